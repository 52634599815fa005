using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace devtools;

/// <summary>
/// The on-screen log: every message while it is enabled, the stack traces of errors, a count of the
/// errors above it. Back-quote shows and hides it. The lines sit in a bounded buffer (the oldest
/// go first, and the label says how many went), so a long session neither grows it nor slows it.
/// </summary>
public class ConsoleGame : Behaviour
{
    public bool show_output = true;
    public bool show_stack;
    public static ConsoleGame? I;
    public int error_count;
    // Right of the RTP overlay's column (x 0 to 100), so neither covers the other.
    public RectF pos_rect = new(110, 125, 420, 400);
    public RectF view_rect = new(0, 0, 400, 60000);
    public Vector2 scroll_pos;
    public bool show;

    /// <summary>What the console holds: "CONSOLE:" first, then a line per message line.</summary>
    public readonly ConsoleBuffer strb = new();

    private readonly GuiStyle _labelStyle = new()
    {
        fontSize = 13, padding = 3, alignment = TextAnchor.MiddleLeft,
        normal = new GuiStyleState { textColor = new Color(1f, 0.85f, 0.4f), background = new Color(0.05f, 0.05f, 0.08f, 0.85f) },
    };
    private readonly GuiStyle _textStyle = new()
    {
        fontSize = 13, padding = 6, wordWrap = true, richText = false,
        normal = new GuiStyleState { textColor = new Color(0.88f, 0.9f, 0.92f), background = Color.Clear },
    };
    private readonly GuiStyle _backStyle = new() { normal = new GuiStyleState { background = new Color(0.04f, 0.05f, 0.07f, 0.84f) } };
    private string _label = "";
    private int _labelErrors = -1;
    private long _labelLength = -1, _labelDropped = -1;
    private int _seenVersion;
    private bool _listening;
    private int _mainThread;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        I = this;
        _mainThread = Environment.CurrentManagedThreadId;
        strb.Append("CONSOLE:");
        // A desktop build is never run inside an editor: the console starts visible, as on a device.
        show = true;
    }

    protected override void OnEnable()
    {
        if (_listening) return;
        Log.MessageReceived += HandleLog;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        Log.MessageReceived -= HandleLog;
        _listening = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(I, this)) I = null;
    }

    protected override void Update()
    {
        // A back-quote typed into a text field is the field's, not the console's.
        if (Input.GetKeyDown(Key.BackQuote) && EventSystem.currentSelectedGameObject?.GetComponent<InputField>() is not { isFocused: true })
        {
            show = !show;
            Log.Line("~");
        }
    }

    /// <summary>One log message: counted when it is an error, kept as the switches say.</summary>
    public void HandleLog(string message, string stackTrace, LogKind kind)
    {
        if (Environment.CurrentManagedThreadId != _mainThread && _mainThread != 0)
        {
            // A worker's line waits for the main thread: the buffer belongs to it.
            MainThread.Post(() => HandleLog(message, stackTrace, kind));
            return;
        }
        bool error = kind is LogKind.Error or LogKind.Exception;
        if (error) error_count++;
        if (show_output) strb.Append(message);
        if (!show_output && !show_stack) return;
        if ((error || show_stack) && !string.IsNullOrEmpty(stackTrace)) strb.Append(stackTrace);
    }

    protected override void OnGUI()
    {
        if (!show) return;
        // One line above the view, as wide as it: the count and the length always read in full.
        DebugGui.Label(new RectF(pos_rect.X, pos_rect.Y - 20, pos_rect.Width, 20), Label(), _labelStyle);
        // The content is as tall as the lines it holds (at least the editor's view), so the bar
        // reaches the last line and the newest line stays in view while the bar is at the bottom.
        float content = strb.Count * DebugGui.LineHeight(_textStyle) + 2 * _textStyle.padding;
        var view = view_rect with { Height = MathF.Max(pos_rect.Height, content) };
        if (strb.Version != _seenVersion)
        {
            bool atBottom = scroll_pos.Y >= _lastMaxScroll - 1;
            _seenVersion = strb.Version;
            _lastMaxScroll = MathF.Max(0, view.Height - pos_rect.Height);
            if (atBottom) scroll_pos.Y = _lastMaxScroll;
        }
        // One backing for the whole view, the strip beside the text and the bar included.
        DebugGui.Box(pos_rect, "", _backStyle);
        scroll_pos = DebugGui.BeginScrollView(pos_rect, scroll_pos, view);
        try
        {
            DebugGui.Lines(new RectF(0, 0, view.Width - 50, view.Height), strb, _textStyle);
        }
        catch (Exception e)
        {
            // Drawing the log must not take the frame down; the scroll view is closed below.
            System.Diagnostics.Debug.WriteLine(e);
        }
        finally
        {
            DebugGui.EndScrollView();
        }
    }

    private float _lastMaxScroll;

    // Rebuilt only when a figure changes, so a steady console allocates nothing.
    private string Label()
    {
        if (error_count != _labelErrors || strb.Length != _labelLength || strb.Dropped != _labelDropped)
        {
            _labelErrors = error_count;
            _labelLength = strb.Length;
            _labelDropped = strb.Dropped;
            _label = "[errors " + error_count + "] length: " + strb.Length
                     + (strb.Dropped > 0 ? "  (" + strb.Dropped + " older lines dropped)" : "");
        }
        return _label;
    }
}
