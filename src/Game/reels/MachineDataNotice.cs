using Engine.Core;
using Engine.Localisation;
using Engine.Ui;

namespace slot.visual;

/// <summary>
/// Tells the player that this machine cannot be played because its data is missing or damaged,
/// and offers the way back. It looks once the reel group has loaded the machine.
/// </summary>
public class MachineDataNotice : Behaviour
{
    public static string Title => Strings.T("machine.unavailable");
    public static string Message => Strings.T("machine.unavailable_text");

    /// <summary>The panel shown over the scene (hidden until needed).</summary>
    public GameObject? panel;
    public Text? message;
    /// <summary>The technical reason, in small print.</summary>
    public Text? reason;

    private bool _decided;

    public bool Shown => panel != null && panel.activeSelf;

    protected override void Update()
    {
        if (_decided) return;
        var group = ReelGroup.Instance;
        if (group?.machine == null) return;
        _decided = true;
        var problem = group.DataProblem;
        if (problem == null) return;
        Log.Error($"machine \"{group.NameMashine}\" cannot be played ({problem}); the scene offers the way back");
        if (message != null) message.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Message, group.NameMashine);
        if (reason != null) reason.text = problem;
        panel?.SetActive(true);
    }
}
