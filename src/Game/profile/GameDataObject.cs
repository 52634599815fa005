using System.Text.Json;
using Engine.Content;
using Engine.Core;

namespace SaveSystem;

/// <summary>Machine-scene constants, shipped as the configuration asset "config/GameDataObject".</summary>
public class GameDataObject
{
    public const string AssetPath = "config/GameDataObject";

    public string[] integratedMachines = Array.Empty<string>();
    public PayoutSequence[] _zaridPayouts = Array.Empty<PayoutSequence>();
    public float _spinStep = 1.3f;
    public float _delay = 1.5f;
    /// <summary>Win tiers by multiple of the bet: from these a win is big, huge or mega and is celebrated over the reels.</summary>
    public float _bigWinMultiple = 10f;
    public float _hugeWinMultiple = 25f;
    public float _megaWinMultiple = 50f;
    /// <summary>Seconds a win counts up from nothing: an ordinary win, then a big, huge and mega one.</summary>
    public float[] _winCountSeconds = { 1.5f, 3f, 4.5f, 6.5f };

    /// <summary>Reads the asset; a missing or malformed asset is reported and gives the declared defaults.</summary>
    /// <summary>The shipped asset, read once per run.</summary>
    public static GameDataObject Shipped => RunScope.Get(() => Load());

    public static GameDataObject Load(string path = AssetPath)
    {
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error($"game data asset \"{path}\" is missing; no machines are integrated");
            return new GameDataObject();
        }
        try
        {
            var data = JsonSerializer.Deserialize<GameDataObject>(text, RemoteVarsManager.JsonOptions) ?? new GameDataObject();
            data.integratedMachines ??= Array.Empty<string>();
            data._zaridPayouts = UsablePayouts(data._zaridPayouts ?? Array.Empty<PayoutSequence>(), text, path);
            return data;
        }
        catch (JsonException e)
        {
            Log.Error($"game data asset \"{path}\" is malformed ({e.Message}); no machines are integrated");
            return new GameDataObject();
        }
    }

    /// <summary>
    /// The payout sequences whose multiples may be paid: a sequence with a bad bet multiplier, or a
    /// symbol with a bad winning multiplier, is logged with its line and skipped. Order is kept, so
    /// the higher of two remaining sequences still wins.
    /// </summary>
    private static PayoutSequence[] UsablePayouts(PayoutSequence[] payouts, string text, string path)
    {
        JsonLines? lines = null;
        int Line(string at) => (lines ??= new JsonLines(text)).Line(at);
        var usable = new List<PayoutSequence>(payouts.Length);
        for (int j = 0; j < payouts.Length; j++)
        {
            var seq = payouts[j];
            if (seq == null) continue;
            if (MachineDataRule.Multiple(seq._betMultiplier) is { } bad)
            {
                Log.Error($"game data asset \"{path}\" line {Line($"_zaridPayouts[{j}]")}: payout sequence {j}: the bet multiplier {seq._betMultiplier} {bad}; it is skipped");
                continue;
            }
            var reels = seq._reelSymbols ?? Array.Empty<ReelSymbols>();
            for (int r = 0; r < reels.Length; r++)
            {
                if (reels[r]?._symbols is not { } symbols) continue;
                reels[r]._symbols = symbols.Where((sym, k) =>
                {
                    if (sym == null || MachineDataRule.Multiple(sym._winningMultiplier) is not { } why) return true;
                    Log.Error($"game data asset \"{path}\" line {Line($"_zaridPayouts[{j}]._reelSymbols[{r}]._symbols[{k}]")}: payout sequence {j} reel {r} symbol \"{sym._symbol_id}\": the winning multiplier {sym._winningMultiplier} {why}; it is skipped");
                    return false;
                }).ToArray();
            }
            usable.Add(seq);
        }
        return usable.ToArray();
    }
}
