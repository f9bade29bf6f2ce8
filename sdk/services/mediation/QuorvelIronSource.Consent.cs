/*
 * Prepares the ad SDK in a fixed order that ends in its init call. OnCreate builds the pipelines,
 * registers the callbacks, reads the gaps and sets the user id, then hands AfterConsentStart to
 * CheckConsentAndDo. That runs it at once if consent is stored, or else keeps it in a field until
 * OnConsentAlertClosed gets an agreement. The rest of the start-up follows in OnSdkInitialized,
 * when the SDK reports that it is ready.
 */
using System.Globalization;
using com.quorvel.sdk.utilities;
using StrandDash.Engine;
using StrandDash.Vendors.Alert;
using StrandDash.Vendors.Mediation;

namespace com.quorvel.sdk;

// Creation of the component, the device-local user id and the consent dialog, up to the SDK's init call.
public sealed partial class QuorvelIronSource
{
    private const string UserConsentKey = "USER_CONSENT";
    private const string UserIdKey = "USER_APP_WISE_UID";
    private const string ConsentTitle = "Privacy Policy";
    private const string ConsentMessage = "Please press \"CONTINUE\" to agree our Privacy Policy and start using the app.";
    private const string ConsentContinue = "Continue";
    private const string ConsentPrivacyPolicy = "Privacy Policy";
    private const int UserIdLength = 64;

    private static readonly (string Key, string Value)[] NetworkMetaData =
    [
        ("tapjoy_coppa", "false"),
        ("UnityAds_coppa", "false"),
        ("Vungle_coppa", "false"),
        ("Pangle_COPPA", "0"),
        ("Meta_Mixed_Audience", "false"),
        ("InMobi_AgeRestricted", "false"),
        ("AdMob_TFCD", "false"),
        ("AdMob_TFUA", "false"),
        ("AdMob_MaxContentRating", "MAX_AD_CONTENT_RATING_T"),
        ("AppLovin_AgeRestrictedUser", "false"),
    ];

    /// <summary>
    /// What to run after agreement, held here while the alert is open because the alert's callback
    /// brings only a button index.
    /// </summary>
    private Action? _onConsented;
    private Action<int>? _consentResultHandler;

    protected override void OnCreate()
    {
        _interstitialPipeline = QuorvelSDK.Pipeline.Create();
        _rewardedPipeline = QuorvelSDK.Pipeline.Create();
        // The callbacks must be in place before Agent.init, or the report that initialisation has
        // completed could be missed and OnSdkInitialized would not run.
        RegisterSdkCallbacks();

        Agent.setMetaData("is_child_directed", "false");
        Agent.setMetaData("Tapjoy_optOutAdvertisingID", "false");

        // Both settings are read before init because OnSdkInitialized starts the gap timer with
        // the first and ScheduleRetry steps through the second.
        _intShowGap = SDKConfig.GetConfig<int>(SDKConfig.SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP);
        _requestGaps = SDKConfig.GetConfig<int[]>(SDKConfig.SDKConfigKeys.ARRAY_INT_AD_REQUEST_GAPS);

        var userId = UserData.LoadOrDefault<string?>(UserIdKey, null);
        if (userId is null)
        {
            userId = BuildUserId();
            // Saved at once, so later starts reuse the id and AfterConsentStart can read the same
            // one back for the ad quality service.
            UserData.Save(UserIdKey, userId);
        }

        Agent.SetPauseGame(true);
        Agent.setUserId(userId);
        CheckConsentAndDo(AfterConsentStart);
    }

    /// <summary>
    /// A one-off, device-local id of 64 letters: the UTC time blended with user, application, machine and a
    /// random number, then every character between 'Z' and 'a' turned into a letter.
    /// </summary>
    internal static string BuildUserId()
    {
        const long UtcMarker = 1L << 62;
        // Adding 2^62 gives 19 digits for any date, well within a long, and D64 pads them with 45
        // zeros to 64 characters.
        var id = (DateTime.UtcNow.Ticks + UtcMarker).ToString("D64", CultureInfo.InvariantCulture);
        id = ScrambleByNonEmpty(id, Environment.UserName);
        id = ScrambleByNonEmpty(id, Application.Identifier);
        id = ScrambleByNonEmpty(id, Environment.TickCount64.ToString(CultureInfo.InvariantCulture));
        id = ScrambleByNonEmpty(id, Environment.MachineName);
        id = ScrambleByNonEmpty(id, Application.Identifier);
        id = ScrambleByNonEmpty(id, Rng.Value.ToString(CultureInfo.InvariantCulture));
        id = StringUtilities.ShrinkWithBlending(id, UserIdLength);
        return StringUtilities.DoForAllCharsInRange(id, 'Z', 'a', ToLetter);
    }

    /// <summary>
    /// The remainder is 0 to 24, so the result runs from A to Y or a to y, in lower case when the
    /// character lies nearer to 'a' than to 'Z'. For example '_' (95) is 5 from 'Z' and 2 from 'a',
    /// and 95 % 25 = 20 gives 'u'; '[' (91) gives remainder 16 and 'Q'.
    /// </summary>
    internal static char ToLetter(char c)
    {
        var r = c % 25;
        return (char)((c - 'Z') > ('a' - c) ? 'a' + r : 'A' + r);
    }

    // A user or machine without a name leaves that step out rather than blending with nothing.
    private static string ScrambleByNonEmpty(string id, string scrambler) =>
        string.IsNullOrEmpty(scrambler) ? id : StringUtilities.ScrambleBy(id, scrambler);

    /// <summary>Runs <paramref name="onConsented"/> once the player has agreed, asking with the alert until they do.</summary>
    private void CheckConsentAndDo(Action onConsented)
    {
        if (UserData.LoadOrDefault(UserConsentKey, false))
        {
            onConsented();
            return;
        }

        _onConsented = onConsented;
        _consentResultHandler ??= OnConsentAlertClosed;
        var alert = NativeAlert.Agent;
        alert.Closed += _consentResultHandler;
        alert.Show(ConsentTitle, ConsentMessage, ConsentContinue, ConsentPrivacyPolicy);
    }

    private void OnConsentAlertClosed(int buttonIndex)
    {
        // Removed before anything else, because asking again adds the handler once more and the
        // next close would otherwise run it twice.
        NativeAlert.Agent.Closed -= _consentResultHandler;
        var onConsented = _onConsented!;
        // Button 1 opens the policy page and shows the alert again with the same continuation;
        // consent is not saved on this path.
        if (buttonIndex == 1)
        {
            Application.OpenUrl(SDKConfig.GetConfig<string>(SDKConfig.SDKConfigKeys.STR_IRON_SRC_URL_PRIVACY_POLICY));
            CheckConsentAndDo(onConsented);
            return;
        }

        // Saved before the continuation runs, so the next start goes straight on without the
        // alert.
        UserData.Save(UserConsentKey, true);
        onConsented();
    }

    private void AfterConsentStart()
    {
        foreach (var (key, value) in NetworkMetaData)
        {
            Agent.setMetaData(key, value);
        }

        Agent.setConsent(true);
        IronSourceAdQuality.SetUserConsent(true);
        // With manual loading on, rewarded ads have to be requested in code, which is why
        // OnSdkInitialized, the retry timer and the close and show-failure handlers call
        // loadRewardedVideo.
        Agent.setManualLoadRewardedVideo(true);
        IronSourceAdQuality.Initialize(IronSrcAppKey_, new ISAdQualityConfig
        {
            UserId = UserData.LoadOrDefault<string?>(UserIdKey, null),
            LogLevel = ISAdQualityLogLevel.NONE,
        });
        // Comes last, so that the metadata, the consent and the loading mode are already set when
        // the SDK starts.
        Agent.init(IronSrcAppKey_, IronSourceAdUnits.REWARDED_VIDEO, IronSourceAdUnits.INTERSTITIAL, IronSourceAdUnits.BANNER);
    }
}
