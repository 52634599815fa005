using Engine.Backend;
using Engine.Core;
using Engine.Storage;
using Engine.Ui;
using Game.Tests.profile;
using Game.Tests.services;
using Game.Tournaments;
using playerData;

namespace Game.Tests.tournament;

/// <summary>
/// The tournament clock headless: the leaderboard in a scene of its own ("Board"), an empty scene
/// to leave it for ("Away", as the lobby is), a moved device clock and a tournament length of the test's choice.
/// </summary>
public sealed class BoardWorld : IDisposable
{
    public const string Board = "Board", Away = "Away";

    public TestWorld World { get; } = new();
    public ClockSeam Clock { get; }
    public HeadlessGame Game { get; private set; } = null!;
    private readonly float _length;

    /// <param name="stored">what the store holds before the clock starts</param>
    public BoardWorld(float length = 300, Action? stored = null, ClockSeam? clock = null)
    {
        _length = length;
        Clock = clock ?? new ClockSeam();
        PlayerInfo.Instance.balanceInfo.coinsCount = 1000;
        stored?.Invoke();
        Start();
    }

    public TournamentEngine Engine => TournamentEngine.Instance!;
    public Tournament Current => Engine.curentTournament;
    public TournamentPlayer Me => Current.player!;
    public long Coins => PlayerInfo.Instance.balanceInfo.coinsCount;

    public string RowText(int row, string part) => GameObject.Find($"TournamentRow{row}")!.transform.Find(part)!.GetComponent<Text>()!.text;

    private void Start()
    {
        RunScope.Set(new TournamentSettings { tournamentLength = _length });
        Game = new HeadlessGame();
        UiSystem.Install(Game.Host);
        if (!SceneManager.IsRegistered(Board)) SceneManager.Register(Board, _ => TournamentBoard.Create());
        if (!SceneManager.IsRegistered(Away)) SceneManager.Register(Away, _ => TournamentEngine.Ensure());
        Game.Load(Board);
        Game.Frames(2);
    }

    /// <summary>Ends the run (the store kept) and starts the game again after <paramref name="later"/>.</summary>
    public void Restart(TimeSpan later, ISettingsStore? store = null)
    {
        Game.Dispose();
        TestWorld.ResetRunState();
        PlayerPrefs.Use(store ?? World.Store);
        Clock.Clock.Pass(later);
        Start();
    }

    public void RunUntil(TournamentPhase phase)
    {
        if (!Game.RunUntil(() => Engine.Phase == phase, 60 * 400)) throw new Xunit.Sdk.XunitException($"the clock never reached {phase}");
    }

    public void Dispose()
    {
        Game.Dispose();
        World.Dispose();
        Clock.Dispose();
    }
}
