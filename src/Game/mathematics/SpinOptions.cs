namespace slotMachine;

/// <summary>
/// The redraw allowances of one spin (a value: a spin allocates nothing for it). |modifier| is the percentage of spins the modifier touches:
/// a triggered positive spin may spend the whole persistent budget (grown by one first), a
/// triggered negative spin may redraw a winning draw up to 30 times.
/// </summary>
public struct SpinOptions
{
    public const int NegativeRetries = 30;

    public int rtp_modifier;
    public int rtpUpRetry;
    internal int rtp_down_retry;

    public SpinOptions(int modifier) : this(modifier, SpinEnvironment.Live) { }

    public SpinOptions(int modifier, SpinEnvironment env) : this(modifier, env.Shared, env) { }

    internal SpinOptions(int modifier, Engine.Core.UniformSource shared, SpinEnvironment env)
    {
        rtp_modifier = 0;
        rtpUpRetry = 0;
        rtp_down_retry = 0;
        if (modifier == 0) return;
        rtp_modifier = modifier;
        float r = shared.Value;
        // In float, so the most negative remote value has a magnitude too.
        if (r < MathF.Abs(modifier) / 100f)
        {
            if (modifier >= 1)
            {
                env.RtpUpRetryCount += 1;
                rtpUpRetry = env.RtpUpRetryCount;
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
