namespace slot.visual;

public partial class ReelGroup
{
    /// <summary>
    /// The respin machine's win for the rows now on its pay line: the multiple of the bet, the reels
    /// to highlight, and on a fresh spin the respins it grants.
    /// </summary>
    public float CheckPayout(out int winMask) =>
        PayoutEvaluation.CheckPayout(_gameData._zaridPayouts, curentResults, ref setNewRespinCount, ref respinCount, out winMask);
}
