using System.Collections;
using System.Globalization;
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using Engine.Platform;
using Engine.Platform.Social;
using Engine.Ui;
using Game.Art;
using Game.Bonuses;
using Game.Services;
using SaveSystem;

namespace Game.Tournaments;

/// <summary>
/// Runs four tournaments against a clock for the whole run: starts or resumes one, lets the prize
/// pools and the opponents' points grow while the countdown runs, shows the current tournament on
/// the leaderboard of the machine scene (when there is one), pays the player's share of the prize
/// in the top three, pauses, counts down to the next one and starts again.
/// </summary>
public partial class TournamentEngine : Behaviour
{
    public const string StartTimeKey = "torunamentStartTime";
    public const float EndPause = 30, NextInLength = 10, PrizeTick = 1, UpdaterTick = 0.8f;

    public Text? prize;
    public Text? timer;
    /// <summary>What the clock is doing ("ENDS IN", "FINISHED", "NEXT IN") beside the timer.</summary>
    public Text? caption;
    public float tournamentLength = 300;
    public Picture? baseAvatar;
    public Image? end;
    public Picture? nullBox, ended, nextIn;
    /// <summary>The window at the end of a tournament the player took part in.</summary>
    public TournamentResult? result;

    public readonly int[] points = TournamentTables.Points();
    public readonly int[] prizeSizes = TournamentTables.PrizeSizes();
    public readonly int[] points0 = TournamentTables.Points0();
    public readonly int[] prizeSizes0 = TournamentTables.PrizeSizes0();
    public readonly int[] points1 = TournamentTables.Points1();
    public readonly int[] prizeSizes1 = TournamentTables.PrizeSizes1();
    public readonly int[] points2 = TournamentTables.Points2();
    public readonly int[] prizeSizes2 = TournamentTables.PrizeSizes2();

    public List<TournamentViewer> viewers = new();
    public bool isActive = true;
    public float timeToEnd;
    public Picture? avatar;

    public Tournament tournament50500 = null!, tournament10005000 = null!, tournamentOver5000 = null!, tournamentNew = null!;
    public Tournament curentTournament = null!;
    public DateTime startTime;

    public TournamentPhase Phase { get; private set; }

    /// <summary>The catch-up ticks of the running tournament's start (0 on a fresh start).</summary>
    public int CatchUpTicks { get; private set; }

    private Coroutine? _timer, _updater;

    public static TournamentEngine? Instance => RunScope.Find<TournamentEngine>();

    // The run's first engine, from the moment it is made.
    public TournamentEngine()
    {
        if (Instance == null) RunScope.Set(this);
    }

    /// <summary>The run's engine, made on first use with the shipped editor values; its clock starts with its first frame.</summary>
    /// <summary>Draws the pictures the engine and its result window are made with (once a run, with the first lobby).</summary>
    public static void Prepare()
    {
        SocialArt.DefaultAvatar(TournamentArt.AvatarSize);
        foreach (var status in new[] { TournamentStatus.Running, TournamentStatus.Ended, TournamentStatus.NextIn }) TournamentArt.Status(status);
        TournamentResult.Prepare();
    }

    public static TournamentEngine Ensure()
    {
        if (Instance is { } live) return live;
        var go = new GameObject("TournamentEngine");
        var engine = go.AddComponent<TournamentEngine>();
        DontDestroyOnLoad(go);
        engine.tournamentLength = TournamentSettings.Current.tournamentLength;
        engine.baseAvatar = SocialArt.DefaultAvatar(TournamentArt.AvatarSize);
        engine.nullBox = TournamentArt.Status(TournamentStatus.Running);
        engine.ended = TournamentArt.Status(TournamentStatus.Ended);
        engine.nextIn = TournamentArt.Status(TournamentStatus.NextIn);
        engine.result = TournamentResult.Build();
        engine.Build();
        return engine;
    }

    /// <summary>
    /// The four tournaments by the bet range their tags name, their tables growing with it. The
    /// new-player tournament is the one shown and played: its opponents are the only ones who
    /// play while the clock runs, so it is the only leaderboard that moves.
    /// </summary>
    public void Build()
    {
        tournament50500 = new Tournament(prizeSizes1, points0, baseAvatar, "50500");
        tournament10005000 = new Tournament(prizeSizes2, points1, baseAvatar, "10005000");
        tournamentOver5000 = new Tournament(prizeSizes, points, baseAvatar, "Over5000");
        tournamentNew = NewPlayersTournament(baseAvatar);
        curentTournament = tournamentNew;
    }

    /// <summary>The tournament the player plays (the tuning simulation builds it the same way).</summary>
    public static Tournament NewPlayersTournament(Picture? baseAvatar) =>
        new(TournamentTables.PrizeSizes0(), TournamentTables.Points2(), baseAvatar, "New");

    private Tournament[] All => new[] { tournament50500, tournament10005000, tournamentOver5000, tournamentNew };

    protected override void Start() => Restart();

    /// <summary>Starts the clock (again): the running tournament is resumed if it started less than five minutes ago.</summary>
    public void Restart()
    {
        if (_timer != null) StopCoroutine(_timer);
        if (_updater != null) StopCoroutine(_updater);
        _timer = StartCoroutine(TimerRoutine());
    }

    /// <summary>Shows tournament <paramref name="i"/> (0 … 3: 50–500, 1,000–5,000, over 5,000, new players).</summary>
    public void SetTournament(int i)
    {
        var all = All;
        if (i < 0 || i >= all.Length) return;
        curentTournament = all[i];
        if (curentTournament.player != null && Phase == TournamentPhase.Running) RefreshViewer();
    }

    public void PlayerPointsUp(int points)
    {
        if (!isActive || curentTournament.player == null) return;
        curentTournament.player.AddPoints(points);
        curentTournament.RefreshPositions();
        RefreshViewer();
    }

    /// <summary>
    /// A spin's win counts for the player as points of the running tournament, by the bets it won,
    /// so no machine's default bet and no larger bet buys a place.
    /// </summary>
    public static void CountWin(long coins, long bet)
    {
        int p = TournamentSettings.Current.PointsFor(coins, bet);
        if (p > 0) Instance?.PlayerPointsUp(p);
    }

    public void SetAvatar(Picture? avatar)
    {
        foreach (var t in All) if (t.player != null) t.player.avatar = avatar;
        this.avatar = avatar;
    }

    public static string TimeString(float f)
    {
        int s = Math.Max(0, (int)f);
        int minutes = s / 60, seconds = s % 60;
        string m = s < 600 ? "0" + minutes.ToString(CultureInfo.InvariantCulture) : minutes.ToString(CultureInfo.InvariantCulture);
        string sec = seconds <= 9 ? "0" + seconds.ToString(CultureInfo.InvariantCulture) : seconds.ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", m, sec);
    }

    public void ViewTime()
    {
        if (IsAlive(timer)) timer!.text = TimeString(timeToEnd);
    }

    private IEnumerator TimerRoutine()
    {
        var now = DeviceClock.Now;
        var start = now;
        bool resumed = false;
        if (StoredClock.TryDate(StartTimeKey, out var stored, "a new tournament starts"))
        {
            var elapsed = now - stored;
            if (elapsed < TimeSpan.Zero)
                Log.Warning($"stored \"{StartTimeKey}\" ({DataSaver.TextForm(stored)}) lies in the future; a new tournament starts");
            else if (elapsed.Days == 0 && elapsed.Hours == 0 && elapsed.Minutes <= 4)
            {
                start = stored;
                resumed = true;
            }
        }
        if (!resumed)
        {
            foreach (var t in All) t.Clear();
            // Written as it starts, so a restart of the game within four minutes comes back to it.
            DataSaver.SaveData(StartTimeKey, (object)start);
        }
        startTime = start;
        var span = now - startTime;
        int c = resumed ? span.Minutes * 60 + span.Seconds : 0;
        CatchUpTicks = c;

        isActive = true;
        Phase = TournamentPhase.Running;
        _unseenResult = false;
        foreach (var t in All)
        {
            t.StartNewTournament();
            // Named now, while every entrant still sits at its starting place.
            OpponentNames.NameField(t, startTime);
        }
        // The carried points were taken out of the store; they go back in the same frame and stay
        // until the end clears them in the save that pays the prize, so no kill between loses them.
        if (resumed) SaveTournaments();
        ShowStatus(nullBox, Strings.T("tournament.ends_in"));
        _updater = StartCoroutine(Updater());
        for (int k = 0; k < c; k++)
        {
            tournament50500.UpdatePrize();
            tournament10005000.UpdatePrize();
            tournamentOver5000.UpdatePrize();
            // The played tournament's pool too: resumed, its opponents have the points of the time
            // gone by, and its pool must not fall back to the start beside them.
            tournamentNew.UpdatePrize();
            foreach (var t in All)
            {
                t.RefreshPoints();
                t.RefreshPositions();
            }
        }
        timeToEnd = tournamentLength - c;
        if (avatar != null) SetAvatar(avatar);
        float tick = PrizeTick;
        RefreshViewer();
        while (timeToEnd > 0)
        {
            timeToEnd -= Time.deltaTime;
            tick -= Time.deltaTime;
            if (tick < 0)
            {
                tick = PrizeTick;
                foreach (var t in All) t.UpdatePrize();
            }
            ViewTime();
            yield return null;
        }

        isActive = false;
        Phase = TournamentPhase.Ended;
        ViewWiners();
        // A finished tournament is never resumed: its points are paid out or lost, not carried.
        foreach (var t in All) t.Clear();
        DataSaver.DeleteKey(StartTimeKey);
        if (IsAlive(timer)) timer!.text = "";
        ShowStatus(ended, Strings.T("tournament.finished"));
        yield return new WaitForSeconds(EndPause);

        Phase = TournamentPhase.NextIn;
        ShowStatus(nextIn, Strings.T("tournament.next_in"));
        timeToEnd = NextInLength;
        ViewTime();
        while (true)
        {
            yield return null;
            timeToEnd -= Time.deltaTime;
            ViewTime();
            if (!(timeToEnd > 0)) break;
        }
        _timer = StartCoroutine(TimerRoutine());
    }

    private IEnumerator Updater()
    {
        var wait = new WaitForSeconds(UpdaterTick);
        while (isActive)
        {
            tournamentNew.RefreshPoints();
            tournamentNew.RefreshPositions();
            TakeProfilePicture();
            RefreshViewer();
            yield return wait;
        }
    }

    // The social profile picture, once the player is logged in and it has come.
    private void TakeProfilePicture()
    {
        var picture = SocialSdk.IsLoggedIn ? FBManager.Instance?.avatar : null;
        if (picture != null && !ReferenceEquals(picture, avatar)) SetAvatar(picture);
    }

    private void ShowStatus(Picture? icon, string what)
    {
        if (IsAlive(end)) end!.sprite = icon;
        if (IsAlive(caption)) caption!.text = what;
    }

    /// <summary>Keeps the player's points so a restart within four minutes resumes with them.</summary>
    public void SaveTournaments()
    {
        if (!isActive || curentTournament.player == null) return;
        foreach (var t in All) t.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveTournaments();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) SaveTournaments();
    }

    protected override void OnApplicationQuit() => SaveTournaments();
}
