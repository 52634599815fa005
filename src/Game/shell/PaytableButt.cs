using Engine.Core;

namespace Game.Shell;

/// <summary>The paytable buttons of a machine scene.</summary>
public class PaytableButt : Behaviour
{
    public void Show() => FindObjectOfType<Paytable>()?.Show();

    public void Hide() => FindObjectOfType<Paytable>()?.Hide();
}
