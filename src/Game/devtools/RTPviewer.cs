using System.Globalization;
using Engine.Core;
using Engine.Ui;
using playerData;
using SaveSystem;
using slotMachine;

namespace devtools;

/// <summary>
/// The developer overlay: the return since the machine scene started (won ÷ staked × 100, "NaN%"
/// before the first spin), the spins, the machine's seed now and at its start, the player's two
/// credit counters and the RTP modifier in force, each value with its caption beside it. Its
/// column of 100 × 20 labels stands at the right under the top bar, clear of the game's buttons
/// and of the developer tab.
/// </summary>
public class RTPviewer : Behaviour
{
    /// <summary>Spins started since the machine scene started (the spin cycle counts them).</summary>
    public static float spin;
    /// <summary>Multiples won since the machine scene started.</summary>
    public static float win;

    public GuiStyle gs = new()
    {
        fontSize = 13, padding = 3, alignment = TextAnchor.MiddleLeft, wordWrap = false,
        normal = new GuiStyleState { textColor = new Color(0.55f, 1f, 0.6f), background = new Color(0.03f, 0.05f, 0.04f, 0.8f) },
    };

    /// <summary>The column's place on the reference screen: under the top bar, its right edge left of the developer tab.</summary>
    public const float Right = Screen.ReferenceWidth - 52, Top = 92, CaptionWidth = 96;

    /// <summary>What each row shows, in the rows' order.</summary>
    public static readonly string[] Captions = { "RTP", "spins", "seed now", "seed at start", "v_sum_coins", "i_sum_coins", "modifier" };

    private readonly Row[] _rows = { new(0, 0), new(20, 1), new(40, 2), new(60, 3), new(100, 4), new(120, 5), new(140, 6) };
    private GuiStyle? _captionStyle;
    private bool _kept;

    protected override void OnFirstEnable()
    {
        if (_kept) return;
        _kept = true;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>The first row as it reads now: the float division as it falls, then "%".</summary>
    public static string RtpText() => (win / spin * 100).ToString(CultureInfo.InvariantCulture) + "%";

    protected override void OnGUI()
    {
        _captionStyle ??= new GuiStyle
        {
            fontSize = gs.fontSize, padding = gs.padding, alignment = TextAnchor.MiddleRight, wordWrap = false,
            normal = new GuiStyleState { textColor = new Color(0.75f, 0.8f, 0.76f), background = gs.normal.background },
        };
        Row.CaptionStyle = _captionStyle;
        // The debug pass draws in window pixels; the game's screen is the reference one, scaled and centred.
        float scale = Math.Min(Screen.width / (float)Screen.ReferenceWidth, Screen.height / (float)Screen.ReferenceHeight);
        float x = (Screen.width - Screen.ReferenceWidth * scale) / 2 + Right * scale - CaptionWidth - 100;
        float y = (Screen.height - Screen.ReferenceHeight * scale) / 2 + Top * scale;
        foreach (var row in _rows) row.Place(x, y);
        float rtp = win / spin * 100;
        _rows[0].Show(rtp, gs, static v => ((float)v).ToString(CultureInfo.InvariantCulture) + "%");
        _rows[1].Show(spin, gs, static v => ((float)v).ToString(CultureInfo.InvariantCulture));
        // The machine scene's mathematics, as its reel group made it.
        var machine = RunScope.Find<SlotMachine>();
        if (machine == null) return;
        var random = machine.mRandom;
        _rows[2].Show(random?.CurrentSeed ?? 0, gs, Whole);
        _rows[3].Show(random?.SeedOnStart ?? 0, gs, Whole);
        var balance = PlayerInfo.Instance.balanceInfo;
        _rows[4].Show(balance.V_sum_coins, gs, Whole);
        _rows[5].Show(balance.I_sum_coins, gs, Whole);
        _rows[6].Show(GameStateController.CurrentModifier);
        _rows[6].Caption();
        DebugGui.Label(_rows[6].Rect, _rows[6].Text, gs);
    }

    private static string Whole(double v) => ((long)v).ToString(CultureInfo.InvariantCulture);

    /// <summary>One label of 100 × 20 at the column's x, its caption at its left; its text is made again only when its value changes.</summary>
    private sealed class Row(float y, int caption)
    {
        public static GuiStyle? CaptionStyle;

        private double _value = double.NegativeInfinity;
        private bool _made;
        private string? _textValue;
        private RectF _captionRect;

        public RectF Rect { get; private set; }
        public string Text { get; private set; } = "";

        /// <summary>Puts the row under a column whose top-left corner is at (<paramref name="x"/>, <paramref name="top"/>).</summary>
        public void Place(float x, float top)
        {
            _captionRect = new RectF(x, top + y, CaptionWidth, 20);
            Rect = new RectF(x + CaptionWidth, top + y, 100, 20);
        }

        public void Caption() => DebugGui.Label(_captionRect, Captions[caption], CaptionStyle);

        public void Show(double value, GuiStyle style, Func<double, string> format)
        {
            // NaN never equals itself: compare its bits so a steady "NaN%" is made once.
            if (!_made || BitConverter.DoubleToInt64Bits(value) != BitConverter.DoubleToInt64Bits(_value))
            {
                _made = true;
                _value = value;
                Text = format(value);
            }
            Caption();
            DebugGui.Label(Rect, Text, style);
        }

        public void Show(string text)
        {
            if (ReferenceEquals(text, _textValue)) return;
            _textValue = text;
            Text = text;
        }
    }
}
