/*
 * Checks how the service layer adds level figures to analytics events, with the app's start-up
 * assemblies running in the scene. The tests set the stored level, send level starts and ad
 * opportunities through the SDK facade, and read the outcome from listeners on its event bus. The
 * order of calls matters, since an opportunity shifts the level figures that later events carry.
 */
using com.quorvel.sdk;
using static com.quorvel.sdk.QuorvelEvent;

namespace StrandDash.Game.Tests;

/// <summary>The service layer finds the game's progress provider by name and reads the stored level through it.</summary>
public sealed class GameProgressAnalyticsTests
{
    private static readonly Dictionary<string, object?> WithProgress = new() { ["WithGameProgress"] = true };

    [Fact]
    public void Events_with_game_progress_carry_the_stored_level_and_the_level_of_the_opportunity_before_the_last()
    {
        using var scene = new GameScene(services: true);
        var routed = new List<Dictionary<string, object?>>();
        QuorvelSDK.AddListener(InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, (object payload) =>
        {
            // The payload is a boxed tuple, and unboxing needs its exact type: two parts on this
            // channel, three on the tracker's.
            var (name, parameters) = ((string, Dictionary<string, object?>))payload;
            if (name == "Probe")
            {
                routed.Add(parameters);
            }
        });
        scene.Storage.CurrentLevel = 3;
        QuorvelSDK.TrackLevelStart();

        // The start at level 3 counts as the figure before the first opportunity. The
        // opportunities at 3, 4 and 5 therefore leave 3, 3 and 4 as the previous level when the
        // probe follows.
        foreach (var level in new[] { 3, 4, 5 })
        {
            scene.Storage.CurrentLevel = level;
            QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_INT_OPP);
            QuorvelSDK.SendAnalyticEvent("Probe", null, WithProgress);
        }

        Assert.Equal([3, 3, 4], routed.Select(p => p["PrevOppLevelIndex"]));
        Assert.Equal([3, 4, 5], routed.Select(p => p["LevelIndex"]));
        Assert.All(routed, p => Assert.False(p.ContainsKey("LevelTag")));
    }

    [Fact]
    public void Level_start_and_ad_opportunity_listeners_run_in_the_order_the_layer_relies_on()
    {
        using var scene = new GameScene(services: true);
        var opportunities = new List<object?>();
        var tracked = new List<string>();
        QuorvelSDK.AddListener(InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, (object payload) =>
        {
            var (name, parameters) = ((string, Dictionary<string, object?>))payload;
            if (name == "AD_INT_OPP")
            {
                opportunities.Add(parameters["PrevOppLevelIndex"]);
            }
        });
        QuorvelSDK.AddListener(InternalAppTracking.APP_TRACKER_CUSTOM_EVENT, (object payload) =>
            tracked.Add((((string, Dictionary<string, object?>?, Dictionary<string, object?>?))payload).Item1));
        // Must be set before the level start, when the goals are loaded. At level 4, goal03 is
        // passed and goal05 is still ahead.
        SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS, "goal05=5&goal03=3");
        scene.Storage.CurrentLevel = 4;

        QuorvelSDK.TrackLevelStart();
        scene.Storage.CurrentLevel = 5;
        QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_INT_OPP);
        // Sent at an unchanged level, it reports 4, the start level that the first opportunity
        // moved into place; the first itself still reported -1.
        QuorvelSDK.SendSDKEvent(InternalAnalytics.AD_INT_OPP);

        // The goals were loaded against the level the progress provider had just published, so 3 was already behind.
        Assert.Equal(["goal05"], tracked.Where(token => token.StartsWith("goal", StringComparison.Ordinal)));
        // Each opportunity is tracked with the level bookkeeping from before its own update.
        Assert.Equal([-1, 4], opportunities);
    }
}
