namespace slotMachine;

/// <summary>
/// One row of a result table (or one drawn stop of the nine-line and respin machines). A value
/// record: the default record, all numbers 0 and no lists, stands for "no row".
/// </summary>
public struct SlotResult
{
    public int anticipationMask;
    public int index;
    public int shiftDownMask;
    public int shiftUpMask;
    public int weight;
    public int winMask;
    public float winMultipler;
    public List<string[]> winLine;
    public int[] layout;
    public string _symbol;

    public SlotResult(int index, int weight, int winMask, int anticipationMask, int shiftUpMask, int shiftDownMask, float winMultipler)
    {
        this.index = index;
        this.weight = weight;
        this.winMask = winMask;
        this.anticipationMask = anticipationMask;
        this.shiftUpMask = shiftUpMask;
        this.shiftDownMask = shiftDownMask;
        this.winMultipler = winMultipler;
        _symbol = "";
        winLine = new List<string[]>();
        layout = new int[3];
    }

    public SlotResult(int index, string _symbol, int weight)
    {
        this.index = index;
        this._symbol = _symbol;
        this.weight = weight;
        anticipationMask = 0;
        shiftDownMask = 0;
        shiftUpMask = 0;
        winMask = 0;
        winMultipler = 0;
        winLine = new List<string[]>();
        layout = new int[3];
    }

    public override readonly string ToString() =>
        $"index {index}, weight {weight}, winMask {winMask}, winMultipler {winMultipler.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}
