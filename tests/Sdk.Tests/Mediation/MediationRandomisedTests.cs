/*
 * Plays forty random steps against randomly scripted ad networks and then checks the captured
 * events for rules that hold whatever happened. The seed fixes the scripts, the gap and the
 * sequence of requests and pauses. Once the last ad has had time to close, two passes over
 * world.Events follow: one tracks which ad is open and which rewarded result is owed, the other
 * measures the gap before each interstitial start. Both rely on the events being in the order they
 * were sent.
 */
using com.quorvel.sdk;
using StrandDash.Engine;
using StrandDash.Vendors;
using StrandDash.Vendors.Mediation;

namespace StrandDash.Sdk.Tests.Mediation;

/// <summary>
/// Seeded runs of random ad requests over randomly scripted stand-ins (fill, show failures, reward moment,
/// latency, watch time, gap), checking after each run what must hold whatever the networks do.
/// </summary>
public sealed class MediationRandomisedTests
{
    /// <summary>
    /// Equals the frame step MediationWorld runs at, and must follow it if that changes: it is the
    /// unit of the random waits and the tolerance of the gap check.
    /// </summary>
    private const double Step = 0.05;

    public static TheoryData<int> Seeds => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomRequestsKeepEveryAdInvariant(int seed)
    {
        // Everything below draws from this one sequence, so adding, removing or reordering a draw
        // changes what every seed tests.
        var random = new Random(seed);
        // The upper bound is exclusive, so the gap is 0, 1, 2 or 3 s.
        var gap = random.Next(0, 4);
        var watch = Pick(random, 0.0, 0.3, 2.0);
        using var world = new MediationWorld(new MediationSettings
        {
            InitDelay = Pick(random, 0.0, 0.5),
            WatchSeconds = watch,
            Interstitial = RandomFormat(random, RewardMoment.BeforeClose),
            Rewarded = RandomFormat(random, Pick(random, RewardMoment.BeforeClose, RewardMoment.AfterClose, RewardMoment.Never)),
        }, showGap: gap);
        world.RunUntilStarted();

        for (var i = 0; i < 40; i++)
        {
            // A draw of 2 makes no request and just lets time pass.
            var action = random.Next(3);
            if (action == 0)
            {
                QuorvelSDK.ShowRewardedAd(RewardScreenName);
            }
            else if (action == 1)
            {
                QuorvelSDK.ShowInterstitialAd();
            }

            // Waits 1 to 59 frames, 0.05 to 2.95 s, so that requests fall during loads, open ads
            // and gaps as well as between them.
            world.RunFor(Step * random.Next(1, 60));
        }

        // Leaves time for an ad shown in the last step to close and send its result. Without it
        // the final assertions would find one still open.
        world.RunFor(watch + 1);

        CheckOneAdAtATimeAndOneResultPerRewardedShow(world);
        CheckTheGapBeforeEveryInterstitial(world, gap);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(world.Errors);
    }

    private const string RewardScreenName = "skip";

    /// <summary>
    /// Replays the events as a small state machine: open names the ad on screen, rewardedPending
    /// says a started rewarded ad still owes a result, and rewardSeen says its reward has arrived.
    /// A failed show also sends a result, so every start must be answered exactly once.
    /// </summary>
    private static void CheckOneAdAtATimeAndOneResultPerRewardedShow(MediationWorld world)
    {
        string? open = null;
        var rewardedPending = false;
        var rewardSeen = false;
        foreach (var (name, payload, at) in world.Events)
        {
            switch (name)
            {
                // The guards pass over entries recorded without a payload, which also lets the
                // result case below unbox its tuple without meeting null.
                case QuorvelEvent.Advertisement.Interstitial.ON_AD_DISPLAYED_EVENT when payload is not null:
                case QuorvelEvent.Advertisement.Rewarded.ON_AD_DISPLAYED_EVENT when payload is not null:
                    Assert.True(open is null, $"{name} at {at:0.00} while {open} is on screen");
                    open = name;
                    break;
                case QuorvelEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT when payload is not null:
                    Assert.Equal(QuorvelEvent.Advertisement.Interstitial.ON_AD_DISPLAYED_EVENT, open);
                    open = null;
                    break;
                case QuorvelEvent.Advertisement.Rewarded.ON_AD_HIDDEN_EVENT when payload is not null:
                    Assert.Equal(QuorvelEvent.Advertisement.Rewarded.ON_AD_DISPLAYED_EVENT, open);
                    open = null;
                    break;
                case QuorvelEvent.InternalAnalytics.AD_REW_START when payload is not null:
                    Assert.False(rewardedPending, $"a rewarded ad started at {at:0.00} before the last one had its result");
                    rewardedPending = true;
                    rewardSeen = false;
                    break;
                case QuorvelEvent.Advertisement.Rewarded.ON_AD_RECEIVED_REWARD_EVENT when payload is not null:
                    // A reward counts only while a result is owed. With RewardMoment.AfterClose
                    // the order is start, hidden, result, reward: the reward finds nothing
                    // pending, and the result before it must have been false.
                    rewardSeen |= rewardedPending;
                    break;
                case QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED when payload is not null:
                    Assert.True(rewardedPending, $"a rewarded result at {at:0.00} with no rewarded ad started");
                    var (watchingFor, rewarded) = ((string?, bool))payload;
                    Assert.Equal(RewardScreenName, watchingFor);
                    Assert.Equal(rewardSeen, rewarded);
                    rewardedPending = false;
                    break;
            }
        }

        Assert.Null(open);
        Assert.False(rewardedPending, "a rewarded ad never had its result");
    }

    /// <summary>An interstitial starts only a full gap after the SDK started and after the last ad of either kind closed.</summary>
    private static void CheckTheGapBeforeEveryInterstitial(MediationWorld world, int gap)
    {
        // Null until the SDK has started, so an interstitial that starts earlier fails the NotNull
        // below. Each later close moves it forward.
        double? gapFrom = null;
        foreach (var (name, payload, at) in world.Events)
        {
            // Inside the is-pattern, "or" joins the two event names before && applies, so the
            // payload test covers both kinds of close.
            if (name == QuorvelEvent.Advertisement.ON_SDK_INITIALIZED_EVENT
                || (payload is not null && name is QuorvelEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT or QuorvelEvent.Advertisement.Rewarded.ON_AD_HIDDEN_EVENT))
            {
                gapFrom = at;
            }
            else if (name == QuorvelEvent.InternalAnalytics.AD_INT_START && payload is not null)
            {
                Assert.NotNull(gapFrom);
                // One step is allowed because times are read at frame boundaries: with a gap of 3
                // s, a start 2.95 s after the close passes and one at 2.90 s fails.
                Assert.True(at - gapFrom >= gap - Step, $"an interstitial started {at - gapFrom:0.00} s after the gap began; the gap is {gap} s");
            }
        }
    }

    /// <summary>
    /// A rate of 0 or 1 makes the outcome certain and the values between leave it to chance. The
    /// double? in the revenue draw is spelled out so that null, meaning no revenue, can stand
    /// beside the numbers.
    /// </summary>
    private static AdFormatSettings RandomFormat(Random random, RewardMoment reward) => new()
    {
        FillRate = Pick(random, 0.0, 0.5, 1.0),
        LoadLatency = Pick(random, 0.0, 0.4, 1.5),
        ShowFailRate = Pick(random, 0.0, 0.3, 1.0),
        Revenue = Pick<double?>(random, null, 0.01, -0.0001),
        Reward = reward,
    };

    /// <summary>
    /// Gives each choice the same chance. At least one is required, since an empty list is indexed
    /// at 0 and throws.
    /// </summary>
    private static T Pick<T>(Random random, params T[] choices) => choices[random.Next(choices.Length)];
}
