/*
 * Checks how remote configuration travels from the server or the device into the SDK's readings,
 * events and stored properties. The tests built on ServicesWorld script the fetch and activation,
 * run frames until these are over and then read the recorders, the settings and the log. The
 * others call RemoteConfigServerFile and RemoteConfigDeviceCache directly, on strings or on
 * temporary files that a finally block deletes. RepositoryRoot serves the one test that reads the
 * server file kept in the repository.
 */
using com.quorvel.sdk;
using StrandDash.Vendors;
using StrandDash.Vendors.Firebase;
using static com.quorvel.sdk.QuorvelEvent;

namespace StrandDash.Sdk.Tests.Services;

public sealed class RemoteConfigTests
{
    [Fact]
    public void A_fetched_configuration_is_applied_reported_and_kept_on_the_device()
    {
        using var world = new ServicesWorld();
        var heard = world.Listen(RemoteConfig.FETCHING_COMPLETED);

        // Runs past the 12 s time-out on purpose: the single ActivateAsync below then also shows
        // that the time-out does not activate again after a fetch that succeeded.
        world.RunFor(14);

        Assert.Single(world.Firebase.Recorder.Named("ActivateAsync"));
        // The test server's 45 differs from the default of 30, so this value proves that the
        // fetched one was applied.
        Assert.Equal(45, SDKConfig.GetConfig<int>(SDKConfig.SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        Assert.Equal([(object?)true, null], heard.Select(h => h.Payload));
        Assert.Equal("desktop-1", world.UserProperty("TL_ConfigApplied"));
        Assert.Equal("desktop-1", UserData.Load("TL_ConfigInCache", string.Empty));
        var configTag = Assert.Single(world.FirebaseEvent("ConfigTag"));
        // InCacheConfig is what the device held before this fetch, and "FirstTime" means nothing.
        // "NONE" is the answer that ServicesWorld binds for the location query when nothing else
        // has bound it.
        Assert.Equal(["FirstTime", "desktop-1", "NONE"], new[] { "InCacheConfig", "AppliedConfig", "CountryCode" }.Select(configTag.Get));
        Assert.Single(world.FirebaseEvent("RC_ResponseTime"));
        Assert.True(QuorvelSDK.RC_GetBool("SoundOn", false));
        // The server has no such key, so the caller's own default comes back even after a
        // successful activation.
        Assert.Equal(7L, QuorvelSDK.RC_GetLong("Missing", 7L));
        // The activated values are also written to the device file, from which a later run can
        // take them if its fetch times out.
        Assert.Contains("\"ConfigID\":\"desktop-1\"", File.ReadAllText(Path.Combine(world.DataFolder, RemoteConfigDeviceCache.FileName)), StringComparison.Ordinal);
        var applied = Assert.Single(world.Attribution.Recorder.Named("trackEvent"), c => (string)c["eventToken"]! == "c7f0**");
        Assert.Equal([["CT", "desktop-1"], ["AV", StrandDash.Engine.Application.Version]], (List<string[]>)applied["callbackParameters"]!);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Firebase_announces_its_start_analytics_and_remote_configuration_in_that_order()
    {
        // The constructor already starts the host, but the milestones come only as frames run, so
        // listeners added after it still hear them all.
        using var world = new ServicesWorld();
        var heard = new List<string>();
        string[] milestones =
        [
            ThirdParties.Firebase.INITIALIZED, ThirdParties.Firebase.ANALYTICS_INITIALIZED, Analytics.ANALYTICS_INITIALIZED,
            ThirdParties.Firebase.REMOTE_CONFIG_FECTHING_STARTED, RemoteConfig.FETCHING_STARTED,
            ThirdParties.Firebase.REMOTE_CONFIG_INITIALIZED, RemoteConfig.FETCHING_COMPLETED,
        ];
        foreach (var name in milestones)
        {
            // Ahead of every other listener, so an event sent from inside another's send is heard after it.
            QuorvelSDK.AddListener(name, () => heard.Add(name), 0u);
            // A send with a payload is noted as the name followed by the payload, which keeps it
            // apart from a plain send of the same name.
            QuorvelSDK.AddListener(name, (object payload) => heard.Add($"{name} {payload}"), 0u);
        }

        world.RunFor(2);

        // Seven names give eight entries, because the completion is heard twice: first with its
        // result, then plain.
        Assert.Equal(
        [
            "FBase_Initialized", "FBase_AnalyticsInitialized", "Analytics_ANALYTICS_INITIALIZED",
            "FBase_RemoteConfigInitializationStarted", "RConf_FetchingStarted",
            "FBase_RemoteConfigInitialized True", "RConf_FetchingCompleted True", "RConf_FetchingCompleted",
        ], heard);
    }

    [Fact]
    public void Without_the_keys_the_defaults_hold_and_the_applied_configuration_is_Failed()
    {
        // The fetch itself succeeds here with no values, so "Failed" means that no ConfigID was
        // found, not that the fetch went wrong.
        using var world = new ServicesWorld(firebase: ServicesWorld.WithServer(new Dictionary<string, string>()));

        world.RunFor(2);

        Assert.Equal(30, SDKConfig.GetConfig<int>(SDKConfig.SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        Assert.Equal("Failed", world.UserProperty("TL_ConfigApplied"));
    }

    /// <summary>
    /// Three ways of not being an int: no number at all, a number above int.MaxValue (2147483647),
    /// and a number with a fraction, which is refused and not rounded.
    /// </summary>
    [Theory]
    [InlineData("abc", "int")]
    [InlineData("3000000000", "int")]
    [InlineData("12.5", "int")]
    public void A_value_that_cannot_be_read_as_asked_gives_the_default_and_the_rest_still_applies(string gap, string type)
    {
        using var world = new ServicesWorld(firebase: ServicesWorld.WithServer(
            new Dictionary<string, string> { ["InterstitialShowGap"] = gap, ["ConfigID"] = "odd-gap" }));

        world.RunFor(2);

        Assert.Equal(30, SDKConfig.GetConfig<int>(SDKConfig.SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        // The ID arrives in the same set as the bad gap and is still applied, so one unreadable
        // value does not discard the others.
        Assert.Equal("odd-gap", world.UserProperty("TL_ConfigApplied"));
        var error = Assert.Single(world.Errors);
        // The two replacements let the message name the type as int, Int32 or Int64.
        Assert.Contains($"\"InterstitialShowGap\" = \"{gap}\" cannot be read as {type}", error.Replace("Int32", "int", StringComparison.Ordinal).Replace("Int64", "int", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    /// <summary>
    /// In the first row the activation is scripted as Changed, yet with a failed fetch and an empty
    /// device there is nothing to activate. In the second the values are in force although
    /// activation answers false, so the ID is still reported. In the third the activation itself
    /// faults, which also ends as false and "Failed" and does not leave listeners waiting.
    /// </summary>
    [Theory]
    [InlineData(FetchOutcome.Fail, ActivateOutcome.Changed, false, "Failed")]
    [InlineData(FetchOutcome.Success, ActivateOutcome.Unchanged, false, "desktop-1")]
    [InlineData(FetchOutcome.Success, ActivateOutcome.Fault, false, "Failed")]
    public void A_failed_fetch_or_activation_still_completes_with_the_activations_answer(
        FetchOutcome fetch, ActivateOutcome activate, bool success, string applied)
    {
        using var world = new ServicesWorld(firebase: ServicesWorld.WithServer(
            ServicesWorld.DefaultFirebase.RemoteConfig.ServerValues, new RemoteConfigSettings { Fetch = fetch, Activate = activate }));
        var heard = world.Listen(RemoteConfig.FETCHING_COMPLETED);

        world.RunFor(2);

        Assert.Equal([(object?)success, null], heard.Select(h => h.Payload));
        Assert.Equal(applied, world.UserProperty("TL_ConfigApplied"));
    }

    /// <summary>
    /// Each default has another runtime type than its reading. Even the int 7 for a long is
    /// refused, although C# would widen it in an assignment, because it arrives boxed as an object.
    /// </summary>
    public static TheoryData<string, object> DefaultsOfAnotherType => new()
    {
        { QuorvelSDK.SDKQuery.RemoteConfig.GET_INT, 2.7 },
        { QuorvelSDK.SDKQuery.RemoteConfig.GET_LONG, 7 },
        { QuorvelSDK.SDKQuery.RemoteConfig.GET_DOUBLE, "1,5" },
        { QuorvelSDK.SDKQuery.RemoteConfig.GET_FLOAT, 0.5 },
        { QuorvelSDK.SDKQuery.RemoteConfig.GET_BOOL, "true" },
        { QuorvelSDK.SDKQuery.RemoteConfig.GET_STRING, 5 },
    };

    [Theory]
    [MemberData(nameof(DefaultsOfAnotherType))]
    public void A_default_of_another_type_than_the_reading_is_a_type_failure_before_and_after_activation(string key, object fallback)
    {
        using var world = new ServicesWorld();
        // The type argument has to fit the key, so each key gets its own call, and the last arm
        // serves GET_STRING. As a local function it repeats the reading on each call, once before
        // activation and once after.
        object? Read() => key switch
        {
            QuorvelSDK.SDKQuery.RemoteConfig.GET_INT => QuorvelSDK.FunctionBinder.Get<int>(key, "Missing", fallback),
            QuorvelSDK.SDKQuery.RemoteConfig.GET_LONG => QuorvelSDK.FunctionBinder.Get<long>(key, "Missing", fallback),
            QuorvelSDK.SDKQuery.RemoteConfig.GET_DOUBLE => QuorvelSDK.FunctionBinder.Get<double>(key, "Missing", fallback),
            QuorvelSDK.SDKQuery.RemoteConfig.GET_FLOAT => QuorvelSDK.FunctionBinder.Get<float>(key, "Missing", fallback),
            QuorvelSDK.SDKQuery.RemoteConfig.GET_BOOL => QuorvelSDK.FunctionBinder.Get<bool>(key, "Missing", fallback),
            _ => QuorvelSDK.FunctionBinder.Get<string>(key, "Missing", fallback),
        };

        // Never converted: "1,5" would read as 15, 2.7 as 3.
        Assert.Throws<InvalidCastException>(Read);
        // "Missing" is not a server key, so the default is still needed after activation and its
        // type still matters.
        world.RunFor(2);
        Assert.Throws<InvalidCastException>(Read);
    }

    [Fact]
    public void Readings_before_activation_answer_the_default_and_say_so()
    {
        using var world = new ServicesWorld();

        // No frame has run since the world was built, so the remote values are not active yet and
        // the given 5 is returned, not the server's 45.
        Assert.Equal(5, QuorvelSDK.RC_GetInt("InterstitialShowGap", 5));

        // Comparing the whole list also rules out a second error for the same reading.
        Assert.Equal(["[QuorvelSDK] -> Called Before RC Callback : RC_GetInt:InterstitialShowGap"], world.Errors);
    }

    /// <summary>
    /// The rows cover a wrong root, a null, a nested array, a repeated key and text that breaks
    /// off. The repeated key is well-formed JSON, so refusing it is a rule of this reader.
    /// </summary>
    [Theory]
    [InlineData("[1]", "remote-config.json: must be an object of text, number or bool values, not an array of 1")]
    [InlineData("{\"ConfigID\": null}", "remote-config.json: field ConfigID: null is not a text, number or bool value")]
    [InlineData("{\"Gaps\": [1, 2]}", "remote-config.json: field Gaps: an array of 2 is not a text, number or bool value")]
    [InlineData("{\"A\": \"1\", \"A\": \"2\"}", "remote-config.json: field A: given twice")]
    [InlineData("{\"A\": ", "remote-config.json: not valid JSON")]
    public void A_bad_server_file_is_refused_naming_the_key(string json, string message)
    {
        // Parse gets only text, so its messages open with the standard file name; Read puts the
        // path there instead, as the next test checks.
        var error = Assert.Throws<InvalidDataException>(() => RemoteConfigServerFile.Parse(json));

        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_server_file_on_disk_is_named_by_the_path_it_was_read_from()
    {
        // The random part of the name keeps runs that happen at the same time from touching each
        // other's file.
        var path = Path.Combine(Path.GetTempPath(), "remote-config-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, "{\"ConfigID\": null}");
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => RemoteConfigServerFile.Read(path));

            Assert.StartsWith(path + ": field ConfigID:", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reading_or_writing_the_device_cache_removes_what_a_killed_write_left(bool write)
    {
        var folder = Path.Combine(Path.GetTempPath(), "remote-config-device-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A good cache has to exist first, so that the reading row can show that the cleanup
            // leaves the real file alone.
            RemoteConfigDeviceCache.Save(folder, new Dictionary<string, string> { ["ConfigID"] = "kept" });
            // The leftover is recognised by its name, so this must keep the form of the cache's
            // temporary files: a dot, the file name, a number and ".tmp".
            var leftover = Path.Combine(folder, $".{RemoteConfigDeviceCache.FileName}.999999999.tmp");
            // Breaks off in the middle of the object, as a write that was stopped would leave it.
            File.WriteAllText(leftover, "{\"ConfigID\":");

            if (write)
                RemoteConfigDeviceCache.Save(folder, new Dictionary<string, string> { ["ConfigID"] = "written" });
            else
                Assert.Equal("kept", RemoteConfigDeviceCache.Load(folder)["ConfigID"]);

            Assert.False(File.Exists(leftover));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_broken_device_cache_is_kept_aside_once_however_many_runs_read_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "remote-config-device-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, RemoteConfigDeviceCache.FileName);
            File.WriteAllText(path, "{\"ConfigID\": 4");

            Assert.Empty(RemoteConfigDeviceCache.Load(folder));
            // The second call stands for the next run. It must again give an empty result without
            // making another copy.
            Assert.Empty(RemoteConfigDeviceCache.Load(folder));

            Assert.Equal("{\"ConfigID\": 4", File.ReadAllText(path + ".corrupt"));
            // ".2.corrupt" is the name a second copy would get, so its absence proves that only
            // one was made.
            Assert.False(File.Exists(path + ".2.corrupt"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_server_file_serves_numbers_and_bools_as_text()
    {
        var values = RemoteConfigServerFile.Parse("{\"InterstitialShowGap\": 45, \"SoundOn\": false, \"ConfigID\": \"x\"}");

        // The bool comes out as the JSON word "false", not as .NET's "False", and the values keep
        // the order of the file.
        Assert.Equal(["45", "false", "x"], values.Values);
    }

    [Fact]
    public void The_shipped_server_file_holds_the_desktop_configuration()
    {
        var values = RemoteConfigServerFile.Read(Path.Combine(RepositoryRoot(), "data", RemoteConfigServerFile.FileName));

        // The shipped gap equals the built-in default of 30, so this file could not show whether a
        // value was applied; the test server uses 45 for that.
        Assert.Equal(new Dictionary<string, string> { ["InterstitialShowGap"] = "30", ["ConfigID"] = "desktop-1", ["SoundOn"] = "true" }, values);
    }

    /// <summary>
    /// Walks up from the test binaries until a folder holds StrandDash.slnx. Above the root of the
    /// drive Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "StrandDash.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new DirectoryNotFoundException("The repository root was not found.");
    }
}
