/*
 * Holds compile-time string constants grouped into nested static classes by the store or consumer
 * that uses them; there is no state and no call order to respect. Because they are const, the
 * compiler copies each text into the code that uses it, so an assembly built separately keeps the
 * old text until it is rebuilt. The texts act as lookup names: if one is changed, a value saved
 * under the former text is no longer found under the new one.
 */
namespace com.quorvel.sdk;

/// <summary>Key names of the user data, session data and global data stores, analytic platform names and ad tracking event names.</summary>
public static class SDKConstants
{
    public static class UserDataKeys
    {
        public const string USER_CONSENT = "USER_CONSENT";
        public const string USER_COUNTRY = "USER_COUNTRY";
        public const string USER_APP_WISE_UID = "USER_APP_WISE_UID";
        public const string USER_FIRST_OPEN_DATE = "USER_FIRST_OPEN_DATE";
        public const string USER_DAY_ONE_CONVERSION_FINALIZED = "USER_DAY_ONE_CONVERSION_FINALIZED";

        /// <summary>A format: {0} is replaced by an index.</summary>
        public const string USER_CONVERSION_VALUES_X_IN_MATRIX = "USER_CONVERSION_VALUES_{0}_IN_MATRIX";
        /// <summary>
        /// The text carries the TL_ prefix of the user properties below although the constant sits
        /// outside that class, so the prefix alone does not tell which group a key belongs to.
        /// </summary>
        public const string USER_CONFIG_IN_CACHE = "TL_ConfigInCache";
        public const string USER_LEVEL = "USER_LEVEL";

        /// <summary>User properties, stored under their property names.</summary>
        public static class UserProperties
        {
            /// <summary>
            /// The texts here don't follow from the constant names: USER_INT_START_COUNT is
            /// "TL_count_INT" and the REW constants end in "RV". Search by text as well as by name
            /// when tracing a stored property.
            /// </summary>
            public const string USER_INT_START_COUNT = "TL_count_INT";
            public const string USER_REW_START_COUNT = "TL_count_RV";
            public const string USER_TRACKER_TOKEN = "TL_Tracker";
            public const string USER_TRACKER_NAME = "TL_TrackerName";
            public const string USER_TRACKER_UID = "TL_UID";
            public const string USER_TRACKER_CAMPAIGN = "TL_Campaign";
            public const string USER_CONVERSION_VALUE = "TL_ConversionValue";
            public const string USER_CONFIG_APPLIED = "TL_ConfigApplied";
            public const string USER_CAN_GATHER_INFORMATION = "TL_CGI";
            public const string EST_LTV_INT = "TL_estLTV_INT";
            public const string EST_LTV_REW = "TL_estLTV_RV";
            public const string EST_LTV_BANNER = "TL_estLTV_Banner";
            public const string EST_LTV_ALL = "TL_estLTV_ALL";
        }
    }

    public static class UserSessionDataKeys
    {
        public const string INT_SHOW_COUNT = "INT_SHOW_COUNT";
        public const string REW_SHOW_COUNT = "REW_SHOW_COUNT";
    }

    public static class GlobalDataKeys
    {
        public static class LevelTracking
        {
            /// <summary>
            /// Joined to each key below at compile time, so LEVEL_INDEX becomes
            /// "QuorvelLT_LevelIndex"; changing the prefix renames both keys at once.
            /// </summary>
            public const string PREFIX = "QuorvelLT_";
            public const string LEVEL_INDEX = PREFIX + "LevelIndex";
            public const string LEVEL_TAG = PREFIX + "LevelTag";
        }

        public static class QuorvelQualityTracking
        {
            /// <summary>
            /// Differs from the level tracking prefix, which keeps the two groups apart if they
            /// share one store.
            /// </summary>
            public const string PREFIX = "QuorvelQT_";
            public const string SUBSYSTEM_REGISTRATION_DATE_TIME = PREFIX + "SubsystemRegistrationDateTime";
            public const string ASSEMBLY_LOAD_DATE_TIME = PREFIX + "AssemblyLoadDateTime";
            /// <summary>
            /// The text has "Load" where the constant name does not:
            /// "QuorvelQT_BeforeSplashScreenLoadDateTime".
            /// </summary>
            public const string BEFORE_SPLASH_SCREEN_DATE_TIME = PREFIX + "BeforeSplashScreenLoadDateTime";
            public const string BEFORE_SCENE_LOAD_DATE_TIME = PREFIX + "BeforeSceneLoadDateTime";
            public const string AFTER_SCENE_LOAD_DATE_TIME = PREFIX + "AfterSceneLoadDateTime";
            public const string RC_FETCHING_START_DATE_TIME = PREFIX + "RC_FetchingStartDateTime";
            public const string RC_FETCHING_COMPLETE_DATE_TIME = PREFIX + "RC_FetchingCompletedDateTime";
            public const string RC_FETCHING_DURATION = PREFIX + "RC_FetchingDuration";
            public const string USER_FIRST_TOUCH_TIME = PREFIX + "UserFirstTouchTime";
        }
    }

    public static class AnalyticPlatforms
    {
        public const string FIREBASE = "FIREBASE";
        public const string GAME_ANALYTICS = "GAME_ANALYTICS";
    }

    /// <summary>Names of the analytics events sent for ad opportunities and ad starts.</summary>
    public static class AdTrackingEvents
    {
        public static class Interstitial
        {
            /// <summary>
            /// The text puts the ad kind before the action, the reverse of the constant name:
            /// START_INT is "AD_INT_START".
            /// </summary>
            public const string START_INT = "AD_INT_START";
            public const string OPP_INT = "AD_INT_OPP";
            public const string G_OPP_INT = "AD_INT_GOPP";
            public const string M_OPP_INT = "AD_INT_MOPP";
        }

        public static class Rewarded
        {
            public const string START_REW = "AD_REW_START";
            public const string OPP_REW = "AD_REW_OPP";
        }
    }
}
