/*
 * Builds the interface that stays up from scene to scene, on three canvases that each carry
 * Undead: the bar with the machine arrows, the policy notice above it, and the quit question on
 * top. Prepare draws the pictures ahead without creating any objects; Create then builds the tree
 * and hands each behaviour the labels, images and windows it drives. The behaviours sit on objects
 * that stay active, while the windows they open are switched off once built. Which scenes show the
 * bar and the arrows is decided by the two scene lists.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using Game.Art;
using Game.Bonuses;
using Game.Services;
using Game.Shell;
using slot.visual;
using static Engine.Ui.UiKit;
using static Game.Art.Palette;

namespace Game;

/// <summary>
/// The run's one top panel (what the editor template would hold): balance, level bar, sound toggle,
/// the lobby button, the previous/next machine arrows and the policy popup. It lives across scenes.
/// </summary>
internal static class TopPanel
{
    /// <summary>Below a machine's own canvases (its paytable button and big wins go over the bar), above the lobby's.</summary>
    public const int SortingOrder = -10;
    /// <summary>The policy popup covers everything.</summary>
    public const int PolicySortingOrder = 100;
    /// <summary>
    /// Ten above the policy notice, so 110: the question can be asked while the notice is still
    /// open.
    /// </summary>
    public const int QuitSortingOrder = PolicySortingOrder + 10;
    /// <summary>
    /// In the units of the reference screen; cast to int where the bar's picture is drawn.
    /// </summary>
    public const float BarHeight = 84;

    /// <summary>Scenes where the bar is hidden (the first scene and the loading scene).</summary>
    private static readonly string[] BarlessScenes = { SceneNames.Start, SceneNames.Preloader };
    /// <summary>Scenes without the machine arrows.</summary>
    private static readonly string[] ArrowlessScenes = { SceneNames.Start, SceneNames.Preloader, SceneNames.Lobby };

    /// <summary>The pictures the panel uses, drawn before the lobby appears.</summary>
    public static void Prepare()
    {
        // Runs on a worker thread at start-up and again when the lobby is prepared, so only
        // drawing belongs here, no scene objects. The sizes, captions and looks repeat what the
        // build methods below ask for: change both together, or the picture drawn ahead is not the
        // one the panel uses.
        UiArt.TopBar(Screen.ReferenceWidth, (int)BarHeight);
        UiArt.CoinIcon(64);
        UiArt.LevelStar(90);
        SocialArt.AvatarFrame(58);
        UiArt.LevelBarFrame(300, 36);
        UiArt.LevelBarFill(292, 28);
        SettingsPanel.Prepare();
        HourlyBonusWidget.Prepare();
        DailyRewardPanel.Prepare();
        NotificationToast.Prepare();
        foreach (var look in new[] { ButtonLook.Idle, ButtonLook.Pressed, ButtonLook.Disabled }) UiArt.IconButton(Icon.Back, 72, look);
        foreach (var right in new[] { true, false })
        {
            // Three looks for each direction (idle, pressed and disabled), so six arrow pictures
            // in all.
            foreach (var pressed in new[] { true, false }) ShellArt.Arrow(right, pressed);
            ShellArt.Arrow(right, disabled: true);
        }
        UiArt.Panel(700, 470, PanelStyle.Royal);
        UiArt.Button(260, 76, Strings.T("notice.accept"), ButtonStyle.Green);
        UiArt.Button(260, 76, Strings.T("notice.accept"), ButtonStyle.Green, ButtonLook.Pressed);
        UiArt.Button(260, 56, Strings.T("notice.policy"), ButtonStyle.Blue);
        ShopPlate();
        UiArt.BetButton(BetControl.Plus, ButtonLook.Idle);
        ShortNote.Plate(AvatarNoteWidth);
        ShortNote.Plate(ArrowNoteWidth);
        AddressWindow();
        AddressField();
        UiArt.CloseButton(72);
        QuitWindow();
        // No disabled look here: the copy, stay and leave buttons are built with an idle and a
        // pressed picture only.
        foreach (var look in new[] { ButtonLook.Idle, ButtonLook.Pressed })
        {
            CopyLook(look);
            StayLook(look);
            LeaveLook(look);
        }
        CreditConfirmation.Ribbon();
    }

    /// <summary>
    /// The note widths and the helpers below are used by Prepare and by the build methods alike, so
    /// the two cannot drift apart in size, style or caption.
    /// </summary>
    private const float AvatarNoteWidth = 320, ArrowNoteWidth = 380;
    private static Picture ShopPlate() => UiArt.Panel(280, 64, PanelStyle.Dark);
    private static Picture AddressWindow() => UiArt.Panel(600, 290, PanelStyle.Ocean);
    private static Picture AddressField() => UiArt.Panel(540, 64, PanelStyle.Dark);
    /// <summary>
    /// Drawn without a caption: the words are a separate label on top, which the address panel
    /// holds and can change without another button picture.
    /// </summary>
    private static Picture CopyLook(ButtonLook look) => UiArt.Button(220, 64, "", ButtonStyle.Blue, look);
    private static Picture QuitWindow() => UiArt.Panel(620, 340, PanelStyle.Royal);
    private static Picture StayLook(ButtonLook look) => UiArt.Button(240, 76, Strings.T("quit.stay"), ButtonStyle.Green, look);
    private static Picture LeaveLook(ButtonLook look) => UiArt.Button(240, 76, Strings.T("quit.quit"), ButtonStyle.Red, look);

    /// <summary>
    /// Builds the whole panel and returns its root, which is what UpPanelIniter receives this
    /// method for. The policy popup component is added to the root first and gets its windows only
    /// in BuildPolicy, near the end.
    /// </summary>
    public static GameObject Create()
    {
        var root = Canvas("UpPanel", SortingOrder);
        root.AddComponent<Undead>();
        var popup = root.AddComponent<PolicyPopup>();
        root.AddComponent<ShellKeys>();
        // The social login lives as long as the bar, so the account's picture and name last for the run.
        root.AddComponent<Game.Services.FBManager>();
        var r = root.transform;

        var bar = BuildBar(r);
        var arrows = BuildArrows(r);
        // Two disablers, because each pairs one list of scenes with one list of objects: in the
        // lobby the bar stays while the arrows go.
        var hideBar = root.AddComponent<ScneDisabler>();
        hideBar.sceneName = BarlessScenes;
        hideBar.gos = new[] { bar };
        var hideArrows = root.AddComponent<ScneDisabler>();
        hideArrows.sceneName = ArrowlessScenes;
        hideArrows.gos = new[] { arrows };

        BuildPolicy(popup);
        BuildQuitQuestion();
        NotificationToast.Create();
        CreditConfirmation.Create();
        return root;
    }

    /// <summary>
    /// Lays out the bar from left to right and returns it, so that Create can hide it as one
    /// object.
    /// </summary>
    private static GameObject BuildBar(Transform parent)
    {
        var bar = Node(parent, "TopBar", Top, Vector2.Zero, new Vector2(Screen.ReferenceWidth, BarHeight));
        var rt = bar.GetComponent<RectTransform>()!;
        // With the anchors at 0 and 1 across the top edge, the bar takes its parent's full width.
        // The size then counts as an addition to that width, so X must be 0; the reference width
        // given above is replaced.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.sizeDelta = new Vector2(0, BarHeight);
        bar.AddComponent<Image>().sprite = UiArt.TopBar(Screen.ReferenceWidth, (int)BarHeight);
        var b = bar.transform;

        // The way back to the lobby: hidden in the lobby itself, where it would lead nowhere.
        var lobby = Button(b, "LobbyButton", Left, new Vector2(14, 2), new Vector2(64, 64), UiArt.IconButton(Icon.Back),
            () => SceeneLoad.Go(SceneNames.Lobby), UiArt.IconButton(Icon.Back, 72, ButtonLook.Pressed), UiArt.IconButton(Icon.Back, 72, ButtonLook.Disabled));
        lobby.gameObject.AddComponent<SceneDisabler>().sceneName = SceneNames.Lobby;
        // This disabler sits on the bar rather than on the button it is given, so it is not
        // switched off together with the button.
        var hideInLobby = bar.AddComponent<ScneDisabler>();
        hideInLobby.sceneName = new[] { SceneNames.Lobby };
        hideInLobby.gos = new[] { lobby.gameObject };

        // The balance plate opens the coin shop, wherever the bar is.
        Button(b, "ShopButton", Left, new Vector2(92, 2), new Vector2(280, 64), ShopPlate(),
            () => Game.Monetisation.Shop.OpenShop());
        Image(b, "CoinIcon", UiArt.CoinIcon(64), Left, new Vector2(100, 2), new Vector2(56, 56));
        var balanceText = Label(b, "Balance", "0", 32, Gold, Left, new Vector2(162, 2), new Vector2(160, 56), TextAnchor.MiddleLeft);
        // The text has the room from 162 to 322, between the coin, which ends at 156, and the
        // plus, which starts at 326. A long balance therefore shrinks from size 32 down to 16
        // instead of running over the plus.
        balanceText.resizeTextForBestFit = true;
        balanceText.resizeTextMinSize = 16;
        balanceText.resizeTextMaxSize = 32;
        balanceText.gameObject.AddComponent<BalanceViewer>().view = balanceText;
        Image(b, "ShopPlus", UiArt.BetButton(BetControl.Plus, ButtonLook.Idle), Left, new Vector2(326, 2), new Vector2(44, 44));

        // The fill is 8 smaller than the frame both ways, which leaves a rim of 4 on each side.
        var frame = Image(b, "LevelBar", UiArt.LevelBarFrame(300, 36), Middle, new Vector2(-40, 2), new Vector2(300, 36));
        // Centred: the level bar keeps its left edge by moving half of what it loses.
        var fill = Image(frame.transform, "LevelFill", UiArt.LevelBarFill(292, 28), Middle, Vector2.Zero, new Vector2(292, 28));
        var scale = fill.gameObject.AddComponent<ExpScale>();
        // Added after the level bar so that it is drawn over it: the bar's left end is at -190 and
        // the star reaches from -252 to -176, covering the first 14 units. The level number shares
        // the star's rectangle.
        Image(b, "LevelStar", UiArt.LevelStar(90), Middle, new Vector2(-214, 2), new Vector2(76, 76));
        var level = Label(b, "Level", "1", 26, Color.White, Middle, new Vector2(-214, 2), new Vector2(76, 76)).Outlined(Palette.Navy);
        var exp = bar.AddComponent<ExpPanel>();
        exp.expScale = scale;
        exp.lvlView = level;

        // The right end is left to the machine's paytable button.
        var title = Label(b, "SceneTitle", "", 32, Gold, Right, new Vector2(-210, 2), new Vector2(330, 60));
        // The label starts empty; SceneTitle is given it to fill in.
        title.gameObject.AddComponent<SceneTitle>().label = title;

        BuildAvatar(b);
        SettingsPanel.Create(b, new Vector2(-100, 2));
        HourlyBonusWidget.Create(b);
        return bar;
    }

    /// <summary>The account's picture beside the sound toggle while connected.</summary>
    private static void BuildAvatar(Transform bar)
    {
        // The picture is 46 wide inside a ring of 58, and the ring is added after it so that it
        // covers the picture's edge.
        var frame = Node(bar, "TopAvatar", Right, new Vector2(-176, 2), new Vector2(58, 58));
        var picture = Image(frame.transform, "TopAvatarPicture", null, Middle, Vector2.Zero, new Vector2(46, 46));
        Image(frame.transform, "TopAvatarRing", SocialArt.AvatarFrame(58), Middle, Vector2.Zero, new Vector2(58, 58));
        // Placed on the bar, not on the frame: the frame starts inactive, and a component on it
        // would be inactive too and could not bring it up.
        var shown = bar.gameObject.AddComponent<Game.Services.TopBarAvatar>();
        shown.frame = frame;
        shown.picture = picture;
        // A press on the picture says whose account it is.
        picture.raycastTarget = true;
        // Hangs below the picture: the note's top edge is tied to the picture's bottom edge, 6
        // units lower.
        var note = ShortNote.Build(frame, frame.transform, "TopAvatarNote", Bottom, Top, new Vector2(0, -6), AvatarNoteWidth);
        // The caption is asked for at each press, so the note follows the account of that moment,
        // not the one at build time.
        frame.AddComponent<Button>().onClick.AddListener(() => note.Show(shown.Caption()));
        frame.SetActive(false);
    }

    /// <summary>
    /// Both arrows share one stretched parent, so Create can hide them with a single entry.
    /// </summary>
    private static GameObject BuildArrows(Transform parent)
    {
        var group = Stretch(parent, "MachineArrows");
        var g = group.transform;
        // The machine manager is looked up at the press, not when the panel is built, because the
        // panel outlives the scenes. With no instance the press does nothing.
        Arrow(g, "PrevMachine", Left, new Vector2(10, 10), -1, () => MachineMeneger.instance?.LoadPrev());
        Arrow(g, "NextMachine", Right, new Vector2(-10, 10), +1, () => MachineMeneger.instance?.LoadNext());
        return group;
    }

    /// <summary>
    /// The sign of the direction picks the picture and the side of the note: +1 gives a right arrow
    /// whose note ends 8 units to its left, -1 mirrors that. MachineArrow gets the same direction
    /// along with the button and the note.
    /// </summary>
    private static void Arrow(Transform parent, string name, Vector2 anchor, Vector2 offset, int direction, Action move)
    {
        bool right = direction > 0;
        var button = Button(parent, name, anchor, offset, new Vector2(72, 72), ShellArt.Arrow(right), move,
            ShellArt.Arrow(right, true), ShellArt.Arrow(right, disabled: true));
        var arrow = button.gameObject.AddComponent<MachineArrow>();
        arrow.direction = direction;
        arrow.button = button;
        // Beside the arrow, towards the middle of the screen.
        arrow.note = ShortNote.Build(button.gameObject, button.transform, name + "Note", right ? Left : Right, right ? Right : Left, new Vector2(right ? -8 : 8, 0), ArrowNoteWidth);
    }

    /// <summary>Over the policy window (and hidden with it): the address to copy when no browser opens.</summary>
    private static PolicyAddressPanel BuildPolicyAddress(Transform policyWindow)
    {
        // Inside the policy window, which dims the screen already.
        var modal = ModalWindow(policyWindow, "PolicyAddress", null, dim: false);
        var root = modal.gameObject;
        var shown = root.AddComponent<PolicyAddressPanel>();
        // Set afterwards because the handler belongs to a component on the window's own object,
        // which exists only once the window has been made.
        modal.close = shown.Hide;
        var w = modal.Panel("PolicyAddressWindow", AddressWindow(), Middle, new Vector2(0, 22), new Vector2(600, 290)).transform;
        Label(w, "PolicyAddressTitle", PolicyAddressPanel.Title, 30, Gold, Top, new Vector2(0, -26), new Vector2(540, 44));
        Label(w, "PolicyAddressHint", PolicyAddressPanel.Hint, 19, Cream, Top, new Vector2(0, -78), new Vector2(540, 56)).lineSpacing = 1.1f;
        var field = Image(w, "PolicyAddressField", AddressField(), Middle, new Vector2(0, -14), new Vector2(540, 60));
        // Empty until the address panel writes the address into it.
        shown.address = Label(field.transform, "PolicyAddressText", "", 20, Color.White, Middle, Vector2.Zero, new Vector2(510, 44));
        var copy = Button(w, "PolicyAddressCopy", Bottom, new Vector2(0, 22), new Vector2(220, 64), CopyLook(ButtonLook.Idle),
            shown.Copy, CopyLook(ButtonLook.Pressed));
        shown.copyCaption = Label(copy.transform, "PolicyAddressCopyLabel", PolicyAddressPanel.CopyLabel, 26, Color.White, Middle, new Vector2(0, 2), new Vector2(200, 50));
        Button(w, "PolicyAddressClose", TopRight, new Vector2(22, 22), new Vector2(60, 60), UiArt.CloseButton(72), shown.Hide);
        modal.defaultControl = copy.gameObject;
        shown.panel = root;
        // Hidden last, when every reference is in place; the policy link's button is given the
        // panel so that it can be brought up.
        root.SetActive(false);
        return shown;
    }

    /// <summary>Over everything the game shows, the policy popup too, which asks it on Escape.</summary>
    private static void BuildQuitQuestion()
    {
        var canvas = Canvas("QuitCanvas", QuitSortingOrder);
        canvas.AddComponent<Undead>();
        // On the canvas, not on the window: it stays active while the window is hidden, and it
        // already exists when the window needs Stay as its closing action.
        var question = canvas.AddComponent<QuitQuestion>();
        var modal = ModalWindow(canvas.transform, "QuitPanel", question.Stay);
        var panel = modal.gameObject;
        var w = modal.Panel("QuitWindow", QuitWindow(), Middle, new Vector2(0, -10), new Vector2(620, 340)).transform;
        Label(w, "QuitTitle", QuitQuestion.Title, 36, Gold, Top, new Vector2(0, -40), new Vector2(560, 56));
        Label(w, "QuitText", QuitQuestion.Body, 22, Cream, Middle, new Vector2(0, 18), new Vector2(560, 100)).lineSpacing = 1.15f;
        // Staying is the default control, so leaving the game takes a deliberate choice of the
        // other button.
        modal.defaultControl = Button(w, "QuitStay", Bottom, new Vector2(-140, 36), new Vector2(240, 76), StayLook(ButtonLook.Idle),
            question.Stay, StayLook(ButtonLook.Pressed)).gameObject;
        Button(w, "QuitLeave", Bottom, new Vector2(140, 36), new Vector2(240, 76), LeaveLook(ButtonLook.Idle),
            question.Quit, LeaveLook(ButtonLook.Pressed));
        question.panel = panel;
        // Only the window is switched off; the canvas and the question on it stay active.
        panel.SetActive(false);
    }

    private static void BuildPolicy(PolicyPopup popup)
    {
        var canvas = Canvas("PolicyCanvas", PolicySortingOrder);
        canvas.AddComponent<Undead>();
        // The notice waits for ACCEPT: Escape does not close it (it asks whether to quit instead).
        var modal = ModalWindow(canvas.transform, "Policy", null, dimName: "PolicyView");
        // The dimmer is requested by name here, so it is present, unlike in the address window,
        // which is built without one.
        var view = modal.dim!.gameObject;
        var window = modal.Panel("PolicyWindow", UiArt.Panel(700, 470, PanelStyle.Royal), Middle, new Vector2(0, -10), new Vector2(700, 470));
        var w = window.transform;
        Label(w, "PolicyTitle", Strings.T("notice.heading"), 34, Gold, Top, new Vector2(0, -34), new Vector2(620, 56));
        var body = Label(w, "PolicyText", PolicyPopup.Body, 19, Cream, Middle, new Vector2(0, 24), new Vector2(620, 230));
        body.lineSpacing = 1.15f;
        // The button is made with an empty action because its real one, OpenURL, belongs to a
        // component that can only be added once the button exists. The listener is attached two
        // steps later.
        var link = Button(w, "PolicyLink", Bottom, new Vector2(-150, 44), new Vector2(260, 56), UiArt.Button(260, 56, Strings.T("notice.policy"), ButtonStyle.Blue), () => { });
        var opener = link.gameObject.AddComponent<PolicyButton>();
        link.onClick.AddListener(opener.OpenURL);
        // Built inside the policy window, so hiding the notice hides the address as well.
        opener.addressPanel = BuildPolicyAddress(w);
        modal.defaultControl = Button(w, "PolicyAccept", Bottom, new Vector2(150, 34), new Vector2(260, 76), UiArt.Button(260, 76, Strings.T("notice.accept"), ButtonStyle.Green),
            popup.AcceptClick, UiArt.Button(260, 76, Strings.T("notice.accept"), ButtonStyle.Green, ButtonLook.Pressed)).gameObject;
        // The popup lives on the panel's root, on another canvas, and receives the dimmer and the
        // window as two separate objects. Both start hidden, so showing the notice means
        // activating both.
        popup.view = view;
        popup.popupGraphics = window.gameObject;
        view.SetActive(false);
        window.gameObject.SetActive(false);
    }
}
