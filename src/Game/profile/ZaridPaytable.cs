namespace SaveSystem;

// The respin machine's paytable records. They live in the settings asset's payout list and are
// matched against the symbols on the pay line after the reels stop.

public class SymbolData
{
    public string _symbol_id = "blank";
    public int _winningMultiplier = 1;
    public bool _wild;
    public int _respinCount;
}

public class ReelSymbols
{
    public SymbolData[] _symbols = Array.Empty<SymbolData>();
}

public class PayoutSequence
{
    public ReelSymbols[] _reelSymbols = Array.Empty<ReelSymbols>();
    public int _betMultiplier = 1;
}
