using SaveSystem;

namespace slotMachine;

/// <summary>
/// The redraw allowances of one spin. |modifier| is the percentage of spins the modifier touches:
/// a triggered positive spin may spend the whole persistent budget (grown by one first), a
/// triggered negative spin may redraw a winning draw up to 30 times.
/// </summary>
public class SpinOptions
{
    public const int NegativeRetries = 30;

    public int rtp_modifier;
    public int rtpUpRetry;
    internal int rtp_down_retry;

    public SpinOptions(int modifier)
    {
        if (modifier == 0) return;
        rtp_modifier = modifier;
        rtpUpRetry = 0;
        rtp_down_retry = 0;
        float r = Engine.Core.Random.Value;
        // In float, so the most negative remote value has a magnitude too.
        if (r < MathF.Abs(modifier) / 100f)
        {
            if (modifier >= 1)
            {
                GameStateManager.SetRtpUpRetryCount(GameStateManager.RtpUpRetryCount + 1);
                rtpUpRetry = GameStateManager.RtpUpRetryCount;
            }
            else rtp_down_retry = NegativeRetries;
        }
    }

    public int RtpUpRetry
    {
        get => rtpUpRetry;
        set => rtpUpRetry = value;
    }

    public int Rtp_down_retry => rtp_down_retry;
}
