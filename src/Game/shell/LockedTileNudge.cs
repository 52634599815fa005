using System.Numerics;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using SaveSystem;

namespace Game.Shell;

/// <summary>
/// A press (or Enter) on a lobby tile that is still locked by level: the lock shakes and a ribbon
/// says at which level the machine opens, so the tap is seen to have been heard.
/// </summary>
public class LockedTileNudge : Behaviour, IPointerClickHandler
{
    public static string NoteText => Strings.T("lobby.reach_level");

    /// <summary>The lock overlay, shaken sideways.</summary>
    public RectTransform? shake { get; set; }
    /// <summary>The ribbon that pops up with the unlock level.</summary>
    public RectTransform? note { get; set; }
    public Text? noteLabel { get; set; }
    public CanvasGroup? noteGroup { get; set; }
    public float shakeTime { get; set; } = 0.5f;
    public float shakeWidth { get; set; } = 16f;
    public float noteTime { get; set; } = 1.8f;

    private float _shaking = -1, _noting = -1;
    private Vector2 _rest;

    public bool Nudging => _shaking >= 0 || _noting >= 0;

    public void OnPointerClick(PointerEventData eventData) => Nudge();

    /// <summary>Shakes the lock and shows the level when the machine is locked; false (nothing shown) when it is open.</summary>
    public bool Nudge()
    {
        if (!MachineMeneger.IsLocked(name)) return false;
        if (shake != null && _shaking < 0) _rest = shake.anchoredPosition;
        _shaking = 0;
        _noting = 0;
        if (noteLabel != null) noteLabel.SetText("lobby.reach_level", GameStateController.LvlList(name));
        note?.gameObject.SetActive(true);
        Apply();
        return true;
    }

    protected override void Update()
    {
        if (!Nudging) return;
        float dt = Time.deltaTime;
        if (_shaking >= 0 && (_shaking += dt) > shakeTime) _shaking = -1;
        if (_noting >= 0 && (_noting += dt) > noteTime)
        {
            _noting = -1;
            note?.gameObject.SetActive(false);
        }
        Apply();
    }

    private void Apply()
    {
        if (shake != null)
        {
            // A quick side-to-side shudder that dies away.
            float t = _shaking < 0 ? shakeTime : _shaking;
            float dx = shakeWidth * MathF.Sin(t * MathF.Tau * 7f) * (1f - t / shakeTime);
            shake.anchoredPosition = _rest + new Vector2(dx, 0);
        }
        if (note == null || _noting < 0) return;
        // The ribbon pops in with a small overshoot and fades out at the end.
        float n = _noting;
        float pop = n < 0.18f ? 0.6f + 0.5f * (n / 0.18f) : n < 0.28f ? 1.1f - (n - 0.18f) : 1f;
        note.transform.localScale = new Vector3(pop, pop, 1);
        if (noteGroup != null) noteGroup.alpha = Math.Clamp((noteTime - n) / 0.3f, 0f, 1f);
    }
}
