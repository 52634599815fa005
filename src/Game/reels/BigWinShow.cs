using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace slot.visual;

/// <summary>
/// The celebration over the reels for a win of ten bets or more: rays and a "BIG WIN" ribbon that
/// pulse while the win counts up, then fade away.
/// </summary>
public class BigWinShow : Behaviour
{
    public GameObject? content;
    public Transform? burst;
    public Transform? banner;
    public Text? amount;
    public CanvasGroup? group;
    /// <summary>How long the show stays after the count has ended.</summary>
    public float linger = 1.2f;
    public float fade = 0.35f;

    private float _elapsed, _length, _shown;
    private bool _playing;

    public bool IsPlaying => _playing;

    public void Play(float win, float countSeconds)
    {
        Count(0);
        _elapsed = 0;
        _length = countSeconds + linger;
        _playing = true;
        content?.SetActive(true);
        Apply();
    }

    /// <summary>The win counter's current value, shown under the ribbon.</summary>
    public void Count(float value)
    {
        _shown = value;
        if (amount != null) amount.text = string.Format(CultureInfo.InvariantCulture, "{0:N0}", MathF.Floor(_shown));
    }

    public void Hide()
    {
        _playing = false;
        content?.SetActive(false);
    }

    protected override void Update()
    {
        if (!_playing) return;
        _elapsed += Time.deltaTime;
        if (_elapsed >= _length + fade)
        {
            Hide();
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float t = _elapsed;
        // The ribbon pops in with an overshoot, then breathes; the rays turn slowly larger and smaller.
        float pop = t < 0.25f ? 0.6f + 0.4f * Pop(t / 0.25f) : 1f + 0.04f * MathF.Sin((t - 0.25f) * 6f);
        if (banner != null) banner.localScale = new Vector3(pop, pop, 1);
        float rays = 0.9f + 0.12f * MathF.Sin(t * 2.5f);
        if (burst != null) burst.localScale = new Vector3(rays, rays, 1);
        if (group != null) group.alpha = t > _length ? Math.Clamp(1f - (t - _length) / fade, 0f, 1f) : Math.Min(1f, t / 0.15f);
    }

    private static float Pop(float x)
    {
        const float s = 1.70158f;
        float u = x - 1f;
        return 1f + (s + 1f) * u * u * u + s * u * u;
    }
}
