/*
 * Scrolls an endless column by sliding its transform one unit per repetition and then repainting
 * the pictures one renderer lower, with the cursor i carrying the position from one pass to the
 * next. StartSpin starts the loop and schedules BeginStopping; its coroutine paints the target
 * through RestOn, StopReel replaces the loop with a bounce, and Stop returns the state to Idle.
 * Reel ids matter because certain reels report the start, the stopping and the end of the spin to
 * ReelGroup. SymbolDown and SymbolUp use the same slide and repaint for a single step.
 */
using System.Collections;
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Tweening;
using Engine.World;
using sound;

namespace slot.visual;

/// <summary>
/// One visual reel: a column of symbol pictures that scrolls while the reel spins and comes to rest,
/// with a small bounce, so that stop <see cref="offset"/> − 2 of its strip is on the pay line.
/// </summary>
public class Reel : Behaviour
{
    public enum State { Idle = 0, Spining = 1, Stoping = 2 }

    public State curentState = State.Idle;
    /// <summary>
    /// Position in the group, from 0; id 3 is the multiplier reel, which has its own column base
    /// and picture shift.
    /// </summary>
    public int id;
    /// <summary>Makes one symbol object (a sprite renderer) under the reel.</summary>
    public Func<Transform, SpriteRenderer> symbolPref = DefaultSymbol;
    public int reelLenth = 22;
    /// <summary>
    /// Pictures of the strip; start-up reverses this array in place, so whoever supplied it sees
    /// the reversed order too.
    /// </summary>
    public Picture[] fakeReel = Array.Empty<Picture>();
    /// <summary>
    /// Renderers ordered from the bottom up; a renderer keeps its place and only its sprite
    /// changes.
    /// </summary>
    public List<SpriteRenderer> symbolsList = new();
    public float spinLength = 1f;
    public float speed = 1f;
    public float stopInert = 0.05f;
    public float dellay = 0.1f;
    /// <summary>
    /// Spacing between renderers. Spins and single steps travel exactly 1 unit, so the repaint
    /// hides the jump back only while this is 1.
    /// </summary>
    public float dist = 1f;
    public float scale = 0.85f;
    public int offset;
    /// <summary>
    /// Paint cursor: the renderer index at which the next downward pass puts picture 0.
    /// </summary>
    public int i = 1;
    public string[] reel = Array.Empty<string>();

    private Tween? _spin;
    private Tween? _move;
    /// <summary>Set once start-up has turned the first pictures still.</summary>
    private bool _started;
    private readonly Action _refresh;
    private readonly Action _stop;

    public Reel()
    {
        // Bound once so a spinning reel allocates nothing per repetition.
        _refresh = RefreshReel;
        _stop = Stop;
    }

    public static SpriteRenderer DefaultSymbol(Transform parent)
    {
        var go = new GameObject("Symbol", parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.size = Vector2.One;
        return r;
    }

    private bool IsMultiplierReel => id == 3;
    private float Y0 => IsMultiplierReel ? 0f : -1f;

    /// <summary>The renderer on the pay line.</summary>
    public SpriteRenderer? PayLineSymbol
    {
        get
        {
            // The multiplier column starts one unit higher, so with dist 1 both cases give the
            // same height: 0 + 2 and -1 + 3 are both 2.
            int k = IsMultiplierReel ? 2 : 3;
            return k < symbolsList.Count ? symbolsList[k] : null;
        }
    }

    protected override void OnFirstEnable()
    {
        StartCoroutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        Array.Reverse(fakeReel);
        // Narrower screens get smaller symbols: 4:3 is about 1.33, below 1.5, so the default 0.85
        // becomes 0.7225.
        float s = Screen.width / (float)Math.Max(1, Screen.height) < 1.5f ? scale * 0.85f : scale;
        for (int k = 0; k < reelLenth; k++)
        {
            var r = symbolPref(transform);
            r.transform.localPosition = new Vector3(0, Y0 + k * dist, 0);
            r.transform.localScale = new Vector3(s, s, s);
            if (k < fakeReel.Length) r.sprite = fakeReel[k];
            symbolsList.Add(r);
        }
        i = offset;
        RefreshReel();
        yield return null;
        ShowStill(false);
        _started = true;
        try
        {
            // The symbol names are for position lookups by the group; drawing uses fakeReel alone,
            // so the reel still spins when the names stay empty.
            reel = ReelGroup.Instance?.machine?.GetReel(id) ?? Array.Empty<string>();
        }
        catch (Exception e)
        {
            Log.Warning($"reel {id}: the machine gives no symbol names ({e.Message})");
            reel = Array.Empty<string>();
        }
    }

    /// <summary>Shows the still picture of every symbol; with <paramref name="fallback"/> an unknown picture becomes the first still one.</summary>
    private void ShowStill(bool fallback)
    {
        var sw = SwichSprite.Instance;
        if (sw == null) return;
        for (int k = 0; k < symbolsList.Count; k++)
        {
            var r = symbolsList[k];
            var still = sw.GetIdleSprite(r.sprite);
            if (still != null) r.sprite = still;
            else if (fallback && sw.sprites.Count > 0) r.sprite = sw.sprites[0];
        }
    }

    private Picture? Picture(int k)
    {
        // The multiplier reel reads one picture ahead, which offsets its pay line being one
        // renderer lower. With 22 pictures, k = 21 gives 22 and wraps to 0.
        int at = IsMultiplierReel ? k + 1 : k;
        if (at >= reelLenth) at = 0;
        return at < fakeReel.Length ? fakeReel[at] : null;
    }

    private void Paint(int renderer, int k)
    {
        // An index out of range or a missing picture leaves the renderer's present sprite in
        // place.
        if (renderer < 0 || renderer >= symbolsList.Count) return;
        var p = Picture(k);
        if (p != null) symbolsList[renderer].sprite = p;
    }

    private void NormaliseOffset()
    {
        // Subtracts one length at most, and an offset equal to the length stays: with 22, 23
        // becomes 1 but 22 remains 22.
        if (offset > reelLenth) offset -= reelLenth;
    }

    private float LocalY
    {
        get => transform.localPosition.Y;
        set
        {
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.X, value, p.Z);
        }
    }

    /// <summary>Starts spinning towards an offset; a second call while spinning stops the reel now, on the first offset.</summary>
    public void StartSpin(int o)
    {
        // Stoping has no case, so a call made while the reel is coming to rest is ignored and its
        // offset dropped.
        switch (curentState)
        {
            case State.Idle:
                offset = o;
                _spin?.Kill();
                _spin = transform.LocalMoveY(LocalY - 1f, speed).SetEase(Ease.Linear).SetLoops(-1).OnStepComplete(_refresh).SetTarget(this);
                Invoke(nameof(BeginStopping), spinLength);
                curentState = State.Spining;
                if (id == 2 && ReelGroup.Instance is { } group) group.curentState = ReelGroup.ReelState.Spining;
                break;
            case State.Spining:
                // Without this the scheduled call would still fire and start a second stopping
                // coroutine.
                CancelInvoke(nameof(BeginStopping));
                BeginStopping();
                break;
        }
    }

    private void BeginStopping() => StartCoroutine(Stopping());

    private IEnumerator Stopping()
    {
        curentState = State.Stoping;
        // The result is painted while the column is still in its spin, before StopReel snaps it to
        // 0.
        RestOn(offset);
        if (id == 0 && ReelGroup.Instance is { } group) group.curentState = ReelGroup.ReelState.Stoping;
        while (LocalY % 1f > 0.1f) yield return null;
        _spin?.Pause();
        StopReel();
    }

    /// <summary>
    /// Shows an offset at rest without turning, as a stop on it would leave the reel. Before the
    /// reel's start-up has finished, that start-up turns the pictures still.
    /// </summary>
    public void RestOn(int o)
    {
        offset = o;
        // The extra 2 puts the stop on the pay line. With 22 pictures and offset 5, picture 0 goes
        // to renderer 7, so renderer 3 gets picture 18, which is entry 21 - 18 = 3 of the
        // unreversed strip, or offset - 2.
        i = offset + 2;
        RefreshReel();
        if (_started) ShowStill(false);
    }

    public void StopReel()
    {
        if (curentState == State.Stoping || id == 0) SoundManager.Instance?.PlayRS("stop");
        if (_spin != null)
        {
            _spin.Pause();
            // The repaint is detached before the kill because one more pass would shift the result
            // a renderer off the pay line.
            _spin.OnStepComplete(null);
            _spin.Kill();
            _spin = null;
        }
        LocalY = 0f;
        float h = LocalY;
        _move?.Kill();
        // Dips to -stopInert, then rises to +stopInert; the column ends off centre, and Stop, run
        // on completion, puts it back at 0.
        _move = Tweens.Sequence()
            .Append(transform.LocalMoveY(h - stopInert, dellay).SetEase(Ease.OutBack))
            .Append(transform.LocalMoveY(h + stopInert, dellay).SetEase(Ease.OutBack))
            .OnComplete(_stop)
            .SetTarget(this);
    }

    public void Stop()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, 0, 0);
        curentState = State.Idle;
        var group = ReelGroup.Instance;
        // Only the last reel ends the group's spin: id 3 with four reels (3 + 0), id 2 with three
        // (2 + 1).
        if (group != null && id + (group.fourReel ? 0 : 1) == 3) group.StopingSpin();
    }

    /// <summary>Renderer (cursor + k) shows picture k; the cursor ends one renderer lower for the next call.</summary>
    public void RefreshReel()
    {
        NormaliseOffset();
        PaintDown(shifted: true);
    }

    public void RefreshReelDown() => PaintDown(shifted: false);

    private void PaintDown(bool shifted)
    {
        for (int k = 0; k < reelLenth; k++)
        {
            // Wraps the cursor past the top renderer. With 22 renderers and i = 5, pictures 0 to
            // 16 go to renderers 5 to 21, pictures 17 to 21 to 0 to 4, and i ends at 4. The step
            // is skipped after the last picture, which is what leaves the cursor one lower.
            if (i >= reelLenth) i -= reelLenth;
            if (shifted) Paint(i, k);
            else PaintPlain(i, k);
            if (k < reelLenth - 1 && i < reelLenth) i += 1;
        }
    }

    private void PaintPlain(int renderer, int k)
    {
        if (renderer < 0 || renderer >= symbolsList.Count || k >= fakeReel.Length) return;
        symbolsList[renderer].sprite = fakeReel[k];
    }

    public void RefreshReelUp()
    {
        // Paints from the last picture down to the first. After a downward pass that put picture 0
        // on renderer 7 and left i at 6, i becomes 7, picture 21 lands there and picture 0 ends on
        // renderer 8, one higher.
        i += 1;
        NormaliseOffset();
        for (int k = reelLenth - 1; k >= 0; k--)
        {
            int at = i >= reelLenth ? i - reelLenth : i < 0 ? reelLenth - 1 : i;
            if (at != i) i = at;
            PaintPlain(i, k);
            if (k >= 1) i -= 1;
        }
    }

    public void SymbolDown() => MoveOneStop(-1f);

    public void SymbolUp() => MoveOneStop(1f);

    private void MoveOneStop(float direction)
    {
        _move?.Kill();
        Tween? move = null;
        move = transform.LocalMoveY(LocalY + direction, 3f * speed).SetEase(Ease.Linear).SetTarget(this).OnComplete(() =>
        {
            // The repaint shifts the pictures the way the column just slid, so resetting LocalY to
            // 0 below shows no jump.
            if (direction < 0) RefreshReelDown();
            else RefreshReelUp();
            // Repainting brings back the strip's own pictures, so they must be turned still again.
            ShowStill(true);
            move!.Pause();
            move.OnComplete(null);
            LocalY = 0f;
        });
        _move = move;
    }
}
