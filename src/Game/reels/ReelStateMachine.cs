namespace slot.visual;

/// <summary>
/// The spin state of a machine scene. Reel 2 starting sets <c>Spining</c>, reel 0 beginning to stop
/// sets <c>Stoping</c>, the credit returns to <c>Idle</c>, holding <c>Win</c> only while a win's
/// presentation is started.
/// </summary>
public sealed class ReelStateMachine
{
    public ReelGroup.ReelState State { get; set; } = ReelGroup.ReelState.Idle;

    /// <summary>A spin request draws and pays for a new spin only from rest or a win.</summary>
    public bool AcceptsNewSpin => State is ReelGroup.ReelState.Idle or ReelGroup.ReelState.Win;

    /// <summary>Reels are started (or, already turning, stopped early) only from rest or while spinning.</summary>
    public bool TurnsReels => State is ReelGroup.ReelState.Idle or ReelGroup.ReelState.Spining;

    public bool AtRest => State == ReelGroup.ReelState.Idle;
}
