using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// Shows the policy's address when no browser can be opened for it, with a control that copies the
/// address to the clipboard so the player can paste it into a browser.
/// </summary>
public class PolicyAddressPanel : Behaviour
{
    public const string Title = "PRIVACY POLICY";
    public const string Hint = "No web browser could be opened here.\nOpen this address in your browser:";
    public const string CopyLabel = "COPY";
    public const string CopiedLabel = "COPIED!";

    /// <summary>The panel's window (hidden until an address is shown).</summary>
    public GameObject? panel { get; set; }
    public Text? address { get; set; }
    /// <summary>The copy control's caption: it says when the address is on the clipboard.</summary>
    public Text? copyCaption { get; set; }

    public bool Shown => panel != null && panel.activeSelf;

    public void Show(string url)
    {
        if (address != null) address.text = url;
        if (copyCaption != null) copyCaption.text = CopyLabel;
        panel?.SetActive(true);
    }

    public void Copy()
    {
        if (address == null) return;
        if (Clipboard.SetText(address.text) && copyCaption != null) copyCaption.text = CopiedLabel;
    }

    public void Hide() => panel?.SetActive(false);
}
