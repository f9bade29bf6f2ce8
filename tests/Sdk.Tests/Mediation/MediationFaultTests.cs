using com.quorvel.sdk;
using StrandDash.Engine;
using StrandDash.Vendors;
using StrandDash.Vendors.Mediation;

namespace StrandDash.Sdk.Tests.Mediation;

/// <summary>The faults an ad network can put the integration through, each scripted on the desktop stand-in.</summary>
public sealed class MediationFaultTests
{
    /// <summary>
    /// Check receives a world that has been built but not yet run, so it has to advance time itself
    /// before expecting an ad.
    /// </summary>
    public sealed record Scenario(string Name, MediationSettings Settings, int ShowGap, Action<MediationWorld> Check)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print the settings and the delegate
        /// too, so a test case is listed by its name alone.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The gap is chosen to suit the check: 30 s runs out well inside NoFill's 140 s, 2 s runs out
    /// inside ShowFailure's 2.5 s wait, and 0 leaves the other two with no gap to wait for.
    /// </summary>
    public static TheoryData<Scenario> Scenarios => new()
    {
        new Scenario("no fill", new MediationSettings
        {
            Interstitial = new AdFormatSettings { FillRate = 0, Revenue = 0.012 },
            Rewarded = new AdFormatSettings { FillRate = 0, Revenue = 0.02 },
        }, 30, NoFill),
        new Scenario("show failure", new MediationSettings
        {
            Interstitial = new AdFormatSettings { ShowFailRate = 1, Revenue = 0.012 },
            Rewarded = new AdFormatSettings { ShowFailRate = 1, Revenue = 0.02 },
        }, 2, ShowFailure),
        new Scenario("init never", new MediationSettings { InitDelay = null }, 0, InitNever),
        new Scenario("negative revenue", new MediationSettings
        {
            Interstitial = new AdFormatSettings { Revenue = -0.0001 },
            Rewarded = new AdFormatSettings { Revenue = -0.0001 },
            Banner = new AdFormatSettings { Revenue = -0.0001 },
        }, 0, NegativeRevenue),
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void TheIntegrationCopesWith(Scenario scenario)
    {
        using var world = new MediationWorld(scenario.Settings, showGap: scenario.ShowGap);
        scenario.Check(world);
        // An open interstitial holds the time scale at 0, so a value of 1 here shows that the
        // fault did not leave the game frozen.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AnInterstitialAskedForOverARewardedAdIsHeldBackAndNotCountedAsAStart()
    {
        // With a gap of 0, the rewarded ad on screen is the one thing left that can hold the
        // interstitial back.
        using var world = new MediationWorld(showGap: 0);
        world.RunUntilStarted();
        world.RunFor(2.5);
        Assert.True(QuorvelSDK.IsInterstitialAdReady());

        QuorvelSDK.ShowRewardedAd("skip");
        world.RunFor(0.2);
        Assert.NotNull(world.Mediation.Shown);
        // The configured gap is 0, yet the answer is true: an open rewarded ad counts as being in
        // the gap.
        Assert.True(QuorvelSDK.IsInterstitialInGap());

        // The network would refuse this show, so nothing may be tracked as a start for it.
        QuorvelSDK.ShowInterstitialAd();
        world.RunFor(0.2);
        Assert.Empty(world.Calls("showInterstitial"));
        Assert.DoesNotContain(QuorvelEvent.InternalAnalytics.AD_INT_START, world.Names);
        // The held-back request is still counted, under the event for requests made during the
        // gap.
        Assert.Contains(QuorvelEvent.InternalAnalytics.AD_INT_G_OPP, world.Names);

        // An unattended run closes the rewarded ad once its countdown is over.
        world.RunFor(2.2);
        Assert.Null(world.Mediation.Shown);
        // The close begins a new gap, but one of length 0 is over by now.
        Assert.False(QuorvelSDK.IsInterstitialInGap());
        QuorvelSDK.ShowInterstitialAd();
        world.RunFor(0.2);
        // Exactly one call also shows that the earlier request was dropped and not queued to fire
        // when the rewarded ad closed.
        Assert.Single(world.Calls("showInterstitial"));
        Assert.Single(world.Names, QuorvelEvent.InternalAnalytics.AD_INT_START);
    }

    private static void NoFill(MediationWorld world)
    {
        // Long enough for eight loads: the waits add up to 1+2+4+8+16+32+64 = 127 s, and seven
        // loads taking 0.4 s each to fail bring the eighth to about 130 s after the first.
        world.RunFor(140);

        var loads = world.Calls("loadInterstitial").Select(c => c.At).Take(9).ToArray();
        // Consecutive loads are one back-off plus the 0.4 s the failing load took apart, so 0.4 is
        // taken off. Loads 1.4 s apart give a wait of 1.0, and rounding to one decimal hides the
        // frame step.
        var gaps = loads.Zip(loads.Skip(1), (a, b) => Math.Round(b - a - 0.4, 1));
        Assert.Equal([1.0, 2, 4, 8, 16, 32, 64], gaps.Take(7));
        // Takes the seventh and eighth rewarded loads and subtracts one time from the other,
        // giving the longest wait seen here, 64 s, plus the 0.4 s load.
        Assert.Equal(64 + 0.4, world.Calls("loadRewardedVideo").Select(c => c.At).Skip(6).Take(2).Aggregate((a, b) => b - a), 1);
        // The payload is a boxed tuple, so the cast must name its exact element types or it
        // throws. Both formats fail, and the next line accepts either of them as the first error.
        var (name, parameters) = ((string, Dictionary<string, object?>))world.Payloads(QuorvelEvent.InternalAnalytics.AD_ERROR).First()!;
        Assert.Contains(name, new[] { "AD_INT_REQ_ERROR", "AD_REW_REQ_ERROR" });
        // Analytics routing adds game progress to the same map on its way to the platforms.
        Assert.Equal(new Dictionary<string, object?> { ["code"] = 508, ["description"] = "No fill", ["error_code"] = 508 }, parameters.Take(3));
        Assert.Contains(world.Events, e => e.Payload is (string n, Dictionary<string, object?>) && n == "AD_REW_REQ_ERROR");

        // With nothing loaded, both requests are counted as opportunities and go no further: no
        // start is sent, and the rewarded one gets no result at all, unlike a show that was begun
        // and failed.
        QuorvelSDK.ShowRewardedAd("skip");
        QuorvelSDK.ShowInterstitialAd();
        world.RunFor(1);
        Assert.Contains(QuorvelEvent.InternalAnalytics.AD_INT_OPP, world.Names);
        // The 30 s gap ended long ago, so the request must not be put down to the gap.
        Assert.DoesNotContain(QuorvelEvent.InternalAnalytics.AD_INT_G_OPP, world.Names);
        Assert.Contains(QuorvelEvent.InternalAnalytics.AD_REW_OPP, world.Names);
        Assert.DoesNotContain(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, world.Names);
        Assert.DoesNotContain(QuorvelEvent.InternalAnalytics.AD_INT_START, world.Names);
        Assert.False(QuorvelSDK.IsInterstitialAdReady());
    }

    private static void ShowFailure(MediationWorld world)
    {
        world.RunUntilStarted();
        // Outlasts the 2 s gap, so the interstitial below is refused by the scripted show failure
        // and not by the gap.
        world.RunFor(2.5);
        Assert.True(QuorvelSDK.IsInterstitialAdReady());
        var loadsBefore = world.Calls("loadInterstitial").Count();

        QuorvelSDK.ShowInterstitialAd();
        world.RunFor(0.2);

        // The replacement is requested within 0.2 s, sooner than the shortest back-off of 1 s, so
        // a failed show does not wait as a failed load does.
        Assert.Equal(loadsBefore + 1, world.Calls("loadInterstitial").Count());
        var error = world.Events.Single(e => e.Payload is (string n, Dictionary<string, object?>) && n == "AD_INT_SHOW_ERROR");
        Assert.Equal("desktop", (((string, Dictionary<string, object?>))error.Payload!).Item2["adNetwork"]);
        Assert.Equal(1f, Time.TimeScale);
        // A show that failed must not begin a new gap, since no ad was seen.
        Assert.False(QuorvelSDK.IsInterstitialInGap());

        QuorvelSDK.ShowRewardedAd("skip");
        world.RunFor(0.2);
        // A failed rewarded show still answers its caller, exactly once and with false, so code
        // waiting on the result is not left hanging. The casts unbox the payload and drop its
        // nullability for the comparison.
        Assert.Equal([("skip", false)], world.Payloads(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED).Cast<(string?, bool)>().Select(p => ((string)p.Item1!, p.Item2)));
        Assert.Contains(world.Events, e => e.Payload is (string n, Dictionary<string, object?>) && n == "AD_REW_SHOW_ERROR");
        Assert.Null(world.Mediation.Shown);

        // A failed show keeps the reason, so a further failure with no new request still names it.
        IronSourceRewardedVideoEvents.RaiseShowFailed(new IronSourceError(509, "No ads to show"), new IronSourceAdInfo { adUnit = "DesktopRewarded" });
        Assert.Equal(("skip", false), ((string?, bool))world.Payloads(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED).Last()!);
    }

    private static void InitNever(MediationWorld world)
    {
        world.RunFor(5);

        // One call after 5 s shows that init is not repeated while its answer is outstanding.
        Assert.Single(world.Calls("init"));
        Assert.False(QuorvelSDK.IsInterstitialAdReady());
        Assert.False(QuorvelSDK.IsRewardedAdReady());
        Assert.False(QuorvelSDK.IsInterstitialInGap());
        QuorvelSDK.ShowInterstitialAd();
        QuorvelSDK.ShowRewardedAd("skip");
        world.RunFor(1);

        // A call made too early is logged as an error and ignored instead of throwing. The
        // rewarded message also carries the reason passed in, and the readiness query above is
        // logged in the same way.
        Assert.Contains("[QuorvelSDK] -> Called Before SDK Initialization : ShowInterstitialAd", world.Errors);
        Assert.Contains("[QuorvelSDK] -> Called Before SDK Initialization : ShowRewardedAd : skip", world.Errors);
        Assert.Contains("[QuorvelSDK] -> Called Before SDK Initialization : IsInterstitialAdReady", world.Errors);
        Assert.Empty(world.Calls("showInterstitial"));
        Assert.Empty(world.Calls("loadInterstitial"));
        Assert.DoesNotContain(QuorvelEvent.Advertisement.ON_SDK_INITIALIZED_EVENT, world.Names);
        Assert.DoesNotContain(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, world.Names);
    }

    private static void NegativeRevenue(MediationWorld world)
    {
        world.RunUntilStarted();
        world.RunFor(0.1);
        QuorvelSDK.ShowInterstitialAd();
        // Three seconds let the interstitial open and close before the rewarded ad is asked for.
        world.RunFor(3);
        QuorvelSDK.ShowRewardedAd("skip");
        world.RunFor(3);

        // Revenue events are picked out by the shape of their payload, a six-part tuple, whichever
        // format sent them. Item4 is the ad format and Item5 the amount.
        var revenues = world.Events
            .Where(e => e.Payload is (string, string, string, string, double, string))
            .Select(e => ((string, string, string, string, double, string))e.Payload!)
            .Select(t => (t.Item4, t.Item5))
            .ToArray();
        Assert.Contains(("Banner", -0.0001), revenues);
        // The same scripted -0.0001 arrives as 0 for an interstitial, while banner and rewarded
        // revenue pass through unchanged.
        Assert.Contains(("INTERSTITIAL", 0.0), revenues);
        Assert.Contains(("REWARDED", -0.0001), revenues);
        Assert.Equal(("skip", true), ((string, bool))world.Payloads(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED).Single()!);
    }
}
