namespace SaveSystem;

/// <summary>The redraw budget of the positive RTP modifier; saved and loaded with the balance.</summary>
public static class GameStateManager
{
    private static int rtpUpRetryCount;

    public static int RtpUpRetryCount
    {
        get => rtpUpRetryCount;
        set => rtpUpRetryCount = value;
    }

    public static void SetRtpUpRetryCount(int val) => rtpUpRetryCount = val;
}
