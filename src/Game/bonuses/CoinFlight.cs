using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Art;
using playerData;
using slot.visual;
using sound;

namespace Game.Bonuses;

/// <summary>
/// Coins flying from a control to the balance in the top bar, the balance counting up as they land.
/// Sits on a full-screen layer of a canvas above the top bar.
/// </summary>
public class CoinFlight : Behaviour
{
    public const int CoinCount = 12;
    public const float FlightSeconds = 0.65f, Stagger = 0.045f;

    private readonly List<(RectTransform Coin, Vector2 From, Vector2 To, float Start)> _coins = new();
    private float _clock;
    private int _landed;
    private long _from, _to;
    private Action? _done;
    private BalanceViewer? _viewer;

    public bool Flying => _coins.Count > 0;

    /// <summary>
    /// Sends coins from <paramref name="source"/> to the balance. The balance was already credited with
    /// <paramref name="amount"/>; the view counts from before the credit to now as the coins land.
    /// </summary>
    public void Fly(RectTransform? source, long amount, Action? done = null)
    {
        Finish();
        _viewer = FindObjectOfType<BalanceViewer>();
        var layer = GetComponent<RectTransform>();
        _to = PlayerInfo.Instance.balanceInfo.coinsCount;
        _from = _to - amount;
        _done = done;
        if (layer == null || source == null || !Local(layer, Centre(source.screenRect), out var from) || !Local(layer, BalancePoint(), out var to))
        {
            Finish();
            return;
        }
        _viewer?.Hold(this);
        SetBalance(_from);
        SoundManager.Instance?.PlayOnce("coins");
        _clock = 0;
        _landed = 0;
        for (int i = 0; i < CoinCount; i++)
        {
            var go = UiKit.Node(transform, "FlyingCoin", UiKit.Middle, from, new Vector2(46, 46));
            UiKit.Image(go, UiArt.CoinIcon(64));
            // A little spread at the start so the coins leave as a handful, not a line.
            var spread = new Vector2(MathF.Cos(i * 2.4f) * 36, MathF.Sin(i * 2.4f) * 22);
            _coins.Add((go.GetComponent<RectTransform>()!, from + spread, to, i * Stagger));
        }
    }

    protected override void Update()
    {
        if (_coins.Count == 0) return;
        _clock += Time.deltaTime;
        for (int i = _coins.Count - 1; i >= 0; i--)
        {
            var (coin, from, to, start) = _coins[i];
            float t = (_clock - start) / FlightSeconds;
            if (t < 0) continue;
            if (t >= 1)
            {
                Destroy(coin.gameObject);
                _coins.RemoveAt(i);
                _landed++;
                SetBalance(_from + (_to - _from) * _landed / CoinCount);
                continue;
            }
            float e = t * t * (3 - 2 * t);
            var mid = (from + to) / 2 + new Vector2(-120, 140);
            var p = Vector2.Lerp(Vector2.Lerp(from, mid, e), Vector2.Lerp(mid, to, e), e);
            coin.anchoredPosition = p;
            float s = 1f - 0.35f * e;
            coin.transform.localScale = new Vector3(s, s, 1);
        }
        if (_coins.Count == 0) Finish();
    }

    // Ends a flight at once: the balance shows what it is, the listener hears the end.
    private void Finish()
    {
        foreach (var c in _coins) if (IsAlive(c.Coin)) Destroy(c.Coin.gameObject);
        _coins.Clear();
        if (IsAlive(_viewer)) _viewer!.Release(this);
        if (_done == null) return;
        var done = _done;
        _done = null;
        done();
    }

    protected override void OnDisable() => Finish();

    private void SetBalance(long coins)
    {
        if (IsAlive(_viewer)) _viewer!.SetBalance(coins);
    }

    private static Vector2 BalancePoint()
    {
        var icon = GameObject.Find("CoinIcon")?.GetComponent<RectTransform>();
        return icon != null ? Centre(icon.screenRect) : new Vector2(128, 42);
    }

    private static Vector2 Centre(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static bool Local(RectTransform layer, Vector2 screen, out Vector2 local) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(layer, screen, out local);
}
