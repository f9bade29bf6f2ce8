/*
 * Holds the static events through which the mediation SDK's answers reach the game, one class for
 * the SDK itself and one for each ad format. Game code subscribes to the public events, while the
 * internal Raise methods let only this assembly fire them, passing their arguments on unchanged.
 * The classes keep no state but their subscriber lists, so an event raised before a handler is
 * added is not replayed to it. Each class clears its own lists in a method marked for world start,
 * since static handlers would otherwise outlive the objects that added them.
 */
using StrandDash.Engine;

namespace StrandDash.Vendors.Mediation;

/// <summary>The SDK-wide callbacks, always raised on the main thread on a later frame than the call that caused them.</summary>
public static class IronSourceEvents
{
    public static event Action? onSdkInitializationCompletedEvent;

    /// <summary>
    /// With no subscriber the event is null and the call does nothing. Handlers run one after
    /// another inside this call, so an exception from one skips the rest and reaches the raiser.
    /// </summary>
    internal static void RaiseSdkInitializationCompleted() => onSdkInitializationCompletedEvent?.Invoke();

    [ResetOnWorldStart]
    internal static void ResetStatics() => onSdkInitializationCompletedEvent = null;
}

public static class IronSourceRewardedVideoEvents
{
    public static event Action<IronSourceAdInfo>? onAdOpenedEvent;
    public static event Action<IronSourceAdInfo>? onAdClosedEvent;
    public static event Action<IronSourceAdInfo>? onAdClickedEvent;
    /// <summary>
    /// Carries the placement besides the ad, so a handler can read the reward's name and amount
    /// from it.
    /// </summary>
    public static event Action<IronSourcePlacement, IronSourceAdInfo>? onAdRewardedEvent;
    public static event Action<IronSourceError, IronSourceAdInfo>? onAdShowFailedEvent;
    public static event Action<IronSourceAdInfo>? onAdReadyEvent;
    /// <summary>
    /// A failed load has no ad to describe, so only the error is passed; a failed show passes both.
    /// </summary>
    public static event Action<IronSourceError>? onAdLoadFailedEvent;
    public static event Action? onAdUnavailableEvent;

    internal static void RaiseOpened(IronSourceAdInfo info) => onAdOpenedEvent?.Invoke(info);
    internal static void RaiseClosed(IronSourceAdInfo info) => onAdClosedEvent?.Invoke(info);
    internal static void RaiseClicked(IronSourceAdInfo info) => onAdClickedEvent?.Invoke(info);
    internal static void RaiseRewarded(IronSourcePlacement placement, IronSourceAdInfo info) => onAdRewardedEvent?.Invoke(placement, info);
    internal static void RaiseShowFailed(IronSourceError error, IronSourceAdInfo info) => onAdShowFailedEvent?.Invoke(error, info);
    internal static void RaiseReady(IronSourceAdInfo info) => onAdReadyEvent?.Invoke(info);
    internal static void RaiseLoadFailed(IronSourceError error) => onAdLoadFailedEvent?.Invoke(error);
    internal static void RaiseUnavailable() => onAdUnavailableEvent?.Invoke();

    /// <summary>
    /// An event can be set to null only inside its declaring class, so each class needs its own
    /// reset. A new event must be added to this list too, or its old handlers stay subscribed.
    /// </summary>
    [ResetOnWorldStart]
    internal static void ResetStatics()
    {
        onAdOpenedEvent = null;
        onAdClosedEvent = null;
        onAdClickedEvent = null;
        onAdRewardedEvent = null;
        onAdShowFailedEvent = null;
        onAdReadyEvent = null;
        onAdLoadFailedEvent = null;
        onAdUnavailableEvent = null;
    }
}

public static class IronSourceInterstitialEvents
{
    public static event Action<IronSourceAdInfo>? onAdOpenedEvent;
    public static event Action<IronSourceAdInfo>? onAdClosedEvent;
    public static event Action<IronSourceAdInfo>? onAdClickedEvent;
    /// <summary>
    /// Interstitials report a successful show separately from opening; the rewarded events have no
    /// such counterpart.
    /// </summary>
    public static event Action<IronSourceAdInfo>? onAdShowSucceededEvent;
    public static event Action<IronSourceError, IronSourceAdInfo>? onAdShowFailedEvent;
    public static event Action<IronSourceAdInfo>? onAdReadyEvent;
    public static event Action<IronSourceError>? onAdLoadFailedEvent;

    internal static void RaiseOpened(IronSourceAdInfo info) => onAdOpenedEvent?.Invoke(info);
    internal static void RaiseClosed(IronSourceAdInfo info) => onAdClosedEvent?.Invoke(info);
    internal static void RaiseClicked(IronSourceAdInfo info) => onAdClickedEvent?.Invoke(info);
    internal static void RaiseShowSucceeded(IronSourceAdInfo info) => onAdShowSucceededEvent?.Invoke(info);
    internal static void RaiseShowFailed(IronSourceError error, IronSourceAdInfo info) => onAdShowFailedEvent?.Invoke(error, info);
    internal static void RaiseReady(IronSourceAdInfo info) => onAdReadyEvent?.Invoke(info);
    internal static void RaiseLoadFailed(IronSourceError error) => onAdLoadFailedEvent?.Invoke(error);

    [ResetOnWorldStart]
    internal static void ResetStatics()
    {
        onAdOpenedEvent = null;
        onAdClosedEvent = null;
        onAdClickedEvent = null;
        onAdShowSucceededEvent = null;
        onAdShowFailedEvent = null;
        onAdReadyEvent = null;
        onAdLoadFailedEvent = null;
    }
}

/// <summary>
/// Banners have no opened, closed or show-failed events, so showing or hiding one is not reported
/// here.
/// </summary>
public static class IronSourceBannerEvents
{
    public static event Action<IronSourceAdInfo>? onAdLoadedEvent;
    public static event Action<IronSourceError>? onAdLoadFailedEvent;
    public static event Action<IronSourceAdInfo>? onAdClickedEvent;

    internal static void RaiseLoaded(IronSourceAdInfo info) => onAdLoadedEvent?.Invoke(info);
    internal static void RaiseLoadFailed(IronSourceError error) => onAdLoadFailedEvent?.Invoke(error);
    internal static void RaiseClicked(IronSourceAdInfo info) => onAdClickedEvent?.Invoke(info);

    [ResetOnWorldStart]
    internal static void ResetStatics()
    {
        onAdLoadedEvent = null;
        onAdLoadFailedEvent = null;
        onAdClickedEvent = null;
    }
}
