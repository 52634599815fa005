using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Core;
using SaveSystem;

namespace playerData;

/// <summary>
/// The level curve: either the formula 250 · Σ i² (experience counted within the level) or the
/// shipped levels table "config_levels_json" (total experience against each level's threshold).
/// </summary>
public class MetaGame
{
    public const string LevelsAsset = "config_levels_json";
    private const int MULTIPLER = 250;

    private readonly JsonNode? lvlConfig;
    private readonly ExperienceInfo? experience;
    private readonly long[] thresholds;
    private bool reportedEnd;

    private readonly bool? formula;

    /// <summary>The curve of the install (<see cref="GameStateController.CurrentMetaGame"/>), or the one given.</summary>
    public MetaGame(ExperienceInfo? experience = null, bool? formula = null)
    {
        this.experience = experience;
        this.formula = formula;
        lvlConfig = ParseLevels(out thresholds);
    }

    /// <summary>True for the formula curve (experience counted within the level), false for the table.</summary>
    public bool Formula => formula ?? GameStateController.Instance.CurrentMetaGame;

    /// <summary>The experience threshold of a level.</summary>
    public long LvlExpFormula(int lvl)
    {
        if (Formula) return FormulaThreshold(lvl);
        if (lvl >= 0 && lvl < thresholds.Length) return thresholds[lvl];
        // Past the end of the table nobody levels up any more; experience keeps accumulating.
        if (!reportedEnd)
        {
            reportedEnd = true;
            Log.Error($"levels table \"{LevelsAsset}\" has no threshold for level {lvl} (it holds {thresholds.Length}); no further level is reached");
        }
        return long.MaxValue;
    }

    public long ExpToNextLvl() => LvlExpFormula(CurrentLevel);

    public long ExpOnCurrent() => LvlExpFormula(CurrentLevel - 1);

    private int CurrentLevel => (experience ?? PlayerInfo.Instance.experienceInfo).curentLvl;

    /// <summary>250 · Σ (int)(float)(i²) for i = 1 … lvl; the closed form is exact up to level 4096.</summary>
    public static long FormulaThreshold(int lvl)
    {
        if (lvl < 1) return 0;
        if (lvl <= 4096) return MULTIPLER * ((long)lvl * (lvl + 1) * (2L * lvl + 1) / 6);
        long sum = MULTIPLER * (4096L * 4097 * 8193 / 6);
        for (int i = 4097; i <= lvl; i++)
        {
            float square = (float)i * i;
            sum += MULTIPLER * (long)square;
        }
        return sum;
    }

    private static JsonNode? ParseLevels(out long[] thresholds)
    {
        thresholds = Array.Empty<long>();
        var text = Resources.LoadText(LevelsAsset);
        if (text == null)
        {
            Log.Error($"levels table \"{LevelsAsset}\" is missing; the table curve has no levels");
            return null;
        }
        JsonNode? root;
        try
        {
            root = Engine.Content.StrictJson.ParseNode(text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
        }
        catch (JsonException e)
        {
            Log.Error($"levels table \"{LevelsAsset}\" is malformed JSON ({e.Message}); the table curve has no levels");
            return null;
        }
        if ((root as JsonObject)?["Levels"] is not JsonArray levels)
        {
            Log.Error($"levels table \"{LevelsAsset}\" has no \"Levels\" array; the table curve has no levels");
            return root;
        }
        var list = new List<long>(levels.Count);
        foreach (var level in levels)
        {
            if (!TryWholeNumber((level as JsonObject)?["exp"], out var exp))
            {
                Log.Error($"levels table \"{LevelsAsset}\": level {list.Count} has no whole-number \"exp\"; the table ends before it");
                break;
            }
            list.Add(exp);
        }
        thresholds = list.ToArray();
        return root;
    }

    private static bool TryWholeNumber(JsonNode? node, out long value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        if (v.TryGetValue<long>(out value)) return true;
        if (v.TryGetValue<double>(out var d) && d == Math.Floor(d) && Math.Abs(d) < 9e18) { value = (long)d; return true; }
        return v.TryGetValue<string>(out var s) && long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
