using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using playerData;
using SaveSystem;

namespace slotMachine;

// Result selection: the weighted draw, bent by the RTP modifiers and the big-win cycle.
public partial class SlotMachine
{
    public const string BwFreqKey = "bw_freq";
    public const string BwFreqValueKey = "bw_freq_value";

    // The modifier names shown by the developer overlay.
    public const string FtueRtp = "Ftue RTP";
    public const string PositiveRtp = "Positive RTP";
    public const string NoModifiers = "No Modifiers";
    public const string NegativeRtp = "Negative RTP";

    // A readable cycle range is parsed once per distinct text, not on every win.
    private static string? cycleText;
    private static (int min, int max) cycleRange;
    private static readonly HashSet<string> reportedCycles = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedLists = new(StringComparer.Ordinal);

    /// <summary>Whether the last <see cref="GetResultEntry"/> was a forced big win.</summary>
    public bool LastSpinForced { get; private set; }

    /// <summary>The first row whose layout number is <paramref name="index"/>; the default record if none.</summary>
    public virtual SlotResult GetChitResult(int index)
    {
        foreach (var r in results)
            if (r.index == index) return r;
        return default;
    }

    /// <summary>The row of the next paid spin. The common machine ignores the reel index.</summary>
    public virtual SlotResult GetResultEntry(int reelIndex)
    {
        LastSpinForced = false;
        // An empty machine (its data did not load) has nothing to draw or redraw.
        if (results.Count == 0) return default;

        var player = PlayerInfo.Instance;
        int lvl = player.experienceInfo.curentLvl;
        var options = new SpinOptions(ChooseModifier(lvl, player.balanceInfo));

        SlotResult result;
        if (IsBigWinSpin(lvl, player.balanceInfo.coinsCount))
        {
            LastSpinForced = true;
            result = ForcedBigWin();
        }
        else result = OrdinaryDraw(options);

        DataSaver.SaveData(BwFreqValueKey, DataSaver.LoadInt(BwFreqValueKey) + 1);
        return result;
    }

    /// <summary>Picks the modifier for the spin from the level and the two credit counters, and names it.</summary>
    public static int ChooseModifier(int lvl, BalanceInfo balance)
    {
        var vars = RemoteVarsManager.Instance;
        if (lvl < vars._rtpTurnOffLevel.M_value)
        {
            GameStateController.CurrentModifier = FtueRtp;
            return vars._rtpModifierFTUE.M_value;
        }
        int positive = vars._rtpModifierPositive.M_value;
        if (balance.i_sum_coins >= 1 && positive >= 1)
        {
            GameStateController.CurrentModifier = PositiveRtp;
            return positive;
        }
        if (balance.v_sum_coins >= 1)
        {
            GameStateController.CurrentModifier = NoModifiers;
            return 0;
        }
        int negative = vars._rtpModifierNegative.M_value;
        if (negative < 0)
        {
            GameStateController.CurrentModifier = NegativeRtp;
            return negative;
        }
        GameStateController.CurrentModifier = NoModifiers;
        return 0;
    }

    private static bool IsBigWinSpin(int lvl, long coins)
    {
        int level = RemoteVariable.GetInt("bw_level");
        return level != -1
            && lvl < level
            && coins < (long)RemoteVariable.GetInt("bw_balance")
            && DataSaver.LoadInt(BwFreqValueKey) >= DataSaver.LoadInt(BwFreqKey);
    }

    private SlotResult OrdinaryDraw(SpinOptions options)
    {
        var vars = RemoteVarsManager.Instance;
        var candidate = default(SlotResult);
        float w;
        while (true)
        {
            int row = Walk.Find(DrawNumber());
            if (row >= 0) candidate = results[row];
            w = candidate.winMultipler;
            if (options.rtp_down_retry >= 1)
            {
                bool rejected = vars._negativeModifierType2.M_value
                    ? w > (float)vars._maxMultiplierNegative.M_value
                    : w != 0;
                if (!rejected) break;
                options.rtp_down_retry -= 1;
                continue;
            }
            if (w != 0 || options.rtpUpRetry < 1) break;
            options.rtpUpRetry -= 1;
            GameStateManager.SetRtpUpRetryCount(options.rtpUpRetry);
        }
        if (w > 0) WinnerNextResult();
        return candidate;
    }

    /// <summary>One draw number from the source the remote switches select (read again for every draw).</summary>
    private int DrawNumber()
    {
        if (RemoteVariable.GetBool("engine_random")) return Engine.Core.Random.Range(0, TotalWeight);
        if (RemoteVariable.GetBool("system_random")) return rnd.Next(0, TotalWeight);
        return mRandom.RandomRange(0, TotalWeight);
    }

    private SlotResult ForcedBigWin()
    {
        WinnerNextResult();
        var candidates = new List<SlotResult>();
        var listKey = "bw_multipler_" + KeyName;
        var listText = RemoteVariable.GetString(listKey);
        if (TryBigWinMultiplier(listText, out var t, out var problem))
        {
            foreach (var r in results)
                if (r.winMultipler == t) candidates.Add(r);
            if (candidates.Count == 0) problem = $"no row of {MachineName} pays {t.ToString(CultureInfo.InvariantCulture)}";
        }
        if (candidates.Count == 0 && reportedLists.Add(listKey + "\n" + listText + "\n" + problem))
            Log.Warning($"{listKey}: {problem}; the forced big win pays a winning row chosen at random");

        int j = Engine.Core.Random.Range(0, candidates.Count);
        SlotResult result = default;
        if (candidates.Count > 0) result = candidates[j];
        else
        {
            foreach (var r in results)
                if (r.winMultipler > 0) candidates.Add(r);
            j = Engine.Core.Random.Range(0, candidates.Count);
            if (candidates.Count > 0) result = candidates[j];
        }
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "index {0}, win multipler {1}", result.index, result.winMultipler));
        return result;
    }

    private static bool TryBigWinMultiplier(string text, out float t, out string problem)
    {
        t = 0;
        try
        {
            if (JsonNode.Parse(text)?["key"] is not JsonArray list || list.Count == 0)
            {
                problem = "the text has no \"key\" list of multipliers";
                return false;
            }
            var element = list[Engine.Core.Random.Range(0, list.Count)];
            var elementText = element is JsonValue v && v.TryGetValue<string>(out var s) ? s : element?.ToJsonString() ?? "";
            if (!float.TryParse(elementText, NumberStyles.Float, CultureInfo.InvariantCulture, out t))
            {
                problem = $"the multiplier \"{elementText}\" is not a number";
                return false;
            }
            if (MachineDataRule.Multiple(t) is { } bad)
            {
                problem = $"the multiplier \"{elementText}\" {bad}";
                return false;
            }
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problem = $"the text is not a JSON object with a \"key\" list ({e.Message})";
            return false;
        }
    }

    /// <summary>Starts a new big-win cycle: a length drawn from "bw_freq" and the count back at 0.</summary>
    public void WinnerNextResult()
    {
        var (min, max) = CycleRange();
        DataSaver.SaveData(BwFreqKey, Engine.Core.Random.Range(min, (int)Math.Min(int.MaxValue, (long)max + 1)));
        DataSaver.SaveData(BwFreqValueKey, 0);
    }

    /// <summary>
    /// The range of the cycle length. A remote text that does not read falls back to the shipped
    /// one; when neither reads, the cycle never ends, so no spin is forced by a broken setting.
    /// </summary>
    private static (int min, int max) CycleRange()
    {
        var text = RemoteVariable.GetString(BwFreqKey);
        if (text == cycleText) return cycleRange;
        if (TryCycleRange(text, out var range))
        {
            cycleText = text;
            cycleRange = range;
            return range;
        }
        var shipped = RemoteVariable.DefaultText(BwFreqKey);
        if (shipped != null && TryCycleRange(shipped, out range))
        {
            if (reportedCycles.Add(text)) Log.Warning($"bw_freq \"{text}\" is not {{\"min\": n, \"max\": n}}; the shipped range {range.min} … {range.max} is used");
            return range;
        }
        if (reportedCycles.Add(text + "\n" + shipped)) Log.Error($"bw_freq \"{text}\" is not {{\"min\": n, \"max\": n}}; big wins are not forced");
        return (int.MaxValue, int.MaxValue);
    }

    private static bool TryCycleRange(string text, out (int min, int max) range)
    {
        range = default;
        try
        {
            var node = JsonNode.Parse(text);
            if (node is not JsonObject o) return false;
            return TryInt(o["min"], out range.min) && TryInt(o["max"], out range.max);
        }
        catch (JsonException) { return false; }
    }
}
