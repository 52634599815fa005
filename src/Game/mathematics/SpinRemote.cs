using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Core;
using SaveSystem;

namespace slotMachine;

/// <summary>
/// The remote values one machine's spins read, as typed fields: read and parsed once per remote
/// document (the environment says when it changed), not looked up and parsed on every spin.
/// Read through the game's own readers, so a refused value is reported and replaced exactly as
/// a direct read would.
/// </summary>
public sealed class SpinRemote
{
    public int RtpTurnOffLevel { get; set; }
    public int RtpModifierFTUE { get; set; }
    public int RtpModifierPositive { get; set; }
    public int RtpModifierNegative { get; set; }
    public int MaxMultiplierNegative { get; set; }
    public bool NegativeModifierType2 { get; set; }
    public int BwLevel { get; set; }
    public int BwBalance { get; set; }
    public bool EngineRandom { get; set; }
    public bool SystemRandom { get; set; }

    /// <summary>The cycle length range; (int.MaxValue, int.MaxValue) when no text reads, so no spin is forced.</summary>
    public (int Min, int Max) CycleRange { get; set; }

    public string BigWinKey { get; set; } = "";
    /// <summary>The big-win list's multipliers, each with why it cannot be paid (null when it can); null when the list does not read.</summary>
    public (float Value, string? Problem)[]? BigWinList { get; set; }
    public string BigWinProblem { get; set; } = "";

    public static SpinRemote Read(string machineKey)
    {
        var vars = RemoteVarsManager.Instance;
        var r = new SpinRemote
        {
            RtpTurnOffLevel = vars._rtpTurnOffLevel.M_value,
            RtpModifierFTUE = vars._rtpModifierFTUE.M_value,
            RtpModifierPositive = vars._rtpModifierPositive.M_value,
            RtpModifierNegative = vars._rtpModifierNegative.M_value,
            NegativeModifierType2 = vars._negativeModifierType2.M_value,
            MaxMultiplierNegative = vars._maxMultiplierNegative.M_value,
            BwLevel = RemoteVariable.GetInt("bw_level"),
            BwBalance = RemoteVariable.GetInt("bw_balance"),
            EngineRandom = RemoteVariable.GetBool("engine_random"),
            SystemRandom = RemoteVariable.GetBool("system_random"),
            CycleRange = ReadCycleRange(),
            BigWinKey = "bw_multipler_" + machineKey,
        };
        r.BigWinList = ReadBigWinList(RemoteVariable.GetString(r.BigWinKey), out var problem);
        r.BigWinProblem = problem;
        return r;
    }

    private static readonly HashSet<string> reportedCycles = new(StringComparer.Ordinal);

    /// <summary>A remote text that does not read falls back to the shipped one; when neither reads, the cycle never ends.</summary>
    private static (int, int) ReadCycleRange()
    {
        var text = RemoteVariable.GetString(SlotMachine.BwFreqKey);
        if (TryCycleRange(text, out var range)) return range;
        var shipped = RemoteVariable.DefaultText(SlotMachine.BwFreqKey);
        if (shipped != null && TryCycleRange(shipped, out range))
        {
            if (reportedCycles.Add(text)) Log.Warning($"bw_freq \"{text}\" is not {{\"min\": n, \"max\": n}}; the shipped range {range.Item1} … {range.Item2} is used");
            return range;
        }
        if (reportedCycles.Add(text + "\n" + shipped)) Log.Error($"bw_freq \"{text}\" is not {{\"min\": n, \"max\": n}}; big wins are not forced");
        return (int.MaxValue, int.MaxValue);
    }

    private static bool TryCycleRange(string text, out (int, int) range)
    {
        range = default;
        try
        {
            if (StrictJson.ParseNode(text) is not JsonObject o) return false;
            return JsonRead.TryInt(o["min"], out range.Item1) && JsonRead.TryInt(o["max"], out range.Item2);
        }
        catch (JsonException) { return false; }
    }


    private static (float, string?)[]? ReadBigWinList(string text, out string problem)
    {
        problem = "";
        try
        {
            if (StrictJson.ParseNode(text)?["key"] is not JsonArray list || list.Count == 0)
            {
                problem = "the text has no \"key\" list of multipliers";
                return null;
            }
            var values = new (float, string?)[list.Count];
            for (int k = 0; k < list.Count; k++)
            {
                var element = list[k];
                var elementText = element is JsonValue v && v.TryGetValue<string>(out var s) ? s : element?.ToJsonString() ?? "";
                if (!float.TryParse(elementText, NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
                    values[k] = (0, $"the multiplier \"{elementText}\" is not a number");
                else if (MachineDataRule.Multiple(t) is { } bad)
                    values[k] = (0, $"the multiplier \"{elementText}\" {bad}");
                else values[k] = (t, null);
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problem = $"the text is not a JSON object with a \"key\" list ({e.Message})";
            return null;
        }
    }
}
