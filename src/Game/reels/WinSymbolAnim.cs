using System.Collections;
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.World;
using slotMachine;

namespace slot.visual;

/// <summary>
/// Blinks its reel's pay-line symbol when the reel's digit of the win mask is 1. The blink is bright:
/// a gold light over the symbol comes and goes, so a winning symbol never looks greyed out.
/// </summary>
public class WinSymbolAnim : Behaviour
{
    public int ind;
    /// <summary>The symbol's colour while it blinks: its own, only the light above it changes.</summary>
    public Color color2 = Color.White;
    /// <summary>The light laid over the symbol while it blinks bright.</summary>
    public Picture? glow;

    private Coroutine? _blink;
    private SpriteRenderer? _blinking;
    private SpriteRenderer? _light;
    private readonly WaitForSeconds _short = new(0.5f), _long = new(2f);
    private Vector3 _rest;
    /// <summary>How much larger a lit symbol is drawn.</summary>
    private const float LitScale = 1.08f;
    /// <summary>A winning symbol draws over the reel frame while it blinks, so it may grow over the frame's edge.</summary>
    public const int OverPayLine = 21;
    private int _restOrder;

    private Reel? OwnReel => GetComponent<Reel>();

    /// <summary>True while the light is on over the pay-line symbol.</summary>
    public bool Lit => _light != null && IsAlive(_light) && _light.enabled;

    /// <summary>True while the pay-line symbol blinks.</summary>
    public bool Blinking => _blink != null;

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

    /// <summary>The light over the symbol, made the first time it is needed; none without a picture.</summary>
    private SpriteRenderer? Light(SpriteRenderer symbol)
    {
        if (_light != null && IsAlive(_light) && _light.transform.parent == symbol.transform) return _light;
        if (glow == null) return null;
        var go = new GameObject("WinGlow", symbol.transform);
        _light = go.AddComponent<SpriteRenderer>();
        _light.sprite = glow;
        _light.size = symbol.size * 1.1f;
        // Behind the symbol, over the reel: the symbol stays crisp and its cell lights up.
        _light.sortingOrder = _restOrder - 1;
        _light.enabled = false;
        return _light;
    }

    private IEnumerator Blink(SpriteRenderer symbol)
    {
        _restOrder = symbol.sortingOrder;
        var light = Light(symbol);
        symbol.color = color2;
        symbol.sortingOrder = OverPayLine;
        _rest = symbol.transform.localScale;
        void Bright(bool on)
        {
            if (light != null) light.enabled = on;
            symbol.transform.localScale = on ? _rest * LitScale : _rest;
        }
        while (true)
        {
            Bright(true);
            yield return _short;
            Bright(false);
            yield return _short;
            Bright(true);
            yield return _short;
            Bright(false);
            yield return _long;
        }
    }

    private void StopBlink()
    {
        if (_blink != null) StopCoroutine(_blink);
        _blink = null;
        Unlight();
    }

    /// <summary>The light off and the symbol back to its size.</summary>
    private void Unlight()
    {
        if (_light != null && IsAlive(_light)) _light.enabled = false;
        if (_blinking != null && IsAlive(_blinking) && _rest != Vector3.Zero) _blinking.transform.localScale = _rest;
        if (_blinking != null && IsAlive(_blinking) && _blinking.sortingOrder == OverPayLine) _blinking.sortingOrder = _restOrder;
    }

    public void Stop()
    {
        StopAllCoroutines();
        _blink = null;
        Unlight();
        var symbol = OwnReel?.PayLineSymbol;
        if (symbol != null) symbol.color = Color.White;
    }
}
