/*
 * Builds the lobby's account panel in code and hands its parts to an FBpanel component. Prepare
 * runs the painters ahead of time with the sizes, texts and styles that Build asks for again.
 * Build lays the logged-in parts and the logged-out parts over the same area and leaves both
 * active; FBpanel.Refresh then shows one set, depending on the login state. Button clicks go to
 * the panel or to the run's FBManager.
 */
using System.Numerics;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using Game.Art;
using Game.Shell;
using static Engine.Ui.UiKit;
using static Game.Art.Palette;

namespace Game.Services;

/// <summary>Where the account panel sits in the lobby and what it is made of (what the editor would hold).</summary>
public static class FBpanelLayout
{
    public const int Width = 330, Height = 92;
    /// <summary>
    /// The picture is centred in its frame, so (72 - 56) / 2 = 8 units stay free on each side for
    /// the ring.
    /// </summary>
    public const int AvatarFrameSize = 72, AvatarShown = 56;

    /// <summary>
    /// The returned pictures are dropped, so a call helps only if its arguments match those in
    /// Build: change a size or style in both places.
    /// </summary>
    public static void Prepare()
    {
        UiArt.Panel(Width, Height, PanelStyle.Dark);
        UiArt.Panel(Width, 64, PanelStyle.Dark);
        SocialArt.DefaultAvatar(AvatarShown);
        SocialArt.AvatarFrame(AvatarFrameSize);
        SocialArt.ConnectBadge(196, 64);
        SocialArt.ConnectBadge(196, 64, gift: false);
        foreach (var look in new[] { ButtonLook.Idle, ButtonLook.Pressed, ButtonLook.Disabled })
        {
            UiArt.Button(110, 60, Strings.T("social.log_in"), ButtonStyle.Green, look);
            UiArt.Button(108, 38, Strings.T("social.invite"), ButtonStyle.Blue, look);
            UiArt.Button(108, 38, Strings.T("social.log_out"), ButtonStyle.Red, look);
        }
    }

    /// <summary>The panel at the lobby's lower right, beside the banner.</summary>
    public static FBpanel Build(Transform canvas)
    {
        var root = Image(canvas, "FBpanel", UiArt.Panel(Width, Height, PanelStyle.Dark), new Vector2(1, 0), new Vector2(-10, 10), new Vector2(Width, Height));
        root.raycastTarget = true;
        // Added before its parts exist because the invite button needs its handler. The fields are
        // filled at the end, and until then Refresh skips those that are null.
        var panel = root.gameObject.AddComponent<FBpanel>();
        var r = root.transform;

        // The avatar's grandparent is the frame the panel shows and hides.
        var frame = Node(r, "AvatarFrame", Left, new Vector2(10, 0), new Vector2(AvatarFrameSize, AvatarFrameSize));
        var holder = Image(frame.transform, "AvatarHolder", null, Middle, Vector2.Zero, new Vector2(AvatarShown, AvatarShown));
        holder.color = new Color(0.08f, 0.04f, 0.14f, 1f);
        var avatar = Image(holder.transform, "Avatar", SocialArt.DefaultAvatar(AvatarShown), Middle, Vector2.Zero, new Vector2(AvatarShown, AvatarShown));
        // Made after the holder, so it is drawn over the picture's edges.
        Image(frame.transform, "AvatarRing", SocialArt.AvatarFrame(AvatarFrameSize), Middle, Vector2.Zero, new Vector2(AvatarFrameSize, AvatarFrameSize));

        // Starts 12 units right of the frame (10 + 72 = 82) and is 330 - 104 = 226 wide, ending 10
        // short of the panel's edge.
        var name = Label(r, "AccountName", "", 21, Cream, TopLeft, new Vector2(94, -10), new Vector2(Width - 104, 36), TextAnchor.MiddleLeft);
        // The name is outside text, so any markup in it is shown as typed.
        name.supportRichText = false;
        name.horizontalOverflow = HorizontalWrapMode.Overflow;

        var inviteGo = Node(r, "Invite", new Vector2(0, 0), new Vector2(94, 10), new Vector2(108, 38));
        var inviteImage = inviteGo.AddComponent<Image>();
        var invite = inviteGo.AddComponent<OtherButton>();
        invite.targetGraphic = inviteImage;
        invite.idleSprite = UiArt.Button(108, 38, Strings.T("social.invite"), ButtonStyle.Blue);
        // Drawn from the start: an image without its picture shows white until the button's first enable.
        inviteImage.sprite = invite.idleSprite;
        invite.pressedSprite = UiArt.Button(108, 38, Strings.T("social.invite"), ButtonStyle.Blue, ButtonLook.Pressed);
        invite.disableSprite = UiArt.Button(108, 38, Strings.T("social.invite"), ButtonStyle.Blue, ButtonLook.Disabled);
        invite.onClick.AddListener(panel.Invite);

        // The manager is looked up at each click, so the panel can be built before it exists;
        // without one the click does nothing.
        var logOut = Button(r, "LogOut", new Vector2(0, 0), new Vector2(210, 10), new Vector2(108, 38), UiArt.Button(108, 38, Strings.T("social.log_out"), ButtonStyle.Red),
            () => FBManager.Instance?.LogOut(), UiArt.Button(108, 38, Strings.T("social.log_out"), ButtonStyle.Red, ButtonLook.Pressed));

        // Covers x 10 to 206, where the avatar and invite button also lie; the login button starts
        // at 330 - 10 - 110 = 210.
        var connected = Image(r, "ConnectedTo", SocialArt.ConnectBadge(196, 64), Left, new Vector2(10, 0), new Vector2(196, 64));
        var logIn = Button(r, "LogIn", Right, new Vector2(-10, 0), new Vector2(110, 60), UiArt.Button(110, 60, Strings.T("social.log_in"), ButtonStyle.Green),
            () => FBManager.Instance?.Login(), UiArt.Button(110, 60, Strings.T("social.log_in"), ButtonStyle.Green, ButtonLook.Pressed));

        var noteBox = Image(r, "FBNote", UiArt.Panel(Width, 64, PanelStyle.Dark), Top, new Vector2(0, 70), new Vector2(Width, 64));
        var note = Label(noteBox.transform, "FBNoteText", "", 16, Cream, Middle, Vector2.Zero, new Vector2(Width - 28, 54));
        note.supportRichText = false;
        // Hide the box, not the text: Invite activates only the box.
        noteBox.gameObject.SetActive(false);

        panel.avatar = avatar;
        panel.defaultImage = SocialArt.DefaultAvatar(AvatarShown);
        panel.nameText = name;
        panel.logIn = logIn.gameObject;
        panel.logOut = logOut.gameObject;
        panel.invite = invite;
        panel.connectedTo = connected;
        panel.giftBadge = SocialArt.ConnectBadge(196, 64);
        panel.paidBadge = SocialArt.ConnectBadge(196, 64, gift: false);
        panel.note = note;
        panel.noteBox = noteBox.gameObject;
        return panel;
    }
}
