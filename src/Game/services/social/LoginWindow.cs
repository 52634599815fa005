using System.Numerics;
using Engine.Core;
using Engine.Localisation;
using Engine.Platform.Social;
using Engine.Ui;
using Game.Art;
using Game.Shell;
using static Engine.Ui.UiKit;
using static Game.Art.Palette;

namespace Game.Services;

/// <summary>
/// The social network's login window, drawn by the game: the player types the display name of a
/// local account. Made on first use on its own canvas above the game, and kept for the run.
/// </summary>
public sealed class LoginWindow : ILoginWindow
{
    public const int SortingOrder = 95;
    public static string Title => Strings.T("login.title");
    public static string Body => Strings.T("login.body");
    public static string Placeholder => Strings.T("login.placeholder");
    private const float TypedWidth = 470;

    /// <summary>The window is waiting for an answer (keys of the lobby wait meanwhile).</summary>
    public static bool IsOpen => RunScope.Find<LoginWindowView>() is { IsOpen: true };

    public void Show(Action<string?> done) => RunScope.Get(Build).Open(done);

    public static void Prepare()
    {
        UiArt.Panel(640, 420, PanelStyle.Royal);
        UiArt.Panel(520, 72, PanelStyle.Dark);
        foreach (var look in new[] { ButtonLook.Idle, ButtonLook.Pressed, ButtonLook.Disabled })
        {
            UiArt.Button(230, 72, Strings.T("social.log_in"), ButtonStyle.Green, look);
            UiArt.Button(230, 72, Strings.T("common.cancel"), ButtonStyle.Red, look);
        }
    }

    private static LoginWindowView Build()
    {
        var canvas = Canvas("LoginCanvas", SortingOrder);
        canvas.AddComponent<Undead>();
        var view = canvas.AddComponent<LoginWindowView>();
        // The view answers Escape itself (it cancels), so the window is not closed as others are.
        var modal = ModalWindow(canvas.transform, "LoginView", null, dimName: "LoginDimmer");
        var body = modal.gameObject;
        var w = modal.Panel("LoginWindow", UiArt.Panel(640, 420, PanelStyle.Royal), Middle, new Vector2(0, 0), new Vector2(640, 420)).transform;
        Label(w, "LoginTitle", Title, 36, Gold, Top, new Vector2(0, -34), new Vector2(560, 56));
        var text = Label(w, "LoginText", Body, 19, Cream, Top, new Vector2(0, -96), new Vector2(560, 88));
        text.lineSpacing = 1.15f;

        var box = Image(w, "LoginNameBox", UiArt.Panel(520, 72, PanelStyle.Dark), Middle, new Vector2(0, -14), new Vector2(520, 72));
        box.raycastTarget = true;
        var field = box.gameObject.AddComponent<InputField>();
        // One line, clipped to the box; a name longer than the box shows its end, where the caret is.
        var clip = Node(box.transform, "LoginNameClip", Middle, Vector2.Zero, new Vector2(TypedWidth, 50));
        clip.AddComponent<RectMask2D>();
        var typed = Label(clip.transform, "LoginName", "", 28, Color.White, Middle, new Vector2(0, 0), new Vector2(TypedWidth, 44), TextAnchor.MiddleLeft);
        typed.horizontalOverflow = HorizontalWrapMode.Overflow;
        field.onValueChanged.AddListener(_ => typed.alignment = typed.preferredWidth > TypedWidth ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        var hint = Label(box.transform, "LoginPlaceholder", Placeholder, 26, new Color(1f, 0.95f, 0.85f, 0.45f), Middle, Vector2.Zero,
            new Vector2(470, 44), TextAnchor.MiddleLeft);
        field.textComponent = typed;
        field.placeholder = hint;
        field.caretColor = Gold;
        field.targetGraphic = box;
        field.transition = SelectionTransition.None;

        Button(w, "LoginCancel", Bottom, new Vector2(-130, 40), new Vector2(230, 72), UiArt.Button(230, 72, Strings.T("common.cancel"), ButtonStyle.Red),
            view.Cancel, UiArt.Button(230, 72, Strings.T("common.cancel"), ButtonStyle.Red, ButtonLook.Pressed));
        var logIn = Button(w, "LoginSubmit", Bottom, new Vector2(130, 40), new Vector2(230, 72), UiArt.Button(230, 72, Strings.T("social.log_in"), ButtonStyle.Green),
            view.Submit, UiArt.Button(230, 72, Strings.T("social.log_in"), ButtonStyle.Green, ButtonLook.Pressed), UiArt.Button(230, 72, Strings.T("social.log_in"), ButtonStyle.Green, ButtonLook.Disabled));

        modal.defaultControl = box.gameObject;
        view.field = field;
        view.logIn = logIn;
        view.body = body;
        body.SetActive(false);
        return view;
    }
}
