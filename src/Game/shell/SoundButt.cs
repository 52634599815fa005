using Engine.Audio;
using Engine.Core;
using Game.Shell;
using SaveSystem;

namespace sound;

/// <summary>The player's one sound switch: remembered under "Sound" and applied to the master volume.</summary>
public class SoundButt : Behaviour
{
    public const string SoundKey = "Sound";

    public bool curentValue = true;
    public ToogleButt? tgb;

    private bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        if (DataSaver.HasKey(SoundKey)) curentValue = DataSaver.LoadBool(SoundKey);
        SetSound(curentValue);
        if (tgb != null)
        {
            tgb.value = curentValue;
            tgb.RefreshImage();
        }
    }

    public void SetSound(bool b)
    {
        curentValue = b;
        DataSaver.SaveData(SoundKey, b);
        AudioListener.volume = b ? 1f : 0f;
    }
}

/// <summary>Silences the audio source beside it outside the lobby while the remote switch asks for it.</summary>
public class MachineMute : Behaviour
{
    public bool muteInMachine;

    private bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        muteInMachine = RemoteVarsManager.Instance._muteInMachine.M_value;
        if (!muteInMachine) return;
        var source = GetComponent<AudioSource>();
        if (source != null) source.mute = scene.name != SceneNames.Lobby;
    }
}

/// <summary>Flips whether the reel background sound plays (developer button).</summary>
public class ReelMute : Behaviour
{
    public void MuteReel()
    {
        var sounds = SoundManager.Instance;
        if (sounds != null) sounds.reel = !sounds.reel;
    }
}
