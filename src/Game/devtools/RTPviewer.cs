using System.Globalization;
using Engine.Core;
using Engine.Ui;
using playerData;
using SaveSystem;
using slotMachine;

namespace devtools;

/// <summary>
/// The developer overlay at the top left: the return since the machine scene started (won ÷ staked
/// × 100, "NaN%" before the first spin), the spins, the machine's seed now and at its start, the
/// player's two credit counters and the RTP modifier in force.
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

    private readonly Row[] _rows = { new(0), new(20), new(40), new(60), new(100), new(120), new(140) };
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
        DebugGui.Label(_rows[6].Rect, _rows[6].Text, gs);
    }

    private static string Whole(double v) => ((long)v).ToString(CultureInfo.InvariantCulture);

    /// <summary>One label of 100 × 20 at x 0; its text is made again only when its value changes.</summary>
    private sealed class Row(float y)
    {
        private double _value = double.NegativeInfinity;
        private bool _made;
        private string? _textValue;

        public RectF Rect { get; } = new(0, y, 100, 20);
        public string Text { get; private set; } = "";

        public void Show(double value, GuiStyle style, Func<double, string> format)
        {
            // NaN never equals itself: compare its bits so a steady "NaN%" is made once.
            if (!_made || BitConverter.DoubleToInt64Bits(value) != BitConverter.DoubleToInt64Bits(_value))
            {
                _made = true;
                _value = value;
                Text = format(value);
            }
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
