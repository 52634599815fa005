using System.Globalization;
using Engine.Core;

namespace Game.Monetisation;

/// <summary>
/// The price a product key carries after its first 8 characters ("sku_pack4.99" costs 4.99). A key
/// too short to hold one, or a remainder that is not a decimal number, has no price: it reads 0
/// and is reported once per run.
/// </summary>
public static class SkuPrice
{
    public const int PrefixLength = 8;
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public static bool TryRead(string? key, out float summ)
    {
        summ = 0;
        key ??= "";
        if (key.Length > PrefixLength &&
            float.TryParse(key.AsSpan(PrefixLength), NumberStyles.Float, CultureInfo.InvariantCulture, out summ) &&
            float.IsFinite(summ) && summ >= 0)
            return true;
        summ = 0;
        if (Reported.Add(key))
            Log.Error($"product key \"{key}\" holds no price after its first {PrefixLength} characters; the pack shows no price and reports a sum of 0");
        return false;
    }

    /// <summary>Forgets which keys were reported (a new run).</summary>
    public static void ResetReports() => Reported.Clear();

    /// <summary>The price as a shop shows it ("$4.99"), or "" when the key holds none.</summary>
    public static string Label(string? key) =>
        TryRead(key, out var summ) ? "$" + summ.ToString("0.00", CultureInfo.InvariantCulture) : "";
}
