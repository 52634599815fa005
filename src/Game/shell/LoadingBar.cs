using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>A bar that shows how far a background load is.</summary>
public class LoadingBar : Behaviour
{
    public Image? fill { get; set; }
    public Func<float>? progress { get; set; }

    protected override void Update()
    {
        if (fill != null && progress != null) fill.fillAmount = progress();
    }
}
