using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace slot.visual;

/// <summary>The level bar: its width is a fraction of its full width, its left edge stays in place.</summary>
public class ExpScale : Behaviour
{
    public float maxSize;
    public RectTransform? rt;

    private bool _measured;

    protected override void Start() => Measure();

    private void Measure()
    {
        if (_measured) return;
        _measured = true;
        rt = GetComponent<RectTransform>();
        if (rt != null) maxSize = rt.sizeDelta.X;
    }

    public void SetScaleState(float value)
    {
        Measure();
        if (rt == null) return;
        if (!float.IsFinite(value)) value = 0f;
        value = Math.Clamp(value, 0f, 1f);
        rt.sizeDelta = new Vector2(maxSize * value, rt.sizeDelta.Y);
        rt.anchoredPosition = new Vector2((maxSize - maxSize * value) * -0.5f, rt.anchoredPosition.Y);
    }
}
