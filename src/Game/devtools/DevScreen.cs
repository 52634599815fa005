using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Art;
using static Engine.Ui.UiKit;
using static Game.Art.Palette;

namespace devtools;

/// <summary>The frame of a developer test scene: a dark backdrop, a window with its title and hint, and the way back to the lobby.</summary>
public static class DevScreen
{
    /// <summary>The scene's canvas and its window of <paramref name="size"/>.</summary>
    public static (GameObject Canvas, Transform Window) Open(string prefix, Vector2 size, string title, string hint)
    {
        var canvas = Canvas(prefix + "Canvas");
        var c = canvas.transform;
        Fill(c, prefix + "Backdrop", null, new Color(0.05f, 0.04f, 0.1f, 1f));
        var window = Image(c, prefix + "Window", UiArt.Panel((int)size.X, (int)size.Y, PanelStyle.Royal), Middle, Vector2.Zero, size);
        var w = window.transform;
        Label(w, prefix + "Title", title, 36, Gold, Top, new Vector2(0, -36), new Vector2(size.X - 80, 56));
        Label(w, prefix + "Hint", hint, 19, Cream, Top, new Vector2(0, -92), new Vector2(size.X - 80, 32));
        return (canvas, w);
    }

    public static Button LobbyButton(Transform window, string name, Vector2 offset) =>
        Button(window, name, Bottom, offset, new Vector2(240, 72), UiArt.Button(240, 72, "LOBBY", ButtonStyle.Blue),
            () => SceneManager.LoadScene(Game.Shell.SceneNames.Lobby), UiArt.Button(240, 72, "LOBBY", ButtonStyle.Blue, ButtonLook.Pressed));
}
