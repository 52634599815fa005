using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Art;
using static Engine.Ui.UiKit;

namespace Game.Shell;

/// <summary>A line on a small plate that a press brings up for a moment, so a control that cannot act now still answers (and says why).</summary>
public class ShortNote : Behaviour
{
    public const float Seconds = 2.2f;

    public GameObject? box { get; set; }
    public Text? label { get; set; }

    private float _until = -1;

    public bool Showing => _until >= 0;

    public void Show(string text)
    {
        if (label != null) label.text = text;
        box?.SetActive(true);
        _until = Time.time + Seconds;
    }

    protected override void Update()
    {
        if (_until < 0 || Time.time < _until) return;
        _until = -1;
        box?.SetActive(false);
    }

    /// <summary>The note's plate at a width, drawn ahead of the panel that holds it.</summary>
    public static Engine.Backend.Picture Plate(float width) => UiArt.Panel((int)width, 64, PanelStyle.Dark);

    /// <summary>
    /// A note of <paramref name="width"/> at <paramref name="anchor"/> + <paramref name="offset"/> of
    /// <paramref name="parent"/>, the note's own <paramref name="pivot"/> there, added to <paramref name="owner"/>.
    /// </summary>
    public static ShortNote Build(GameObject owner, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, float width)
    {
        var note = owner.AddComponent<ShortNote>();
        var plate = Image(parent, name, Plate(width), anchor, offset, new Vector2(width, 56));
        plate.GetComponent<RectTransform>()!.pivot = pivot;
        note.label = Label(plate.transform, name + "Text", "", 20, Color.White, Middle, Vector2.Zero, new Vector2(width - 20, 40));
        note.label.supportRichText = false;
        note.box = plate.gameObject;
        plate.gameObject.SetActive(false);
        return note;
    }
}
