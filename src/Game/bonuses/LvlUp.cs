using System.Collections;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using playerData;
using SaveSystem;
using slot.visual;

namespace Game.Bonuses;

/// <summary>
/// The level-up banner: every level gained credits its reward, slides the banner in and counts the
/// running total on it; further level-ups within 1.5 s add to the same banner, which then slides out.
/// </summary>
public class LvlUp : Behaviour
{
    public static string LevelText => Strings.T("level.level");

    public Text? view;
    public Image? im;
    /// <summary>Names the level just reached, beside the reward.</summary>
    public Text? levelView;
    /// <summary>Names a machine the level opened, with the way there.</summary>
    public MachineUnlockCard? unlockCard;
    public float dellay;
    public long coins;

    private bool _started;
    private Coroutine? _counter;
    private RectTransform? _rect;

    private const float Shown = -50f, Hidden = 50f, Speed = 500f, SlideSeconds = 0.2f;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        view ??= GetComponentInChildren<Text>();
        im ??= GetComponent<Image>();
        _rect = GetComponent<RectTransform>();
        PlayerInfo.Instance.experienceInfo.Observ(LvlUpp);
        if (view != null)
        {
            view.text = "0";
            view.enabled = false;
        }
        if (levelView != null) levelView.enabled = false;
        if (im != null) im.enabled = false;
    }

    /// <summary>
    /// The reward of reaching level <paramref name="level"/> L: (L − 1) × ((L − 1) / 50 + 1) × 350 + 450 with
    /// the remote switch on, else (L − 1) × 75; 0 (logged) beyond the 64-bit range.
    /// </summary>
    public static long Reward(int level)
    {
        long n = (long)level - 1;
        if (!RemoteVarsManager.Instance._lvlRevardZada.M_value)
            return Coins.TryTimes(n, 75, out var flat, "level-up reward") ? flat : 0;
        if (!Coins.TryTimes(n * (n / 50 + 1), 350, out var steep, "level-up reward")) return 0;
        return Coins.TrySum(steep, 450, out var total, "level-up reward") ? total : 0;
    }

    /// <summary>The level-up observer. One registered by a banner of an earlier scene does nothing.</summary>
    public void LvlUpp()
    {
        if (!IsAlive(this) || !gameObject.activeInHierarchy) return;
        StartCoroutine(LevelUp());
    }

    private IEnumerator LevelUp()
    {
        yield return new WaitForEndOfFrame();
        // Read after the frame: every level-up of the same frame sees the final level.
        int level = PlayerInfo.Instance.experienceInfo.lvl;
        long b = Reward(level);
        // Saved at once, at the end of the frame that reached the level: the store's flush follows,
        // so the level and its reward reach it together and a kill cannot keep one without the other.
        if (PlayerInfo.Instance.Credit(CoinSource.LevelReward, b)) PlayerInfo.Instance.Save();
        unlockCard?.Reached(level);
        // The ribbon drops where a big win's banner is; it comes once that show is over.
        while (FindObjectOfType<BigWinShow>() is { IsPlaying: true }) yield return null;
        if (view != null && !view.enabled)
        {
            if (im != null) im.enabled = true;
            view.enabled = true;
        }
        if (levelView != null)
        {
            levelView.enabled = true;
            levelView.SetText("level.level", level);
        }
        if (dellay <= 0)
        {
            dellay = 1.5f;
            coins = b;
            StartCoroutine(Disabler());
            StartCoroutine(Mover());
            Count(b);
        }
        else
        {
            Count(coins + b);
            dellay = 1.5f;
            coins += b;
        }
        yield return null;
    }

    // A new total replaces the count in progress, so the label never steps back.
    private void Count(long count)
    {
        if (_counter != null) StopCoroutine(_counter);
        _counter = StartCoroutine(Counter(count));
    }

    private IEnumerator Counter(long count)
    {
        double shown = 0;
        float left = 0.5f;
        while (true)
        {
            if (left <= 0) break;
            left -= Time.deltaTime;
            shown += count * 2.0 * Time.deltaTime;
            SetView((long)Math.Min(shown, count));
            yield return null;
        }
        SetView(count);
    }

    private void SetView(long amount)
    {
        if (view != null) view.text = string.Format(Engine.Localisation.Strings.Numbers, "+{0:N0}", amount);
    }

    private IEnumerator Mover()
    {
        SetY(Hidden);
        if (im != null) im.enabled = true;
        for (float t = Game.Shell.DisplayChoices.reducedMotion ? SlideSeconds : 0; t < SlideSeconds; t += Time.deltaTime)
        {
            SetY(Y - Speed * Time.deltaTime);
            yield return null;
        }
        SetY(Shown);
        yield return null;
    }

    private IEnumerator Disabler()
    {
        while (dellay > 0)
        {
            dellay -= Time.deltaTime;
            yield return null;
        }
        for (float t = Game.Shell.DisplayChoices.reducedMotion ? SlideSeconds : 0; t < SlideSeconds; t += Time.deltaTime)
        {
            SetY(Y + Speed * Time.deltaTime);
            yield return null;
        }
        if (im != null) im.enabled = false;
        if (view != null)
        {
            view.text = "+0";
            view.enabled = false;
        }
        if (levelView != null) levelView.enabled = false;
        coins = 0;
        SetY(Hidden);
    }

    private float Y => _rect?.anchoredPosition.Y ?? 0;

    private void SetY(float y)
    {
        if (_rect != null) _rect.anchoredPosition = _rect.anchoredPosition with { Y = y };
    }
}
