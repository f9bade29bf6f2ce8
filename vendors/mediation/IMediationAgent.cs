namespace StrandDash.Vendors.Mediation;

/// <summary>
/// The calls of the mediation SDK, under its own names. Answers come as the callbacks of
/// <see cref="IronSourceEvents"/>, <see cref="IronSourceInterstitialEvents"/>, <see cref="IronSourceRewardedVideoEvents"/>
/// and <see cref="IronSourceBannerEvents"/>, on the main thread and on a later frame than the call.
/// </summary>
public interface IMediationAgent
{
    void setMetaData(string key, string value);

    void setConsent(bool consent);

    void setManualLoadRewardedVideo(bool manual);

    /// <summary>While an ad is on screen, hold the game's time (time scale 0) and restore it on close.</summary>
    void SetPauseGame(bool pause);

    void setUserId(string userId);

    void init(string appKey, params string[] adUnits);

    /// <summary>Checks the integration and reports it in the log.</summary>
    void validateIntegration();

    void loadInterstitial();

    void showInterstitial();

    bool isInterstitialReady();

    void loadRewardedVideo();

    void showRewardedVideo(string placementName);

    bool isRewardedVideoAvailable();

    void loadBanner(IronSourceBannerSize size, IronSourceBannerPosition position);

    void displayBanner();

    void hideBanner();

    void destroyBanner();

    void onApplicationPause(bool paused);
}
