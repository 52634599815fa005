using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using Game.Art;

namespace Game.Bonuses;

/// <summary>
/// A press on a button its level still holds back (MAX BET for new players): the lock swells once
/// and a note says from which level the button works, so the press is seen to have been heard.
/// </summary>
public class LockedButtonNudge : Behaviour, IPointerClickHandler
{
    public static string NoteText => Strings.T("level.from");
    public const float NoteSeconds = 1.6f, PulseSeconds = 0.4f;
    public const int NoteWidth = 210, NoteHeight = 40;

    public LvlFreez? gate { get; set; }
    public GameObject? note { get; set; }

    /// <summary>The note of a gate held up to <paramref name="level"/>: the level it opens from, lettered on a pill.</summary>
    public static Picture NotePicture(int level) =>
        UiArt.Button(NoteWidth, NoteHeight, string.Format(Strings.Numbers, NoteText, level + 1), ButtonStyle.Purple);

    private float _since = -1;

    public bool Showing => _since >= 0;

    public void OnPointerClick(PointerEventData eventData) => Nudge();

    /// <summary>Shows the lock and the level while the gate holds the button; false (nothing shown) when it is open.</summary>
    public bool Nudge()
    {
        if (gate == null || gate.Open) return false;
        _since = 0;
        note?.SetActive(true);
        return true;
    }

    protected override void Update()
    {
        if (_since < 0) return;
        _since += Time.deltaTime;
        if (gate?.lockBadge is { } badge)
        {
            float k = _since < PulseSeconds && !Game.Shell.DisplayChoices.reducedMotion ? 1f + 0.35f * MathF.Sin(_since / PulseSeconds * MathF.PI) : 1f;
            badge.transform.localScale = new Vector3(k, k, 1);
        }
        if (_since < NoteSeconds && gate?.Open == false) return;
        _since = -1;
        note?.SetActive(false);
    }
}
