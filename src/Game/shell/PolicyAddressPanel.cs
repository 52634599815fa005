using Engine.Core;
using Engine.Localisation;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// Shows the policy's address when no browser can be opened for it, with a control that copies the
/// address to the clipboard so the player can paste it into a browser.
/// </summary>
public class PolicyAddressPanel : Behaviour
{
    public static string Title => Strings.T("policy.title");
    public static string Hint => Strings.T("policy.hint");
    public static string CopyLabel => Strings.T("policy.copy");
    public static string CopiedLabel => Strings.T("policy.copied");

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
