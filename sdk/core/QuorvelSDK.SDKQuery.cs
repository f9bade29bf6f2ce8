/*
 * Holds the string keys that join the facade to FunctionBinder, grouped by service with a prefix
 * per group. The binder keeps a separate table per kind and argument count, so a key must be bound
 * in the same form as the facade calls it. An action bound where Get looks for a function is not
 * found, and Get throws.
 */
namespace com.quorvel.sdk;

public static partial class QuorvelSDK
{
    /// <summary>The binder keys the facade calls and the integrations bind.</summary>
    public static class SDKQuery
    {
        public static class Mediation
        {
            /// <summary>
            /// Joined at compile time: the next key becomes MediationQ_IsInterstitialAdReady. The
            /// binder compares keys ordinally, so case matters.
            /// </summary>
            public const string PREFIX = "MediationQ_";
            /// <summary>
            /// The facade reads this key and the four below with Get&lt;bool&gt; and no argument; a
            /// bound function that returns null or a non-bool makes the call throw.
            /// </summary>
            public const string IS_INTERSTITIAL_AD_READY = PREFIX + "IsInterstitialAdReady";
            public const string IS_INTERSTITIAL_AD_IN_GAP = PREFIX + "IsInterstitialAdInGap";
            public const string IS_REWARDED_AD_READY = PREFIX + "IsRewardedAdReady";
            public const string ARE_BANNER_ADS_DISABLED = PREFIX + "AreBannerAdsDisabled";
            public const string ARE_INTERSTITIAL_ADS_DISABLED = PREFIX + "AreInterstitialAdsDisabled";

            /// <summary>Action (watchingFor: string).</summary>
            public const string SHOW_REWARDED_AD = PREFIX + "ShowRewardedAd";
            public const string SHOW_INTERSTITIAL_AD = PREFIX + "ShowInterstitialAd";
            /// <summary>
            /// The disable and enable keys go through Run, which throws when nothing is bound,
            /// while the show and hide keys use SafeRun and then do nothing.
            /// </summary>
            public const string DISABLE_INTERSTITAL_ADS = PREFIX + "DisableInterstitialAds";
            public const string ENABLE_INTERSTITAL_ADS = PREFIX + "EnableInterstitialAds";
            public const string SHOW_BANNER_FIELD = PREFIX + "ShowBannerField";
            public const string HIDE_BANNER_FIELD = PREFIX + "HideBannerField";
            public const string DISABLE_BANNER_ADS = PREFIX + "DisableBannerAds";
            public const string ENABLE_BANNER_ADS = PREFIX + "EnableBannerAds";
        }

        public static class Analytics
        {
            public const string PREFIX = "Analytics_";

            /// <summary>Action (propertyName: string, value: object?).</summary>
            public const string UPDATE_USER_PROPERTY = PREFIX + "UpdateUserProperty";
        }

        public static class Coroutines
        {
            public const string PREFIX = "Coroutines_";

            /// <summary>Function () returning the <see cref="ICoroutineRunner"/>.</summary>
            public const string GET_COROUTINE_RUNNER = PREFIX + "GetCoroutineRunner";
        }

        /// <summary>Functions (key: string, default) returning a value of the default's type.</summary>
        public static class RemoteConfig
        {
            public const string PREFIX = "RC_";
            /// <summary>
            /// The boxed result must match the requested type exactly: an int returned for GET_LONG
            /// throws instead of being widened.
            /// </summary>
            public const string GET_INT = PREFIX + "GetInt";
            public const string GET_STRING = PREFIX + "GetString";
            public const string GET_BOOL = PREFIX + "GetBool";
            public const string GET_FLOAT = PREFIX + "GetFloat";
            public const string GET_DOUBLE = PREFIX + "GetDouble";
            public const string GET_LONG = PREFIX + "GetLong";
        }

        /// <summary>
        /// The argument order differs from GetRemoteDocument, which takes the force flag first and
        /// the path last.
        /// </summary>
        public static class RemoteDocument
        {
            public const string PREFIX = "RD_";

            /// <summary>Action (path: string[], callback: Action&lt;Dictionary&lt;string, object?&gt;&gt;, forceServerFetching: bool).</summary>
            public const string GET_DOCUMENT = PREFIX + "GetDoc";
        }

        /// <summary>
        /// A null result is accepted and leaves the facade's cache empty; an unbound key throws.
        /// </summary>
        public static class IPLocation
        {
            public const string PREFIX = "IPL_";

            /// <summary>Function () returning the country code as text.</summary>
            public const string GET_IP_LOCATION = PREFIX + "GetIPLocation";
        }
    }
}
