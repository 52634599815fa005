using Engine.Core;

namespace slot.visual;

/// <summary>Shows and hides one panel (the first child of its object).</summary>
public class PanelToggle : Behaviour
{
    public Action? onOpen { get; set; }

    private GameObject? Panel => transform.childCount > 0 ? transform.GetChild(0).gameObject : null;

    public void Open()
    {
        onOpen?.Invoke();
        Panel?.SetActive(true);
    }

    public void Close() => Panel?.SetActive(false);
}
