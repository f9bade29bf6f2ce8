/*
 * Pins down the lookup rules of FunctionBinder, which keeps delegates under text keys in eight
 * tables: actions and functions, each with zero to three arguments. The lambda's delegate type
 * picks the table when binding, and the call form with its argument count picks it when calling.
 * Run and Get throw on a missing key, while SafeRun returns false. The tests record effects in
 * local lists or counters, and the last one ties each key's literal text to the facade call that
 * uses it.
 */
using com.quorvel.sdk;
using static com.quorvel.sdk.QuorvelSDK;

namespace StrandDash.Sdk.Tests;

public sealed class FunctionBinderTests : IDisposable
{
    /// <summary>
    /// One key serves all tables on purpose, so a call that landed in the wrong table would show up
    /// as a wrong result.
    /// </summary>
    private const string Key = "Test_Key";
    private readonly SdkWorld _world = new(start: false);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Each_call_form_reaches_the_table_of_its_kind_and_arity()
    {
        var ran = new List<string>();
        // List.Add returns nothing, so this lambda can only be an action. The argument count then
        // chooses among the four action tables.
        FunctionBinder.Bind(Key, () => ran.Add("0"));
        FunctionBinder.Bind(Key, (object? a) => ran.Add($"1:{a}"));
        FunctionBinder.Bind(Key, (object? a, object? b) => ran.Add($"2:{a}{b}"));
        FunctionBinder.Bind(Key, (object? a, object? b, object? c) => ran.Add($"3:{a}{b}{c}"));
        // A value that is not a statement can only form a function, so these four go to the other
        // tables and leave the actions under the same key untouched.
        FunctionBinder.Bind(Key, () => (object?)"f0");
        FunctionBinder.Bind(Key, (object? a) => (object?)$"f1:{a}");
        FunctionBinder.Bind(Key, (object? a, object? b) => (object?)$"f2:{a}{b}");
        FunctionBinder.Bind(Key, (object? a, object? b, object? c) => (object?)$"f3:{a}{b}{c}");

        FunctionBinder.Run(Key);
        FunctionBinder.Run(Key, "x");
        FunctionBinder.Run(Key, "x", "y");
        FunctionBinder.Run(Key, "x", "y", "z");

        // Each text starts with the argument count of the delegate that ran and then lists the
        // arguments, so "3:xyz" proves both the table and the order.
        Assert.Equal(["0", "1:x", "2:xy", "3:xyz"], ran);
        Assert.Equal("f0", FunctionBinder.Get<string>(Key));
        Assert.Equal("f1:x", FunctionBinder.Get<string>(Key, "x"));
        Assert.Equal("f2:xy", FunctionBinder.Get<string>(Key, "x", "y"));
        Assert.Equal("f3:xyz", FunctionBinder.Get<string>(Key, "x", "y", "z"));
    }

    [Fact]
    public void Binding_a_key_again_keeps_the_second_function()
    {
        FunctionBinder.Bind(Key, () => (object?)1);
        FunctionBinder.Bind(Key, () => (object?)2);

        Assert.Equal(2, FunctionBinder.Get<int>(Key));
    }

    [Fact]
    public void A_key_bound_in_one_table_is_missing_from_the_others()
    {
        var ran = 0;
        // The cast decides the table. An increment also yields a number, so without it the
        // compiler would prefer the function overload and the SafeRun below would find no action.
        FunctionBinder.Bind(Key, (Action)(() => ran++));

        // Adding an argument moves the lookup to the one-argument table, where this key is
        // missing.
        Assert.Throws<KeyNotFoundException>(() => FunctionBinder.Run(Key, "param"));
        Assert.False(FunctionBinder.SafeRun(Key, "param"));
        Assert.Throws<KeyNotFoundException>(() => FunctionBinder.Get<int>(Key));
        Assert.True(FunctionBinder.SafeRun(Key));
        // Only the SafeRun without an argument reached the action; the misses before it ran
        // nothing and, as the next check shows, logged nothing.
        Assert.Equal(1, ran);
        Assert.Empty(_world.Logs);
    }

    [Fact]
    public void SafeRun_of_a_key_bound_to_no_action_gives_true()
    {
        // The cast is needed to choose an overload for null. The key is then present with no
        // delegate behind it, so SafeRun reports true although nothing runs: its result says
        // whether the key was found, not whether work was done.
        FunctionBinder.Bind(Key, (Action?)null);

        Assert.True(FunctionBinder.SafeRun(Key));
        Assert.False(FunctionBinder.SafeRun("Unbound"));
        Assert.False(FunctionBinder.SafeRun("Unbound", 1, 2, 3));
    }

    /// <summary>
    /// Each row gives the bound result, the type asked for and whether Get accepts it. Values must
    /// match exactly, with no numeric widening: 5 is refused as long and 1.5f as double. References
    /// need only be assignable, so an ArgumentException passes as Exception. Null passes for string
    /// but not for bool.
    /// </summary>
    public static TheoryData<object?, Type, bool> Results => new()
    {
        { true, typeof(bool), true },
        { 5, typeof(int), true },
        { 5, typeof(long), false },
        { 5L, typeof(long), true },
        { 1.5f, typeof(double), false },
        { null, typeof(bool), false },
        { null, typeof(string), true },
        { "text", typeof(string), true },
        { 5, typeof(string), false },
        { new ArgumentException(), typeof(Exception), true },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Get_returns_only_the_exact_value_type_or_a_matching_reference(object? result, Type asked, bool accepted)
    {
        FunctionBinder.Bind(Key, () => result);
        // The asked type is known only at run time, so the generic method is closed by reflection.
        // Filtering on one parameter selects the form that takes just the key, and Single fails if
        // there is ever more than one such form.
        var get = typeof(FunctionBinder).GetMethods()
            .Single(m => m.Name == nameof(FunctionBinder.Get) && m.GetParameters().Length == 1)
            .MakeGenericMethod(asked);

        var call = () => get.Invoke(null, [Key]);

        if (accepted)
        {
            Assert.Equal(result, call());
        }
        else
        {
            // Reflection wraps whatever the called method throws, so the real exception has to be
            // read from InnerException.
            var failure = Assert.Throws<System.Reflection.TargetInvocationException>(call);
            Assert.IsType<InvalidCastException>(failure.InnerException);
        }
    }

    [Fact]
    public void A_failure_of_the_bound_function_passes_through_unchanged()
    {
        // A lambda that only throws fits both kinds of delegate, and the compiler prefers the one
        // with a result. The cast makes this one an action; the next line goes without it and
        // becomes the function that Get calls.
        FunctionBinder.Bind(Key, (Action)(() => throw new FormatException("inside")));
        FunctionBinder.Bind(Key, (object? _) => throw new FormatException("inside"));

        Assert.Throws<FormatException>(() => FunctionBinder.Run(Key));
        // SafeRun is lenient about a missing key only. A failure inside the bound action still
        // reaches the caller.
        Assert.Throws<FormatException>(() => FunctionBinder.SafeRun(Key));
        Assert.Throws<FormatException>(() => FunctionBinder.Get<object>(Key, 1));
    }

    /// <summary>
    /// Numbers 0 to 3 stand for actions with that many arguments, 10 to 13 for functions with 0 to
    /// 3. A false answer does not prove a key is unbound: an action with one argument can be run,
    /// yet ContainsKey does not see it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    [InlineData(12, true)]
    [InlineData(13, false)]
    public void ContainsKey_looks_at_four_of_the_eight_tables(int table, bool expected)
    {
        switch (table)
        {
            case 0: FunctionBinder.Bind(Key, () => { }); break;
            case 1: FunctionBinder.Bind(Key, (object? _) => { }); break;
            case 2: FunctionBinder.Bind(Key, (object? _, object? _) => { }); break;
            case 3: FunctionBinder.Bind(Key, (object? _, object? _, object? _) => { }); break;
            case 10: FunctionBinder.Bind(Key, () => (object?)null); break;
            case 11: FunctionBinder.Bind(Key, (object? _) => (object?)null); break;
            case 12: FunctionBinder.Bind(Key, (object? _, object? _) => (object?)null); break;
            default: FunctionBinder.Bind(Key, (object? _, object? _, object? _) => (object?)null); break;
        }

        Assert.Equal(expected, FunctionBinder.ContainsKey(Key));
    }

    [Fact]
    public void Each_query_key_keeps_its_text_and_is_reached_by_its_facade_call_in_its_call_form()
    {
        // Bound under the literal text in the table of the form the facade uses: a changed key, a swapped
        // constant or a call in the wrong form leaves a row unreached.
        var reached = new List<string>();
        // Answers true because the five lookups bound through it ask for a bool, and Get refuses a
        // result of another type.
        Action<string> query = key => FunctionBinder.Bind(key, () => { reached.Add(key); return (object?)true; });
        Action<string> action = key => FunctionBinder.Bind(key, () => reached.Add(key));
        // Handing back the fallback gives each remote-config call a result of exactly the type it
        // asks for, so one binder serves all six.
        Action<string> withDefault = key => FunctionBinder.Bind(key, (object? _, object? fallback) => { reached.Add(key); return fallback; });
        (string Key, Action<string> Bind, Action Call)[] table =
        [
            ("MediationQ_IsInterstitialAdReady", query, () => IsInterstitialAdReady()),
            ("MediationQ_IsInterstitialAdInGap", query, () => IsInterstitialInGap()),
            ("MediationQ_IsRewardedAdReady", query, () => IsRewardedAdReady()),
            ("MediationQ_AreBannerAdsDisabled", query, () => AreBannerAdsDisabled()),
            ("MediationQ_AreInterstitialAdsDisabled", query, () => AreInterstitialAdsDisabled()),
            ("MediationQ_ShowRewardedAd", key => FunctionBinder.Bind(key, (object? watchingFor) => reached.Add(key)), () => ShowRewardedAd("skip")),
            ("MediationQ_ShowInterstitialAd", action, ShowInterstitialAd),
            ("MediationQ_DisableInterstitialAds", action, DisableInterstitial),
            ("MediationQ_EnableInterstitialAds", action, EnableInterstitial),
            ("MediationQ_ShowBannerField", action, ShowBanner),
            ("MediationQ_HideBannerField", action, HideBanner),
            ("MediationQ_DisableBannerAds", action, DisableBanner),
            ("MediationQ_EnableBannerAds", action, EnableBanner),
            ("Analytics_UpdateUserProperty", key => FunctionBinder.Bind(key, (object? _, object? _) => reached.Add(key)), () => UpdateUserProperty("TL_CGI", 1)),
            ("Coroutines_GetCoroutineRunner", key => FunctionBinder.Bind(key, () => { reached.Add(key); return (object?)null; }), () => _ = CoroutineRunner),
            ("RC_GetInt", withDefault, () => RC_GetInt("k", 1)),
            ("RC_GetString", withDefault, () => RC_GetString("k", "d")),
            ("RC_GetBool", withDefault, () => RC_GetBool("k", true)),
            ("RC_GetFloat", withDefault, () => RC_GetFloat("k", 1f)),
            ("RC_GetDouble", withDefault, () => RC_GetDouble("k", 1.0)),
            ("RC_GetLong", withDefault, () => RC_GetLong("k", 1L)),
            ("RD_GetDoc", key => FunctionBinder.Bind(key, (object? _, object? _, object? _) => reached.Add(key)), () => GetRemoteDocument(false, _ => { }, "configs")),
            ("IPL_GetIPLocation", key => FunctionBinder.Bind(key, () => { reached.Add(key); return (object?)"DE"; }), () => GetCountry()),
        ];

        // Each row is bound just before its call. With a wrong key, Run and Get throw at once,
        // while calls that tolerate a missing key do nothing here and are caught only by the
        // comparison below.
        foreach (var (key, bind, call) in table)
        {
            bind(key);
            call();
        }

        // Comparing whole sequences requires each key to be reached once and in table order, so a
        // call that also triggered another row's function would fail.
        Assert.Equal(table.Select(row => row.Key), reached);
        Assert.Equal(
            ["MediationQ_", "Analytics_", "Coroutines_", "RC_", "RD_", "IPL_"],
            [SDKQuery.Mediation.PREFIX, SDKQuery.Analytics.PREFIX, SDKQuery.Coroutines.PREFIX, SDKQuery.RemoteConfig.PREFIX, SDKQuery.RemoteDocument.PREFIX, SDKQuery.IPLocation.PREFIX]);
    }
}
