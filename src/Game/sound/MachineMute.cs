using Engine.Audio;
using Engine.Core;
using Game.Shell;
using SaveSystem;

namespace sound;

/// <summary>Silences the audio source beside it outside the lobby while the remote switch asks for it.</summary>
public class MachineMute : Behaviour
{
    public bool muteInMachine;
    protected override void OnFirstEnable()
    {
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
