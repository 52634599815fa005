using System.Collections;
using Engine.Core;
using Engine.World;
using slotMachine;

namespace slot.visual;

/// <summary>Blinks its reel's pay-line symbol when the reel's digit of the win mask is 1.</summary>
public class WinSymbolAnim : Behaviour
{
    public int ind;
    public Color color2 = Color.White;

    private Coroutine? _blink;
    private SpriteRenderer? _blinking;
    private readonly WaitForSeconds _short = new(0.5f), _long = new(2f);

    private Reel? OwnReel => GetComponent<Reel>();

    public void Win(int directWinmask)
    {
        var group = ReelGroup.Instance;
        if (group == null) return;
        if (group.fourReel)
        {
            FourWin();
            return;
        }
        ind = OwnReel?.id ?? 0;
        int mask = group._machineType == MachineType.ZaridType ? directWinmask : group.curentResult.winMask;
        if (Digit(mask, ind, 3)) StartBlink();
    }

    public void FourWin()
    {
        var group = ReelGroup.Instance;
        if (group == null) return;
        ind = OwnReel?.id ?? 0;
        if (Digit(group.curentResult.winMask, ind, 4)) StartBlink();
    }

    /// <summary>Reel <paramref name="reel"/>'s digit of a decimal mask of <paramref name="reels"/> digits, reel 0 the most significant.</summary>
    public static bool Digit(int mask, int reel, int reels)
    {
        if (reel < 0 || reel >= reels) return false;
        int div = 1;
        for (int k = reel; k < reels - 1; k++) div *= 10;
        return mask / div % 10 == 1;
    }

    private void StartBlink()
    {
        StopBlink();
        _blinking = OwnReel?.PayLineSymbol;
        if (_blinking != null) _blink = StartCoroutine(Blink(_blinking));
    }

    private IEnumerator Blink(SpriteRenderer symbol)
    {
        color2 = new Color(0.5f, 0.5f, 0.5f, 1f);
        while (true)
        {
            symbol.color = color2;
            yield return _short;
            symbol.color = Color.White;
            yield return _short;
            symbol.color = color2;
            yield return _short;
            symbol.color = Color.White;
            yield return _long;
        }
    }

    private void StopBlink()
    {
        if (_blink != null) StopCoroutine(_blink);
        _blink = null;
    }

    public void Stop()
    {
        StopAllCoroutines();
        _blink = null;
        var symbol = OwnReel?.PayLineSymbol;
        if (symbol != null) symbol.color = Color.White;
    }
}
