/*
 * Builds the address window and connects its widgets to a ServerScene on the canvas. Enter in the
 * field and the CONNECT button both lead to ServerScene.Connect, which checks and stores the
 * address, then reports through the log label. The field and label must be assigned to the scene,
 * which otherwise reads an empty address and shows no messages.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Art;
using static Engine.Ui.UiKit;
using static Game.Art.Palette;

namespace devtools;

/// <summary>The test-server scene: the address field, CONNECT, the connection's state, and the way back to the lobby.</summary>
public static class ServerSceneLayout
{
    public const string Title = "TEST SERVER";
    public const string Hint = "Address of the test server: a host and, if needed, a port";

    /// <summary>
    /// The given name is the scene opened after a successful connection; if it is empty or
    /// unregistered, ServerScene logs a warning and stays here.
    /// </summary>
    public static ServerScene Build(string sceneName)
    {
        var (canvas, w) = DevScreen.Open("Server", new Vector2(760, 440), Title, Hint);

        var box = Image(w, "ServerAddressBox", UiArt.Panel(620, 72, PanelStyle.Dark), Middle, new Vector2(0, 30), new Vector2(620, 72));
        box.raycastTarget = true;
        var field = box.gameObject.AddComponent<InputField>();
        var typed = Label(box.transform, "ServerAddress", "", 28, Color.White, Middle, Vector2.Zero, new Vector2(570, 44), TextAnchor.MiddleLeft);
        typed.verticalOverflow = VerticalWrapMode.Truncate;
        typed.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Typed markup stays visible as plain characters, so the field shows the text that will be
        // checked.
        typed.supportRichText = false;
        field.textComponent = typed;
        field.caretColor = Gold;
        field.targetGraphic = box;
        field.transition = SelectionTransition.None;
        // The same limit that ServerAddress.Url enforces, so typing stops at the length beyond
        // which an address is refused.
        field.characterLimit = ServerAddress.MaxLength;

        var log = Label(w, "ServerLog", "", 24, Cream, Middle, new Vector2(0, -48), new Vector2(680, 64));
        log.supportRichText = false;

        var scene = canvas.AddComponent<ServerScene>();
        scene.serverIPinput = field;
        scene.logText = log;
        scene.sceneName = sceneName;
        field.onSubmit.AddListener(_ => scene.Connect());

        DevScreen.LobbyButton(w, "ServerLobby", new Vector2(-150, 44));
        // Mirrors the lobby button at −150: with widths of 240 the two leave a gap of 60 around
        // the centre.
        Button(w, "ServerConnect", Bottom, new Vector2(150, 44), new Vector2(240, 72), UiArt.Button(240, 72, "CONNECT", ButtonStyle.Green),
            scene.Connect, UiArt.Button(240, 72, "CONNECT", ButtonStyle.Green, ButtonLook.Pressed));
        return scene;
    }
}
