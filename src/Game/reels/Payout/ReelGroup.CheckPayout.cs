namespace slot.visual;

public partial class ReelGroup
{
    private bool _payoutsChecked;

    /// <summary>
    /// The respin machine's win for the rows now on its pay line: the multiple of the bet, the reels
    /// to highlight, and on a fresh spin the respins it grants. Incomplete payout sequences are
    /// reported once, at the first evaluation.
    /// </summary>
    public float CheckPayout(out int winMask)
    {
        if (!_payoutsChecked)
        {
            _payoutsChecked = true;
            PayoutEvaluation.Validate(_gameData._zaridPayouts, $"machine \"{NameMashine}\": payout sequences of the game data");
        }
        return PayoutEvaluation.CheckPayout(_gameData._zaridPayouts, curentResults, ref setNewRespinCount, ref respinCount, out winMask);
    }
}
