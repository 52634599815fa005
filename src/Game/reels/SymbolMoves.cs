using System.Collections;
using Engine.Core;
using sound;

namespace slot.visual;

/// <summary>
/// Moves wild or "Up"/"Down" symbols onto the pay line after the reels stop: a symbol above the line
/// moves down onto it, one below moves up. Reads the 3 × 3 grid of names around the line.
/// </summary>
public sealed class SymbolMoves
{
    private readonly Func<Reel[]> _reels;
    private readonly string[,] _grid;
    private readonly WaitForSeconds _moveWait = new(0.3f), _backWait = new(0.1f);

    public SymbolMoves(Func<Reel[]> reels, string[,] grid)
    {
        _reels = reels;
        _grid = grid;
    }

    /// <summary>True when a row other than the line and other than <paramref name="l"/> holds the symbol on any reel.</summary>
    public bool HasSymbol(string symbol, int l)
    {
        for (int r = 0; r < 3; r++)
            for (int j = 0; j < 3; j++)
                if (j != 1 && j != l && Holds(r, j, symbol)) return true;
        return false;
    }

    private bool Holds(int r, int j, string symbol) => (_grid[r, j] ?? "").Contains(symbol, StringComparison.Ordinal);

    /// <summary>Moves reel r when its cell holds the symbol: row 0 (above) moves down, row 2 (below) moves up.</summary>
    private bool MoveIfHolds(int r, int j, string symbol)
    {
        if (!Holds(r, j, symbol)) return false;
        var reels = _reels();
        if (r >= reels.Length) return false;
        if (j == 0) reels[r].SymbolDown();
        else reels[r].SymbolUp();
        return true;
    }

    /// <summary>The reel background sound stops, and a short pause, before the first move of a kind.</summary>
    public IEnumerator PauseBefore(string symbol, int l)
    {
        if (!HasSymbol(symbol, l)) yield break;
        SoundManager.Instance?.StopBack();
        yield return _backWait;
    }

    /// <summary>The six cells in reel order, each move with its "diamond" sound and a pause before the next check.</summary>
    public IEnumerator Sequence(string aboveSymbol, string belowSymbol)
    {
        for (int r = 0; r < 3; r++)
        {
            if (MoveIfHolds(r, 0, aboveSymbol)) { SoundManager.Instance?.PlayRS("diamond"); yield return _moveWait; }
            if (MoveIfHolds(r, 2, belowSymbol)) { SoundManager.Instance?.PlayRS("diamond"); yield return _moveWait; }
        }
    }

    /// <summary>The six moves at once, without waits or sounds.</summary>
    public void All(string aboveSymbol, string belowSymbol)
    {
        for (int r = 0; r < 3; r++)
        {
            MoveIfHolds(r, 0, aboveSymbol);
            MoveIfHolds(r, 2, belowSymbol);
        }
    }
}
