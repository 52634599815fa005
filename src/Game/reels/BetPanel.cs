using System.Globalization;
using System.Text.Json;
using Engine.Content;
using Engine.Core;
using Engine.Ui;
using SaveSystem;

namespace slot.visual;

/// <summary>The machine's list of bets, from remote configuration, and the chosen one.</summary>
public class BetPanel : Behaviour
{
    public static BetPanel? instance;

    public static readonly int[] DefaultBets = { 50, 100, 500, 1000, 5000, 10000, 50000, 100000, 500000, 1000000 };

    public int[] bets = (int[])DefaultBets.Clone();
    public Text? view;
    public int _curentBet;

    /// <summary>
    /// The panel constructed last is the one this field refers to.
    /// </summary>
    public BetPanel() => instance = this;

    /// <summary>
    /// Wraps at both ends: with ten bets, 10 becomes 0 and -1 becomes 9.
    /// </summary>
    public int curentBet
    {
        get => _curentBet;
        set
        {
            _curentBet = value;
            if (_curentBet > bets.Length - 1) _curentBet = 0;
            else if (_curentBet < 0) _curentBet = bets.Length - 1;
        }
    }

    /// <summary>Loads the bets of the machine scene <paramref name="name"/>.</summary>
    public void _Start(string name)
    {
        Log.Line("START " + name);
        // Reset before loading, since an index kept from the previous list could lie outside the
        // new one.
        _curentBet = 0;
        // The scene "Ember Nine" reads the key bets_Ember_Nine.
        var key = "bets_" + name.Replace(" ", "_");
        try
        {
            bets = ParseBets(RemoteVariable.GetString(key), key);
        }
        catch (Exception e)
        {
            Log.Error("Error parse: " + e.Message);
            bets = (int[])DefaultBets.Clone();
        }
        UpdateView();
    }

    /// <summary>The values of the array "bet" of a JSON object; numbers or numeric strings, at least one.</summary>
    public static int[] ParseBets(string? json, string source = "bets list")
    {
        if (string.IsNullOrWhiteSpace(json)) throw new FormatException("no bets entry");
        using var doc = StrictJson.ParseDocument(json);
        var list = doc.RootElement.GetProperty("bet");
        var result = new int[list.GetArrayLength()];
        int k = 0;
        foreach (var e in list.EnumerateArray())
        {
            var text = e.ValueKind == JsonValueKind.String ? e.GetString() : e.GetRawText();
            int bet = int.Parse(text ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);
            // One bad bet spoils the list: the shipped bets apply instead.
            if (MachineDataRule.Bet(bet) is { } bad) throw new FormatException($"{source}: the bet {bet} {bad}");
            result[k++] = bet;
        }
        if (result.Length == 0) throw new FormatException("the bets list is empty");
        return result;
    }

    /// <summary>
    /// The index field is public and can be set without the setter's wrapping, so one out of range
    /// is logged and clamped: 12 with ten bets gives the last bet.
    /// </summary>
    public int GetCurentBet()
    {
        if (_curentBet < 0 || _curentBet >= bets.Length)
        {
            Log.Error("Bet error : curent bet - " + _curentBet + " bets length " + bets.Length);
            if (bets.Length == 0) return DefaultBets[0];
            return bets[Math.Clamp(_curentBet, 0, bets.Length - 1)];
        }
        return bets[_curentBet];
    }

    /// <summary>Raised when a bet control runs past the end of the list: true when it went to the lowest bet.</summary>
    public event Action<bool>? Wrapped;

    public void IncreaseBet()
    {
        bool wraps = _curentBet >= bets.Length - 1 && bets.Length > 1;
        curentBet = _curentBet + 1;
        UpdateView();
        if (wraps) Wrapped?.Invoke(true);
    }

    public void DecreaseBet()
    {
        bool wraps = _curentBet <= 0 && bets.Length > 1;
        curentBet = _curentBet - 1;
        UpdateView();
        if (wraps) Wrapped?.Invoke(false);
    }

    public void SetMaxBet()
    {
        curentBet = bets.Length - 1;
        UpdateView();
    }

    public void UpdateView()
    {
        if (view != null) view.text = string.Format(Engine.Localisation.Strings.Numbers, "{0:N0}", GetCurentBet());
    }
}
