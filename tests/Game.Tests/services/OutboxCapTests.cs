/*
 * Feeds the remote setting for the outbox limit as missing, valid and refused values, and checks
 * the cap the pipeline ends up with.
 */
using Engine.Platform.Analytics;
using Game.Services;
using Game.Tests.profile;
using Xunit;

namespace Game.Tests.services;

/// <summary>The remote cap on analytics events kept unsent, with its shipped default.</summary>
[Collection("Global")]
public class OutboxCapTests
{
    /// <summary>
    /// The text "2500" is taken as a number, while 5 and "lots" are refused and fall back to the
    /// default with one problem logged.
    /// </summary>
    [Theory]
    [InlineData(null, EventOutbox.DefaultMaxPendingEvents, false)]
    [InlineData(500, 500, false)]
    [InlineData("2500", 2500, false)]
    [InlineData(5, EventOutbox.DefaultMaxPendingEvents, true)]      // below its range: the shipped default
    [InlineData("lots", EventOutbox.DefaultMaxPendingEvents, true)]
    public void The_outbox_keeps_as_many_unsent_events_as_the_remote_settings_say(object? remote, int cap, bool refused)
    {
        using var world = new TestWorld();
        // The cap is static, so the value found here is put back in the finally block even when an
        // assertion fails.
        var keep = EventPipeline.MaxPendingEvents;
        try
        {
            if (remote != null) world.SetRemote(("analyticsOutboxMaxEvents", remote));
            OutboxCap.Follow();
            Assert.Equal(cap, EventPipeline.MaxPendingEvents);
            Assert.Equal(refused, world.Problems("analyticsOutboxMaxEvents").Count == 1);
        }
        finally { EventPipeline.MaxPendingEvents = keep; }
    }
}
