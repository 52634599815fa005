using Engine.Core;
using Game.Art;
using Game.Monetisation;
using Game.Shell;
using Xunit;

namespace Game.Tests.shell;

/// <summary>
/// The frame that builds the lobby draws no picture, the advertisement's included: as in the window,
/// the preparation draws them on worker threads while the scene before it still shows.
/// </summary>
[Collection("Global")]
public sealed class LobbyPreparationTests
{
    [Fact]
    public void Neither_the_first_lobby_nor_one_after_a_machine_draws_a_picture_as_it_is_built()
    {
        SceneManager.WorkerThreads = true;
        try
        {
            using var shell = new ShellGame(dailyReward: true);
            shell.Game.Load(SceneNames.Start);
            var first = GameObject.FindObjectOfType<Autoload>()!.operation!;
            NothingDrawn("the first lobby", DrawnBySwitch(shell, first));
            Assert.Equal(SceneNames.Lobby, shell.Active);

            shell.Go(() => SceneManager.LoadScene("Varnix Five"), "Varnix Five");
            NothingDrawn("the lobby after a machine", DrawnBySwitch(shell, SceneManager.LoadSceneAsync(SceneNames.Lobby)!));
            Assert.Equal(SceneNames.Lobby, shell.Active);
        }
        finally { SceneManager.WorkerThreads = false; }
    }

    [Fact]
    public void Leaving_a_machine_the_loading_scene_draws_none_of_its_pictures_again()
    {
        // As in the window: every switch lets go of the pictures the scenes before did not ask for.
        bool unload = Application.unloadUnusedAssetsOnSceneLoad;
        Application.unloadUnusedAssetsOnSceneLoad = true;
        try
        {
            using var shell = new ShellGame();
            shell.Boot();
            shell.Go(() => Preloader.LoadScene("Varnix Five"), "Varnix Five");
            // A machine built ahead in the window passes one more unload before its switch.
            Engine.Content.Resources.UnloadUnusedAssets();
            var drawn = new List<string>();
            void Seen(string name)
            {
                lock (drawn) drawn.Add(name);
            }
            ArtKit.Drawing += Seen;
            try
            {
                Preloader.LoadScene(SceneNames.Lobby);
                Assert.True(shell.Game.RunUntil(() => shell.Active == SceneNames.Preloader, 60), "the loading scene never came");
            }
            finally { ArtKit.Drawing -= Seen; }
            var again = StartScene.FirstPictures.Select(make => make().Name).Intersect(drawn).ToList();
            Assert.True(again.Count == 0, "drawn again for the loading scene: " + string.Join(", ", again));
        }
        finally { Application.unloadUnusedAssetsOnSceneLoad = unload; }
    }

    private static void NothingDrawn(string which, List<string> drawn) =>
        Assert.True(drawn.Count == 0, $"drawn as {which} was built: " + string.Join(", ", drawn));

    /// <summary>Holds the load until it is prepared, then lists the pictures drawn on this thread by the frame that switches.</summary>
    private static List<string> DrawnBySwitch(ShellGame shell, AsyncOperation load)
    {
        load.allowSceneActivation = false;
        var ad = GameObject.FindObjectOfType<HouseAd>();
        // The workers draw in real time while the frames run.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (load.progress < 0.9f || ad is { DrawnAhead.IsCompleted: false })
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the lobby was never prepared");
            shell.Game.Frame();
            Thread.Sleep(1);
        }
        var drawn = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        void Seen(string name)
        {
            if (Environment.CurrentManagedThreadId == thread) lock (drawn) drawn.Add(name);
        }
        ArtKit.Drawing += Seen;
        try
        {
            load.allowSceneActivation = true;
            shell.Game.Frame();
        }
        finally { ArtKit.Drawing -= Seen; }
        return drawn;
    }
}
