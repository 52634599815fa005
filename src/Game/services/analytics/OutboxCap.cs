using Engine.Platform.Analytics;
using Engine.Remote;
using SaveSystem;

namespace Game.Services;

/// <summary>
/// How many analytics events the outbox keeps unsent while the game is offline: a remote setting
/// with a shipped default, applied when the run's analytics start and after each remote update.
/// </summary>
public static class OutboxCap
{
    public static readonly RemoteVarInt MaxEvents = new("analyticsOutboxMaxEvents", EventOutbox.DefaultMaxPendingEvents);

    public static void Follow()
    {
        Apply();
        RemoteSettings.Updated -= Apply;
        RemoteSettings.Updated += Apply;
    }

    private static void Apply() => EventPipeline.MaxPendingEvents = MaxEvents.M_value;
}
