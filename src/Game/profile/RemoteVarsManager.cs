using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Core;

namespace SaveSystem;

/// <summary>
/// Every remote variable the game reads through a variable object, with its key and default, as
/// shipped in the configuration asset "config/RemoteVarsManager".
/// </summary>
public class RemoteVarsManager
{
    public const string AssetPath = "config/RemoteVarsManager";

    private static RemoteVarsManager? instance;

    public RemoteVarInt _rtpModifierFTUE = new();
    public RemoteVarInt _rtpModifierNegative = new();
    public RemoteVarInt _rtpModifierPositive = new();
    public RemoteVarInt _rtpTurnOffLevel = new();
    public RemoteVarBool _negativeModifierType2 = new();
    public RemoteVarInt _maxMultiplierNegative = new();
    public RemoteVarInt _hourlyBonusIsum = new();
    public RemoteVarInt _dayliBonusIsum = new();
    public RemoteVarString _inAppIsums = new();
    public RemoteVarString _specialIsums = new();
    public RemoteVarString _specialOffers = new();
    public RemoteVarInt _hourlyBonusVsum = new();
    public RemoteVarInt _dayliBonusVsum = new();
    public RemoteVarString _inAppVsums = new();
    public RemoteVarString _specialVsums = new();
    public RemoteVarInt _chartBoostProbability = new();
    public RemoteVarBool _chartboostActive = new();
    public RemoteVarBool _applovinActive = new();
    public RemoteVarBool _startAdsActive = new();
    public RemoteVarBool _pauseAdsActive = new();
    public RemoteVarBool _lobbyAdsActive = new();
    public RemoteVarInt _baseDailyReward = new();
    public RemoteVarInt _baseHourlyBonus = new();
    public RemoteVarBool _lvlRevardZada = new();
    public RemoteVarBool _newUnlockMachines = new();
    public RemoteVarBool _muteInMachine = new();
    public RemoteVarBool _lvlMetaZada = new();
    public RemoteVarInt _startBalance = new();
    public RemoteVarLong[] _skuArray = Array.Empty<RemoteVarLong>();

    /// <summary>The shipped manager, loaded on first use and kept for the run.</summary>
    public static RemoteVarsManager Instance => instance ??= Load(AssetPath);

    /// <summary>Drops the loaded manager so the next <see cref="Instance"/> reads the asset again.</summary>
    public static void Reset() { instance = null; Generation++; }

    /// <summary>Installs a manager (tests and tools).</summary>
    public static void Use(RemoteVarsManager manager) { instance = manager; Generation++; }

    /// <summary>Grows each time the manager is replaced, so holders of its values read again.</summary>
    public static int Generation { get; private set; }

    /// <summary>
    /// Reads the asset field by field: a field that is missing or malformed is reported and gets
    /// its conventional key (the field name without the underscore) and the type's default, so
    /// one bad entry costs no other variable.
    /// </summary>
    public static RemoteVarsManager Load(string path)
    {
        var manager = new RemoteVarsManager();
        var text = Resources.LoadText(path);
        JsonObject? root = null;
        if (text == null) Log.Error($"remote variables asset \"{path}\" is missing; every variable reads its key's remote value or the type's default");
        else
        {
            try { root = StrictJson.ParseNode(text) as JsonObject; }
            catch (JsonException e) { Log.Error($"remote variables asset \"{path}\" is malformed JSON ({e.Message})"); }
            if (root == null && text != null) Log.Error($"remote variables asset \"{path}\" is not a JSON object");
        }
        foreach (var field in Fields)
        {
            object? value = null;
            var node = root?[field.Name];
            if (node != null)
            {
                try { value = node.Deserialize(field.FieldType, JsonOptions); }
                catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
                {
                    Log.Error($"remote variables asset \"{path}\": {field.Name} is malformed ({e.Message})");
                }
            }
            else if (root != null) Log.Error($"remote variables asset \"{path}\" has no entry for {field.Name}");
            field.SetValue(manager, value ?? Fallback(field));
        }
        MendKeys(manager, path);
        return manager;
    }

    // An entry without a key would fail at its first read: it is reported and read under the
    // conventional key; an empty product entry keeps its place so later products keep theirs.
    private static void MendKeys(RemoteVarsManager manager, string path)
    {
        foreach (var field in Fields)
        {
            var value = field.GetValue(manager)!;
            if (value is RemoteVarLong[] skus)
            {
                for (int i = 0; i < skus.Length; i++)
                {
                    if (skus[i] == null)
                    {
                        Log.Error($"remote variables asset \"{path}\": {field.Name} entry {i} is empty; that product reads 0 coins");
                        skus[i] = new RemoteVarLong("", 0);
                    }
                    skus[i]._key ??= "";
                }
                continue;
            }
            var key = field.FieldType.GetField("_key")!;
            if (key.GetValue(value) != null) continue;
            Log.Error($"remote variables asset \"{path}\": {field.Name} has no key; it is read under \"{ConventionalKey(field)}\"");
            key.SetValue(value, ConventionalKey(field));
        }
    }

    private static string ConventionalKey(FieldInfo field) => field.Name.TrimStart('_');

    /// <summary>Every variable of the manager (the product array's entries included).</summary>
    public IEnumerable<object> AllVariables()
    {
        foreach (var field in Fields)
        {
            if (field.GetValue(this) is Array array)
                foreach (var v in array) yield return v!;
            else yield return field.GetValue(this)!;
        }
    }

    public int GetCorrespondingSkuVar(RemoteVarLong sku)
    {
        if (_skuArray.Length == 0)
        {
            Log.Error("remote variables: no purchase products are configured; a pack reads 0 coins");
            return 0;
        }
        return _skuArray[SkuIndex(sku)].M_value;
    }

    public int GetCorrespondingInAppISum(RemoteVarLong sku) =>
        ListEntry(GameStateController.Instance.InAppIsumsList, SkuIndex(sku), "_inAppIsums");

    public int GetCorrespondingInAppVSum(RemoteVarLong sku) =>
        ListEntry(GameStateController.Instance.InAppVsumsList, SkuIndex(sku), "_inAppVsums");

    private int SkuIndex(RemoteVarLong sku)
    {
        int i = Array.IndexOf(_skuArray, sku);
        return i < 0 ? 0 : i;
    }

    private static int ListEntry(int[] list, int i, string name)
    {
        if (i < list.Length) return list[i];
        Log.Error($"remote list {name} has {list.Length} entries but product {i} needs one; it reads 0");
        return 0;
    }

    private static readonly FieldInfo[] Fields = typeof(RemoteVarsManager)
        .GetFields(BindingFlags.Public | BindingFlags.Instance);

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // As everywhere: a key named twice makes the text malformed.
        AllowDuplicateProperties = false,
    };

    private static object Fallback(FieldInfo field)
    {
        if (field.FieldType.IsArray) return Array.CreateInstance(field.FieldType.GetElementType()!, 0);
        var v = Activator.CreateInstance(field.FieldType)!;
        field.FieldType.GetField("_key")!.SetValue(v, ConventionalKey(field));
        return v;
    }
}
