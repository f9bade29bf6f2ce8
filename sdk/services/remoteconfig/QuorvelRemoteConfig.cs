using StrandDash.Engine;
using static com.quorvel.sdk.QuorvelEvent;
using static com.quorvel.sdk.SDKConfig;

namespace com.quorvel.sdk;

/// <summary>
/// Turns Firebase's remote configuration milestones into the layer's own, applies the interstitial gap
/// and reports which configuration was applied.
/// </summary>
public static class QuorvelRemoteConfig
{
    public const string KEY_INTERSTITIAL_SHOW_GAP = "InterstitialShowGap";
    public const string KEY_CONFIG_ID = "ConfigID";
    public const string KEY_SOUND_ON = "SoundOn";

    private const string NoConfig = "Failed";
    private const string FirstRun = "FirstTime";

    [StartupPhase(Phase.AfterAssembliesLoaded)]
    public static void Initialize()
    {
        QuorvelSDK.AddListener(ThirdParties.Firebase.REMOTE_CONFIG_FECTHING_STARTED, OnFetchingStarted);
        QuorvelSDK.AddListener(ThirdParties.Firebase.REMOTE_CONFIG_INITIALIZED, OnRemoteConfigInitialized);
    }

    /// <summary>Applies the configuration; runs on every activation, so twice when the fetch came after its time-out.</summary>
    public static void RCInitializedCallback(bool isSuccessful)
    {
        var gap = QuorvelSDK.RC_GetInt(KEY_INTERSTITIAL_SHOW_GAP, GetConfig<int>(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        SetConfig(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP, gap);
        var configId = QuorvelSDK.RC_GetString(KEY_CONFIG_ID, NoConfig);
        QuorvelSDK.UpdateUserProperty(SDKConstants.UserDataKeys.UserProperties.USER_CONFIG_APPLIED, configId);

        // Read before it is updated below, so it names the configuration of the previous run.
        var inCache = UserData.LoadOrDefault(SDKConstants.UserDataKeys.USER_CONFIG_IN_CACHE, FirstRun);
        QuorvelSDK.SendAnalyticEvent("ConfigTag", new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["InCacheConfig"] = inCache,
            ["AppliedConfig"] = configId,
            ["CountryCode"] = QuorvelSDK.GetCountry(),
        });
        QuorvelSDK.UpdateUserProperty(SDKConstants.UserDataKeys.USER_CONFIG_IN_CACHE, configId);
        QuorvelSDK.SendAppTrackingEvent(
            GetConfig<string>(SDKConfigKeys.STR_ADJUST_REMOTE_CONFIG_ID),
            new Dictionary<string, object?>(StringComparer.Ordinal) { ["CT"] = configId, ["AV"] = Application.Version });
        QuorvelSDK.SendSDKEvent(RemoteConfig.FETCHING_COMPLETED, isSuccessful);
        QuorvelSDK.SendSDKEvent(RemoteConfig.FETCHING_COMPLETED);
    }

    private static void OnFetchingStarted() => QuorvelSDK.SendSDKEvent(RemoteConfig.FETCHING_STARTED);

    private static void OnRemoteConfigInitialized(object isSuccessful) => RCInitializedCallback((bool)isSuccessful);
}
