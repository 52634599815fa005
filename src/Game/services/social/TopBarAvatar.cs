using Engine.Core;
using Engine.Platform.Social;
using Engine.Ui;

namespace Game.Services;

/// <summary>The account's picture in the top bar, shown while connected and once the picture has arrived.</summary>
public class TopBarAvatar : Behaviour
{
    public const string SignedInAs = "Signed in as {0}";

    /// <summary>What a press on the picture says.</summary>
    public string Caption() => string.Format(System.Globalization.CultureInfo.InvariantCulture, SignedInAs, SocialName.Shown(FBManager.Instance?.fbname));

    public GameObject? frame;
    public Image? picture;

    protected override void Update()
    {
        var sprite = SocialSdk.IsLoggedIn ? FBManager.Instance?.sprite : null;
        bool show = sprite != null;
        if (frame != null && frame.activeSelf != show) frame.SetActive(show);
        if (show && picture != null && !ReferenceEquals(picture.sprite, sprite)) picture.sprite = sprite;
    }
}
