using Engine.Core;

namespace Game.Shell;

/// <summary>Opens and closes the small settings panel of the top bar.</summary>
public class SettingsMenu : Behaviour
{
    /// <summary>The panel with its dimmer; hidden while closed.</summary>
    public GameObject? panel { get; set; }

    public bool IsOpen => panel != null && panel.activeSelf;

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open() => panel?.SetActive(true);

    public void Close() => panel?.SetActive(false);
}
