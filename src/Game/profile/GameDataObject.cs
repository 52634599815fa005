using System.Text.Json;
using Engine.Content;
using Engine.Core;
using slotMachine;

namespace SaveSystem;

/// <summary>Machine-scene constants, shipped as the configuration asset "config/GameDataObject".</summary>
public class GameDataObject
{
    public const string AssetPath = "config/GameDataObject";

    public string[] integratedMachines = Array.Empty<string>();
    public PayoutSequence[] _zaridPayouts = Array.Empty<PayoutSequence>();
    public float _spinStep = 1.3f;
    public float _delay = 1.5f;

    /// <summary>Reads the asset; a missing or malformed asset is reported and gives the declared defaults.</summary>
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
            data._zaridPayouts ??= Array.Empty<PayoutSequence>();
            return data;
        }
        catch (JsonException e)
        {
            Log.Error($"game data asset \"{path}\" is malformed ({e.Message}); no machines are integrated");
            return new GameDataObject();
        }
    }
}
