using SaveSystem;
using slotMachine;

namespace slot.visual;

/// <summary>
/// Why a machine cannot be played, or null: its data files failed to load, or the respin machine has
/// no usable payout sequences. Decided once, after the machine has been initialised.
/// </summary>
public sealed class MachineDataCheck
{
    private readonly string _name;
    private readonly MachineType _type;
    private readonly PayoutSequence[]? _payouts;
    private bool _checked;
    private string? _problem;
    private List<string>? _payoutProblems;

    public MachineDataCheck(string name, MachineType type, PayoutSequence[]? payouts)
    {
        _name = name;
        _type = type;
        _payouts = payouts;
    }

    public string? Problem(SlotMachine machine)
    {
        if (_checked) return _problem;
        _checked = true;
        _problem = machine.LoadError;
        // Say which file, for the notice's small print, when the machine's own words do not.
        if (_problem != null && !_problem.Contains("machines/", StringComparison.Ordinal))
            _problem = $"machines/{_name}/{(_type == MachineType.NineLine ? "Results" : "machine")}: {_problem}";
        if (_problem == null && _type == MachineType.ZaridType)
        {
            var problems = PayoutProblems();
            if (problems.Count > 0) _problem = $"{GameDataObject.AssetPath}: {problems[0]}";
        }
        return _problem;
    }

    /// <summary>The respin machine's incomplete payout sequences, logged the first time they are asked for.</summary>
    public List<string> PayoutProblems() =>
        _payoutProblems ??= PayoutEvaluation.Validate(_payouts, $"machine \"{_name}\": payout sequences of \"{GameDataObject.AssetPath}\"");
}
