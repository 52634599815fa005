using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace slot.visual;

/// <summary>
/// The celebration of a big, huge or mega win: rays and the tier's ribbon above the reels, the amount
/// under them, a shower of coins, all while the win counts up; the pay line and its symbols stay in
/// view between them. A tap anywhere skips the count to its end.
/// </summary>
public class BigWinShow : Behaviour, IPointerClickHandler
{
    public GameObject? content;
    public Transform? burst;
    public Transform? banner;
    /// <summary>The ribbon's picture, swapped for the tier's: big, huge, mega.</summary>
    public Image? bannerImage;
    public Picture?[] tierBanners = new Picture?[3];
    public Text? amount;
    public CanvasGroup? group;
    public CoinShower? coins;
    /// <summary>Coins a second for big, huge and mega wins.</summary>
    public float[] coinRates = { 18f, 34f, 60f };
    /// <summary>How long the show stays after the count has ended.</summary>
    public float linger = 1.2f;
    public float fade = 0.35f;
    /// <summary>What a tap on the show does (the win viewer's skip).</summary>
    public Action? onTap;

    private float _elapsed, _length, _shown;
    private bool _playing;

    public bool IsPlaying => _playing;
    public WinTier Tier { get; private set; }

    public void Play(WinTier tier, float countSeconds)
    {
        Tier = tier;
        int i = Math.Clamp((int)tier - (int)WinTier.Big, 0, 2);
        if (bannerImage != null && tierBanners[i] is { } picture) bannerImage.sprite = picture;
        Count(0);
        _elapsed = 0;
        _length = countSeconds + linger;
        _playing = true;
        content?.SetActive(true);
        coins?.Pour(i < coinRates.Length ? coinRates[i] : coinRates[^1], 0.4f + 0.2f * i);
        Apply();
    }

    /// <summary>The count has reached its end (or was skipped): the show lingers a moment, then fades.</summary>
    public void Finish()
    {
        if (!_playing) return;
        _length = Math.Min(_length, _elapsed + linger);
        coins?.Stop();
    }

    /// <summary>The win counter's current value, shown under the reels.</summary>
    public void Count(float value)
    {
        _shown = value;
        if (amount != null) amount.text = string.Format(Engine.Localisation.Strings.Numbers, "{0:N0}", (double)_shown); // as the win field shows it
    }

    /// <summary>A tap after the count: the show fades at once instead of lingering.</summary>
    public void Dismiss()
    {
        if (!_playing) return;
        _length = Math.Min(_length, _elapsed);
        coins?.Stop();
    }

    public void Hide()
    {
        _playing = false;
        coins?.Stop();
        content?.SetActive(false);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_playing) onTap?.Invoke();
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
        if (burst != null)
        {
            burst.localScale = new Vector3(rays, rays, 1);
        }
        if (group != null) group.alpha = t > _length ? Math.Clamp(1f - (t - _length) / fade, 0f, 1f) : Math.Min(1f, t / 0.15f);
    }

    private static float Pop(float x)
    {
        const float s = 1.70158f;
        float u = x - 1f;
        return 1f + (s + 1f) * u * u * u + s * u * u;
    }
}
