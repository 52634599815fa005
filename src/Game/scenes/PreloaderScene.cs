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

/// <summary>The loading scene every move passes through: the "Loading" label, a bar, and the machine on its way.</summary>
internal static class PreloaderScene
{
    public static void Build()
    {
        KeepPictures();
        var canvas = Canvas("PreloaderCanvas").transform;
        canvas.gameObject.AddComponent<LoadingState>();
        StartScene.Backdrop(canvas, SceneNames.Preloader);
        var target = Preloader.sceneName;
        if (target != null && target != SceneNames.Lobby && LobbyScene.GameData.integratedMachines.Contains(target))
            Image(canvas, "LoadingMachine", MachineArt.LobbyTile(target), Middle, new Vector2(0, -5), new Vector2(118, 151));
        var preload = new GameObject("Preload").AddComponent<Preload>();
        var bar = StartScene.ProgressBar(canvas);
        bar.progress = () => preload.progress;
        // Left-aligned so the dots grow to the right without moving the word.
        var label = Label(canvas, "LoadingLabel", Strings.T("loading"), 34, Gold, Middle, new Vector2(0, -180), new Vector2(200, 50), TextAnchor.MiddleLeft);
        label.gameObject.AddComponent<LoadingAnim>();
    }

    // The loading scene shows between any two scenes, so its pictures stay for the run: a machine's
    // switches let them go from the cache, and leaving it would draw the backdrop again in one frame.
    private sealed class KeptPictures(Picture[] pictures)
    {
        public readonly Picture[] Pictures = pictures;
    }

    private static void KeepPictures() =>
        RunScope.Get(() => new KeptPictures(Array.ConvertAll(StartScene.FirstPictures, make => make())));
}
