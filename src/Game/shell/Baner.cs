using System.Collections;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>A banner that cross-fades to its next picture every <see cref="dellay"/> seconds.</summary>
public class Baner : Behaviour
{
    public Image? back, forward;
    public Picture[] sprites = Array.Empty<Picture>();
    public float dellay = 4f;
    public float speed = 1.5f;
    public float curentDellay;
    public int curentSprite;

    private bool _enabledOnce;

    protected override void OnEnable()
    {
        if (!_enabledOnce)
        {
            _enabledOnce = true;
            curentDellay = dellay;
        }
        StartCoroutine(Fade());
    }

    protected override void Update()
    {
        if (curentDellay <= 0) return;
        curentDellay -= Time.deltaTime;
        if (curentDellay <= 0) StartCoroutine(Fade());
    }

    private IEnumerator Fade()
    {
        if (forward == null || back == null || sprites.Length == 0) yield break;
        while (forward.color.A < 1f)
        {
            var c = forward.color;
            forward.color = c with { A = MathF.Min(1f, c.A + Time.deltaTime * speed) };
            yield return null;
        }
        back.sprite = forward.sprite;
        forward.color = Color.White with { A = 0f };
        curentSprite = curentSprite + 1 >= sprites.Length ? 0 : curentSprite + 1;
        forward.sprite = sprites[curentSprite];
        curentDellay = dellay;
    }
}
