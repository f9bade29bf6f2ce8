/*
 * Exercises the static QuorvelSDK calls from outside, as a game would make them, and checks what
 * they send, return or throw. Most tests use a world that has not been started, so a test decides
 * itself which listeners and bound functions exist: it registers them first, makes the call, then
 * reads the shared payload list or the result. BinderCalls lists calls that need a bound function;
 * one theory runs them in a started world, while PlaceholderCalls narrows the list for a world
 * advanced by only two phases. Country lookup, CSV splitting and log formats are checked with
 * literal values.
 */
using com.quorvel.sdk;
using StrandDash.Engine;
using static com.quorvel.sdk.QuorvelSDK;

namespace StrandDash.Sdk.Tests;

public sealed class FacadeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so each case gets its own
    /// world and Dispose ends it. Left unstarted, the world has no placeholders bound, which the
    /// tests for missing keys depend on.
    /// </summary>
    private readonly SdkWorld _world = new(start: false);
    /// <summary>
    /// Holds plain objects because the events carry tuples of different shapes, and one test adds
    /// text to the same list.
    /// </summary>
    private readonly List<object> _payloads = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_rewarded_request_with_nothing_bound_answers_not_rewarded_before_it_returns()
    {
        // The listener has to be in place before the call: the assertion follows directly and
        // nothing advances the world in between, so a delayed answer would leave the list empty.
        AddListener(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, (object data) => _payloads.Add(data));

        ShowRewardedAd("skip");

        Assert.Equal([("skip", false)], _payloads);
    }

    [Fact]
    public void A_rewarded_request_goes_to_the_bound_ad_service_which_answers_itself()
    {
        AddListener(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, (object data) => _payloads.Add(data));
        // The listener above stays registered, so the list would hold a second entry if the facade
        // also sent its own "not rewarded" answer. A single entry shows that a bound service takes
        // over the whole reply.
        FunctionBinder.Bind(SDKQuery.Mediation.SHOW_REWARDED_AD, (object? watchingFor) => _payloads.Add($"shown for {watchingFor}"));

        ShowRewardedAd("revive");

        Assert.Equal(["shown for revive"], _payloads);
    }

    [Fact]
    public void Event_calls_send_their_payload_tuples()
    {
        AddListener(QuorvelEvent.InternalAnalytics.EVENT_OCCURED, (object data) => _payloads.Add(data));
        AddListener(QuorvelEvent.InternalAppTracking.APP_TRACKER_IAP_EVENT, (object data) => _payloads.Add(data));
        var parameters = new Dictionary<string, object?> { ["level"] = 3 };
        var options = new Dictionary<string, object?>();

        SendAnalyticEvent("X", null, null);
        // The price comes before the currency in this call, but the payload carries them the other
        // way round: 0.99, "EUR" goes in and "EUR", 0.99 comes out. Listeners that unpack the
        // tuple depend on that order.
        SendIAPTrackingEvent("token", "T-1", 0.99, "EUR", parameters, options);

        // A bare null has no type, so the casts are needed to form the tuple. They also matter for
        // equality, since boxed value tuples are equal only when their element types match.
        Assert.Equal(("X", (Dictionary<string, object?>?)null, (Dictionary<string, object?>?)null), _payloads[0]);
        Assert.Equal(("token", "T-1", "EUR", 0.99, parameters, options), _payloads[1]);
    }

    [Theory]
    [InlineData(nameof(TrackLevelStart), QuorvelEvent.LevelTracking.BEGIN_TRACKING)]
    [InlineData(nameof(TrackLevelEnd), QuorvelEvent.LevelTracking.END_TRACKING)]
    [InlineData(nameof(TrackAppBecameAvailableToInteract), QuorvelEvent.QualityTracking.APP_READY_TO_INTERACT)]
    [InlineData(nameof(ShowRateUs), QuorvelEvent.AppRating.ON_RATE)]
    public void Tracking_calls_send_their_event(string call, string eventName)
    {
        // The method is looked up by name so that one theory covers all four calls. GetMethod with
        // a name alone throws if the name is overloaded, so a call listed here must have a single
        // public form. Both nulls stand for a static target and an empty argument list.
        typeof(QuorvelSDK).GetMethod(call)!.Invoke(null, null);

        // No listener was registered, so this also shows that an event counts as emitted when
        // nobody hears it.
        Assert.True(IsEventEmitted(eventName));
    }

    [Fact]
    public void Calls_through_Run_or_Get_fail_when_nothing_is_bound_and_SafeRun_calls_stay_silent()
    {
        // These three have no assertion of their own; an exception from any of them would fail the
        // test.
        ShowInterstitialAd();
        ShowBanner();
        HideBanner();

        Assert.Throws<KeyNotFoundException>(() => UpdateUserProperty("TL_CGI", 1));
        Assert.Throws<KeyNotFoundException>(DisableBanner);
        Assert.Throws<KeyNotFoundException>(() => IsInterstitialAdReady());
        Assert.Throws<KeyNotFoundException>(() => RC_GetInt("SoundOn", 1));
        // Reading a property is not a statement, so it is wrapped in a lambda that returns the
        // value.
        Assert.Throws<KeyNotFoundException>(() => CoroutineRunner);
    }

    /// <summary>
    /// The name in each row only labels failures and lets PlaceholderCalls filter. The delegates
    /// are created here but not run, and since the facade is static they act on whichever world is
    /// current when a theory invokes them.
    /// </summary>
    public static TheoryData<string, Action> BinderCalls => new()
    {
        { nameof(UpdateUserProperty), () => UpdateUserProperty("TL_CGI", 1) },
        { nameof(DisableBanner), DisableBanner },
        { nameof(EnableBanner), EnableBanner },
        { nameof(DisableInterstitial), DisableInterstitial },
        { nameof(EnableInterstitial), EnableInterstitial },
        { nameof(IsInterstitialAdReady), () => IsInterstitialAdReady() },
        { nameof(IsInterstitialInGap), () => IsInterstitialInGap() },
        { nameof(IsRewardedAdReady), () => IsRewardedAdReady() },
        { nameof(AreBannerAdsDisabled), () => AreBannerAdsDisabled() },
        { nameof(AreInterstitialAdsDisabled), () => AreInterstitialAdsDisabled() },
        { nameof(RC_GetString), () => RC_GetString("k", "d") },
        { nameof(RC_GetInt), () => RC_GetInt("k", 1) },
        { nameof(RC_GetLong), () => RC_GetLong("k", 1) },
        { nameof(RC_GetFloat), () => RC_GetFloat("k", 1) },
        { nameof(RC_GetDouble), () => RC_GetDouble("k", 1) },
        { nameof(RC_GetBool), () => RC_GetBool("k", true) },
        { nameof(GetRemoteDocument), () => GetRemoteDocument(false, _ => { }, "configs") },
        { nameof(CoroutineRunner), () => _ = CoroutineRunner },
        { nameof(GetCountry), () => GetCountry() },
    };

    [Theory]
    [MemberData(nameof(BinderCalls))]
    public void Once_started_every_call_that_needs_a_bound_function_finds_one_before_any_outside_service_answers(string call, Action run)
    {
        // The outside services of this world never start, so only the early placeholders are bound.
        using var started = new SdkWorld();

        // Catching the exception instead of letting it escape allows the assertion to name the
        // facade call that failed.
        var failure = Record.Exception(run);

        Assert.True(failure is null, $"{call}: {failure}");
    }

    /// <summary>The calls answered by an integration's placeholder; the routine runner is the layer's own, made before the first scene loads.</summary>
    public static TheoryData<string, Action> PlaceholderCalls
    {
        get
        {
            var calls = new TheoryData<string, Action>();
            // Rows enumerate as untyped arrays, so the name and the action are cast back before
            // they are added to the new table.
            foreach (var row in BinderCalls)
            {
                // The theory using this table stops before the runner is made, so keeping this row
                // would end in a KeyNotFoundException.
                if ((string)row[0] != nameof(CoroutineRunner))
                    calls.Add((string)row[0], (Action)row[1]);
            }
            return calls;
        }
    }

    [Theory]
    [MemberData(nameof(PlaceholderCalls))]
    public void The_integrations_placeholders_answer_from_the_phase_after_the_code_is_loaded(string call, Action run)
    {
        using var world = new SdkWorld(start: false);
        // The phases are run by hand, in start-up order, and stop after the second. A placeholder
        // bound in a later phase would therefore be missing and fail its row.
        world.Host.EntryPoints.Run(Phase.SubsystemRegistration);
        world.Host.EntryPoints.Run(Phase.AfterAssembliesLoaded);

        var failure = Record.Exception(run);

        Assert.True(failure is null, $"{call}: {failure}");
    }

    [Fact]
    public void Binder_calls_pass_their_arguments_in_order()
    {
        var calls = new List<string>();
        // Returns 45 for "Gap" and otherwise hands back the fallback. The two reads below thus
        // prove both arguments arrive in place: 45 wins over the default 30, while "Other" gives
        // its own default 7.
        FunctionBinder.Bind(SDKQuery.RemoteConfig.GET_INT, (object? key, object? fallback) => (object?)((string)key! == "Gap" ? 45 : (int)fallback!));
        // The facade takes force, callback, path parts, but the bound function receives path,
        // callback, force. The path arrives as one string array, so "configs", "main" is joined to
        // "configs/main".
        FunctionBinder.Bind(SDKQuery.RemoteDocument.GET_DOCUMENT, (object? path, object? callback, object? force) =>
            calls.Add($"{string.Join("/", (string[])path!)} {callback is not null} {force}"));
        FunctionBinder.Bind(SDKQuery.Analytics.UPDATE_USER_PROPERTY, (object? name, object? value) => calls.Add($"{name}={value}"));

        Assert.Equal(45, RC_GetInt("Gap", 30));
        Assert.Equal(7, RC_GetInt("Other", 7));
        GetRemoteDocument(true, _ => { }, "configs", "main");
        UpdateUserProperty("TL_CGI", 1);

        Assert.Equal(["configs/main True True", "TL_CGI=1"], calls);
    }

    [Fact]
    public void The_country_is_asked_until_a_text_comes_back_and_then_kept()
    {
        var asked = 0;
        string? answer = null;
        // The lambda reads the captured variable on each call, so changing answer later changes
        // what the next lookup returns.
        FunctionBinder.Bind(SDKQuery.IPLocation.GET_IP_LOCATION, () => { asked++; return answer; });

        Assert.Null(GetCountry());
        answer = "DE";
        Assert.Equal("DE", GetCountry());
        answer = "FR";
        Assert.Equal("DE", GetCountry());
        // Three reads cause two lookups: the null is not kept, so the second read asks again and
        // gets "DE", and the third is served from the kept value although the function would now
        // say "FR".
        Assert.Equal(2, asked);
    }

    [Fact]
    public void The_country_callback_waits_for_the_mediation_start_and_runs_once()
    {
        FunctionBinder.Bind(SDKQuery.IPLocation.GET_IP_LOCATION, () => "TR");
        var answers = new List<string?>();

        GetCountry(answers.Add);
        Assert.Empty(answers);
        SendSDKEvent(QuorvelEvent.Advertisement.ON_SDK_INITIALIZED_EVENT);
        // The repeated event must not run the first callback again. The callback added after it is
        // answered at once, so two entries are expected; a rerun would make three.
        SendSDKEvent(QuorvelEvent.Advertisement.ON_SDK_INITIALIZED_EVENT);
        GetCountry(answers.Add);

        Assert.Equal(["TR", "TR"], answers);
    }

    /// <summary>
    /// Text without quotes comes back whole as a single element. That holds for empty text too,
    /// which gives one empty string and not an empty array, and an empty quoted field keeps its
    /// position between its neighbours.
    /// </summary>
    [Theory]
    [InlineData("\"a\",\"b\"", new[] { "a", "b" })]
    [InlineData("plain text", new[] { "plain text" })]
    [InlineData("", new[] { "" })]
    [InlineData("\"a\",\"\",\"c\"", new[] { "a", "", "c" })]
    public void CsvToStringArray_splits_quoted_values(string text, string[] expected) =>
        Assert.Equal(expected, CsvToStringArray(text));

    /// <summary>
    /// The overload depends on the argument types. Two leading strings mean label and format, so
    /// the first LogFormat row wraps "a" in an object array; passed loose, "a" would be taken as
    /// the format and the real format as the label. The next row can pass 2 directly because it is
    /// not a string.
    /// </summary>
    public static TheoryData<Action, LogKind, string> LogCalls => new()
    {
        { () => Log("hello"), LogKind.Info, "[QuorvelSDK] -> hello" },
        { () => LogFormat("{0} and {1:0.0}", new object[] { "a", 1.5 }), LogKind.Info, "[QuorvelSDK] -> a and 1.5" },
        { () => LogFormat("{0} and {1:0.0}", 2, 1.5), LogKind.Info, "[QuorvelSDK] -> 2 and 1.5" },
        { () => Log("Label", "hello"), LogKind.Info, "[QuorvelSDK] - [Label] -> hello" },
        { () => LogFormat("Label", "{0}+{1}", 1, 2), LogKind.Info, "[QuorvelSDK] - [Label] -> 1+2" },
        { () => LogObjectAsJson("Obj", new Dictionary<string, int> { ["a"] = 1 }), LogKind.Info, "[QuorvelSDK] -> Obj :\n {\"a\":1}" },
        { () => LogError("bad"), LogKind.Error, "[QuorvelSDK] -> bad" },
        { () => LogErrorFormat("bad {0}", 2.5), LogKind.Error, "[QuorvelSDK] -> bad 2.5" },
        { () => LogError("RatingSystem", "PlayStoreNotFound"), LogKind.Error, "[QuorvelSDK] - [RatingSystem] -> PlayStoreNotFound" },
        { () => LogErrorFormat("Label", "{0}!", "x"), LogKind.Error, "[QuorvelSDK] - [Label] -> x!" },
    };

    [Theory]
    [MemberData(nameof(LogCalls))]
    public void Log_calls_write_their_format_at_their_level(Action call, LogKind kind, string message)
    {
        call();

        // Entries of different kinds share this list, so a call that wrote an additional line at
        // another level would fail here as well.
        var entry = Assert.Single(_world.Logs);
        Assert.Equal(kind, entry.Kind);
        Assert.Equal(message, entry.Message);
    }
}
