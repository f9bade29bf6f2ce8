/*
 * Follows the ad integration from boot to its first shows, with the order of start-up signals as
 * the main variable. A Scenario says whether MediationWorld announces attribution in its
 * constructor; the two that decline first arrange or check something and then send the event
 * themselves, which is what sets the integration going. Timings are measured from the captured
 * ON_SDK_INITIALIZED_EVENT or from a show, and most waits stop a step or two either side of a
 * limit to show where it lies.
 */
using com.quorvel.sdk;
using StrandDash.Engine;
using StrandDash.Vendors;
using static com.quorvel.sdk.QuorvelEvent;

namespace StrandDash.Sdk.Tests.Mediation;

/// <summary>The integration from start-up to running: what waits for attribution, what the first moments allow, and reloads after failed shows.</summary>
public sealed class MediationLifecycleTests
{
    public sealed record Scenario(string Name, MediationSettings? Settings, int ShowGap, bool Attribute, Action<MediationWorld> Check)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The 0.2 s self-closing ad lets a rewarded ad be shown, closed and loaded again within one
    /// second, so that the lock-out is the only thing left to refuse the next show.
    /// </summary>
    public static TheoryData<Scenario> Scenarios => new()
    {
        new Scenario("nothing before attribution, one start however often it is announced", null, 30, false, WaitsForAttribution),
        new Scenario("a remote gap fetched before the start sets the first gap", null, 2, false, RemoteGapFetchedBeforeStart),
        new Scenario("rewarded ads locked out for the first second", null, 30, true, RewardedLockedOutAtStart),
        new Scenario("every rewarded show locks the next out for a second", new MediationSettings { WatchSeconds = 0.2, AutoClose = true }, 30, true, RewardedLockedOutAfterEachShow),
        new Scenario("a failed show reloads at once, an interstitial only while enabled", new MediationSettings
        {
            Interstitial = new AdFormatSettings { ShowFailRate = 1 },
            Rewarded = new AdFormatSettings { ShowFailRate = 1 },
        }, 0, true, FailedShowsReload),
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void TheIntegrationGoesThrough(Scenario scenario)
    {
        using var world = new MediationWorld(scenario.Settings, showGap: scenario.ShowGap, attribute: scenario.Attribute);
        scenario.Check(world);
    }

    private static void WaitsForAttribution(MediationWorld world)
    {
        world.RunFor(3);

        // The integration's object is not even created before attribution, so there is no consent
        // question and no init call, and the static gap query has to answer false without it.
        Assert.Null(world.Host.World.Find("QuorvelIronSource"));
        Assert.Empty(world.Alert.Recorder.Calls);
        Assert.Empty(world.Calls("init"));
        Assert.False(QuorvelIronSource.IsInterstitialInGap());

        QuorvelSDK.SendSDKEvent(InternalAppTracking.APP_TRACKER_INITIALIZED);
        // The repeat must have no effect: the single consent question and single init call below
        // would double if each announcement started the integration.
        QuorvelSDK.SendSDKEvent(InternalAppTracking.APP_TRACKER_INITIALIZED);
        world.RunUntilStarted();

        Assert.True(world.Host.World.Find("QuorvelIronSource")!.KeepAcrossScenes);
        Assert.Single(world.Alert.Recorder.Named("Show"));
        Assert.Single(world.Calls("init"));
        // The 30 s gap is counted from the start, so an interstitial is held back from the outset.
        Assert.True(QuorvelIronSource.IsInterstitialInGap());
    }

    /// <summary>The usual order on a device: remote configuration arrives while consent and start-up are still under way.</summary>
    private static void RemoteGapFetchedBeforeStart(MediationWorld world)
    {
        // Answers 5 for whatever key is asked, standing in for a remote configuration that
        // overrides the 2 s gap set by the scenario.
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.RemoteConfig.GET_INT, (object? key, object? fallback) => (object?)5);
        QuorvelSDK.SendSDKEvent(RemoteConfig.FETCHING_COMPLETED);
        QuorvelSDK.SendSDKEvent(InternalAppTracking.APP_TRACKER_INITIALIZED);
        world.RunUntilStarted();
        // Longer than the 5 s gap but too short for a second one, so one run-out event is
        // expected.
        world.RunFor(7);

        var startedAt = world.Events.Single(e => e.Name == Advertisement.ON_SDK_INITIALIZED_EVENT).At;
        var ranOut = Assert.Single(world.Events, e => e.Name == InternalAnalytics.AD_INT_M_OPP);
        // The end of the gap tells which value was used: about 2 s would mean the local setting, 5
        // s the remote one. The 0.1 s of slack is two frames.
        Assert.InRange(ranOut.At - startedAt, 5, 5.1);
    }

    private static void RewardedLockedOutAtStart(MediationWorld world)
    {
        var statuses = new List<object?>();
        QuorvelSDK.AddListener(InternalAppTracking.APP_TRACKER_CUSTOM_EVENT, (object payload) =>
            statuses.Add((((string, Dictionary<string, object?>?, Dictionary<string, object?>?))payload).Item2!["status"]));
        // Stops at the first rewarded load instead of using RunUntilStarted, to leave as much of
        // the first second as possible. The assertion on the clock below confirms that the
        // lock-out is still running.
        world.Host.RunUntil(() => world.Names.Contains(Advertisement.Rewarded.ON_AD_LOADED_EVENT), 5);
        var startedAt = world.Events.Single(e => e.Name == Advertisement.ON_SDK_INITIALIZED_EVENT).At;
        Assert.True(Time.RealtimeSinceStartup - startedAt < 1);

        QuorvelSDK.ShowRewardedAd("skip");
        Assert.Empty(world.Calls("showRewardedVideo"));

        // The opportunity reports what was loaded, not what the lock-out then decided.
        Assert.Equal(["showed"], statuses);

        // One step past the second, where the same request is accepted.
        world.Host.RunUntil(() => Time.RealtimeSinceStartup - startedAt > 1.05, 2);
        QuorvelSDK.ShowRewardedAd("skip");
        Assert.Single(world.Calls("showRewardedVideo"));
    }

    /// <summary>A short ad, closed and loaded again well inside the second, still cannot be shown again before it ends.</summary>
    private static void RewardedLockedOutAfterEachShow(MediationWorld world)
    {
        world.RunUntilStarted();
        // Gets past the lock-out that follows the start, so the first round is not refused by it.
        world.RunFor(1.1);

        // The second round shows that the lock-out is renewed by a later show and does not apply
        // to the first alone.
        for (var round = 1; round <= 2; round++)
        {
            QuorvelSDK.ShowRewardedAd("skip");
            var shownAt = Time.RealtimeSinceStartup;
            Assert.Equal(round, world.Calls("showRewardedVideo").Count());
            // By 0.9 s the ad has closed and the next has loaded, which the readiness assertion
            // confirms, so the refusal that follows can come only from the lock-out.
            world.Host.RunUntil(() => Time.RealtimeSinceStartup - shownAt > 0.9, 2);
            Assert.True(QuorvelSDK.IsRewardedAdReady(), "the next rewarded ad was not loaded in time");
            QuorvelSDK.ShowRewardedAd("skip");
            Assert.Equal(round, world.Calls("showRewardedVideo").Count());
            // Counted from the accepted show. The next round succeeds just after this, so the
            // refused request at 0.9 s did not extend the lock-out.
            world.Host.RunUntil(() => Time.RealtimeSinceStartup - shownAt > 1.05, 2);
        }
    }

    private static void FailedShowsReload(MediationWorld world)
    {
        world.RunUntilStarted();
        world.RunFor(1.1);
        var rewardedLoads = world.Calls("loadRewardedVideo").Count();
        QuorvelSDK.ShowRewardedAd("skip");
        world.RunFor(0.3);
        // Reloaded within 0.3 s, without the 1 s wait that follows a failed load.
        Assert.Equal(rewardedLoads + 1, world.Calls("loadRewardedVideo").Count());

        QuorvelSDK.ShowInterstitialAd();
        // The failure is reported on a later frame, so disabling here, between the show and its
        // failure, means the failure is handled with interstitials already off.
        QuorvelSDK.DisableInterstitial();
        var interstitialLoads = world.Calls("loadInterstitial").Count();
        world.RunFor(0.3);

        Assert.Single(world.Calls("showInterstitial"));
        Assert.Contains(world.Events, e => e.Payload is (string n, Dictionary<string, object?>) && n == "AD_INT_SHOW_ERROR");
        // The failure was still reported, but no load followed it because interstitials were off.
        Assert.Equal(interstitialLoads, world.Calls("loadInterstitial").Count());
    }
}
