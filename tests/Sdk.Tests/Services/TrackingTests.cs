/*
 * Drives the tracking calls in a simulated world and checks the events and goals that come out.
 * Time moves only through RunFor, Step and Tap, so the expected durations are sums of the seconds
 * a test has run. Analytics events are read back from the Firebase recorder, and goals from the
 * attribution recorder through Goals. Goal settings have to be in SDKConfig before the call that
 * loads them: TrackLevelStart for level goals, QuorvelRoasGoalTracking.Initialize for revenue
 * goals.
 */
using com.quorvel.sdk;
using StrandDash.Engine;
using StrandDash.Vendors;
using static com.quorvel.sdk.SDKConstants.GlobalDataKeys;

namespace StrandDash.Sdk.Tests.Services;

public sealed class TrackingTests
{
    [Fact]
    public void A_successful_fetch_reports_its_response_time_as_text()
    {
        // The server answers after 1.5 seconds, well inside the 3 seconds run below; the upper
        // bound of 1.6 leaves room for the frame in which the answer is noticed.
        using var world = new ServicesWorld(firebase: ServicesWorld.WithServer(
            ServicesWorld.DefaultFirebase.RemoteConfig.ServerValues, new RemoteConfigSettings { FetchDelay = 1.5 }));

        world.RunFor(3);

        // The event carries the duration as text, so it is parsed with the invariant culture to
        // read the same on a machine with a decimal comma. The global value holds the same
        // duration as a double.
        var responseTime = double.Parse((string)Assert.Single(world.FirebaseEvent("RC_ResponseTime")).Get("rsp_time")!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(responseTime, 1.5, 1.6);
        Assert.Equal(responseTime, GlobalData.Get(SDKConstants.GlobalDataKeys.QuorvelQualityTracking.RC_FETCHING_DURATION).GetData<double>(), 9);
    }

    [Fact]
    public void Readiness_to_interact_reports_the_start_up_durations_as_numbers()
    {
        using var world = new ServicesWorld();
        world.RunFor(1);

        QuorvelSDK.TrackAppBecameAvailableToInteract();

        var ready = Assert.Single(world.FirebaseEvent("AppIsReadyToInteract"));
        // Take(6) pins the names and order of the leading entries and leaves whatever follows them
        // unchecked.
        Assert.Equal(["m_duration_AssemblyLoad", "m_duration_AssemblyToSplash", "m_duration_SplashToSceneLoadStart",
            "m_duration_FirstSceneLoad", "m_duration_SceneLoadToInteractable", "m_duration_AppOpenToInteractable"], ready.Items.Select(i => i.Key).Take(6));
        Assert.InRange((double)ready.Get("m_duration_SceneLoadToInteractable")!, 1, 1.1);
    }

    [Fact]
    public void The_first_interaction_is_the_first_touch_after_the_app_became_ready()
    {
        using var world = new ServicesWorld();
        world.RunFor(1);
        // These two taps come before the app is ready and must not count as the first interaction,
        // although they do use up frames.
        Tap(world);
        Tap(world);

        QuorvelSDK.TrackAppBecameAvailableToInteract();
        world.RunFor(2);
        Tap(world);
        Tap(world);

        var first = Assert.Single(world.FirebaseEvent("FirstUserInteraction"));
        Assert.Equal(["m_duration_AssemblyLoad", "m_duration_AssemblyToSplash", "m_duration_SplashToSceneLoadStart",
            "m_duration_FirstSceneLoad", "m_duration_SceneLoadToTouch", "m_duration_AppOpenToTouch"], first.Items.Select(i => i.Key).Take(6));
        // The touch comes after 1 + 2 seconds plus the six frames of the two early taps, which is
        // why the range reaches a little above 3.
        Assert.InRange((double)first.Get("m_duration_SceneLoadToTouch")!, 3, 3.2);
    }

    [Fact]
    public void A_level_leaves_out_its_background_time_once_per_interval()
    {
        using var world = new ServicesWorld();
        var firstTouch = world.Listen(QuorvelEvent.LevelTracking.FIRST_TOUCH);
        QuorvelSDK.TrackLevelStart();
        world.RunFor(2);
        // The first touch is reported by a direct call, 2 seconds into the level, so no touch
        // input is needed here.
        QuorvelLevelTracking.OnFirstTouch(1);
        Assert.Single(firstTouch);
        world.RunFor(20);
        world.Host.Post(HostEvent.Minimised);
        world.RunFor(10);
        world.Host.Post(HostEvent.Restored);
        world.RunFor(28);

        QuorvelSDK.TrackLevelEnd();

        var complete = Assert.Single(world.FirebaseEvent("GD_LevelComplete"));
        // The level lasts 2 + 20 + 28 = 50 seconds, since the 10 seconds between Minimised and
        // Restored are left out. Counted from the touch at 2 seconds it is 48; a pause subtracted
        // twice would give 40 and 38.
        Assert.Equal(50, (double)complete.Get("m_LevelDurationInSeconds")!, 1);
        Assert.Equal(2, (double)complete.Get("m_LevelFirstTouchDelayInSeconds")!, 1);
        Assert.Equal(48, (double)complete.Get("m_LevelDurationFromFirstTouch")!, 1);
        Assert.Equal(["GD_LevelStart", "GD_LevelFirstTouch", "GD_LevelComplete"], world.FirebaseEvents().Where(n => n.StartsWith("GD_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_level_ended_without_a_touch_keeps_its_first_touch_registration_for_the_next_touch()
    {
        using var world = new ServicesWorld();
        QuorvelSDK.TrackLevelStart();
        world.RunFor(1);
        QuorvelSDK.TrackLevelEnd();
        QuorvelSDK.TrackLevelStart();

        // One touch serves two registrations, the one left from the ended level and the one of the
        // running level, so GD_LevelFirstTouch is expected twice.
        world.Host.Input.SetTouches([new Touch(0, System.Numerics.Vector2.One, TouchPhase.Began)]);
        world.Step();

        // A level that ends untouched reports a first touch delay of 0.
        Assert.Equal(0, (double)Assert.Single(world.FirebaseEvent("GD_LevelComplete")).Get("m_LevelFirstTouchDelayInSeconds")!);
        Assert.Equal(2, world.FirebaseEvent("GD_LevelFirstTouch").Count);
    }

    [Fact]
    public void Level_goals_above_the_first_level_are_sent_one_per_write_of_the_level_index()
    {
        using var world = new ServicesWorld();
        SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS, "aaaa05=5&bbbb03=3&cccc10=10");
        // The level index is set before the level starts, so goals at or below it count as behind
        // the player: with 4, the goal bbbb at 3 is never sent.
        GlobalData.Set(LevelTracking.LEVEL_INDEX, 4);

        QuorvelSDK.TrackLevelStart();
        // Writing 5 reaches the goal aaaa at 5, so reaching the value is enough. The repeated 5
        // sends nothing more, and 12 passes the goal cccc at 10.
        GlobalData.Set(LevelTracking.LEVEL_INDEX, 5);
        GlobalData.Set(LevelTracking.LEVEL_INDEX, 5);
        GlobalData.Set(LevelTracking.LEVEL_INDEX, 12);

        Assert.Equal(["aaaa**", "cccc**"], Goals(world, "aaaa", "bbbb", "cccc"));
    }

    [Fact]
    public void Revenue_goals_are_passed_strictly_and_several_at_once()
    {
        using var world = new ServicesWorld();
        SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS, "yyyy01=1&xxxx05=0.5&wwww02=0.2");
        // The starting revenue of 0.3 is already above the goal wwww at 0.2, which must therefore
        // not be sent later.
        UserData.Save("TL_estLTV_ALL", 0.3);
        QuorvelRoasGoalTracking.Initialize();

        // Exactly 0.5 does not pass the goal at 0.5; a revenue goal needs a greater value, unlike
        // a level goal.
        UserData.Save("TL_estLTV_ALL", 0.5);
        Assert.Empty(Goals(world, "xxxx", "yyyy", "wwww"));
        UserData.Save("TL_estLTV_ALL", 1.2);

        // The jump to 1.2 passes 0.5 and 1 in one write. The goals are sent from the lower to the
        // higher value, although the setting lists yyyy first.
        Assert.Equal(["xxxx**", "yyyy**"], Goals(world, "xxxx", "yyyy", "wwww"));
    }

    [Theory]
    [InlineData("xxxx05=0.5&yyyy01=one", "yyyy01=one")]
    [InlineData("xxxx05=0.5&yyyy01", "yyyy01")]
    public void A_revenue_goal_that_does_not_read_loads_none_and_names_the_setting_and_goal(string goals, string bad)
    {
        using var world = new ServicesWorld();
        SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS, goals);

        var error = Assert.Throws<FormatException>(QuorvelRoasGoalTracking.Initialize);

        Assert.StartsWith("STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS: the goal \"" + bad + "\"", error.Message, StringComparison.Ordinal);
        // 2.0 would pass the well-formed goal at 0.5 as well, so an empty result shows that one
        // bad entry keeps the whole list from loading.
        UserData.Save("TL_estLTV_ALL", 2.0);
        Assert.Empty(Goals(world, "xxxx", "yyyy"));
    }

    [Fact]
    public void A_level_goal_that_does_not_read_loads_none_and_names_the_setting_and_goal()
    {
        using var world = new ServicesWorld();
        SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS, "aaaa05=5&bbbb03=three");
        GlobalData.Set(LevelTracking.LEVEL_INDEX, 1);

        QuorvelSDK.TrackLevelStart();
        GlobalData.Set(LevelTracking.LEVEL_INDEX, 6);

        // Unlike the revenue goals, a bad level goal does not throw out of TrackLevelStart; it
        // ends up among the logged errors.
        Assert.Contains(world.Errors, e => e.Contains("STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS: the goal \"bbbb03=three\"", StringComparison.Ordinal));
        Assert.Empty(Goals(world, "aaaa", "bbbb"));
    }

    /// <summary>
    /// A complete tap takes three frames: began, ended and no touch at all. The last one clears the
    /// input, so the next tap starts as a new touch.
    /// </summary>
    private static void Tap(ServicesWorld world)
    {
        world.Host.Input.SetTouches([new Touch(0, System.Numerics.Vector2.One, TouchPhase.Began)]);
        world.Step();
        world.Host.Input.SetTouches([new Touch(0, System.Numerics.Vector2.One, TouchPhase.Ended)]);
        world.Step();
        world.Host.Input.SetTouches([]);
        world.Step();
    }

    /// <summary>
    /// The recorder holds event tokens masked, for example aaaa05 as aaaa**, so goals can be told
    /// apart only by their first four characters. Test goals need distinct prefixes of that length.
    /// The result keeps the order of sending.
    /// </summary>
    private static List<string> Goals(ServicesWorld world, params string[] prefixes) =>
    [
        .. world.Attribution.Recorder.Named("trackEvent").Select(c => (string)c["eventToken"]!)
            .Where(token => prefixes.Any(p => token.StartsWith(p, StringComparison.Ordinal))),
    ];
}
