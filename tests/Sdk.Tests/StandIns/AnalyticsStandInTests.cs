using com.quorvel.sdk;
using StrandDash.Sdk.Tests.Services;
using StrandDash.Vendors;
using StrandDash.Vendors.Firebase;
using StrandDash.Vendors.GameAnalytics;

namespace StrandDash.Sdk.Tests.StandIns;

/// <summary>What the analytics stand-ins warn about, drop and record.</summary>
public sealed class AnalyticsStandInTests
{
    [Fact]
    public void Firebase_warns_where_the_real_service_would_cut_and_still_records_what_it_was_given()
    {
        using var world = new ServicesWorld();
        world.RunFor(0.5);
        // Makes 26 parameters, the first with a value of 101 characters; these are two of the five
        // excesses.
        var parameters = Enumerable.Range(0, 26).Select(i => new Parameter("p" + i, i == 0 ? new string('x', 101) : "v")).ToArray();

        world.Firebase.LogEvent(new string('E', 41), parameters);
        world.Firebase.SetUserProperty(new string('N', 25), new string('v', 37));

        // One warning for each excess: the event name of 41 characters, the 26 parameters, the
        // value of 101, the property name of 25 and the property value of 37.
        Assert.Equal(5, world.Warnings.Count(w => w.StartsWith("[Firebase stand-in]", StringComparison.Ordinal)));
        Assert.Equal(26, ((StandInArgs)world.Firebase.Recorder.Named("LogEvent").Last()["parameters"]!).Items.Count);
    }

    [Fact]
    public void The_layers_log_level_reaches_Firebase()
    {
        using var world = new ServicesWorld();

        // The level goes in as the layer's own enum and is recorded on the Firebase side as the
        // text of its name.
        QuorvelFirebase.SetLogLevel(QuorvelFirebase.LogLevel.Warning);

        Assert.Equal("Warning", Assert.Single(world.Firebase.Recorder.Named("SetLogLevel"))["level"]);
    }

    [Fact]
    public void GameAnalytics_drops_events_before_it_is_initialised_or_while_submission_is_off()
    {
        using var world = new ServicesWorld();
        var sdk = new GameAnalyticsStandIn();

        sdk.NewDesignEvent("Early");
        sdk.Initialize();
        sdk.SetEnabledEventSubmission(false);
        sdk.NewDesignEvent("Off");
        sdk.SetEnabledEventSubmission(true);
        sdk.NewDesignEvent("On", new Dictionary<string, object> { ["k"] = 1 });

        Assert.Equal(["On"], sdk.Recorder.Named("NewDesignEvent").Select(c => c["eventName"]));
        // One warning each for Early and Off; a dropped event is reported but not recorded.
        Assert.Equal(2, world.Warnings.Count(w => w.StartsWith("[GameAnalytics stand-in]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The expected texts are beginnings of messages, so a row can stop before the list of allowed
    /// values. The path names the nested field in full and gives list positions from zero, as in
    /// changes[0].
    /// </summary>
    [Theory]
    [InlineData("{\"firebase\":{\"dependencyStatus\":\"Broken\"}}", "s.json: field firebase.dependencyStatus: \"Broken\" is not one of")]
    [InlineData("{\"firebase\":{\"remoteConfig\":{\"fetchDelay\":-1}}}", "s.json: field firebase.remoteConfig.fetchDelay: -1 is not between 0 and 3600")]
    [InlineData("{\"firebase\":{\"remoteConfig\":{\"values\":{\"A\":[1]}}}}", "s.json: field firebase.remoteConfig.values.A:")]
    [InlineData("{\"attribution\":{\"delay\":\"soon\"}}", "s.json: field attribution.delay: \"soon\" is neither a number nor \"never\"")]
    [InlineData("{\"attribution\":{\"changes\":[{\"at\":30,\"city\":\"x\"}]}}", "s.json: field attribution.changes[0].city: is not a setting here")]
    [InlineData("{\"attribution\":{\"attribution\":{\"tracker\":\"x\"}}}", "s.json: field attribution.attribution.tracker: is not a setting here")]
    public void Bad_service_settings_are_refused_naming_the_field(string json, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => StandInSettings.Parse(json, "s.json"));

        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Service_settings_read_every_field()
    {
        // The text mixes the special forms: "never" for a delay, an explicit null, words for the
        // outcomes and a number among the remote values.
        var settings = StandInSettings.Parse(
            """
            {"attribution": {"delay": "never", "attribution": null, "changes": [{"at": 30, "campaign": "later"}], "advertisingId": "zeros"},
             "firebase": {"dependencyStatus": "Unavailable", "dependencyDelay": 1,
               "remoteConfig": {"fetchDelay": 20, "fetch": "never", "activate": "fault", "values": {"InterstitialShowGap": 0}}}}
            """, "s.json");

        // A delay of "never" becomes null, so code that reads it must take null as no answer at
        // all and not as zero.
        Assert.Null(settings.Attribution.Delay);
        Assert.Null(settings.Attribution.Attribution);
        Assert.Equal("later", Assert.Single(settings.Attribution.Changes).Campaign);
        Assert.Equal("zeros", settings.Attribution.AdvertisingId);
        // The setting says Unavailable, which is mapped to the enum member UnavailableOther.
        Assert.Equal(DependencyStatus.UnavailableOther, settings.Firebase.DependencyStatus);
        Assert.Equal((20d, FetchOutcome.Never, ActivateOutcome.Fault), (settings.Firebase.RemoteConfig.FetchDelay, settings.Firebase.RemoteConfig.Fetch, settings.Firebase.RemoteConfig.Activate));
        // Remote values are kept as text, so the number 0 is read back as "0".
        Assert.Equal("0", settings.Firebase.RemoteConfig.Values["InterstitialShowGap"]);
    }
}
