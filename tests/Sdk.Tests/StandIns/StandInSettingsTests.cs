/*
 * Checks how StandInSettings turns JSON into settings: the defaults, the reading of given fields
 * and the refusals. Parse takes the text together with a name that serves as the start of its
 * messages, while Read opens the file itself. All refusals are an InvalidDataException whose
 * message begins with the file name and, where one is at fault, the path of the field. The tests
 * share no state.
 */
using StrandDash.Vendors;
using StrandDash.Vendors.Review;

namespace StrandDash.Sdk.Tests.StandIns;

public sealed class StandInSettingsTests
{
    [Fact]
    public void AnEmptyObjectGivesThePleasantDefaults()
    {
        // The second argument is only the name used in messages; no file of that name has to
        // exist.
        var settings = StandInSettings.Parse("{}", "standins.json");

        Assert.Equal(0.5, settings.Mediation.InitDelay);
        Assert.Equal(1, settings.Mediation.Rewarded.FillRate);
        Assert.Equal(0.012, settings.Mediation.Interstitial.Revenue);
        Assert.Equal(0.02, settings.Mediation.Rewarded.Revenue);
        Assert.Equal(0.0008, settings.Mediation.Banner.Revenue);
        Assert.Equal([0], settings.Alert.Answers);
        // Parsing alone leaves Unattended false.
        Assert.False(settings.Unattended);
    }

    [Fact]
    public void EveryFieldIsRead()
    {
        // Values at the ends of their ranges, such as a fillRate of 0 and a showFailRate of 1, are
        // used on purpose next to ordinary ones: the limits themselves are allowed.
        var settings = StandInSettings.Parse(
            """
            {"mediation": {"initDelay": "never", "watchSeconds": 3, "autoClose": true,
               "interstitial": {"fillRate": 0, "loadLatency": 1, "failCode": 509, "failText": "Out", "showFailRate": 1,
                 "revenue": null, "outcomes": ["fail", "fill:0.5", "fill"]},
               "rewarded": {"reward": "afterClose", "revenue": -0.0001, "outcomes": ["unavailable"]}},
             "alert": {"answers": [1, 0], "answerSeconds": 0},
             "review": {"launchError": "ErrorLaunchingFlow", "autoAnswer": "Rate", "delaySeconds": 0}}
            """,
            "standins.json");

        var mediation = settings.Mediation;
        // The text "never" is read as null, which differs from leaving the field out; that would
        // give the default of 0.5.
        Assert.Null(mediation.InitDelay);
        Assert.Equal(3, mediation.WatchSeconds);
        Assert.True(mediation.AutoClose);
        // The parsed Outcomes list is put into the expected value, so this line compares the
        // remaining fields and the next one compares the list. An explicit null for revenue stays
        // null and does not fall back to the default of 0.012.
        Assert.Equal(new AdFormatSettings { FillRate = 0, LoadLatency = 1, FailCode = 509, FailText = "Out", ShowFailRate = 1, Revenue = null, Outcomes = mediation.Interstitial.Outcomes }, mediation.Interstitial);
        // "fill:0.5" carries a revenue of its own, while a plain "fill" carries null.
        Assert.Equal([AdOutcome.Fail, AdOutcome.Fill(0.5), AdOutcome.Fill(null)], mediation.Interstitial.Outcomes);
        Assert.Equal(RewardMoment.AfterClose, mediation.Rewarded.Reward);
        // A revenue may be negative; the range goes from -1000 to 1000.
        Assert.Equal(-0.0001, mediation.Rewarded.Revenue);
        Assert.Equal([AdOutcome.Unavailable], mediation.Rewarded.Outcomes);
        // The banner is not mentioned in the JSON and keeps its default, although its neighbours
        // are given.
        Assert.Equal(0.0008, mediation.Banner.Revenue);
        Assert.Equal([1, 0], settings.Alert.Answers);
        Assert.Equal(ReviewErrorCode.ErrorLaunchingFlow, settings.Review.LaunchError);
        Assert.Equal(ReviewAnswer.Rate, settings.Review.AutoAnswer);
    }

    /// <summary>
    /// Whole messages are compared, so a change of wording, or a new setting in a list of known
    /// ones, has to be made here too. Some rules depend on the place: "unavailable" and reward
    /// belong to rewarded ads and are refused elsewhere. Values are not converted, so 1 is no
    /// boolean, and an empty answers list is refused because it would leave an alert without an
    /// answer. A fault at the root has no field to name.
    /// </summary>
    [Theory]
    [InlineData("""{"mediation":{"rewarded":{"fillRate":1.5}}}""", "standins.json: field mediation.rewarded.fillRate: 1.5 is not between 0 and 1")]
    [InlineData("""{"mediation":{"banner":{"showFailRate":-0.1}}}""", "standins.json: field mediation.banner.showFailRate: -0.1 is not between 0 and 1")]
    [InlineData("""{"mediation":{"initDelay":-1}}""", "standins.json: field mediation.initDelay: -1 is not between 0 and 3600")]
    [InlineData("""{"mediation":{"initDelay":"soon"}}""", "standins.json: field mediation.initDelay: \"soon\" is neither a number nor \"never\"")]
    [InlineData("""{"mediation":{"watchSeconds":-2}}""", "standins.json: field mediation.watchSeconds: -2 is not between 0 and 3600")]
    [InlineData("""{"mediation":{"interstitial":{"revenue":1001}}}""", "standins.json: field mediation.interstitial.revenue: 1001 is not between -1000 and 1000")]
    [InlineData("""{"mediation":{"interstitial":{"revenue":"lots"}}}""", "standins.json: field mediation.interstitial.revenue: \"lots\" is not a number")]
    [InlineData("""{"mediation":{"interstitial":{"outcomes":["fill:x"]}}}""", "standins.json: field mediation.interstitial.outcomes[0]: \"fill:x\": \"x\" is not a number")]
    [InlineData("""{"mediation":{"interstitial":{"outcomes":["fail","maybe"]}}}""", "standins.json: field mediation.interstitial.outcomes[1]: \"maybe\" is not an outcome (\"fail\", \"fill\", \"fill:REVENUE\")")]
    [InlineData("""{"mediation":{"banner":{"outcomes":["unavailable"]}}}""", "standins.json: field mediation.banner.outcomes[0]: \"unavailable\" is only an outcome of rewarded ads")]
    [InlineData("""{"mediation":{"interstitial":{"reward":"never"}}}""", "standins.json: field mediation.interstitial.reward: is not a setting here (known: fillRate, loadLatency, failCode, failText, showFailRate, revenue, outcomes)")]
    [InlineData("""{"mediation":{"rewarded":{"reward":"later"}}}""", "standins.json: field mediation.rewarded.reward: \"later\" is not one of \"beforeClose\", \"afterClose\", \"never\"")]
    [InlineData("""{"mediation":{"autoClose":1}}""", "standins.json: field mediation.autoClose: 1 is not true or false")]
    [InlineData("""{"ads":{}}""", "standins.json: field ads: is not a setting here (known: mediation, alert, attribution, firebase, review)")]
    [InlineData("""{"alert":{"answers":[2]}}""", "standins.json: field alert.answers[0]: 2 is not between 0 and 1")]
    [InlineData("""{"alert":{"answers":[]}}""", "standins.json: field alert.answers: [] gives no answer; list at least one button index")]
    [InlineData("""{"mediation":[]}""", "standins.json: field mediation: [] is not an object of settings")]
    [InlineData("""[]""", "standins.json: must be an object of settings, not an array of 0")]
    public void ABadSettingIsOneLineNamingFileAndField(string json, string message)
    {
        // Parse must throw instead of falling back to a default, so a mistyped setting cannot pass
        // unnoticed.
        var error = Assert.Throws<InvalidDataException>(() => StandInSettings.Parse(json, "standins.json"));

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// The text breaks off after a colon. Just the beginning of the message is checked, which
    /// leaves the parser's own explanation free to differ.
    /// </summary>
    [Theory]
    [InlineData("{\"mediation\": ")]
    public void JsonThatIsNotStrictlyValidIsRefused(string json)
    {
        var error = Assert.Throws<InvalidDataException>(() => StandInSettings.Parse(json, "standins.json"));

        Assert.StartsWith("standins.json: not valid JSON", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ASettingGivenTwiceIsRefused()
    {
        // The two values are the same, yet the field is refused: the repetition itself is the
        // error, whatever it holds.
        var error = Assert.Throws<InvalidDataException>(() => StandInSettings.Parse("{\"mediation\": {}, \"mediation\": {}}", "standins.json"));

        Assert.Equal("standins.json: field mediation: given twice", error.Message);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        // A missing file is reported as InvalidDataException like a bad setting, so a caller has
        // one exception type to handle.
        var error = Assert.Throws<InvalidDataException>(() => StandInSettings.Read("no-such-standins.json"));

        Assert.StartsWith("no-such-standins.json: cannot be read", error.Message, StringComparison.Ordinal);
    }
}
