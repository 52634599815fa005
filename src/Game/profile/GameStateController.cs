using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Core;

namespace SaveSystem;

/// <summary>
/// Run-wide state beside the profile: the purchase and offer lists (parsed once per run), the
/// level curve of the install, machine unlock levels, the start-up bonus flag and the name of
/// the RTP modifier chosen for the last spin.
/// </summary>
public class GameStateController
{
    public const string LockLevelsKey = "lockMachineLevels_v2";
    public const string MetaGameKey = "lvlMetaZada";

    private static GameStateController? instance;

    public static string CurrentModifier = "none";

    private bool bonusCollected;
    private bool currentMetaGameLoaded;
    private bool currentMetaGame = true;
    private int[] inAppIsumsList = Array.Empty<int>();
    private int[] specialIsumsList = Array.Empty<int>();
    private int[] inAppVsumsList = Array.Empty<int>();
    private int[] specialVsumsList = Array.Empty<int>();
    private int[] specialOffersList = Array.Empty<int>();

    private GameStateController() => ParseSumsValues();

    public static GameStateController Instance => instance ??= new GameStateController();

    /// <summary>Ends the run's state: the next <see cref="Instance"/> is a new controller (tests and tools).</summary>
    public static void Reset()
    {
        instance = null;
        CurrentModifier = "none";
    }

    public int[] InAppIsumsList => inAppIsumsList;
    public int[] SpecialIsumsList => specialIsumsList;
    public int[] InAppVsumsList => inAppVsumsList;
    public int[] SpecialVsumsList => specialVsumsList;
    public int[] SpecialOffersList => specialOffersList;

    public bool BonusCollected => bonusCollected;

    public void SetInitialBonusCollected() => bonusCollected = true;

    /// <summary>The level curve of this install (true: formula, false: table), fixed by the first query.</summary>
    public bool CurrentMetaGame
    {
        get
        {
            if (!DataSaver.HasKey(MetaGameKey))
            {
                currentMetaGame = RemoteVarsManager.Instance._lvlMetaZada.M_value;
                DataSaver.SaveData(MetaGameKey, currentMetaGame);
                currentMetaGameLoaded = true;
                return currentMetaGame;
            }
            if (!currentMetaGameLoaded)
            {
                currentMetaGame = DataSaver.LoadBool(MetaGameKey);
                currentMetaGameLoaded = true;
            }
            return currentMetaGame;
        }
    }

    public void ParseSumsValues()
    {
        var vars = RemoteVarsManager.Instance;
        inAppIsumsList = ParseList(vars._inAppIsums.M_value);
        specialIsumsList = ParseList(vars._specialIsums.M_value);
        inAppVsumsList = ParseList(vars._inAppVsums.M_value);
        specialVsumsList = ParseList(vars._specialVsums.M_value);
        specialOffersList = ParseList(vars._specialOffers.M_value);
    }

    /// <summary>Comma-separated integers; a piece that is not one reads 0 (an empty text gives one 0).</summary>
    public static int[] ParseList(string? text)
    {
        var pieces = (text ?? "").Split(',');
        var list = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            list[i] = int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return list;
    }

    /// <summary>
    /// The level from which the machine is playable. A remote table that is malformed or does not
    /// name the machine falls back to the shipped table; when neither names it, the machine is
    /// reported and playable from the start rather than failing the lobby.
    /// </summary>
    public static int LvlList(string name)
    {
        if (TryLockLevel(RemoteVariable.GetString(LockLevelsKey), name, out var level, out var problem)) return level;
        var shipped = RemoteVariable.DefaultText(LockLevelsKey);
        if (shipped != null && TryLockLevel(shipped, name, out level, out var shippedProblem))
        {
            Log.Warning($"{LockLevelsKey}: {problem}; the shipped level {level} of \"{name}\" is used");
            return level;
        }
        Log.Error($"{LockLevelsKey}: {problem}; \"{name}\" is playable from level 0");
        return 0;
    }

    private static bool TryLockLevel(string text, string name, out int level, out string problem)
    {
        level = 0;
        JsonNode? node;
        try { node = StrictJson.ParseNode(text); }
        catch (JsonException e)
        {
            problem = $"the text is not valid JSON ({e.Message})";
            return false;
        }
        if (node is not JsonObject obj || !obj.TryGetPropertyValue(name, out var value) || value == null)
        {
            problem = $"no unlock level for \"{name}\"";
            return false;
        }
        var valueText = value is JsonValue v && v.TryGetValue<string>(out var s) ? s : value.ToJsonString();
        if (!int.TryParse(valueText, NumberStyles.Integer, CultureInfo.InvariantCulture, out level))
        {
            problem = $"the unlock level of \"{name}\" is not a whole number ({valueText})";
            return false;
        }
        problem = "";
        return true;
    }
}
