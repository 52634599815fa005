using Engine.Core;
using SaveSystem;

namespace Game.Monetisation;

/// <summary>
/// The three special offers' coins and bookkeeping sums, as the offer window shows and credits
/// them. A remote list with fewer than three entries, or with an entry that is not a number, is
/// reported and replaced by the shipped list, so what a purchase credits is what the window showed.
/// Fixed once per run, like the lists they come from.
/// </summary>
public static class OfferLists
{
    public const int Count = 3;

    // The lists as checked for the run's game state.
    private sealed record Fixed(GameStateController Source, int[] Offers, int[] Isums, int[] Vsums);

    public static int[] Offers => Fix().Offers;
    public static int[] Isums => Fix().Isums;
    public static int[] Vsums => Fix().Vsums;

    private static Fixed Fix()
    {
        var state = GameStateController.Instance;
        if (RunScope.Find<Fixed>() is { } fixedLists && ReferenceEquals(fixedLists.Source, state)) return fixedLists;
        var vars = RemoteVarsManager.Instance;
        return RunScope.Set(new Fixed(state, Checked(vars._specialOffers, state.SpecialOffersList),
            Checked(vars._specialIsums, state.SpecialIsumsList), Checked(vars._specialVsums, state.SpecialVsumsList)));
    }

    private static int[] Checked(RemoteVarString variable, int[] parsed)
    {
        if (IsWhole(variable.M_value)) return parsed;
        foreach (var shipped in new[] { variable._defaultValue, RemoteVariable.DefaultText(variable._key) })
        {
            if (!IsWhole(shipped)) continue;
            Log.Error($"remote list \"{variable._key}\" needs {Count} whole numbers but reads \"{variable.M_value}\"; the shipped list \"{shipped}\" is used");
            return GameStateController.ParseList(shipped);
        }
        Log.Error($"remote list \"{variable._key}\" and its shipped value need {Count} whole numbers; missing offers read the first entry");
        return Enumerable.Range(0, Count).Select(i => i < parsed.Length ? parsed[i] : parsed[0]).ToArray();
    }

    private static bool IsWhole(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var pieces = text.Split(',');
        return pieces.Length >= Count && pieces.All(p => int.TryParse(p, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _));
    }
}
