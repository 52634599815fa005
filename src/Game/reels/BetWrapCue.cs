using System.Numerics;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;

namespace slot.visual;

/// <summary>
/// Says so when a bet control runs past the end of the list: the caption over the bet names where
/// the bet went (the lowest or the highest) for a moment and the bet itself pops, so a jump from
/// the top bet to the lowest is never silent.
/// </summary>
public class BetWrapCue : Behaviour
{
    public static string Caption => Strings.T("bet.caption");
    /// <summary>The nine-line machine's bet is the whole stake over its nine lines, as its paytable says.</summary>
    public static string NineLineCaption => Strings.T("bet.total");
    public static string ToLowest => Strings.T("bet.to_lowest");
    public static string ToHighest => Strings.T("bet.to_highest");

    public BetPanel? panel;
    public Text? caption;
    public Transform? value;
    /// <summary>What the caption says when no cue shows.</summary>
    public string restCaption = Caption;
    public float seconds = 1.6f;
    public Color captionColor = Color.White, cueColor = Color.White;

    private float _left;

    protected override void OnFirstEnable()
    {
        if (panel != null) panel.Wrapped += Cue;
    }

    protected override void OnDestroy()
    {
        if (panel != null) panel.Wrapped -= Cue;
    }

    /// <summary>The bet wrapped: to the lowest bet when <paramref name="toLowest"/>, else to the highest.</summary>
    public void Cue(bool toLowest)
    {
        _left = seconds;
        if (caption != null)
        {
            caption.text = toLowest ? ToLowest : ToHighest;
            caption.color = cueColor;
        }
    }

    public bool Showing => _left > 0;

    protected override void Update()
    {
        if (_left <= 0) return;
        _left -= Time.deltaTime;
        // A pop that settles in a third of a second.
        float t = Math.Clamp((seconds - _left) / 0.33f, 0f, 1f);
        float s = 1f + 0.3f * (1f - t) * MathF.Sin(t * MathF.PI);
        if (value != null) value.localScale = new Vector3(s, s, 1);
        if (_left > 0) return;
        if (value != null) value.localScale = Vector3.One;
        if (caption != null)
        {
            caption.text = restCaption;
            caption.color = captionColor;
        }
    }
}
