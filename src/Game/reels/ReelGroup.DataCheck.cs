using SaveSystem;
using slotMachine;

namespace slot.visual;

public partial class ReelGroup
{
    private bool _dataChecked;
    private string? _dataProblem;

    /// <summary>
    /// Why the machine cannot be played, or null: its data files failed to load, or the respin
    /// machine has no usable payout sequences. Known once the machine has been initialised.
    /// </summary>
    public string? DataProblem
    {
        get
        {
            if (machine == null) return null;
            if (!_dataChecked)
            {
                _dataChecked = true;
                _dataProblem = machine.LoadError;
                // Say which file, for the notice's small print, when the machine's own words do not.
                if (_dataProblem != null && !_dataProblem.Contains("machines/", StringComparison.Ordinal))
                    _dataProblem = $"machines/{NameMashine}/{(_machineType == MachineType.NineLine ? "Results" : "machine")}: {_dataProblem}";
                if (_dataProblem == null && _machineType == MachineType.ZaridType)
                {
                    _payoutsChecked = true;
                    var problems = PayoutEvaluation.Validate(_gameData._zaridPayouts, $"machine \"{NameMashine}\": payout sequences of \"{GameDataObject.AssetPath}\"");
                    if (problems.Count > 0) _dataProblem = $"{GameDataObject.AssetPath}: {problems[0]}";
                }
            }
            return _dataProblem;
        }
    }
}
