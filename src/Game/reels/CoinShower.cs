using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace slot.visual;

/// <summary>
/// Gold coins that rain over the machine while a big win is celebrated: each falls from above the
/// screen, drifts, turns (its width swings as a coin's does) and is gone below the bottom.
/// </summary>
public class CoinShower : Behaviour
{
    public Picture? coin { get; set; }
    /// <summary>Most coins in the air at once.</summary>
    public int poolSize { get; set; } = 120;
    public float gravity { get; set; } = 900f;
    /// <summary>The area the coins fall over, in canvas units.</summary>
    public Vector2 area { get; set; } = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    private struct Flying
    {
        public Vector2 Position, Velocity;
        public float Size, Turn, TurnSpeed;
        public bool Live;
    }

    private readonly List<(RectTransform Rect, GameObject Go)> _pool = new();
    private Flying[] _coins = Array.Empty<Flying>();
    private readonly System.Random _random = new(7);
    private float _rate, _owed;
    private bool _pouring;

    /// <summary>Coins in the air now.</summary>
    public int Airborne => _coins.Count(c => c.Live);

    /// <summary>Starts pouring <paramref name="perSecond"/> coins, with a first handful of <paramref name="burst"/> seconds' worth.</summary>
    public void Pour(float perSecond, float burst = 0.5f)
    {
        if (Game.Shell.DisplayChoices.reducedMotion) return;
        EnsurePool();
        _rate = perSecond;
        _owed = perSecond * burst;
        _pouring = true;
    }

    /// <summary>No new coins; those in the air fall on out of sight.</summary>
    public void Stop() => _pouring = false;

    private void EnsurePool()
    {
        if (_pool.Count > 0) return;
        _coins = new Flying[poolSize];
        for (int i = 0; i < poolSize; i++)
        {
            var go = new GameObject("Coin" + i, transform);
            var rt = go.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            var image = go.AddComponent<Image>();
            image.sprite = coin;
            image.raycastTarget = false;
            go.SetActive(false);
            _pool.Add((rt, go));
        }
    }

    protected override void Update()
    {
        if (_coins.Length == 0) return;
        float dt = Time.deltaTime;
        if (_pouring)
        {
            _owed += _rate * dt;
            while (_owed >= 1f && Launch()) _owed -= 1f;
            _owed = Math.Min(_owed, 4f);
        }
        for (int i = 0; i < _coins.Length; i++)
        {
            ref var c = ref _coins[i];
            if (!c.Live) continue;
            c.Velocity.Y += gravity * dt;
            c.Position += c.Velocity * dt;
            c.Turn += c.TurnSpeed * dt;
            var (rt, go) = _pool[i];
            if (c.Position.Y > area.Y + c.Size)
            {
                c.Live = false;
                go.SetActive(false);
                continue;
            }
            // Seen edge-on a turning coin narrows to a sliver, never to nothing.
            float width = c.Size * MathF.Max(0.12f, MathF.Abs(MathF.Cos(c.Turn)));
            rt.sizeDelta = new Vector2(width, c.Size);
            rt.anchoredPosition = new Vector2(c.Position.X, -c.Position.Y);
        }
    }

    private bool Launch()
    {
        for (int i = 0; i < _coins.Length; i++)
        {
            if (_coins[i].Live) continue;
            float size = 34f + 30f * (float)_random.NextDouble();
            _coins[i] = new Flying
            {
                Live = true,
                Size = size,
                Position = new Vector2((float)_random.NextDouble() * area.X, -size - 80f * (float)_random.NextDouble()),
                Velocity = new Vector2(((float)_random.NextDouble() - 0.5f) * 160f, 120f + 260f * (float)_random.NextDouble()),
                Turn = (float)_random.NextDouble() * MathF.Tau,
                TurnSpeed = 5f + 7f * (float)_random.NextDouble(),
            };
            _pool[i].Go.SetActive(true);
            return true;
        }
        return false;
    }
}
