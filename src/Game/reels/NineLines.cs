using System.Collections;
using Engine.Backend;
using Engine.Core;
using Engine.World;
using slotMachine;

namespace slot.visual;

/// <summary>
/// The nine-line machine's lines over its reels. Each line has a badge on both sides of the reels;
/// after a winning spin the winning lines are drawn together, then one by one, until the next spin.
/// When the scene opens the lines are shown one after another, each alone for a moment, so the
/// player sees where they run without all nine covering the reels.
/// </summary>
public class NineLines : Behaviour
{
    public const int Count = 9;
    /// <summary>The line pictures draw over the reels, their badges over the lines.</summary>
    public const int LineOrder = 25, BadgeOrder = 26;
    /// <summary>While its lines show, a winning symbol draws over them, so a small one (a single bar) stays readable.</summary>
    public const int LiftedOrder = BadgeOrder + 1;

    /// <summary>The line pictures, hidden until their line wins.</summary>
    public SpriteRenderer?[] lines { get; set; } = new SpriteRenderer?[Count];
    /// <summary>Each line's badge on the left and on the right of the reels.</summary>
    public SpriteRenderer?[] leftBadges { get; set; } = new SpriteRenderer?[Count];
    public SpriteRenderer?[] rightBadges { get; set; } = new SpriteRenderer?[Count];
    public Picture?[] badgeDim { get; set; } = new Picture?[Count];
    public Picture?[] badgeLit { get; set; } = new Picture?[Count];

    /// <summary>Seconds all winning lines show together, then each line alone.</summary>
    public float allTime { get; set; } = 1.4f;
    public float eachTime { get; set; } = 0.9f;
    /// <summary>Seconds each line shows alone when the scene opens.</summary>
    public float previewEach { get; set; } = 0.18f;

    /// <summary>Seconds the opening sweep takes.</summary>
    public float PreviewTime => previewEach * Count;

    private bool _armed;
    private Coroutine? _showing;
    private readonly List<int> _won = new();
    private readonly List<(SpriteRenderer Symbol, int Order)> _lifted = new();

    /// <summary>The lines of the last spin that won, in line order.</summary>
    public IReadOnlyList<int> WonLines => _won;

    /// <summary>The lines drawn right now.</summary>
    public IEnumerable<int> ShownLines => Enumerable.Range(0, Count).Where(i => lines[i] is { } r && r.enabled);

    protected override void Start()
    {
        ShowOnly(_ => false);
        _showing = StartCoroutine(Preview());
    }

    private IEnumerator Preview()
    {
        var each = new WaitForSeconds(previewEach);
        for (int line = 0; line < Count; line++)
        {
            ShowOnly(i => i == line);
            yield return each;
        }
        ShowOnly(_ => false);
        _showing = null;
    }

    protected override void Update()
    {
        var group = ReelGroup.Instance;
        if (group == null) return;
        var state = group.curentState;
        if (state == ReelGroup.ReelState.Spining || state == ReelGroup.ReelState.Stoping)
        {
            if (_armed) return;
            _armed = true;
            Stop();
            return;
        }
        if (!_armed) return;
        // The spin has been credited: its winning lines come up.
        _armed = false;
        _won.Clear();
        _won.AddRange(group.WinningLines());
        if (_won.Count == 0) return;
        Lift(group);
        _showing = StartCoroutine(Present());
    }

    /// <summary>The renderers of the symbols on the winning lines: renderer 3 of a reel is its middle row, 4 the top, 2 the bottom.</summary>
    private void Lift(ReelGroup group)
    {
        if (group.machine is not SlotMachineNine nine) return;
        foreach (int line in _won)
            for (int r = 0; r < group.reels.Length && r < nine.paylines.GetLength(1); r++)
            {
                var symbols = group.reels[r].symbolsList;
                int k = 4 - nine.paylines[line, r];
                if (k < 0 || k >= symbols.Count || symbols[k].sortingOrder == LiftedOrder) continue;
                _lifted.Add((symbols[k], symbols[k].sortingOrder));
                symbols[k].sortingOrder = LiftedOrder;
            }
    }

    private void Lower()
    {
        foreach (var (symbol, order) in _lifted)
            if (IsAlive(symbol)) symbol.sortingOrder = order;
        _lifted.Clear();
    }

    private IEnumerator Present()
    {
        var all = new WaitForSeconds(allTime);
        var each = new WaitForSeconds(eachTime);
        while (true)
        {
            ShowOnly(_won.Contains);
            yield return all;
            if (_won.Count < 2) continue;
            foreach (var line in _won)
            {
                ShowOnly(i => i == line);
                yield return each;
            }
        }
    }

    /// <summary>Hides every line and dims every badge.</summary>
    public void Stop()
    {
        if (_showing != null) StopCoroutine(_showing);
        _showing = null;
        ShowOnly(_ => false);
        Lower();
    }

    private void ShowOnly(Func<int, bool> shown)
    {
        for (int i = 0; i < Count; i++)
        {
            bool on = shown(i);
            if (lines[i] is { } line) line.enabled = on;
            var badge = on ? badgeLit[i] : badgeDim[i];
            if (badge == null) continue;
            if (leftBadges[i] is { } l) l.sprite = badge;
            if (rightBadges[i] is { } r) r.sprite = badge;
        }
    }
}
