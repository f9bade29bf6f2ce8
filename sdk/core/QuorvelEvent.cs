/*
 * Holds only compile-time string constants; sending and listening happen elsewhere, as when
 * QuorvelCoroutineRunner.Init passes one to SendSDKEvent. Most names are a group's PREFIX joined
 * to a suffix, which keeps equal suffixes in different groups apart. Each nested class that
 * declares PREFIX uses its own, not that of the class around it. Because constants are copied into
 * the code that uses them, a separately built assembly keeps the old text until it is rebuilt.
 */
namespace com.quorvel.sdk;

/// <summary>Every event name the service layer sends or listens to, grouped by prefix.</summary>
public static class QuorvelEvent
{
    /// <summary>
    /// Stands outside the groups and has no prefix, so a filter on a group prefix does not match
    /// it.
    /// </summary>
    public const string ON_SDK_READY = "OnSDKReady";

    public static class Advertisement
    {
        /// <summary>
        /// This name and the two consent names are written in full, without a prefix, unlike the ad
        /// format groups below.
        /// </summary>
        public const string ON_SDK_INITIALIZED_EVENT = "OnMediationSdkInitializedEvent";
        /// <summary>
        /// The answer is in the name itself: consent and refusal are separate events, so code that
        /// needs either answer listens to both.
        /// </summary>
        public const string USER_CONSENTED = "UserConsented";
        public const string USER_DID_NOT_CONSENT = "UserDidNotConsent";

        public static class RewardHandling
        {
            /// <summary>
            /// The text before the underscore differs from the Rewarded group's, so
            /// "MediationRVHandle_OnRewardedResulted" does not start with "MediationRV_" and a
            /// prefix test tells the two groups apart.
            /// </summary>
            public const string PREFIX = "MediationRVHandle_";

            /// <summary>Payload: (watchingFor: string, rewarded: bool).</summary>
            public const string ON_REWARDED_RESULTED = PREFIX + "OnRewardedResulted";
        }

        public static class Rewarded
        {
            /// <summary>
            /// Tells these events from the interstitial and banner ones with the same suffix:
            /// ON_AD_LOADED_EVENT is "MediationRV_OnAdLoadedEvent" here and
            /// "MediationInt_OnAdLoadedEvent" there.
            /// </summary>
            public const string PREFIX = "MediationRV_";
            public const string ON_JUST_BEFORE_AD_START = PREFIX + "OnJustBeforeAdStartEvent";
            public const string ON_AD_LOADED_EVENT = PREFIX + "OnAdLoadedEvent";
            public const string ON_AD_LOAD_FAILED_EVENT = PREFIX + "OnAdLoadFailedEvent";
            public const string ON_AD_DISPLAYED_EVENT = PREFIX + "OnAdDisplayedEvent";
            public const string ON_AD_DISPLAY_FAILED_EVENT = PREFIX + "OnAdDisplayFailedEvent";
            public const string ON_AD_CLICKED_EVENT = PREFIX + "OnAdClickedEvent";
            public const string ON_AD_REVENUE_PAID_EVENT = PREFIX + "OnAdRevenuePaidEvent";
            public const string ON_AD_HIDDEN_EVENT = PREFIX + "OnAdHiddenEvent";
            /// <summary>
            /// The one event here without an interstitial counterpart. It is separate from
            /// ON_AD_HIDDEN_EVENT, so the closing of an ad and the earning of its reward are
            /// reported independently.
            /// </summary>
            public const string ON_AD_RECEIVED_REWARD_EVENT = PREFIX + "OnAdReceivedRewardEvent";
        }

        public static class Interstitial
        {
            /// <summary>
            /// Suffixes match those of the Rewarded group, so a handler moved from one format to
            /// the other must change the class it takes the constant from, or it will listen to the
            /// wrong ads.
            /// </summary>
            public const string PREFIX = "MediationInt_";
            public const string ON_JUST_BEFORE_AD_START = PREFIX + "OnJustBeforeAdStartEvent";
            public const string ON_AD_LOADED_EVENT = PREFIX + "OnAdLoadedEvent";
            public const string ON_AD_LOAD_FAILED_EVENT = PREFIX + "OnAdLoadFailedEvent";
            public const string ON_AD_DISPLAYED_EVENT = PREFIX + "OnAdDisplayedEvent";
            public const string ON_AD_CLICKED_EVENT = PREFIX + "OnAdClickedEvent";
            public const string ON_AD_HIDDEN_EVENT = PREFIX + "OnAdHiddenEvent";
            public const string ON_AD_DISPLAY_FAILED_EVENT = PREFIX + "OnAdDisplayFailedEvent";
            public const string ON_AD_REVENUE_PAID_EVENT = PREFIX + "OnAdRevenuePaidEvent";
        }

        public static class Banner
        {
            /// <summary>
            /// Banners have names for loading, failure, revenue and clicks only; there is none for
            /// being displayed or hidden.
            /// </summary>
            public const string PREFIX = "MediationBan_";
            public const string ON_AD_LOADED_EVENT = PREFIX + "OnAdLoadedEvent";
            public const string ON_AD_LOAD_FAILED_EVENT = PREFIX + "OnAdLoadFailedEvent";
            public const string ON_AD_REVENUE_PAID_EVENT = PREFIX + "OnAdRevenuePaidEvent";
            public const string ON_AD_CLICKED_EVENT = PREFIX + "OnAdClickedEvent";
        }
    }

    /// <summary>Frame and application events relayed by the runtime object. None carries a payload.</summary>
    public static class Unity
    {
        /// <summary>
        /// Also begins the nested CoroutineRunner names, so a test for names starting with "Unity_"
        /// matches those too.
        /// </summary>
        public const string PREFIX = "Unity_";
        public const string ON_AWAKE = PREFIX + "OnAwake";
        public const string ON_START = PREFIX + "OnStart";
        public const string ON_UPDATE = PREFIX + "OnUpdate";
        public const string ON_LATE_UPDATE = PREFIX + "OnLateUpdate";
        public const string ON_APPLICATION_RESUME = PREFIX + "OnApplicationResume";
        /// <summary>
        /// Focus and pause each use two names, one per state, because no payload carries the flag.
        /// Code that follows the state has to listen to both names of the pair.
        /// </summary>
        public const string ON_APPLICATION_FOCUS_TRUE = PREFIX + "OnApplicationFocusTrue";
        public const string ON_APPLICATION_FOCUS_FALSE = PREFIX + "OnApplicationFocusFalse";
        public const string ON_APPLICATION_PAUSE_TRUE = PREFIX + "OnApplicationPauseTrue";
        public const string ON_APPLICATION_PAUSE_FALSE = PREFIX + "OnApplicationPauseFalse";
        public const string ON_APPLICATION_QUIT = PREFIX + "OnApplicationQuit";

        public static class CoroutineRunner
        {
            /// <summary>
            /// Written out in full because this PREFIX hides the outer one. It repeats "Unity_" by
            /// hand, so a change to the outer prefix has to be made here as well.
            /// </summary>
            public const string PREFIX = "Unity_CoroutineRunner_";
            /// <summary>
            /// Resolves to "Unity_CoroutineRunner_OnReady". QuorvelCoroutineRunner.Init sends it
            /// once the runner can be fetched.
            /// </summary>
            public const string ON_COROUTINE_RUNNER_READY = PREFIX + "OnReady";
        }
    }

    public static class AppRating
    {
        public const string PREFIX = "AppRating_";
        public const string ON_RATE = PREFIX + "OnRateEvent";
    }

    public static class InternalAnalytics
    {
        /// <summary>
        /// The text is singular, "InternalAnalytic_", while the class name is plural; use the
        /// constant instead of typing the prefix.
        /// </summary>
        public const string PREFIX = "InternalAnalytic_";
        public const string AD_STATUS = PREFIX + "OnAdStatusEvent";

        /// <summary>Payload: (eventName: string, parameters: Dictionary&lt;string, object?&gt;).</summary>
        public const string AD_ERROR = PREFIX + "OnAdErrorEvent";
        public const string AD_INT_START = PREFIX + "OnAdIntStart";
        public const string AD_REW_START = PREFIX + "OnAdRewStart";
        public const string AD_INT_OPP = PREFIX + "OnAdIntOpp";
        public const string AD_INT_G_OPP = PREFIX + "OnAdIntGOpp";
        public const string AD_INT_M_OPP = PREFIX + "OnAdIntMOpp";
        public const string AD_REW_OPP = PREFIX + "OnAdRewOPP";
        public const string ROAS = PREFIX + "OnROASUpdateEvent";

        /// <summary>Payload: (property: string, value: object?).</summary>
        public const string USER_PROPERTY_UPDATED = PREFIX + "UserPropertyUpdated";

        /// <summary>Payload: (eventName: string, data: Dictionary?, options: Dictionary?).</summary>
        public const string EVENT_OCCURED = PREFIX + "EventOccured";

        /// <summary>A prefix: the full name ends with a platform name of <see cref="SDKConstants.AnalyticPlatforms"/>.</summary>
        public const string EVENT_OCCURED_FOR_PLATFORM = PREFIX + "EventOccuredForPlatform_";
        /// <summary>
        /// A complete name, unlike the platform one above. Both begin with the whole text of
        /// EVENT_OCCURED, so compare names for equality: a starts-with test on EVENT_OCCURED would
        /// match all three.
        /// </summary>
        public const string EVENT_OCCURED_FOR_ALL_PLATFORMS = PREFIX + "EventOccuredForAllPlatforms";
    }

    public static class InternalAppTracking
    {
        public const string PREFIX = "InternalAppTracking_";
        public const string APP_TRACKER_ATT_RESULTED = PREFIX + "ATTResulted";
        public const string APP_TRACKER_INITIALIZED = PREFIX + "AppTrackerInitialized";

        /// <summary>Payload: (eventToken: string, data: Dictionary?, options: Dictionary?).</summary>
        public const string APP_TRACKER_CUSTOM_EVENT = PREFIX + "AppTrackerCustomEvent";

        /// <summary>Payload: (eventToken, transactionId, currency, revenue: double, parameters, options).</summary>
        public const string APP_TRACKER_IAP_EVENT = PREFIX + "AppTrackerIAPEvent";
    }

    public static class Analytics
    {
        public const string PREFIX = "Analytics_";
        /// <summary>
        /// Resolves to "Analytics_ANALYTICS_INITIALIZED", a different event from the Firebase
        /// group's "FBase_AnalyticsInitialized".
        /// </summary>
        public const string ANALYTICS_INITIALIZED = PREFIX + "ANALYTICS_INITIALIZED";
    }

    public static class RemoteConfig
    {
        /// <summary>
        /// Keeps these names apart from the Firebase group's own remote config events, which begin
        /// with "FBase_".
        /// </summary>
        public const string PREFIX = "RConf_";
        public const string FETCHING_STARTED = PREFIX + "FetchingStarted";

        /// <summary>Sent twice in a row: first with the success flag (bool), then without payload.</summary>
        public const string FETCHING_COMPLETED = PREFIX + "FetchingCompleted";
    }

    public static class QualityTracking
    {
        public const string PREFIX = "QT_";
        public const string APP_READY_TO_INTERACT = PREFIX + "AppReadyToInteract";
    }

    public static class LevelTracking
    {
        public const string PREFIX = "LT_";
        /// <summary>
        /// Resolves to "LT_BeginTracking"; the short prefix is what appears wherever the raw name
        /// is printed.
        /// </summary>
        public const string BEGIN_TRACKING = PREFIX + "BeginTracking";
        public const string FIRST_TOUCH = PREFIX + "FirstTouch";
        public const string END_TRACKING = PREFIX + "EndTracking";
    }

    public static class ThirdParties
    {
        public static class Firebase
        {
            public const string PREFIX = "FBase_";
            public const string INITIALIZED = PREFIX + "Initialized";
            public const string INITIALIZATION_ERROR = PREFIX + "InitializationError";
            /// <summary>
            /// The text does not follow the constant's name: it resolves to
            /// "FBase_RemoteConfigInitializationStarted", which is the string to search for in
            /// output.
            /// </summary>
            public const string REMOTE_CONFIG_FECTHING_STARTED = PREFIX + "RemoteConfigInitializationStarted";

            /// <summary>Payload: the success flag (bool).</summary>
            public const string REMOTE_CONFIG_INITIALIZED = PREFIX + "RemoteConfigInitialized";
            public const string ANALYTICS_INITIALIZED = PREFIX + "AnalyticsInitialized";
        }
    }
}
