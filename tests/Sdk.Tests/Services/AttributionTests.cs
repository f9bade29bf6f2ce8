using com.quorvel.sdk;
using StrandDash.Vendors;
using StrandDash.Vendors.Attribution;

namespace StrandDash.Sdk.Tests.Services;

public sealed class AttributionTests
{
    [Fact]
    public void The_first_attribution_writes_the_tracker_properties_and_opens_the_gate_once()
    {
        using var world = new ServicesWorld(attribution: new AttributionSettings
        {
            Attribution = new AdjustAttribution { trackerToken = "tk1234", trackerName = "Ads", adid = "a-1" },
            Changes = [new AttributionChange { At = 3, Campaign = "later" }],
        });
        // Listening starts before the first frame, or the one announcement of the tracker could be
        // missed.
        var gate = world.Listen(QuorvelEvent.InternalAppTracking.APP_TRACKER_INITIALIZED);

        world.RunFor(2);
        // The attribution in the settings has no campaign, which is stored as the text
        // NULL_CAMPAIGN. The change is due at three seconds, so it has not arrived after these
        // two.
        Assert.Equal(["tk1234", "Ads", "a-1", "NULL_CAMPAIGN"], new[] { "TL_Tracker", "TL_TrackerName", "TL_UID", "TL_Campaign" }.Select(world.UserProperty));
        world.RunFor(2);

        Assert.Equal("later", world.UserProperty("TL_Campaign"));
        // By now four seconds have run and the campaign has changed, yet the tracker was announced
        // only once: a later attribution updates the property without opening the gate again.
        Assert.Single(gate);
        var start = Assert.Single(world.Attribution.Recorder.Named("start"));
        Assert.Equal("sd7k********", start["appToken"]);
        Assert.Equal("Suppress", start["logLevel"]);
        Assert.Equal("Production", start["environment"]);
        Assert.True(world.Host.World.Find("Adjust")!.KeepAcrossScenes);
    }

    [Theory]
    [InlineData(SDKConfig.SDKConfigKeys.STR_ADJUST_UCS_ID)]
    [InlineData(SDKConfig.SDKConfigKeys.STR_ADJUST_INTERSTITIAL_EVENT_ID)]
    [InlineData(SDKConfig.SDKConfigKeys.STR_ADJUST_INTERSTITIAL_OPP_EVENT_ID)]
    [InlineData(SDKConfig.SDKConfigKeys.STR_ADJUST_REWARDED_EVENT_ID)]
    [InlineData(SDKConfig.SDKConfigKeys.STR_ADJUST_REWARDED_OPP_EVENT_ID)]
    [InlineData(SDKConfig.SDKConfigKeys.STR_ADJUST_REMOTE_CONFIG_ID)]
    [InlineData(SDKConfig.SDKConfigKeys.STR_ADJUST_FACEBOOK_ILRD_EVENT_ID)]
    public void Each_shipped_event_token_is_six_lowercase_letters_or_digits(SDKConfig.SDKConfigKeys key)
    {
        // Only the resets run, so the tokens are read from the configuration without start-up
        // having taken place.
        using var world = new SdkWorld(start: false);

        Assert.Matches("^[a-z0-9]{6}$", SDKConfig.GetConfig<string>(key));
    }

    /// <summary>
    /// All zeros, an empty id and no id at all count as not gatherable, while a given or generated
    /// GUID counts as gatherable.
    /// </summary>
    [Theory]
    [InlineData(AdvertisingIdSource.Zeros, 0)]
    [InlineData(AdvertisingIdSource.Empty, 0)]
    [InlineData(AdvertisingIdSource.None, 0)]
    [InlineData("5f2c1a8e-0d4b-4a51-9a0c-3f1e2d4c5b6a", 1)]
    [InlineData(AdvertisingIdSource.Generated, 1)]
    public void Tracking_can_be_gathered_only_with_a_real_advertising_id(string advertisingId, int gatherable)
    {
        using var world = new ServicesWorld(attribution: new AttributionSettings { AdvertisingId = advertisingId });

        world.RunFor(2);

        // The default of -1 tells a value that was never stored from a stored 0, so the rows
        // expecting 0 cannot pass by accident.
        Assert.Equal(gatherable, UserData.Load("TL_CGI", -1));
    }

    [Fact]
    public void The_generated_advertising_id_is_made_once_per_install()
    {
        var folder = Path.Combine(Path.GetTempPath(), "strand-dash-sdk-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var ids = new List<string?>();
            for (var run = 0; run < 2; run++)
            {
                using var world = new ServicesWorld(dataFolder: folder);
                QuorvelAdjust.GetAdvertisingId(ids.Add);
                // The id must not be delivered during the call itself, only in the step that
                // follows. Skipping as many ids as there were earlier runs leaves just this run's
                // answer, which has to be missing so far.
                Assert.Empty(ids.Skip(run));
                world.Step();
            }

            Assert.Equal(2, ids.Count);
            Assert.True(Guid.TryParse(ids[0], out _));
            // Both runs share one data folder, so the second must return the id the first one
            // wrote to its file instead of making another.
            Assert.Equal(ids[0], ids[1]);
            Assert.Equal(ids[0], File.ReadAllText(Path.Combine(folder, AdvertisingIdSource.FileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_record_becomes_an_event_with_its_revenue_and_callbacks_in_order()
    {
        using var world = new ServicesWorld();
        var record = new AppTrackingEvent("abc123");
        record.setRevenue(0.01, "USD");
        record.addCallbackParameter("med", "ironSrc");
        record.addPartnerParameter("p", "1");
        record.setTransactionId("tx-1");
        record.setCallbackId("cb-1");
        var withoutCurrency = new AppTrackingEvent("def456");
        // A revenue without a currency is left out altogether: the second record is still sent,
        // but its revenue is null.
        withoutCurrency.setRevenue(0.01, string.Empty);

        QuorvelAdjust.TrackEvent(record, new Dictionary<string, object?> { ["LevelIndex"] = 5 });
        QuorvelAdjust.TrackEvent(withoutCurrency, null);

        var sent = world.Attribution.Recorder.Named("trackEvent").ToList();
        Assert.Equal("abc1**", sent[0]["eventToken"]);
        Assert.Equal(0.01, sent[0]["revenue"]);
        // The record's own callback parameter comes first and the extra dictionary is appended
        // after it, with the integer 5 turned into text. Partner parameters stay in a list of
        // their own.
        Assert.Equal([["med", "ironSrc"], ["LevelIndex", "5"]], (List<string[]>)sent[0]["callbackParameters"]!);
        Assert.Equal([["p", "1"]], (List<string[]>)sent[0]["partnerParameters"]!);
        Assert.Equal(["tx-1", "cb-1"], new[] { "transactionId", "callbackId" }.Select(k => sent[0][k]));
        Assert.Null(sent[1]["revenue"]);
        Assert.Null(sent[1]["transactionId"]);
    }

    [Fact]
    public void Consent_status_is_tracked_with_its_token_and_named_events_catch_their_failures()
    {
        using var world = new ServicesWorld();
        world.Step();

        QuorvelAdjust.TrackUCS(0);
        // The cast selects the overload that takes string values, since a bare null would fit the
        // one with object values as well. The call must log its exception and send nothing, so the
        // consent event remains the only one recorded.
        QuorvelAdjust.TrackEvent("tok001", (Dictionary<string, string>)null!);

        var sent = Assert.Single(world.Attribution.Recorder.Named("trackEvent"));
        Assert.Equal("u5c3**", sent["eventToken"]);
        Assert.Equal([["ok", "0"]], (List<string[]>)sent["callbackParameters"]!);
        Assert.Contains(world.Errors, e => e.StartsWith("[QuorvelSDK] -> Exception in QuorvelAdjust.TrackEvent -> ", StringComparison.Ordinal));
    }
}
