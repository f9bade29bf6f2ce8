/*
 * Checks how ad milestones, revenue, custom tracking events and purchases sent through the facade
 * become Firebase events, attribution records and stored totals. The two grid theories call the
 * calculation directly, and the other tests need a running ServicesWorld, usually from
 * StartedWorld. A test binds the mediation answers or prepares the store file where the outcome
 * depends on them, sends the event, then reads the recorders and UserData. Attribution tokens are
 * recorded with their last two characters masked, so expectations are written as "i8t3**". Several
 * helpers are internal because other test classes can use them too.
 */
using com.quorvel.sdk;
using StrandDash.Vendors;
using StrandDash.Vendors.Mediation;
using static com.quorvel.sdk.QuorvelEvent;

namespace StrandDash.Sdk.Tests.Services;

public sealed class AppTrackingTests
{
    /// <summary>
    /// One ad shared by the tests, including the rewarded ones. Its revenue of 0.012 is the base of
    /// the expected sums, such as 0.036 after three starts, so changing it means changing those
    /// too.
    /// </summary>
    internal static readonly IronSourceAdInfo Interstitial = new()
    {
        adUnit = "DesktopInterstitial",
        adNetwork = "desktop",
        auctionId = "auction-1",
        country = "ZZ",
        revenue = 0.012,
        lifetimeRevenue = 0.012,
    };

    /// <summary>
    /// The step depends on the size of the value: 0.357 lies in the 0.005 range and lands on 71
    /// steps, 0.355, while 0.0533 lies in the 0.002 range and lands on 0.052. The row 0.0499 ends
    /// at 0.05, so plain flooring on the 0.001 step, which gives 0.049, would not pass. Results are
    /// compared to nine decimals because multiples of such steps are not exact in binary.
    /// </summary>
    [Theory]
    [InlineData(0.1237, 0.12)]
    [InlineData(0.0931, 0.092)]
    [InlineData(0.6789, 0.67)]
    [InlineData(0.0533, 0.052)]
    [InlineData(0.0499, 0.05)]
    [InlineData(0.0004, 0.0)]
    [InlineData(0.1, 0.1)]
    [InlineData(0.357, 0.355)]
    public void Values_snap_down_onto_the_grid(double value, double snapped) =>
        Assert.Equal(snapped, QuorvelAppTracking.ProcessDouble(value), 9);

    /// <summary>
    /// Each threshold belongs to the wider step: 0.049 still uses 0.001 and 0.05 already uses
    /// 0.002. The same holds at 0.1 and 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.049, 0.001)]
    [InlineData(0.05, 0.002)]
    [InlineData(0.099, 0.002)]
    [InlineData(0.1, 0.005)]
    [InlineData(0.599, 0.005)]
    [InlineData(0.6, 0.01)]
    public void The_grid_step_widens_at_each_threshold(double value, double step) =>
        Assert.Equal(step, QuorvelAppTracking.IncreaseAmount(value));

    /// <summary>
    /// A null token marks a milestone that goes to analytics but must not reach attribution.
    /// </summary>
    [Theory]
    [InlineData(InternalAnalytics.AD_INT_OPP, "AD_INT_OPP", SDKConstants.AdTrackingEvents.Interstitial.OPP_INT, "o4p7**")]
    [InlineData(InternalAnalytics.AD_INT_G_OPP, "AD_INT_GOPP", SDKConstants.AdTrackingEvents.Interstitial.G_OPP_INT, null)]
    [InlineData(InternalAnalytics.AD_INT_M_OPP, "AD_INT_MOPP", SDKConstants.AdTrackingEvents.Interstitial.M_OPP_INT, null)]
    [InlineData(InternalAnalytics.AD_INT_START, "AD_INT_START", SDKConstants.AdTrackingEvents.Interstitial.START_INT, "i8t3**")]
    [InlineData(InternalAnalytics.AD_REW_OPP, "AD_REW_OPP", SDKConstants.AdTrackingEvents.Rewarded.OPP_REW, "k6o1**")]
    [InlineData(InternalAnalytics.AD_REW_START, "AD_REW_START", SDKConstants.AdTrackingEvents.Rewarded.START_REW, "r2w9**")]
    public void Each_ad_milestone_reaches_analytics_under_its_tracking_name_and_attribution_by_its_token(string milestone, string name, string constant, string? token)
    {
        // Pins the constant to its literal text, since that text is the event name analytics
        // receives and a changed constant would rename the event.
        Assert.Equal(name, constant);
        using var world = StartedWorld();
        BindMediation(inGap: false, ready: true);
        var start = milestone is InternalAnalytics.AD_INT_START or InternalAnalytics.AD_REW_START;
        // Events tracked before the milestone are counted here and skipped below, so that only
        // what the milestone itself caused is compared.
        var earlier = world.Attribution.Recorder.Named("trackEvent").Count();

        if (start)
        {
            QuorvelSDK.SendSDKEvent(milestone, Interstitial);
        }
        else
        {
            QuorvelSDK.SendSDKEvent(milestone);
        }

        // A start is reported under its name with the mediation's suffix.
        Assert.Single(world.FirebaseEvent(start ? name + "_IronSource" : name));
        // An interstitial start also reports its revenue to the campaign event, which has its own test.
        var tokens = world.Attribution.Recorder.Named("trackEvent").Skip(earlier).Select(c => (string)c["eventToken"]!).Where(t => t != "f9l2**");
        Assert.Equal(token is null ? [] : [token], tokens);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Both formats use the same ad, so only ad_format may differ between the rows. The parameters
    /// are compared as an ordered list, and custom_ad_impression must repeat ad_impression exactly.
    /// </summary>
    [Theory]
    [InlineData(InternalAnalytics.AD_INT_START, "Interstitial")]
    [InlineData(InternalAnalytics.AD_REW_START, "Rewarded")]
    public void A_started_ads_revenue_reaches_each_platform_under_the_names_it_reports_by(string start, string format)
    {
        using var world = StartedWorld();

        QuorvelSDK.SendSDKEvent(start, Interstitial);

        var impressions = world.FirebaseEvent("ad_impression");
        Assert.Equal(
            [new("ad_platform", "ironSource"), new("ad_source", "desktop"), new("ad_unit_name", "DesktopInterstitial"),
                new("ad_format", format), new("value", 0.012), new KeyValuePair<string, object?>("currency", "USD")],
            Assert.Single(impressions).Items);
        Assert.Equal(impressions[0].Items, Assert.Single(world.FirebaseEvent("custom_ad_impression")).Items);
        var adRevenue = Assert.Single(world.Attribution.Recorder.Named("trackAdRevenue"));
        Assert.Equal(["ironsource_sdk", "USD", "desktop", "DesktopInterstitial"], new[] { "source", "currency", "adRevenueNetwork", "adRevenueUnit" }.Select(k => adRevenue[k]));
    }

    [Fact]
    public void A_new_total_sends_every_grid_step_it_passed_in_ascending_order()
    {
        // The last sent value has to be in the store file before the world starts, so it is
        // written through the prepare callback. From 0.049 to 0.0533 the grid points passed are
        // 0.050 and 0.052.
        using var world = StartedWorld(prepare: folder => StoreValues(folder, ("_lastSentEstLTV", 0.049)));

        QuorvelSDK.UpdateUserProperty("TL_estLTV_INT", 0.0533);

        // The event name carries three decimals with an "f" in place of the point, so 0.05 becomes
        // 0f050. These events go to Firebase and not to GameAnalytics.
        Assert.Equal(["TL_conv_est_0f050", "TL_conv_est_0f052"], GridEvents(world));
        Assert.DoesNotContain(world.GameAnalyticsEvents(), name => name.StartsWith("TL_conv_est_", StringComparison.Ordinal));
        // The last sent value is stored snapped to the grid, 0.052, while the total keeps the
        // exact 0.0533.
        Assert.Equal(0.052, UserData.Load("_lastSentEstLTV", 0d), 9);
        Assert.Equal(0.0533, UserData.Load("TL_estLTV_ALL", 0d), 9);
    }

    [Fact]
    public void Opportunities_time_from_tracker_readiness_and_ad_starts_count_per_run()
    {
        using var world = StartedWorld();
        BindMediation(inGap: true, ready: true);

        QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_INT_OPP);
        for (var i = 0; i < 3; i++)
        {
            QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_INT_START, Interstitial);
        }

        // With the gap over but no ad loaded, the next interstitial opportunity must report
        // notFilled instead of gapNotReached.
        BindMediation(inGap: false, ready: false);
        QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_INT_OPP);
        QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_REW_OPP);

        var opportunities = world.FirebaseEvent("AD_INT_OPP");
        Assert.Equal("gapNotReached", opportunities[0].Get("status"));
        Assert.Matches(@"^[0-9]+\.[0-9]{2}$", (string)opportunities[0].Get("first")!);
        Assert.Equal("notFilled", opportunities[1].Get("status"));
        // Once interstitials have started, the opportunity carries the gap. The first rewarded
        // opportunity still reports "first", so interstitial activity does not count for it.
        Assert.NotNull(opportunities[1].Get("gap"));
        Assert.NotNull(Assert.Single(world.FirebaseEvent("AD_REW_OPP")).Get("first"));
        Assert.Equal(["1", "2", "3"], world.FirebaseEvent("AD_INT_START_IronSource").Select(p => p.Get("ShowOrder")));
        Assert.Equal(3, UserData.Load("TL_count_INT", 0));
        // Three starts at 0.012 add up to 0.036 in the stored total, while each revenue record
        // sent to attribution below keeps its single 0.012.
        Assert.Equal(0.036, UserData.Load("TL_estLTV_INT", 0d), 9);

        var start = world.Attribution.Recorder.Named("trackEvent").First(c => (string)c["eventToken"]! == "i8t3**");
        var callbacks = ((List<string[]>)start["callbackParameters"]!).Select(pair => pair[0]).ToList();
        // The order of the callback parameters is part of the check: the ad's own fields come
        // first and the progress fields last.
        Assert.Equal(["ShowOrder", "med", "auctionId", "adUnit", "country", "ab", "segmentName", "adNetwork", "instanceName",
            "instanceId", "precision", "encryptedCPM", "revenue", "lifetimeRevenue", "UserLTV", "LevelTag", "TriggerAction", "PrevOppLevelIndex"], callbacks);
        Assert.All(world.Attribution.Recorder.Named("trackAdRevenue"), c => Assert.Equal(0.012, c["revenue"]));
        Assert.Equal(["ad_impression", "custom_ad_impression"], world.FirebaseEvents().Where(n => n.Contains("ad_impression", StringComparison.Ordinal)).Take(2));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_show_order_starts_again_each_run_while_the_start_count_goes_on()
    {
        // The test makes the folder itself and hands it to both worlds, so the second run finds
        // the first one's stored values. It also has to delete the folder, after the loop has
        // disposed of each world.
        var folder = Path.Combine(Path.GetTempPath(), "strand-dash-sdk-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var total = 0;
            foreach (var starts in (int[])[2, 1])
            {
                using var world = new ServicesWorld(dataFolder: folder);
                world.RunFor(2);
                for (var i = 0; i < starts; i++)
                {
                    QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_INT_START, Interstitial);
                }

                total += starts;
                // The runs have two starts and one, so the last show order is 2 and then 1, while
                // the stored count goes from 2 to 3.
                Assert.Equal(starts.ToString(System.Globalization.CultureInfo.InvariantCulture), world.FirebaseEvent("AD_INT_START_IronSource").Last().Get("ShowOrder"));
                Assert.Equal(total, UserData.Load("TL_count_INT", 0));
                // Writes the count to the shared folder before this world ends, so the next run
                // can load it.
                UserData.Flush();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_start_that_fails_is_logged_and_lost_while_the_listeners_after_it_still_hear_it()
    {
        using var world = StartedWorld();
        // Listening begins after start-up, which puts this listener behind the tracking that is
        // about to fail. It hears the event only if that failure is caught inside the tracking.
        var heard = world.Listen(InternalAnalytics.AD_INT_START);

        // A token of the wrong type in the configuration makes the tracking fail.
        SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.STR_ADJUST_INTERSTITIAL_EVENT_ID, 5);
        QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_INT_START, Interstitial);

        Assert.Single(heard);
        Assert.Contains(world.Errors, e => e.StartsWith("[QuorvelSDK] -> QuorvelAppTracking Send App Tracking Analytic Exception \n|-", StringComparison.Ordinal));
        Assert.Empty(world.FirebaseEvent("AD_INT_START_IronSource"));
    }

    [Fact]
    public void A_start_count_damaged_in_the_stored_file_starts_again_and_the_start_is_still_tracked()
    {
        // A count stored as text, as a damaged playerData.bin could hold it, used to lose every start for good.
        using var world = StartedWorld(prepare: folder => File.WriteAllBytes(
            Path.Combine(folder, "playerData.bin"), System.Text.Encoding.Unicode.GetBytes("{\"Keys\":[\"TL_count_INT\"],\"Values\":[\"many\"]}")));

        QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_INT_START, Interstitial);
        QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_INT_START, Interstitial);

        // Both starts are tracked and the count ends at 2, so the unreadable value was treated as
        // zero. The damage is logged once, not again at the second start.
        Assert.Equal(2, world.FirebaseEvent("AD_INT_START_IronSource").Count);
        Assert.Equal(2, UserData.Load("TL_count_INT", 0));
        Assert.Single(world.Errors, e => e.Contains("playerData.bin", StringComparison.Ordinal) && e.Contains("'TL_count_INT'", StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitials_revenue_also_reaches_the_campaign_reporting_event_and_a_rewarded_ones_does_not()
    {
        using var world = StartedWorld();

        QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_INT_START, Interstitial);
        QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_REW_START, Interstitial with { adUnit = "DesktopRewarded" });

        // The rewarded start is sent as well, so finding a single event with this token proves
        // that only the interstitial produced one.
        var reporting = Assert.Single(world.Attribution.Recorder.Named("trackEvent"), c => (string)c["eventToken"]! == "f9l2**");
        Assert.Equal(0.012, reporting["revenue"]);
        Assert.Equal("USD", reporting["currency"]);
    }

    [Fact]
    public void A_custom_tracking_event_carries_the_progress_subset_and_a_non_bool_option_sends_nothing()
    {
        using var world = StartedWorld();

        QuorvelSDK.SendAppTrackingEvent("cus001", new Dictionary<string, object?> { ["k"] = 1 }, new Dictionary<string, object?> { ["WithGameProgress"] = true });
        QuorvelSDK.SendAppTrackingEvent("cus002", null, new Dictionary<string, object?> { ["WithGameProgress"] = "yes" });

        // Both tokens begin with "cus" and would be masked alike, so the search covers both and a
        // single hit shows that cus002 was not sent. The parameters tell that the hit is cus001.
        var sent = Assert.Single(world.Attribution.Recorder.Named("trackEvent"), c => ((string)c["eventToken"]!).StartsWith("cus", StringComparison.Ordinal));
        // The event's own value comes first as text, followed by three progress fields. LevelIndex
        // is not among them, unlike in the records sent with analytics events.
        Assert.Equal([["k", "1"], ["LevelTag", "-1"], ["TriggerAction", "[NO_CLICKS_YET]"], ["PrevOppLevelIndex", "-1"]], (List<string[]>)sent["callbackParameters"]!);
    }

    [Fact]
    public void A_purchase_reaches_attribution_with_its_revenue_in_its_currency_its_transaction_and_its_parameters()
    {
        using var world = StartedWorld();

        QuorvelSDK.SendIAPTrackingEvent(
            "buy001", "T-1", 0.99, "EUR", new Dictionary<string, object?> { ["item"] = "hat" }, new Dictionary<string, object?> { ["WithGameProgress"] = false });

        var sent = Assert.Single(world.Attribution.Recorder.Named("trackEvent"), c => (string)c["eventToken"]! == "buy0**");
        Assert.Equal([0.99, "EUR", "T-1"], new[] { "revenue", "currency", "transactionId" }.Select(k => sent[k]));
        // WithGameProgress is false here, so the purchase carries its own parameter and no
        // progress fields.
        Assert.Equal([["item", "hat"]], (List<string[]>)sent["callbackParameters"]!);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Gives start-up two seconds of frames before a test sends anything. The prepare callback
    /// receives the data folder and is the place to write a store file. The caller owns the world
    /// and must dispose of it.
    /// </summary>
    internal static ServicesWorld StartedWorld(Action<string>? prepare = null)
    {
        var world = new ServicesWorld(prepareDataFolder: prepare);
        world.RunFor(2);
        return world;
    }

    /// <summary>
    /// Keeps the order of sending, which lets a test check that grid steps go out in ascending
    /// order.
    /// </summary>
    internal static List<string> GridEvents(ServicesWorld world) =>
        [.. world.FirebaseEvents().Where(name => name.StartsWith("TL_conv_est_", StringComparison.Ordinal))];

    /// <summary>
    /// Binds fixed answers to the queries from which an opportunity gets its status. One ready flag
    /// serves both formats, and a second call replaces the first answers, as the opportunity test
    /// needs halfway through.
    /// </summary>
    private static void BindMediation(bool inGap, bool ready)
    {
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.IS_INTERSTITIAL_AD_IN_GAP, () => inGap);
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.IS_INTERSTITIAL_AD_READY, () => ready);
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.IS_REWARDED_AD_READY, () => ready);
    }

    /// <summary>Writes a store file as the game would have left it: UTF-16 JSON with parallel keys and values.</summary>
    internal static void StoreValues(string folder, params (string Key, double Value)[] values)
    {
        // Uses the invariant culture because a decimal comma would split one number into two JSON
        // values. A single pair gives {"Keys":["_lastSentEstLTV"],"Values":[0.049]}.
        static string Number(double v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        var keys = string.Join(",", values.Select(v => $"\"{v.Key}\""));
        var numbers = string.Join(",", values.Select(v => Number(v.Value)));
        File.WriteAllBytes(Path.Combine(folder, "playerData.bin"), System.Text.Encoding.Unicode.GetBytes($"{{\"Keys\":[{keys}],\"Values\":[{numbers}]}}"));
    }
}
