using com.quorvel.sdk;
using StrandDash.Vendors.Mediation;
using static com.quorvel.sdk.QuorvelEvent;

namespace StrandDash.Sdk.Tests.Mediation;

/// <summary>What each SDK callback puts on the bus once the SDK runs: the events, in order, and the kind of each payload.</summary>
public sealed class MediationRepublishingTests
{
    /// <summary>
    /// The revenue must be present, because an ad without one publishes no revenue event and the
    /// rows that expect "revenue" would fail.
    /// </summary>
    private static readonly IronSourceAdInfo Record = new() { adUnit = "Unit", adNetwork = "net", revenue = 0.01 };
    /// <summary>
    /// Serves load and show failures alike, since the rows look at the kind of payload and not at
    /// the code inside it.
    /// </summary>
    private static readonly IronSourceError Error = new(508, "No fill");
    private static readonly IronSourcePlacement Placement = new("skip", "reward", 1);

    /// <summary>
    /// The formats differ in ways that are easy to upset. A failed load carries the error for
    /// rewarded ads but nothing for interstitials and banners; revenue is paid on show success, on
    /// reward and on banner load respectively; and a rewarded close or failed show adds a result.
    /// An empty list, as for "rewarded unavailable", asserts that nothing is published.
    /// </summary>
    public static TheoryData<string, Action, string[]> Callbacks => new()
    {
        { "interstitial ready", () => IronSourceInterstitialEvents.RaiseReady(Record), [Advertisement.Interstitial.ON_AD_LOADED_EVENT + " record"] },
        { "interstitial load failed", () => IronSourceInterstitialEvents.RaiseLoadFailed(Error), [Advertisement.Interstitial.ON_AD_LOAD_FAILED_EVENT + " none", InternalAnalytics.AD_ERROR + " AD_INT_REQ_ERROR"] },
        { "interstitial opened", () => IronSourceInterstitialEvents.RaiseOpened(Record), [Advertisement.Interstitial.ON_AD_DISPLAYED_EVENT + " record"] },
        { "interstitial clicked", () => IronSourceInterstitialEvents.RaiseClicked(Record), [Advertisement.Interstitial.ON_AD_CLICKED_EVENT + " record"] },
        { "interstitial show succeeded", () => IronSourceInterstitialEvents.RaiseShowSucceeded(Record), [Advertisement.Interstitial.ON_AD_REVENUE_PAID_EVENT + " revenue"] },
        { "interstitial closed", () => IronSourceInterstitialEvents.RaiseClosed(Record), [Advertisement.Interstitial.ON_AD_HIDDEN_EVENT + " record"] },
        { "interstitial show failed", () => IronSourceInterstitialEvents.RaiseShowFailed(Error, Record), [Advertisement.Interstitial.ON_AD_DISPLAY_FAILED_EVENT + " error", InternalAnalytics.AD_ERROR + " AD_INT_SHOW_ERROR"] },
        { "rewarded ready", () => IronSourceRewardedVideoEvents.RaiseReady(Record), [Advertisement.Rewarded.ON_AD_LOADED_EVENT + " record"] },
        { "rewarded load failed", () => IronSourceRewardedVideoEvents.RaiseLoadFailed(Error), [Advertisement.Rewarded.ON_AD_LOAD_FAILED_EVENT + " error", InternalAnalytics.AD_ERROR + " AD_REW_REQ_ERROR"] },
        { "rewarded unavailable", IronSourceRewardedVideoEvents.RaiseUnavailable, [] },
        { "rewarded opened", () => IronSourceRewardedVideoEvents.RaiseOpened(Record), [Advertisement.Rewarded.ON_AD_DISPLAYED_EVENT + " record"] },
        { "rewarded clicked", () => IronSourceRewardedVideoEvents.RaiseClicked(Record), [Advertisement.Rewarded.ON_AD_CLICKED_EVENT + " record"] },
        { "rewarded rewarded", () => IronSourceRewardedVideoEvents.RaiseRewarded(Placement, Record), [Advertisement.Rewarded.ON_AD_REVENUE_PAID_EVENT + " revenue", Advertisement.Rewarded.ON_AD_RECEIVED_REWARD_EVENT + " record"] },
        { "rewarded closed", () => IronSourceRewardedVideoEvents.RaiseClosed(Record), [Advertisement.Rewarded.ON_AD_HIDDEN_EVENT + " record", Advertisement.RewardHandling.ON_REWARDED_RESULTED + " result"] },
        { "rewarded show failed", () => IronSourceRewardedVideoEvents.RaiseShowFailed(Error, Record), [Advertisement.Rewarded.ON_AD_DISPLAY_FAILED_EVENT + " error", Advertisement.RewardHandling.ON_REWARDED_RESULTED + " result", InternalAnalytics.AD_ERROR + " AD_REW_SHOW_ERROR"] },
        { "banner loaded", () => IronSourceBannerEvents.RaiseLoaded(Record), [Advertisement.Banner.ON_AD_REVENUE_PAID_EVENT + " revenue", Advertisement.Banner.ON_AD_LOADED_EVENT + " record"] },
        { "banner load failed", () => IronSourceBannerEvents.RaiseLoadFailed(Error), [Advertisement.Banner.ON_AD_LOAD_FAILED_EVENT + " none", InternalAnalytics.AD_ERROR + " AD_BANNER_REQ_ERROR"] },
        { "banner clicked", () => IronSourceBannerEvents.RaiseClicked(Record), [Advertisement.Banner.ON_AD_CLICKED_EVENT + " record"] },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void EachCallbackIsRepublishedWithItsPayload(string callback, Action raise, string[] expected)
    {
        using var world = new MediationWorld();
        // The start must come first, since the integration does nothing before it. It also brings
        // in the initial loads, whose events would otherwise mix with those under test.
        world.RunUntilStarted();
        // Marks where the start-up events end, so that only what the callback adds is compared.
        var before = world.Events.Count;

        // No frame is run afterwards, so republishing has to happen inside the callback itself.
        raise();

        // The label is passed as the failure message, because SequenceEqual yields just true or
        // false and would not say which row broke.
        Assert.True(expected.SequenceEqual(world.Events.Skip(before).Select(e => e.Name + " " + Kind(e.Payload))), callback);
    }

    /// <summary>
    /// Reduces a payload to the word used in the rows. An error report gives its own name, so
    /// AD_ERROR followed by "AD_INT_REQ_ERROR" checks both the event and what it reports. An
    /// unlisted type falls through to its type name, as 7 would give "Int32", instead of throwing.
    /// </summary>
    private static string Kind(object? payload) => payload switch
    {
        null => "none",
        IronSourceAdInfo => "record",
        IronSourceError => "error",
        ValueTuple<string, string, string, string, double, string> => "revenue",
        ValueTuple<string, Dictionary<string, object?>>(var name, _) => name,
        ValueTuple<string?, bool> => "result",
        _ => payload.GetType().Name,
    };
}
