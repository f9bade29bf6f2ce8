using com.quorvel.sdk;
using StrandDash.Engine;
using StrandDash.Vendors;
using StrandDash.Vendors.Mediation;

namespace StrandDash.Sdk.Tests.Mediation;

/// <summary>
/// Where a test depends on timing it sets the gap itself, so the default gap can change without
/// affecting it.
/// </summary>
public sealed class QuorvelIronSourceTests
{
    [Fact]
    public void ConsentIsAskedUntilContinueThenStoredAndNeverAskedAgain()
    {
        // A new folder for every run, since consent stored by an earlier one would suppress the
        // question this test expects.
        var folder = Path.Combine(Path.GetTempPath(), "strand-dash-sdk-tests", Guid.NewGuid().ToString("N"));
        string userId;
        // The scripted answers are button 1, which leads to the policy page and asks again, and
        // then button 0, which accepts.
        using (var world = new MediationWorld(alert: new AlertSettings { Answers = [1, 0], AnswerSeconds = 0.1 }, dataFolder: folder))
        {
            world.RunUntilStarted();

            Assert.Equal(["Show", "Closed", "Show", "Closed"], world.Alert.Recorder.Calls.Select(c => c.Op));
            Assert.Equal("Privacy Policy", world.Alert.Recorder.Calls[0]["title"]);
            Assert.Equal([1, 0], world.Alert.Recorder.Named("Closed").Select(c => c["buttonIndex"]));
            Assert.Contains("No window: not opening a browser for https://quorvel.example/privacy-policy-cn", world.Messages);
            // Init must not come before the last answer. Both may fall on the same frame, so the
            // tiny allowance turns the comparison into "not earlier than".
            Assert.True(world.Calls("init").Single().At > world.Alert.Recorder.Calls[^1].At - 1e-9);
            Assert.Equal("5a2d*****", world.Calls("init").Single()["appKey"]);
            userId = (string)world.Calls("setUserId").Single()["userId"]!;
            Assert.Matches("^[A-Za-z]{64}$", userId);
            // Writes the consent and user id out before this world goes, so that the second world
            // can read them from the folder.
            UserData.Flush();
        }

        // The same folder with no scripted answers: no alert may appear, and the user id must be
        // the stored one and not a new one.
        using (var again = new MediationWorld(dataFolder: folder))
        {
            again.RunUntilStarted();

            Assert.Empty(again.Alert.Recorder.Calls);
            Assert.Equal(userId, again.Calls("setUserId").Single()["userId"]);
        }

        // Left until both worlds are disposed, so that neither is still using the folder.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void InterstitialsWaitForTheGapFromStartAndFromEveryClose()
    {
        using var world = new MediationWorld(showGap: 3);
        world.RunUntilStarted();

        // Asked right after the start, when most of the 3 s gap is left: the request is counted
        // and put down to the gap, and nothing is shown.
        QuorvelSDK.ShowInterstitialAd();
        Assert.Equal([QuorvelEvent.InternalAnalytics.AD_INT_OPP, QuorvelEvent.InternalAnalytics.AD_INT_G_OPP], world.Names.Where(n => n.StartsWith("InternalAnalytic_", StringComparison.Ordinal)));

        world.RunFor(3);
        // Sent when the gap runs out, without any request being made.
        Assert.Single(world.Payloads(QuorvelEvent.InternalAnalytics.AD_INT_M_OPP));
        QuorvelSDK.ShowInterstitialAd();
        Assert.Single(world.Calls("showInterstitial"));
        Assert.Equal("DesktopInterstitial", ((IronSourceAdInfo)world.Payloads(QuorvelEvent.InternalAnalytics.AD_INT_START).Single()!).adUnit);
        world.RunFor(0.1);
        // The game is frozen while the interstitial is open and must run again once it has closed.
        Assert.Equal(0f, Time.TimeScale);

        world.RunFor(2.5);
        Assert.Equal(1f, Time.TimeScale);
        // Ready callbacks are filtered out because the first load and the reload both send one,
        // leaving just the life of the single ad shown.
        Assert.Equal(
            ["onAdOpenedEvent", "onAdShowSucceededEvent", "onAdClosedEvent"],
            world.Mediation.Recorder.Calls.Where(c => (string?)c["format"] == "interstitial" && c.Op.StartsWith("onAd", StringComparison.Ordinal) && c.Op != "onAdReadyEvent").Select(c => c.Op));
        Assert.True(QuorvelSDK.IsInterstitialAdReady());
        // The ad has been loaded again, but a new gap has run since the close, so being ready is
        // not enough to be shown.
        Assert.True(QuorvelSDK.IsInterstitialInGap());
        world.RunFor(3.1);
        Assert.False(QuorvelSDK.IsInterstitialInGap());
        Assert.Equal(2, world.Payloads(QuorvelEvent.InternalAnalytics.AD_INT_M_OPP).Count());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARemoteGapArrivingAfterTheGapRanOutStartsAFullNewOne(bool appliedOnceBeforeStart)
    {
        // Both cases begin with a 1 s gap. They differ in whether a configuration had already been
        // applied, which must not stop a later one from taking effect.
        using var world = new MediationWorld(showGap: 1);
        var remoteGap = 1;
        // The lambda reads the variable when it is called, so changing remoteGap to 5 further down
        // changes what the next fetch delivers.
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.RemoteConfig.GET_INT, (object? key, object? fallback) => (object?)remoteGap);
        if (appliedOnceBeforeStart)
        {
            // Configuration applied before the SDK started (a fetch that timed out), so the late fetch comes after.
            QuorvelSDK.SendSDKEvent(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED);
        }

        world.RunUntilStarted();
        world.RunFor(1.2);
        Assert.False(QuorvelSDK.IsInterstitialInGap());

        remoteGap = 5;
        QuorvelSDK.SendSDKEvent(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED);

        // The gap had already run out, and the new length puts the SDK back into one at once.
        Assert.True(QuorvelSDK.IsInterstitialInGap());
        world.RunFor(4.8);
        // The new gap counts 5 s from the arrival: it still holds at 4.8 s and is over at 5.1 s.
        // Counted from the start it would have ended after less than 4 s.
        Assert.True(QuorvelSDK.IsInterstitialInGap());
        world.RunFor(0.3);
        Assert.False(QuorvelSDK.IsInterstitialInGap());
    }

    [Fact]
    public void ARemoteGapArrivingWhileTheGapRunsOnlyChangesItsLength()
    {
        using var world = new MediationWorld(showGap: 4);
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.RemoteConfig.GET_INT, (object? key, object? fallback) => (object?)6);
        world.RunUntilStarted();
        world.RunFor(1);

        // Arrives more than a second into the 4 s gap.
        QuorvelSDK.SendSDKEvent(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED);
        world.RunFor(7);

        var startedAt = world.Events.Single(e => e.Name == QuorvelEvent.Advertisement.ON_SDK_INITIALIZED_EVENT).At;
        var ranOut = Assert.Single(world.Events, e => e.Name == QuorvelEvent.InternalAnalytics.AD_INT_M_OPP);
        // Still measured from the start: 4 s became 6 s. A restarted gap would have ended more
        // than 7 s after it.
        Assert.InRange(ranOut.At - startedAt, 6, 6.1);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(false, false)]
    public void ARewardedCloseRestartsTheInterstitialGapUnlessSetNotTo(bool? resetAfterRewarded, bool inGapAfterClose)
    {
        // Attribution is held back so that the setting is in place before the integration starts.
        using var world = new MediationWorld(showGap: 1, attribute: false);
        // Null leaves the setting alone and so tests the default, which is to restart the gap.
        if (resetAfterRewarded is { } reset)
        {
            SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.BOOL_RESET_INTERSTITIAL_GAP_AFTER_REWARDED, reset);
        }

        QuorvelSDK.SendSDKEvent(QuorvelEvent.InternalAppTracking.APP_TRACKER_INITIALIZED);
        world.RunUntilStarted();
        world.RunFor(1.2);
        Assert.False(QuorvelSDK.IsInterstitialInGap());

        QuorvelSDK.ShowRewardedAd("skip");
        // Stops at the close itself, because the restarted gap lasts just 1 s and a fixed wait
        // could outrun it.
        world.Host.RunUntil(() => world.Names.Contains(QuorvelEvent.Advertisement.Rewarded.ON_AD_HIDDEN_EVENT), 5);

        Assert.Equal(inGapAfterClose, QuorvelSDK.IsInterstitialInGap());
    }

    [Fact]
    public void DisabledInterstitialsAnswerNoRequestUntilEnabledAgainWhichLoadsOne()
    {
        using var world = new MediationWorld(showGap: 0);
        world.RunUntilStarted();
        world.RunFor(0.1);
        QuorvelSDK.DisableInterstitial();
        var loads = world.Calls("loadInterstitial").Count();
        // Drops the start-up events so that the emptiness check below speaks for the disabled
        // period alone.
        world.Events.Clear();

        QuorvelSDK.ShowInterstitialAd();
        world.RunFor(1);
        // Not even an opportunity is counted while interstitials are disabled.
        Assert.Empty(world.Events);
        Assert.Empty(world.Calls("showInterstitial"));

        QuorvelSDK.EnableInterstitial();
        Assert.Equal(loads + 1, world.Calls("loadInterstitial").Count());
        // Accepted at once, with no frame in which the load just requested could finish.
        QuorvelSDK.ShowInterstitialAd();
        Assert.Single(world.Calls("showInterstitial"));
    }

    [Fact]
    public void AnInterstitialWithoutRevenueStartsButReportsNoRevenue()
    {
        // Default format settings carry no revenue, so the ad runs its full course and the revenue
        // event alone is missing.
        using var world = new MediationWorld(new MediationSettings { Interstitial = new AdFormatSettings() }, showGap: 0);
        world.RunUntilStarted();
        world.RunFor(0.1);

        QuorvelSDK.ShowInterstitialAd();
        world.RunFor(3);

        Assert.Null(((IronSourceAdInfo)world.Payloads(QuorvelEvent.InternalAnalytics.AD_INT_START).Single()!).revenue);
        Assert.Contains(QuorvelEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT, world.Names);
        Assert.Empty(world.Payloads(QuorvelEvent.Advertisement.Interstitial.ON_AD_REVENUE_PAID_EVENT));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void AReadyAdStartsTheBackOffOfItsFormatAgain(AdFormat format)
    {
        // Two failures, a fill, then two more failures: the waits after the fill show whether the
        // back-off started again.
        var script = new AdFormatSettings { Outcomes = [AdOutcome.Fail, AdOutcome.Fail, AdOutcome.Fill(null), AdOutcome.Fail, AdOutcome.Fail] };
        var interstitial = format == AdFormat.Interstitial;
        using var world = new MediationWorld(interstitial ? new MediationSettings { Interstitial = script } : new MediationSettings { Rewarded = script }, showGap: 0);
        var loadCall = interstitial ? "loadInterstitial" : "loadRewardedVideo";
        world.Host.RunUntil(() => world.Calls(loadCall).Count() == 3, 10);
        // Longer than the 0.4 s a load takes, so the third load has been filled and can be shown.
        world.RunFor(0.5);

        // Showing the ad uses it up, which leads to the fourth load and so to the second pair of
        // failures.
        if (interstitial)
        {
            QuorvelSDK.ShowInterstitialAd();
        }
        else
        {
            QuorvelSDK.ShowRewardedAd("skip");
        }

        world.RunFor(8);

        var loads = world.Calls(loadCall).Select(c => c.At).ToArray();
        var gaps = loads.Zip(loads.Skip(1), (a, b) => Math.Round(b - a - 0.4, 1)).ToArray();
        Assert.Equal([1.0, 2], gaps[..2]);
        // gaps[2] is skipped because it covers the filled load and the time the ad was watched.
        // After it the waits are 1 and 2 s again; without the reset they would have been 4 and 8.
        Assert.Equal([1.0, 2], gaps[3..5]);
    }

    [Theory]
    [InlineData(RewardMoment.BeforeClose, true)]
    [InlineData(RewardMoment.AfterClose, false)]
    [InlineData(RewardMoment.Never, false)]
    public void ARewardedResultIsTrueOnlyWhenTheRewardCameBeforeTheClose(RewardMoment moment, bool rewarded)
    {
        using var world = new MediationWorld(new MediationSettings { Rewarded = new AdFormatSettings { Revenue = 0.02, Reward = moment } });
        world.RunUntilStarted();
        // Takes the test past the first second after the start, in which rewarded shows are
        // refused.
        world.RunFor(1);

        QuorvelSDK.ShowRewardedAd("skip");
        world.RunFor(0.5);
        // Asked while the first ad is still open: it counts as an opportunity but leads to no
        // second show and no second result.
        QuorvelSDK.ShowRewardedAd("skip");
        world.RunFor(3);

        Assert.Single(world.Calls("showRewardedVideo"));
        Assert.Equal(2, world.Payloads(QuorvelEvent.InternalAnalytics.AD_REW_OPP).Count());
        // The result is settled at the close, so a reward arriving afterwards does not turn false
        // into true or send another.
        Assert.Equal([("skip", rewarded)], world.Payloads(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED).Cast<(string, bool)>());
        Assert.Equal(2, world.Calls("loadRewardedVideo").Count());
    }

    [Fact]
    public void ABannerIsLoadedAndShownAtStartAndItsBackOffNeverResets()
    {
        // The same failure pattern as for the other formats, but here the fill must leave the
        // back-off where it was.
        var banner = new AdFormatSettings { Revenue = 0.0008, Outcomes = [AdOutcome.Fail, AdOutcome.Fail, AdOutcome.Fill(null), AdOutcome.Fail] };
        using var world = new MediationWorld(new MediationSettings { Banner = banner });
        world.RunUntilStarted();
        // Covers the loads at about 0, 1.4 and 3.8 s, the last of which is filled 0.4 s later and
        // displayed without being asked for.
        world.RunFor(5);
        Assert.True(world.Mediation.BannerVisible);
        Assert.Single(world.Calls("displayBanner"));
        Assert.Equal(("IronSource", "desktop", "DesktopBanner", "Banner", 0.0008, "USD"), world.Payloads(QuorvelEvent.Advertisement.Banner.ON_AD_REVENUE_PAID_EVENT).Single());

        QuorvelSDK.DisableBanner();
        Assert.False(world.Mediation.BannerVisible);
        QuorvelSDK.EnableBanner();
        world.RunFor(6);

        var loads = world.Calls("loadBanner").Select(c => c.At).ToArray();
        var gaps = loads.Zip(loads.Skip(1), (a, b) => Math.Round(b - a - 0.4, 1)).ToArray();
        Assert.Equal([1.0, 2], gaps[..2]);
        // The failure after the fill waits 4 s, continuing 1 and 2 where the other formats would
        // begin again at 1. gaps[2] spans the filled load and is not a back-off.
        Assert.Equal(4.0, gaps[3]);
    }

    [Fact]
    public void ARevenueThatIsNotANumberIsTreatedAsAbsent()
    {
        using var world = new MediationWorld();
        world.RunUntilStarted();
        var info = new IronSourceAdInfo { adUnit = "DesktopInterstitial", adNetwork = "desktop", revenue = double.PositiveInfinity };

        IronSourceInterstitialEvents.RaiseShowSucceeded(info);
        // The event is still published, with its revenue replaced by null; "with" makes a copy, so
        // info keeps its infinite value for the next line.
        IronSourceRewardedVideoEvents.RaiseReady(info with { revenue = double.NaN });
        IronSourceBannerEvents.RaiseLoaded(info with { adUnit = "DesktopBanner", lifetimeRevenue = double.NegativeInfinity });

        Assert.Empty(world.Payloads(QuorvelEvent.Advertisement.Interstitial.ON_AD_REVENUE_PAID_EVENT));
        Assert.Null(((IronSourceAdInfo)world.Payloads(QuorvelEvent.Advertisement.Rewarded.ON_AD_LOADED_EVENT).Last()!).revenue);
        // The banner loaded at start-up may have reported revenue properly, so one entry is let
        // through and none after it.
        Assert.Empty(world.Payloads(QuorvelEvent.Advertisement.Banner.ON_AD_REVENUE_PAID_EVENT).Skip(1));
        // One error for each record: the banner's has both an infinite revenue and an infinite
        // lifetime revenue and is still reported once.
        Assert.Equal(3, world.Errors.Count(e => e.Contains("not a number", StringComparison.Ordinal)));
    }

    [Fact]
    public void ShowingWithNothingLoadedFailsWith509OnALaterFrame()
    {
        using var world = new MediationWorld(attribute: false);
        IronSourceError? failure = null;
        IronSourceInterstitialEvents.onAdShowFailedEvent += (error, _) => failure = error;

        IronSource.Agent.showInterstitial();
        // The failure must not arrive inside the call. Callers can therefore finish their own work
        // before it is handled.
        Assert.Null(failure);
        world.RunFor(0.1);

        Assert.Equal(new IronSourceError(509, "No ads to show"), failure);
    }

    [Fact]
    public void ValidatingTheIntegrationIsRecorded()
    {
        // Validation works without the integration having been started.
        using var world = new MediationWorld(attribute: false);

        QuorvelIronSource.ValidateIntegration();

        Assert.Single(world.Calls("validateIntegration"));
    }

    [Fact]
    public void TheApplicationsPauseReachesTheSdkAndARewardedRequestNeedsItsReasonAsText()
    {
        using var world = new MediationWorld();
        world.RunUntilStarted();

        world.Host.Post(HostEvent.Minimised);
        world.Host.Post(HostEvent.Restored);
        world.RunFor(0.1);

        // Minimising and restoring the window reach the SDK as a pause and a resume, in that
        // order.
        Assert.Equal([true, false], world.Calls("onApplicationPause").Select(c => c["paused"]));
        // The function binder takes its arguments as objects, so the compiler cannot catch a wrong
        // type. A number given as the reason fails on the cast instead of being turned into text.
        Assert.Throws<InvalidCastException>(() => QuorvelSDK.FunctionBinder.Run(QuorvelSDK.SDKQuery.Mediation.SHOW_REWARDED_AD, 7));
    }
}
