/*
 * Compares what the ad integration says and does with literal expected values, using a
 * MediationWorld that records calls as an operation name with named arguments. One theory queries
 * the keys before the SDK starts; other tests run the world until it has started and then inspect
 * the recorded dialog, the SDK calls or the drawn banner strip. Text turns recorded arguments into
 * culture-independent strings, and StripPainter takes the place of the UI painter to collect
 * rectangles. Since the order of SDK calls is part of the expectation, moving one in the
 * integration means changing the list here.
 */
using com.quorvel.sdk;
using com.quorvel.sdk.utilities;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;
using StrandDash.Vendors;

namespace StrandDash.Sdk.Tests.Mediation;

/// <summary>The names, texts and values the ad integration gives the SDK, the player and the facade.</summary>
public sealed class MediationAuthoredValuesTests
{
    /// <summary>
    /// The second column selects how the key is called: "run" without an argument, "run skip" with
    /// one, and any other text is the expected result of Get. A null in the last column means that
    /// nothing may be logged as an error.
    /// </summary>
    [Theory]
    [InlineData("MediationQ_ShowInterstitialAd", "run", "Called Before SDK Initialization : ShowInterstitialAd")]
    [InlineData("MediationQ_ShowRewardedAd", "run skip", "Called Before SDK Initialization : ShowRewardedAd : skip")]
    [InlineData("MediationQ_ShowBannerField", "run", "Called Before SDK Initialization : ShowBanner")]
    [InlineData("MediationQ_HideBannerField", "run", "Called Before SDK Initialization : HideBanner")]
    [InlineData("MediationQ_IsInterstitialAdInGap", "False", "Called Before SDK Initialization : IsInterstitialInGap")]
    [InlineData("MediationQ_IsInterstitialAdReady", "False", "Called Before SDK Initialization : IsInterstitialAdReady")]
    [InlineData("MediationQ_IsRewardedAdReady", "False", "Called Before SDK Initialization : IsRewardedAdReady")]
    [InlineData("IPL_GetIPLocation", "NONE", null)]
    [InlineData("MediationQ_AreInterstitialAdsDisabled", "False", null)]
    [InlineData("MediationQ_AreBannerAdsDisabled", "False", null)]
    public void Before_the_sdk_starts_each_key_answers_with_its_placeholder(string key, string call, string? error)
    {
        using var world = new MediationWorld(attribute: false);

        switch (call)
        {
            case "run":
                QuorvelSDK.FunctionBinder.Run(key);
                break;
            case "run skip":
                QuorvelSDK.FunctionBinder.Run(key, "skip");
                break;
            default:
                // Asking for object accepts results of any type, so booleans and text share one
                // branch; false becomes "False" before it is compared.
                Assert.Equal(call, Convert.ToString(QuorvelSDK.FunctionBinder.Get<object>(key), System.Globalization.CultureInfo.InvariantCulture));
                break;
        }

        Assert.Equal(error is null ? [] : ["[QuorvelSDK] -> " + error], world.Errors);
    }

    [Fact]
    public void The_sdk_is_told_the_network_settings_consent_and_ad_units_in_order_after_the_dialogs_texts()
    {
        using var world = new MediationWorld();
        world.RunUntilStarted();

        var dialog = world.Alert.Recorder.Named("Show").Single();
        // The values are picked by argument name, so the expected texts do not depend on the order
        // in which the dialog received them.
        Assert.Equal(
            ["Privacy Policy", "Please press \"CONTINUE\" to agree our Privacy Policy and start using the app.", "Continue", "Privacy Policy"],
            new[] { "title", "message", "firstButton", "secondButton" }.Select(k => dialog[k]));
        // The id is taken from the recorded call because it has no fixed text here. Using it again
        // in the expected list proves that the ad quality service is initialised with the same id.
        var userId = (string)world.Calls("setUserId").Single()["userId"]!;
        // Cuts the recording at the completion event, so calls made in response to it do not
        // count. Each remaining call becomes one line, such as "setConsent consent=True".
        var calls = world.Mediation.Recorder.Calls
            .TakeWhile(c => c.Op != "onSdkInitializationCompletedEvent")
            .Select(c => c.Op + " " + string.Join(", ", c.Args.Items.Select(a => $"{a.Key}={Text(a.Value)}")))
            .ToList();
        // The whole list is compared, so a missing, additional or moved call fails. It requires
        // the user id, the metadata and both consent calls to come before init, which is last.
        Assert.Equal(
        [
            "setMetaData key=is_child_directed, value=false",
            "setMetaData key=Tapjoy_optOutAdvertisingID, value=false",
            "SetPauseGame pause=True",
            $"setUserId userId={userId}",
            "setMetaData key=tapjoy_coppa, value=false",
            "setMetaData key=UnityAds_coppa, value=false",
            "setMetaData key=Vungle_coppa, value=false",
            "setMetaData key=Pangle_COPPA, value=0",
            "setMetaData key=Meta_Mixed_Audience, value=false",
            "setMetaData key=InMobi_AgeRestricted, value=false",
            "setMetaData key=AdMob_TFCD, value=false",
            "setMetaData key=AdMob_TFUA, value=false",
            "setMetaData key=AdMob_MaxContentRating, value=MAX_AD_CONTENT_RATING_T",
            "setMetaData key=AppLovin_AgeRestrictedUser, value=false",
            "setConsent consent=True",
            "AdQuality.SetUserConsent consent=True",
            "setManualLoadRewardedVideo manual=True",
            $"AdQuality.Initialize appKey=5a2d*****, userId={userId}, logLevel=NONE",
            "init appKey=5a2d*****, adUnits=rewardedVideo interstitial banner",
        ], calls);
    }

    /// <summary>
    /// These six characters have the codes 91 to 96, between 'Z' and 'a'. The first three move down
    /// by 10, so '[' (91) becomes 'Q' (81); the last three move up by 22, so '^' (94) becomes 't'
    /// (116).
    /// </summary>
    [Theory]
    [InlineData('[', 'Q')]
    [InlineData('\\', 'R')]
    [InlineData(']', 'S')]
    [InlineData('^', 't')]
    [InlineData('_', 'u')]
    [InlineData('`', 'v')]
    public void A_user_id_character_between_the_two_alphabets_becomes_a_letter(char between, char letter) =>
        Assert.Equal(letter, QuorvelIronSource.ToLetter(between));

    [Fact]
    public void The_strip_behind_a_shown_banner_spans_the_bottom_in_the_configured_colour()
    {
        using var world = new MediationWorld();
        var teal = new Color(0f, 0.6f, 0.6f, 1f);
        // The colour and the painter are both set before the world runs, so the banner is started
        // and drawn with them in place.
        SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.COLOR_BANNER_BACKGROUND_COLOR, teal);
        var painter = new StripPainter(teal);
        world.Host.World.Ui.Painter = painter;
        world.RunUntilStarted();
        world.RunFor(0.1);

        // The strip is recorded again each time it is drawn, so equal rectangles are merged first.
        // If it moved or changed size while the world ran, more than one would remain.
        var strip = Assert.Single(painter.Strips.Distinct());
        Assert.Equal(world.Host.Input.ScreenSize.X, strip.Width);
        // The height is given in density-independent units and converted for the screen; the last
        // argument compares to three decimals.
        Assert.Equal(ScreenSizeUtils.DPToPixels(50), strip.Height, 3);
        Assert.Equal(0f, strip.X);
        Assert.Equal(0f, strip.Y);

        QuorvelSDK.DisableBanner();
        // Rectangles from before the call must be dropped, or the check below would see the old
        // strip and fail even though drawing had stopped.
        painter.Strips.Clear();
        world.RunFor(0.1);
        Assert.Empty(painter.Strips);
    }

    /// <summary>
    /// A string array would otherwise print as its type name, so its items are joined with spaces,
    /// as in "rewardedVideo interstitial banner". Booleans print as "True", which tells them apart
    /// from the metadata values sent as the text "false".
    /// </summary>
    private static string? Text(object? value) => value is string[] items ? string.Join(' ', items) : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Keeps the rectangles of the one-pixel sprites of one colour drawn, as the banner's strip is.</summary>
    private sealed class StripPainter(Color colour) : IPainter
    {
        public List<Rect> Strips { get; } = [];

        public void DrawSprite(Sprite sprite, Rect rect, Rect uv, Color color)
        {
            // The match is on the sprite's own pixel, not on the tint passed as color, so
            // one-pixel sprites of other colours are left out.
            if (sprite.Width == 1 && sprite.Height == 1 && sprite.GetPixel(0, 0) == colour)
            {
                Strips.Add(rect);
            }
        }

        /// <summary>
        /// The remaining drawing calls are required by the interface and ignored, so a strip
        /// painted as a filled rectangle would not be recorded.
        /// </summary>
        public void FillRect(Rect rect, Color color)
        {
        }

        public void FillRoundedRect(Rect rect, float radius, Color color)
        {
        }

        public void StrokeRect(Rect rect, float thickness, Color color)
        {
        }

        public void DrawSpriteSliced(Sprite sprite, Rect rect, float borderScale, Color color)
        {
        }

        public void DrawSpriteRadial(Sprite sprite, Rect rect, float startAngle, float amount, bool clockwise, Color color)
        {
        }

        public void DrawGlyph(Font font, int codepoint, System.Numerics.Vector2 origin, float size, float stretchX, bool italic, Color color)
        {
        }

        /// <summary>
        /// Clipping is ignored as well: recorded rectangles have the size that was asked for, not
        /// the part left visible.
        /// </summary>
        public void PushClip(Rect rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
