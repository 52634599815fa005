using System.Collections;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// A banner that changes to its next picture every <see cref="dellay"/> seconds: the message on show
/// fades out before the next fades in, so two never overlap; pictures whose message is not true for
/// the player now (<see cref="isTrue"/>) are passed over.
/// </summary>
public class Baner : Behaviour
{
    public Image? back, forward;
    public Picture[] sprites = Array.Empty<Picture>();
    public float dellay = 4f;
    public float speed = 1.5f;
    public float curentDellay;
    public int curentSprite;
    /// <summary>Whether picture i's message holds for the player now; every picture when unset.</summary>
    public Func<int, bool>? isTrue;

    protected override void OnFirstEnable() => curentDellay = dellay;

    protected override void OnEnable() => StartCoroutine(Fade());

    protected override void Update()
    {
        if (curentDellay <= 0) return;
        curentDellay -= Time.deltaTime;
        if (curentDellay <= 0) StartCoroutine(Fade());
    }

    /// <summary>The first picture from <paramref name="from"/> on (round the end) whose message is true; −1 when none is.</summary>
    private int TrueFrom(int from)
    {
        for (int k = 0; k < sprites.Length; k++)
        {
            int i = (from + k) % sprites.Length;
            if (isTrue == null || isTrue(i)) return i;
        }
        return -1;
    }

    private IEnumerator Fade()
    {
        if (forward == null || back == null || sprites.Length == 0) yield break;
        int next = TrueFrom(curentSprite);
        if (next < 0)
        {
            curentDellay = dellay;
            yield break;
        }
        curentSprite = next;
        forward.sprite = sprites[curentSprite];
        // Nothing to change to (the first fade, or only one message true): no blink.
        if (back.sprite != forward.sprite && back.color.A > 0)
        {
            while (back.color.A > 0f)
            {
                var c = back.color;
                back.color = c with { A = MathF.Max(0f, c.A - Time.deltaTime * speed) };
                yield return null;
            }
        }
        else forward.color = forward.color with { A = 1f };
        while (forward.color.A < 1f)
        {
            var c = forward.color;
            forward.color = c with { A = MathF.Min(1f, c.A + Time.deltaTime * speed) };
            yield return null;
        }
        back.sprite = forward.sprite;
        back.color = Color.White;
        forward.color = Color.White with { A = 0f };
        curentSprite = curentSprite + 1 >= sprites.Length ? 0 : curentSprite + 1;
        forward.sprite = sprites[curentSprite];
        curentDellay = dellay;
    }
}
