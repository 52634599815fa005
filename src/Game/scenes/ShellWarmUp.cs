using Game.Art;

using Game.Shell;

using sound;

namespace Game;

/// <summary>
/// Draws the first scene's and the lobby's pictures on worker threads as soon as the scenes are
/// registered, so the lobby is on screen well within the start-up budget. The lobby's preparation
/// waits for these drawings one group at a time (which keeps its progress honest), and on a later
/// load draws again, on worker threads, what the machines let go.
/// </summary>
internal static class ShellWarmUp
{
    private static readonly object Gate = new();
    private static Task[]? _lobby;
    private static Action[] _lobbyGroups = [];
    private static Task? _start;

    /// <summary>Starts the drawings once per process.</summary>
    public static void Begin()
    {
        lock (Gate)
        {
            if (_lobby != null) return;
            var machines = LobbyScene.GameData.integratedMachines;
            // Unpacked too: they go on screen in the first scene's first frame.
            _start = Task.Run(() => Parallel.Invoke(StartScene.FirstPictures.Select(p => (Action)(() => _ = p().Rgba)).ToArray()));
            var groups = machines.Select(m => (Action)(() => MachineArt.LobbyTile(m))).ToList();
            groups.Add(LobbyScene.PrepareLock);
            groups.Add(() => { for (int i = 0; i < ShellArt.BannerCount; i++) ShellArt.Banner(i); });
            groups.Add(TopPanel.Prepare);
            groups.Add(Game.Services.FBpanelLayout.Prepare);
            groups.Add(Game.Monetisation.SpecialOfferWindow.Prepare);
            // Made once a run, with the first lobby.
            groups.Add(Game.Monetisation.ShopWindow.Prepare);
            groups.Add(Game.Monetisation.StoreDialog.Prepare);
            groups.Add(Game.Tournaments.TournamentEngine.Prepare);
            _lobbyGroups = groups.ToArray();
            _lobby = groups.Select(Task.Run).ToArray();
            LobbyMusic.Begin();
            Task.Run(() => CompileDrawing(typeof(Engine.Ui.Canvas).Assembly, "Engine.Ui", "Engine.Backend"));
        }
    }

    // The first scene's first frame is the first frame the interface draws: the methods that draw
    // it are compiled on a worker while that scene is built, instead of by that frame.
    private static void CompileDrawing(System.Reflection.Assembly assembly, params string[] namespaces)
    {
        foreach (var type in assembly.GetTypes())
            if (namespaces.Contains(type.Namespace)) Engine.Core.JitAhead.CompileMethods(type);
    }

    /// <summary>What the first scene shows at once.</summary>
    public static void StartPictures()
    {
        Begin();
        _start!.Wait();
    }

    /// <summary>
    /// The lobby's preparation, one drawing group per step on worker threads: the first load finds
    /// them under way since start-up; a later one draws again what the machine scenes let go.
    /// </summary>
    public static Action[] LobbyGroups()
    {
        Begin();
        return _lobby!.Select((started, i) => (Action)(() =>
        {
            started.Wait();
            _lobbyGroups[i]();
        })).ToArray();
    }
}
