using Engine.Core;
using Engine.Localisation;
using Engine.Platform.Social;
using Engine.Ui;

namespace Game.Services;

/// <summary>The account's picture in the top bar, shown while connected and once the picture has arrived.</summary>
public class TopBarAvatar : Behaviour
{
    public static string SignedInAs => Strings.T("social.signed_in_as");

    /// <summary>What a press on the picture says.</summary>
    public string Caption() => string.Format(Strings.Numbers, SignedInAs, SocialName.Shown(FBManager.Instance?.fbname));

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
