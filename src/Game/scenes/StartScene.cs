/*
 * Builds the title screen that stands in front while the lobby is loaded. Build creates an
 * Autoload aimed at the lobby, and the loading bar reads that loader's operation through a
 * delegate, so the loader has to exist before the bar is wired. The bar's pictures come from
 * shared helpers, which FirstPictures also lists so that they can be drawn ahead.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using Game.Art;
using Game.Shell;
using static Engine.Ui.UiKit;
using static Game.Art.Palette;

namespace Game;

/// <summary>The first scene: the title over the lobby's backdrop while the lobby loads behind it.</summary>
internal static class StartScene
{
    public static string Disclaimer => Strings.T("start.disclaimer");

    public static void Build()
    {
        var canvas = Canvas("StartCanvas").transform;
        var loader = new GameObject("Autoload").AddComponent<Autoload>();
        loader.sceneName = SceneNames.Lobby;
        Backdrop(canvas, SceneNames.Start);
        var bar = ProgressBar(canvas);
        // Stays at 0 until the loader has an operation, then stretches its progress: 0.45 shows as
        // 0.5, and 0.9 already shows as a full bar.
        bar.progress = () => loader.operation == null ? 0f : loader.operation.progress / 0.9f;
        Label(canvas, "Disclaimer", Disclaimer, 18, Cream with { A = 0.8f }, Bottom, new Vector2(0, 18), new Vector2(900, 30));
    }

    /// <summary>The backdrop and the title shared by the first scene and the loading scene.</summary>
    public static void Backdrop(Transform canvas, string sceneName)
    {
        Fill(canvas, "Background", ShellArt.LobbyBackground(), Color.White);
        Fill(canvas, "Shade", null, new Color(0, 0, 0, 0.35f));
        Image(canvas, "Logo", ShellArt.Logo(), Middle, new Vector2(0, 120), new Vector2(640, 150));
        canvas.gameObject.name = sceneName + "Canvas";
    }

    /// <summary>What the first scene shows in its first frame.</summary>
    public static readonly Func<Picture>[] FirstPictures = { ShellArt.LobbyBackground, () => ShellArt.Logo(), BarFrame, BarFill };

    /// <summary>
    /// ProgressBar and FirstPictures both go through these two helpers, so the picture drawn ahead
    /// has the size the bar asks for.
    /// </summary>
    private static Picture BarFrame() => UiArt.LevelBarFrame(300, 36);
    private static Picture BarFill() => UiArt.LevelBarFill(292, 28);

    public static LoadingBar ProgressBar(Transform canvas)
    {
        var frame = Image(canvas, "LoadingFrame", BarFrame(), Middle, new Vector2(0, -120), new Vector2(420, 40));
        var fill = Image(frame.transform, "LoadingFill", BarFill(), Middle, Vector2.Zero, new Vector2(408, 30));
        fill.type = ImageType.Filled;
        fill.fillAmount = 0f;
        var bar = frame.gameObject.AddComponent<LoadingBar>();
        bar.fill = fill;
        return bar;
    }
}
