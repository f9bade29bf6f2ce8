/*
 * Drives the service layer through failing services and bad stored data, one named row at a time,
 * and checks what reaches the listeners, the recorders, the log and the user data. The theory
 * passes each name to a switch, which calls a private scenario method with that row's arguments.
 * Most scenarios build a disposable ServicesWorld from scripted settings, run its frames for some
 * seconds and then read what was recorded. The stored-value and grid-step scenarios take an
 * already started world from AppTrackingTests instead. Listeners have to be attached before the
 * frames run, because they record only the sends that come after them.
 */
using System.Text;
using com.quorvel.sdk;
using StrandDash.Vendors;
using StrandDash.Vendors.Firebase;
using StrandDash.Vendors.Mediation;
using static com.quorvel.sdk.QuorvelEvent;

namespace StrandDash.Sdk.Tests.Services;

/// <summary>The outside services failing in the ways a device sees, each a row: the layer's answer to each.</summary>
public sealed class FaultScenarioTests
{
    /// <summary>
    /// Differs from the server's "desktop-1", so an applied "cached-7" can only have come from the
    /// device's file.
    /// </summary>
    private const string DeviceConfig = "cached-7";

    /// <summary>
    /// Each name must match a case label below letter for letter. A name without a case throws, so
    /// a mistyped row fails instead of passing unchecked, while a case without a name here is not
    /// run by this theory.
    /// </summary>
    public static TheoryData<string> Scenarios => ["fetch time-out, device cache", "fetch time-out, device cache saved back with a byte-order mark", "fetch time-out, empty device", "late fetch", "attribution never", "Firebase unavailable", "negative revenue",
        "stored lifetime value 1e13", "stored lifetime value 1000.5", "a thousand grid steps at once", "unreadable device cache",
        "device cache escaping half a surrogate pair", "unreadable device cache beside an earlier copy"];

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Each_fault_leads_to_its_outcome(string scenario)
    {
        switch (scenario)
        {
            case "fetch time-out, device cache":
                FetchTimeOut(withDeviceCache: true);
                break;
            case "fetch time-out, device cache saved back with a byte-order mark":
                FetchTimeOut(withDeviceCache: true, byteOrderMark: true);
                break;
            case "fetch time-out, empty device":
                FetchTimeOut(withDeviceCache: false);
                break;
            case "late fetch":
                LateFetch();
                break;
            case "attribution never":
                AttributionNever();
                break;
            case "Firebase unavailable":
                FirebaseUnavailable();
                break;
            case "negative revenue":
                NegativeRevenue();
                break;
            case "stored lifetime value 1e13":
                UnbelievableStoredValue(1e13);
                break;
            case "stored lifetime value 1000.5":
                // Just above 1000 and refused like 1e13, so this row holds the upper bound of a
                // believable value at or below 1000.5.
                UnbelievableStoredValue(1000.5);
                break;
            case "a thousand grid steps at once":
                GridCap();
                break;
            case "unreadable device cache":
                // The object is never closed, so the text is not valid JSON.
                UnreadableDeviceCache("{\"ConfigID\": 4");
                break;
            case "device cache escaping half a surrogate pair":
                UnreadableDeviceCache("{\"ConfigID\": \"\\ud800\"}");
                break;
            case "unreadable device cache beside an earlier copy":
                UnreadableDeviceCache("{\"ConfigID\": 4", earlierCopy: true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(scenario), scenario, "No such scenario.");
        }
    }

    /// <summary>12 s of focused real time after the fetch began, the device's values are activated, unsuccessfully.</summary>
    private static void FetchTimeOut(bool withDeviceCache, bool byteOrderMark = false)
    {
        // The server has values but its fetch never answers, so only the layer's own time-out can
        // end the wait. The folder is filled before the host starts, so the cache is in place for
        // the first read.
        using var world = new ServicesWorld(
            firebase: ServicesWorld.WithServer(ServicesWorld.DefaultFirebase.RemoteConfig.ServerValues, new RemoteConfigSettings { Fetch = FetchOutcome.Never }),
            prepareDataFolder: folder =>
            {
                if (withDeviceCache)
                {
                    // UTF8Encoding(true) makes WriteAllText put a byte-order mark before the JSON,
                    // and false leaves it out. Both rows expect "cached-7", so the reader has to
                    // accept either form.
                    File.WriteAllText(Path.Combine(folder, RemoteConfigDeviceCache.FileName), $"{{\"ConfigID\":\"{DeviceConfig}\"}}", new UTF8Encoding(byteOrderMark));
                }
            });
        // Listen attaches one handler with a payload and one without, so a single completion can
        // leave two entries.
        var completed = world.Listen(RemoteConfig.FETCHING_COMPLETED);

        world.RunFor(15);

        var fetchedAt = Assert.Single(world.Firebase.Recorder.Named("FetchAsync")).At;
        var activatedAt = Assert.Single(world.Firebase.Recorder.Named("ActivateAsync")).At;
        // The lower bound shows that the time-out does not fire early; the half second above it
        // leaves room for work done frame by frame.
        Assert.InRange(activatedAt - fetchedAt, 12, 12.5);
        // The send carrying the result comes first, then the plain one, which is recorded as null.
        Assert.Equal([(object?)false, null], completed.Select(c => c.Payload));
        // A false completion does not mean that nothing was applied: the cached ID is still
        // reported when the device has one, and "Failed" appears only when no ID was found.
        Assert.Equal(withDeviceCache ? DeviceConfig : "Failed", Assert.Single(world.FirebaseEvent("ConfigTag")).Get("AppliedConfig"));
        Assert.Empty(world.FirebaseEvent("RC_ResponseTime"));
        // The duration is stored even though the fetch never answered, and then holds the time
        // waited.
        Assert.InRange(GlobalData.Get(SDKConstants.GlobalDataKeys.QuorvelQualityTracking.RC_FETCHING_DURATION).GetData<double>(), 12, 12.5);
        // 30 is the default. The cache file holds only ConfigID and the server's 45 never arrives,
        // so neither row supplies a gap.
        Assert.Equal(30, SDKConfig.GetConfig<int>(SDKConfig.SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
    }

    /// <summary>A fetch after its time-out applies the configuration a second time, successfully: four milestone sends.</summary>
    private static void LateFetch()
    {
        // The answer at 20 s falls after the 12 s time-out but inside the 22 s run, so both
        // completions are seen.
        using var world = new ServicesWorld(firebase: ServicesWorld.WithServer(
            ServicesWorld.DefaultFirebase.RemoteConfig.ServerValues, new RemoteConfigSettings { FetchDelay = 20 }));
        var completed = world.Listen(RemoteConfig.FETCHING_COMPLETED);

        world.RunFor(22);

        var fetchedAt = Assert.Single(world.Firebase.Recorder.Named("FetchAsync")).At;
        Assert.Equal([(object?)false, null, true, null], completed.Select(c => c.Payload));
        // Entries 0 and 2 carry the payloads, and 1 and 3 are their plain counterparts, so these
        // two checks time the time-out and the late answer.
        Assert.InRange(completed[0].At - fetchedAt, 12, 12.5);
        Assert.InRange(completed[2].At - fetchedAt, 20, 20.5);
        // The device was empty at the time-out, hence "Failed" first; the server's ID follows once
        // the late values are activated.
        Assert.Equal(["Failed", "desktop-1"], world.FirebaseEvent("ConfigTag").Select(p => p.Get("AppliedConfig")));
        Assert.Single(world.FirebaseEvent("RC_ResponseTime"));
        Assert.Equal(45, SDKConfig.GetConfig<int>(SDKConfig.SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
    }

    /// <summary>Without an attribution the tracker never becomes ready, so the layer never does; analytics and remote configuration still work.</summary>
    private static void AttributionNever()
    {
        using var world = new ServicesWorld(attribution: new AttributionSettings { Delay = null });

        world.RunFor(10);

        // The ATT step still completes, which places the halt after it and before the tracker's
        // initialization.
        Assert.True(QuorvelSDK.IsEventEmitted(InternalAppTracking.APP_TRACKER_ATT_RESULTED));
        Assert.False(QuorvelSDK.IsEventEmitted(InternalAppTracking.APP_TRACKER_INITIALIZED));
        Assert.False(QuorvelSDK.IsEventEmitted(ON_SDK_READY));
        Assert.True(QuorvelSDK.IsEventEmitted(Analytics.ANALYTICS_INITIALIZED, RemoteConfig.FETCHING_COMPLETED));
        Assert.Contains("ConfigTag", world.FirebaseEvents());
        Assert.Empty(world.Attribution.Recorder.Named("getAttribution"));
        Assert.DoesNotContain(world.Infos, message => message.Contains(ON_SDK_READY, StringComparison.Ordinal));
    }

    /// <summary>Firebase that cannot start leaves events and properties queued, but still reports the fetch as finished, unsuccessfully.</summary>
    private static void FirebaseUnavailable()
    {
        using var world = new ServicesWorld(firebase: ServicesWorld.DefaultFirebase with { DependencyStatus = DependencyStatus.UnavailableOther });
        var completed = world.Listen(RemoteConfig.FETCHING_COMPLETED);
        // Sent before any frame has run, so Firebase's failure is not yet known and the event has
        // to wait. GameAnalytics receives the same event, as the last check shows.
        QuorvelSDK.SendAnalyticEvent("LevelComplete", new Dictionary<string, object?> { ["Level"] = 1 });

        world.RunFor(3);

        Assert.Contains("[QuorvelSDK] -> Could not resolve all Firebase dependencies: UnavailableOther", world.Errors);
        Assert.True(QuorvelSDK.IsEventEmitted(ThirdParties.Firebase.INITIALIZATION_ERROR));
        Assert.False(QuorvelSDK.IsEventEmitted(Analytics.ANALYTICS_INITIALIZED));
        // Heard within the 3 s run, so a failed start reports completion at once and does not wait
        // out the 12 s of a silent fetch.
        Assert.Equal([(object?)false, null], completed.Select(c => c.Payload));
        Assert.Empty(world.Firebase.Recorder.Named("LogEvent"));
        Assert.Empty(world.Firebase.Recorder.Named("SetUserProperty"));
        // A property reaches the store only after Firebase has taken it, so its absence here shows
        // that it is still queued.
        Assert.False(UserData.HasKey("TL_Tracker"));

        // No configuration property was ever stored, so GameAnalytics names none as applied.
        var design = world.GameAnalytics.Recorder.Named("NewDesignEvent").Single(c => (string)c["eventName"]! == "LevelComplete");
        Assert.Equal("NOT-SET-YET", ((StandInArgs)design["customFields"]!).Get("AppliedConfig"));
    }

    /// <summary>
    /// A negative revenue adds nothing to the interstitial's or the rewarded ad's value but keeps its sign in the
    /// revenue report; a negative banner revenue lowers the banner's value. Only the first grid event is sent.
    /// </summary>
    private static void NegativeRevenue()
    {
        using var world = new ServicesWorld();
        world.RunFor(2);
        var ad = new IronSourceAdInfo { adUnit = "DesktopInterstitial", adNetwork = "desktop", revenue = -0.0001 };

        QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_INT_START, ad);
        // The copy changes only the ad unit and keeps the revenue of -0.0001.
        QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_REW_START, ad with { adUnit = "DesktopRewarded" });
        // The banner's revenue event takes a tuple instead of an ad info object, so the order of
        // its elements matters: the revenue is the fifth.
        QuorvelSDK.SendSDKEvent(Advertisement.Banner.ON_AD_REVENUE_PAID_EVENT, ("ironSource", "desktop", "DesktopBanner", "Banner", -0.0001, "USD"));
        world.Step(2);

        // The fallback of 1 differs from the expected values, so a key that was never stored fails
        // these checks instead of passing as 0.
        Assert.Equal(0d, UserData.Load("TL_estLTV_INT", 1d));
        Assert.Equal(0d, UserData.Load("TL_estLTV_RV", 1d));
        Assert.Equal(-0.0001, UserData.Load("TL_estLTV_Banner", 1d), 9);
        Assert.Equal([-0.0001, -0.0001, -0.0001], world.FirebaseEvent("ad_impression").Select(p => (double)p.Get("value")!));
        Assert.Equal(["TL_conv_est_0f000"], world.FirebaseEvents().Where(name => name.StartsWith("TL_conv_est_", StringComparison.Ordinal)));
        Assert.Empty(world.Errors);
    }

    /// <summary>playerData.bin is outside input: an unbelievable lifetime value reads as 0, with one error per key.</summary>
    private static void UnbelievableStoredValue(double stored)
    {
        // Both values are written before the layer starts, so they are met as data left by an
        // earlier run.
        using var world = AppTrackingTests.StartedWorld(prepare: folder =>
            AppTrackingTests.StoreValues(folder, ("TL_estLTV_INT", stored), ("_lastSentEstLTV", stored)));

        QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_INT_START, AppTrackingTests.Interstitial);
        QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_INT_START, AppTrackingTests.Interstitial);

        // The same ad sent twice ends at 0.024 only if counting began at 0 and not at the stored
        // value.
        Assert.Equal(0.024, UserData.Load("TL_estLTV_INT", 0d), 9);
        // One error for each of the two seeded keys. The second ad adds none, so a refused value
        // is not reported again on later use.
        Assert.Equal(2, world.Errors.Count(e => e.Contains("is not a believable lifetime value", StringComparison.Ordinal)));
        // The event name carries the total with "f" in place of the decimal point: 0.024 gives
        // 0f024.
        Assert.Equal("TL_conv_est_0f024", AppTrackingTests.GridEvents(world).Last());
    }

    /// <summary>One change sends at most a thousand grid events, then says so.</summary>
    private static void GridCap()
    {
        using var world = AppTrackingTests.StartedWorld();

        // A single jump to 999 crosses more grid steps than one change may send.
        QuorvelSDK.UpdateUserProperty("TL_estLTV_Banner", 999.0);

        // The count is exact, so the limit itself is still sent and only the steps beyond it are
        // held back.
        Assert.Equal(1000, AppTrackingTests.GridEvents(world).Count);
        Assert.Contains(world.Errors, e => e.Contains("more than 1000 grid steps", StringComparison.Ordinal));
    }

    /// <summary>A device cache that cannot be read is kept aside, beside any earlier copy, named in the log, and read as empty.</summary>
    private static void UnreadableDeviceCache(string content, bool earlierCopy = false)
    {
        // A first copy gets ".corrupt" after the file name; when that name is taken, the next one
        // gets ".2.corrupt".
        var aside = RemoteConfigDeviceCache.FileName + (earlierCopy ? ".2.corrupt" : ".corrupt");
        // With an empty server and a fetch that never answers, only the device file could supply
        // an ID, so "Failed" at the end shows that the file counted as empty.
        using var world = new ServicesWorld(
            firebase: ServicesWorld.WithServer(new Dictionary<string, string>(), new RemoteConfigSettings { Fetch = FetchOutcome.Never }),
            prepareDataFolder: folder =>
            {
                // Occupies the plain ".corrupt" name, which forces the new copy onto the numbered
                // one.
                if (earlierCopy)
                    File.WriteAllText(Path.Combine(folder, RemoteConfigDeviceCache.FileName + ".corrupt"), "earlier");
                File.WriteAllText(Path.Combine(folder, RemoteConfigDeviceCache.FileName), content);
            });

        // One second past the 12 s time-out, since the applied configuration is reported only
        // after it.
        world.RunFor(13);

        Assert.Equal(content, File.ReadAllText(Path.Combine(world.DataFolder, aside)));
        // The comma closes the searched name, so a longer file name that merely begins the same
        // way does not match.
        Assert.Contains(world.Errors, e => e.StartsWith(RemoteConfigDeviceCache.FileName + ": cannot be read", StringComparison.Ordinal) && e.Contains("kept aside as " + aside + ",", StringComparison.Ordinal));
        Assert.Equal("Failed", world.UserProperty("TL_ConfigApplied"));
    }
}
