using System.Text.Json;
using Engine.Core;
using Engine.Storage;

namespace Engine.Platform;

/// <summary>
/// The device's local-notification scheduler. The schedule lives in the stored-settings store, so a
/// restart re-arms it; scheduling an id that is still pending replaces it. Each frame, what has
/// fallen due is shown once and forgotten: on the desktop through <see cref="Desktop"/>, else
/// through <see cref="Fallback"/> (the game's own toast). What fell due while the game was closed
/// is shown at the next start.
/// </summary>
public static class LocalNotifications
{
    public const string StoreKey = "LocalNotifications";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = false };
    private static List<LocalNotification> _pending = new();
    private static ISettingsStore? _loadedFrom;

    /// <summary>The desktop's notification service, when there is one.</summary>
    public static IDesktopNotifier? Desktop { get; set; }

    /// <summary>Shows a notification inside the game; false when nothing can show it now.</summary>
    public static Func<LocalNotification, bool>? Fallback { get; set; }

    /// <summary>Raised on the main thread for every notification shown, wherever it was shown.</summary>
    public static event Action<LocalNotification>? Shown;

    public static IReadOnlyList<LocalNotification> Pending
    {
        get
        {
            Load();
            return _pending;
        }
    }

    /// <summary>Schedules <paramref name="notification"/> <paramref name="delayMilliseconds"/> from now (its own due time is replaced).</summary>
    public static LocalNotification Schedule(LocalNotification notification, long delayMilliseconds)
    {
        Load();
        var due = notification with { DueUtc = DeviceClock.UtcNow.AddMilliseconds(Math.Max(0, delayMilliseconds)) };
        _pending.RemoveAll(n => n.Id == due.Id);
        _pending.Add(due);
        Store();
        Run();
        return due;
    }

    public static void Cancel(int id)
    {
        Load();
        if (_pending.RemoveAll(n => n.Id == id) > 0) Store();
    }

    public static void CancelAll()
    {
        Load();
        _pending.Clear();
        Store();
    }

    /// <summary>Shows what is due now and drops it from the schedule; returns how many were shown.</summary>
    public static int ShowDue()
    {
        Load();
        if (_pending.Count == 0) return 0;
        var now = DeviceClock.UtcNow;
        List<LocalNotification>? due = null;
        foreach (var n in _pending)
            if (n.DueUtc <= now) (due ??= new()).Add(n);
        if (due == null) return 0;
        _pending.RemoveAll(n => n.DueUtc <= now);
        Store();
        foreach (var n in due.OrderBy(n => n.DueUtc)) Present(n);
        return due.Count;
    }

    /// <summary>Shows one notification now, on the desktop if it takes it, else in the game.</summary>
    public static void Present(LocalNotification n)
    {
        bool shown = Desktop?.TryShow(n) == true;
        if (!shown) shown = ShowInGame(n);
        if (!shown) Log.Line($"notification {n.Id} \"{n.Title}\" is due but nothing can show it");
        Shown?.Invoke(n);
    }

    /// <summary>Shows the notification inside the game (the desktop service refused it).</summary>
    public static bool ShowInGame(LocalNotification n)
    {
        try { return Fallback?.Invoke(n) == true; }
        catch (Exception e)
        {
            Log.Exception(e, $"in-game notification {n.Id}");
            return false;
        }
    }

    /// <summary>Starts the per-frame check in this engine world (once; again after a new world).</summary>
    public static void Run()
    {
        if (EngineHost.Current == null || GameObject.FindObjectOfType<NotificationClock>() != null) return;
        var go = new GameObject("LocalNotifications");
        go.AddComponent<NotificationClock>();
        Engine.Core.Object.DontDestroyOnLoad(go);
    }

    // The schedule follows the store in use (a test or a restart installs another one).
    private static void Load()
    {
        var store = PlayerPrefs.Store;
        if (ReferenceEquals(store, _loadedFrom)) return;
        _loadedFrom = store;
        _pending = new();
        if (!PlayerPrefs.HasKey(StoreKey)) return;
        var text = PlayerPrefs.GetString(StoreKey);
        try
        {
            var list = JsonSerializer.Deserialize<List<LocalNotification>>(text, Json);
            if (list != null) _pending = list.Where(n => n != null && n.Title != null && n.Message != null).ToList();
        }
        catch (JsonException e)
        {
            Log.Warning($"stored notifications under \"{StoreKey}\" are unreadable ({e.Message}); the schedule starts empty");
        }
    }

    private static void Store() => PlayerPrefs.SetString(StoreKey, JsonSerializer.Serialize(_pending, Json));
}

/// <summary>Looks for due notifications once a frame.</summary>
internal sealed class NotificationClock : Behaviour
{
    protected override void Update() => LocalNotifications.ShowDue();
}
