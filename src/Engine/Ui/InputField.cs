using System.Text;
using Engine.Backend;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A one-line text entry. A press on it focuses it (the caret goes to the end); typed characters
/// (any script; control characters are dropped) go in at the caret, Backspace and Delete remove,
/// Left and Right move the caret, Enter ends the edit and submits, Escape ends it restoring the
/// text it had when focused, and a press elsewhere ends it. The text shows in
/// <see cref="textComponent"/> (as plain text), the <see cref="placeholder"/> while it is empty.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler, ISubmitHandler
{
    private string _text = "";
    private string _textAtFocus = "";
    private Text? _textComponent;
    private Caret? _caret;
    private int _caretPosition;
    private readonly StringBuilder _edit = new();

    public UiEvent<string> onValueChanged { get; } = new();
    /// <summary>Raised with the text when an edit ends (Enter, Escape, a press elsewhere, deactivation).</summary>
    public UiEvent<string> onEndEdit { get; } = new();
    /// <summary>Raised with the text when Enter ends the edit.</summary>
    public UiEvent<string> onSubmit { get; } = new();

    public Graphic? placeholder { get; set; }
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit { get; set; }
    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    public float caretWidth { get; set; } = 2f;
    /// <summary>Caret blinks per second; 0 keeps it on.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    public bool isFocused { get; private set; }

    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value != null) value.supportRichText = false;
            ShowText();
        }
    }

    /// <summary>Setting the text (cut to the limit) raises <see cref="onValueChanged"/> when it differs.</summary>
    public string text
    {
        get => _text;
        set
        {
            var v = Limit(value ?? "");
            if (v == _text) return;
            SetTextWithoutNotify(v);
            onValueChanged.Invoke(_text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = Limit(value ?? "");
        _caretPosition = Math.Min(_caretPosition, _text.Length);
        ShowText();
    }

    public int caretPosition
    {
        get => _caretPosition;
        set => _caretPosition = Math.Clamp(value, 0, _text.Length);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) EventSystem.SetSelectedGameObject(gameObject);
    }

    public void OnSelect(PointerEventData? eventData) => ActivateInputField();

    /// <summary>Enter on the focused field, once its edit has ended, starts a new one.</summary>
    public void OnSubmit() => ActivateInputField();

    public void OnDeselect(PointerEventData? eventData) => DeactivateInputField();

    public void ActivateInputField()
    {
        if (isFocused || !IsInteractable()) return;
        isFocused = true;
        _textAtFocus = _text;
        _caretPosition = _text.Length;
        CaretGraphic?.Restart();
        ShowText();
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        ShowText();
        if (EventSystem.currentSelectedGameObject == gameObject) EventSystem.SetSelectedGameObject(null);
        onEndEdit.Invoke(_text);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void Update()
    {
        if (!isFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        if (Input.GetKeyDown(Key.Escape))
        {
            if (_text != _textAtFocus) text = _textAtFocus;
            DeactivateInputField();
            return;
        }
        _edit.Clear().Append(_text);
        int caret = _caretPosition;
        // Where the typed text carries the deletions, they are applied in their place among the characters.
        bool edits = Input.typedEdits;
        if (!edits && Input.GetKeyDown(Key.Backspace) && caret > 0) _edit.Remove(--caret, 1);
        if (!edits && Input.GetKeyDown(Key.Delete) && caret < _edit.Length) _edit.Remove(caret, 1);
        if (!edits && Input.GetKeyDown(Key.Left) && caret > 0) caret--;
        if (!edits && Input.GetKeyDown(Key.Right) && caret < _edit.Length) caret++;
        foreach (char ch in Input.inputString)
        {
            if (ch == '\b')
            {
                if (caret > 0) _edit.Remove(--caret, 1);
                continue;
            }
            if (ch == '\u007f')
            {
                if (caret < _edit.Length) _edit.Remove(caret, 1);
                continue;
            }
            if (edits && ch is IInput.CaretLeft or IInput.CaretRight)
            {
                caret = Math.Clamp(caret + (ch == IInput.CaretLeft ? -1 : 1), 0, _edit.Length);
                continue;
            }
            if (char.IsControl(ch)) continue;
            // Full: this character is dropped, a deletion after it may still make room.
            if (characterLimit > 0 && _edit.Length >= characterLimit) continue;
            _edit.Insert(caret++, ch);
        }
        bool changed = !_edit.Equals(_text.AsSpan());
        bool moved = caret != _caretPosition;
        if (changed)
        {
            _text = _edit.ToString();
            _caretPosition = caret;
            ShowText();
            onValueChanged.Invoke(_text);
        }
        else if (moved) _caretPosition = caret;
        if (changed || moved) CaretGraphic?.Restart();
        if (Input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
            onSubmit.Invoke(_text);
        }
    }

    private string Limit(string v) => characterLimit > 0 && v.Length > characterLimit ? v[..characterLimit] : v;

    private void ShowText()
    {
        if (_textComponent != null) _textComponent.text = _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0 && !isFocused;
    }

    /// <summary>The caret graphic, drawn on the text's object just after the text.</summary>
    private Caret? CaretGraphic
    {
        get
        {
            if (_textComponent == null || _textComponent.IsDestroyed) return null;
            if (_caret == null || _caret.IsDestroyed || _caret.gameObject != _textComponent.gameObject)
            {
                _caret = _textComponent.gameObject.AddComponent<Caret>();
                _caret.Field = this;
                _caret.raycastTarget = false;
            }
            return _caret;
        }
    }

    /// <summary>Draws the caret of a focused field after its text, where the characters before it end.</summary>
    internal sealed class Caret : Graphic
    {
        internal InputField? Field;
        private float _since;
        private string? _measuredText;
        private int _measuredCaret = -1;
        private float _measuredSize, _offset;

        internal void Restart() => _since = Time.time;

        internal override void Populate(UiPainter painter, in UiEntry entry)
        {
            var field = Field;
            var label = field?.textComponent;
            if (field == null || !field.isFocused || label == null || label.gameObject != gameObject) return;
            float rate = field.caretBlinkRate;
            if (rate > 0 && (Time.time - _since) * rate * 2 % 2 >= 1) return;
            var layout = label.Layout;
            float size = layout.FontSize;
            string shown = label.text;
            int caret = Math.Min(field.caretPosition, shown.Length);
            if (!ReferenceEquals(shown, _measuredText) || caret != _measuredCaret || size != _measuredSize)
            {
                _offset = caret == 0 ? 0 : painter.Renderer.MeasureText(shown[..caret], size).X;
                _measuredText = shown;
                _measuredCaret = caret;
                _measuredSize = size;
            }
            float x = layout.Runs.Count > 0 ? layout.Runs[0].X : HorizontalStart(label.alignment, entry.Screen.Width);
            float y = layout.Runs.Count > 0 ? layout.Runs[0].Y : VerticalStart(label.alignment, entry.Screen.Height, layout.LineHeight);
            var c = field.caretColor;
            painter.Rect(new RectF(entry.Screen.X + x + _offset, entry.Screen.Y + y, field.caretWidth * entry.Scale, layout.LineHeight), c with { A = c.A * entry.Alpha });
        }

        private static float HorizontalStart(TextAnchor a, float width) => (int)a % 3 * 0.5f * width;
        private static float VerticalStart(TextAnchor a, float height, float line) => (int)a / 3 * 0.5f * (height - line);
    }
}
