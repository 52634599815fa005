namespace slot.visual;

/// <summary>What one reel's pay-line symbol counts for: the payout sequences it belongs to, and whether it is wild.</summary>
public class CombinationData
{
    private List<int> combinations = new();
    private bool wild;

    /// <summary>Indexes of the sequences the symbol counts in, ascending.</summary>
    public List<int> Combinations
    {
        get => combinations;
        set => combinations = value;
    }

    public bool Wild => wild;

    public void SetWild(bool isWild) => wild = isWild;
}
