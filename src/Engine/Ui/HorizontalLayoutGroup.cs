using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Places the active children of its object in a row, left to right in sibling order, each at its
/// own size, <see cref="spacing"/> apart inside the <see cref="padding"/>; inactive children take no
/// room. <see cref="childAlignment"/> places the row in the rectangle. It arranges the children
/// each time the canvas is laid out (drawing, pointer events) and when asked to.
/// </summary>
public sealed class HorizontalLayoutGroup : Behaviour
{
    public float spacing { get; set; }
    /// <summary>Left, right, top, bottom, in canvas units.</summary>
    public Vector4 padding { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.MiddleLeft;

    /// <summary>Width of the row with its padding, from the last arrangement.</summary>
    public float preferredWidth { get; private set; }

    /// <summary>Arranges the children now (so their rectangles can be read before the next frame is drawn).</summary>
    public void SetLayoutHorizontal()
    {
        if (UiLayout.TryPlace(transform, out var p)) Arrange(p.Size);
    }

    internal void Arrange(Vector2 size)
    {
        var children = transform.Children;
        float total = 0;
        int shown = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (Child(children[i]) is not { } rt) continue;
            total += rt.sizeDelta.X;
            shown++;
        }
        if (shown > 1) total += spacing * (shown - 1);
        float left = padding.X, right = padding.Y, top = padding.Z, bottom = padding.W;
        preferredWidth = total + left + right;
        int a = (int)childAlignment;
        float x = left + a % 3 * 0.5f * (size.X - preferredWidth);
        int row = a / 3;
        float anchorY = row == 0 ? 1f : row == 1 ? 0.5f : 0f;
        for (int i = 0; i < children.Count; i++)
        {
            if (Child(children[i]) is not { } rt) continue;
            var s = rt.sizeDelta;
            var pivot = rt.pivot;
            float y = row switch
            {
                0 => -top - s.Y * (1 - pivot.Y),
                1 => (pivot.Y - 0.5f) * s.Y + (bottom - top) / 2,
                _ => bottom + pivot.Y * s.Y,
            };
            rt.anchorMin = rt.anchorMax = new Vector2(0, anchorY);
            rt.anchoredPosition = new Vector2(x + s.X * pivot.X, y);
            x += s.X + spacing;
        }
    }

    private static RectTransform? Child(Transform t) =>
        t.gameObject.activeSelf && !t.IsDestroyed ? t.gameObject.GetComponent<RectTransform>() : null;
}
