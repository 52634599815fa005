using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>A bar that shows how far a background load is.</summary>
public class LoadingBar : Behaviour
{
    public Image? fill;
    public Func<float>? progress;

    protected override void Update()
    {
        if (fill != null && progress != null) fill.fillAmount = progress();
    }
}
