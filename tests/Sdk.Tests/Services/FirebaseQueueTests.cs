/*
 * Sends a property and two events before the first frame, then runs half a second and checks their
 * arrival at Firebase and the order of the events.
 */
using com.quorvel.sdk;

namespace StrandDash.Sdk.Tests.Services;

/// <summary>What arrives before Firebase analytics is ready waits in its queues.</summary>
public sealed class FirebaseQueueTests
{
    [Fact]
    public void Properties_and_events_before_Firebase_is_ready_reach_it_in_order_and_only_then_the_store()
    {
        using var world = new ServicesWorld();
        QuorvelSDK.UpdateUserProperty("TL_Early", "first");
        QuorvelSDK.SendAnalyticEvent("EarlyOne");
        QuorvelSDK.SendAnalyticEvent("EarlyTwo");
        Assert.False(UserData.HasKey("TL_Early"));

        world.RunFor(0.5);

        Assert.Equal("first", world.UserProperty("TL_Early"));
        Assert.Equal("first", UserData.Load("TL_Early", string.Empty));
        // Only the first two are compared, since startup sends events of its own.
        Assert.Equal(["EarlyOne", "EarlyTwo"], world.FirebaseEvents().Take(2));
    }
}
