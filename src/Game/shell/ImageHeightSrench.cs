using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>Sizes its rectangle to the screen's width and a share of its height.</summary>
public class ImageHeightSrench : Behaviour
{
    public float proportion = 0.2f;
    protected override void OnFirstEnable()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        float scale = rt.canvas?.scale ?? 1f;
        if (scale <= 0) scale = 1f;
        rt.sizeDelta = new Vector2(Screen.width / scale, proportion * Screen.height / scale);
    }
}
