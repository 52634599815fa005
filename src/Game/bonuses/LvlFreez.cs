using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Art;
using playerData;
using SaveSystem;

namespace Game.Bonuses;

/// <summary>
/// Holds its button back until the player's level is above <see cref="lvl"/>. It works through a
/// canvas group on the button, so whatever else switches the button (a spin in progress) still does.
/// </summary>
public class LvlFreez : Behaviour
{
    /// <summary>Remote: the level above which the machines' MAX BET works (new players learn on small bets).</summary>
    public static readonly RemoteVarInt MaxBetLevel = new("maxBetLevel", 2);

    public int lvl;
    /// <summary>Shown while the button is held back (a small lock), when given.</summary>
    public GameObject? lockBadge;

    private CanvasGroup? _group;
    private bool _started;

    /// <summary>Gates <paramref name="button"/> until above level <paramref name="level"/>, with a lock badge in its corner.</summary>
    public static LvlFreez Gate(Selectable button, int level)
    {
        var go = button.gameObject;
        var badge = UiKit.Image(go.transform, "LevelLock", SettingsArt.LockBadge(40), UiKit.TopRight, new Vector2(8, 8), new Vector2(30, 30));
        var freez = go.AddComponent<LvlFreez>();
        freez.lvl = level;
        freez.lockBadge = badge.gameObject;
        // Above the button, shown for a moment when it is pressed while held back.
        var note = UiKit.Image(go.transform, "LevelNote", LockedButtonNudge.NotePicture(level), UiKit.Top, new Vector2(0, 44), new Vector2(LockedButtonNudge.NoteWidth, LockedButtonNudge.NoteHeight));
        var nudge = go.AddComponent<LockedButtonNudge>();
        nudge.gate = freez;
        nudge.note = note.gameObject;
        note.gameObject.SetActive(false);
        return freez;
    }

    /// <summary>Whether the gate lets the button work now.</summary>
    public bool Open => PlayerInfo.Instance.experienceInfo.lvl > lvl;

    protected override void OnEnable()
    {
        if (!_started)
        {
            _started = true;
            _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
            SceneManager.sceneLoaded += OnSceneLoaded;
        }
        UpdateState();
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene) => UpdateState();

    protected override void Update() => UpdateState();

    public void UpdateState()
    {
        bool open = Open;
        if (_group != null && _group.interactable != open) _group.interactable = open;
        if (lockBadge != null && lockBadge.activeSelf == open) lockBadge.SetActive(!open);
    }
}
