/*
 * Covers the SDK configuration table: its authored defaults, typed and safe reads, secrets laid
 * over it, and the messages for a bad settings file, along with the CSV parser. The table is
 * static state reached through SDKConfig; tests change it with SetConfig, or write a secrets file
 * and call Reset to fill it again. SDKConfigFile.Parse and CSVParser are called directly with
 * text, so those tests leave the table alone. The world gives the tests a data folder and captures
 * the logs.
 */
using System.Text.RegularExpressions;
using com.quorvel.sdk;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using static com.quorvel.sdk.SDKConfig;

namespace StrandDash.Sdk.Tests;

public sealed class SDKConfigTests : IDisposable
{
    /// <summary>
    /// Left unstarted, since none of these reads needs a running host.
    /// </summary>
    private readonly SdkWorld _world = new(start: false);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_authored_table_holds_every_key_with_its_defaults()
    {
        GetDictionary(out var table);

        // Compares order as well as content, so the table must list its keys in ascending number.
        Assert.Equal(Enum.GetValues<SDKConfigKeys>(), table.Keys);
        Assert.Equal(30, GetConfig(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        Assert.Equal([1, 2, 4, 8, 16, 32, 64], GetConfig<int[]>(SDKConfigKeys.ARRAY_INT_AD_REQUEST_GAPS));
        Assert.Equal(Color.White, GetConfigSafe(SDKConfigKeys.COLOR_BANNER_BACKGROUND_COLOR, Color.Black));
        // A switch without a value reads as null, which is distinct from false; safe reads depend
        // on that difference.
        Assert.Null(GetConfig(SDKConfigKeys.BOOL_SHOW_BANNER_AUTOMATICALLY));
        Assert.Equal("Plinkora.io", GetConfig<string>(SDKConfigKeys.STR_APP_NAME_EN));
        Assert.Matches("^[0-9a-f]{9}$", GetConfig<string>(SDKConfigKeys.STR_IRON_SRC_APP_KEY_ANDROID));
        Assert.Matches("^https://[^/]+/privacy-policy-cn$", GetConfig<string>(SDKConfigKeys.STR_IRON_SRC_URL_PRIVACY_POLICY));
        Assert.Matches("^[a-z0-9]{12}$", GetConfig<string>(SDKConfigKeys.STR_ADJUST_APP_TOKEN));
        Assert.Equal(38, GetConfig<string>(SDKConfigKeys.STR_ADMOB_APP_ID_ANDROID).Length);
        Assert.Equal("", GetConfig<string>(SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_ANDROID));
    }

    [Fact]
    public void Every_key_keeps_its_number_and_the_authored_file_holds_its_default()
    {
        // Texts and values the table fixes are compared whole; a per-app setting is checked for its form.
        // Secrets are empty in the repository and take the same form once supplied.
        const string Token6 = "^[a-z0-9]{6}$";
        // The parts add up to 11 + 16 + 1 + 10 = 38 characters, the length checked in the test
        // above.
        const string AdNetworkAppId = "^.{11}[0-9]{16}~[0-9]{10}$";
        (SDKConfigKeys Key, int Number, object? Default)[] table =
        [
            (SDKConfigKeys.STR_IRON_SRC_APP_KEY_IOS, 0, new Regex("^[0-9a-f]{9}$")),
            (SDKConfigKeys.STR_IRON_SRC_APP_KEY_ANDROID, 1, new Regex("^[0-9a-f]{9}$")),
            (SDKConfigKeys.STR_IRON_SRC_URL_PRIVACY_POLICY, 2, new Regex("^https://[^/]+/privacy-policy-cn$")),
            (SDKConfigKeys.STR_IRON_SRC_URL_TERMS_OF_SERVICE, 3, ""),
            (SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_EN, 4, "Please allow for personalized advertisement and game experience"),
            (SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_DE, 5, "Bitte erlauben Sie personalisierte Werbung und ein personalisiertes Spielerlebnis"),
            (SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_ES, 6, "Permita publicidad personalizada y experiencia de juego"),
            (SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_FR, 7, "Veuillez permettre une publicité personnalisée et une expérience de jeu"),
            (SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_JA, 8, "パーソナライズされた広告とゲーム体験を考慮してください"),
            (SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_KO, 9, "개인화된 광고 및 게임 경험을 허용해주세요."),
            (SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_CH_SIMP, 10, "请允许个性化广告和游戏体验"),
            (SDKConfigKeys.STR_IRON_SRC_ATT_DESCR_CH_TRAD, 11, "請允許個性化廣告和遊戲體驗"),
            (SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP, 12, 30),
            (SDKConfigKeys.STR_ADJUST_APP_TOKEN, 13, new Regex("^[a-z0-9]{12}$")),
            (SDKConfigKeys.ARRAY_INT_AD_REQUEST_GAPS, 14, new[] { 1, 2, 4, 8, 16, 32, 64 }),
            (SDKConfigKeys.STR_ADJUST_INTERSTITIAL_EVENT_ID, 15, new Regex(Token6)),
            (SDKConfigKeys.STR_ADJUST_INTERSTITIAL_OPP_EVENT_ID, 16, new Regex(Token6)),
            (SDKConfigKeys.STR_ADJUST_REWARDED_EVENT_ID, 17, new Regex(Token6)),
            (SDKConfigKeys.STR_ADJUST_REWARDED_OPP_EVENT_ID, 18, new Regex(Token6)),
            (SDKConfigKeys.STR_ADJUST_UCS_ID, 19, new Regex(Token6)),
            (SDKConfigKeys.STR_ADJUST_REMOTE_CONFIG_ID, 20, new Regex(Token6)),
            (SDKConfigKeys.STR_ADJUST_FACEBOOK_ILRD_EVENT_ID, 21, new Regex(Token6)),
            (SDKConfigKeys.STR_APPLE_APP_ID, 22, new Regex("^[0-9]{10}$")),
            (SDKConfigKeys.STR_FACEBOOK_APP_ID, 23, new Regex("^[0-9]{15}$")),
            (SDKConfigKeys.STR_FACEBOOK_APP_NAME, 24, "Plinkora io"),
            (SDKConfigKeys.STR_FACEBOOK_CLIENT_TOKEN, 25, new Regex("^([0-9a-f]{32})?$")),
            (SDKConfigKeys.STR_GAMEANALYTICS_GAME_KEY_ANDROID, 26, new Regex("^[0-9a-f]{32}$")),
            (SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_ANDROID, 27, new Regex("^([0-9a-f]{40})?$")),
            (SDKConfigKeys.STR_GAMEANALYTICS_GAME_KEY_IOS, 28, new Regex("^[0-9a-f]{32}$")),
            (SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_IOS, 29, new Regex("^([0-9a-f]{40})?$")),
            (SDKConfigKeys.STR_ADMOB_APP_ID_ANDROID, 30, new Regex(AdNetworkAppId)),
            (SDKConfigKeys.STR_ADMOB_APP_ID_IOS, 31, new Regex(AdNetworkAppId)),
            (SDKConfigKeys.BOOL_RESET_INTERSTITIAL_GAP_AFTER_REWARDED, 32, null),
            (SDKConfigKeys.BOOL_SHOW_BANNER_AUTOMATICALLY, 33, null),
            (SDKConfigKeys.COLOR_BANNER_BACKGROUND_COLOR, 34, new Color(1f, 1f, 1f, 1f)),
            (SDKConfigKeys.STR_BANNER_CUSTOM_POSITION, 35, null),
            (SDKConfigKeys.STR_APP_NAME_EN, 36, "Plinkora.io"),
            (SDKConfigKeys.STR_APP_NAME_CH, 37, "Plinkora.io"),
            (SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS, 38, ""),
            (SDKConfigKeys.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS, 39, ""),
        ];

        // A key added to the enum without a row here fails at this point, before any value is
        // compared.
        Assert.Equal(Enum.GetValues<SDKConfigKeys>(), table.Select(row => row.Key));
        // Mismatches are collected so that one run reports them all instead of stopping at the
        // first.
        var wrong = new List<string>();
        foreach (var (key, number, expected) in table)
        {
            var value = GetConfig(key);
            // The number must match, and then the expected value picks the comparison: a Regex
            // checks the form of a text, an int array is compared element by element because
            // Equals on arrays compares references, and the rest, null included, goes through
            // Equals.
            var right = (int)key == number && expected switch
            {
                Regex form => value is string text && form.IsMatch(text),
                int[] values => value is int[] stored && stored.SequenceEqual(values),
                _ => Equals(expected, value),
            };
            if (!right)
            {
                wrong.Add($"{key} = {(int)key}: {value}");
            }
        }

        Assert.Empty(wrong);
    }

    [Fact]
    public void Safe_reads_give_the_default_for_no_value_and_the_value_once_set()
    {
        Assert.True(GetConfigSafe(SDKConfigKeys.BOOL_SHOW_BANNER_AUTOMATICALLY, true));

        // The stored false must win over the default true below, so a safe read tests for a
        // missing value and not for a false one.
        SetConfig(SDKConfigKeys.BOOL_SHOW_BANNER_AUTOMATICALLY, false);
        SetConfig(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP, 45);

        Assert.False(GetConfigSafe(SDKConfigKeys.BOOL_SHOW_BANNER_AUTOMATICALLY, true));
        Assert.Equal(45, GetConfig(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
    }

    [Fact]
    public void Typed_reads_need_the_exact_type()
    {
        // The default 1f makes the requested type float, and the stored int is not converted. A
        // caller has to pass a default of the stored type, such as 1 and not 1f.
        Assert.Throws<InvalidCastException>(() => GetConfigSafe(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP, 1f));
        Assert.Throws<InvalidCastException>(() => GetConfig<string>(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        Assert.Null(GetConfig<string>(SDKConfigKeys.STR_BANNER_CUSTOM_POSITION));
        // An unknown key throws on a plain read but gives the default, here null, on a safe one.
        Assert.Throws<KeyNotFoundException>(() => GetConfig((SDKConfigKeys)99));
        Assert.Null(GetConfigSafe((SDKConfigKeys)99));
    }

    /// <summary>
    /// In "a=1&amp;&amp;b&amp;c=3=4" the empty piece and the "b" without an equals sign are
    /// dropped, and "c=3=4" keeps only 3, the part between its first two equals signs. Blank, empty
    /// and null texts yield the caller's default pairs.
    /// </summary>
    [Theory]
    [InlineData("a=1&b=2", "a:1,b:2")]
    [InlineData("level_5=0.02", "level_5:0.02")]
    [InlineData("a=1&&b&c=3=4", "a:1,c:3")]
    [InlineData("   ", "default")]
    [InlineData("", "default")]
    [InlineData(null, "default")]
    public void Special_format_reads_name_value_pairs_in_order(string? text, string expected)
    {
        SetConfig(SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS, text);

        var pairs = GetSpecialFormattedConfigSafe(SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS, [("default", "")]);

        // The default pair is shown by its name alone, so that the expected text can simply be
        // "default".
        Assert.Equal(expected, string.Join(",", pairs!.Select(p => p.Name == "default" ? "default" : $"{p.Name}:{p.Value}")));
    }

    [Fact]
    public void Secrets_come_from_the_environment_or_the_data_folder_and_are_marked()
    {
        // Both keys are in the file but only the client token is also in the environment, which
        // lets one test show the fallback and the precedence.
        File.WriteAllText(Path.Combine(Application.PersistentDataPath, "sdk-secrets.json"),
            "{\"STR_GAMEANALYTICS_SECRET_KEY_IOS\":\"from-file\",\"STR_FACEBOOK_CLIENT_TOKEN\":\"from-file\"}");
        // The variable is named by the prefix STRANDDASH_ followed by the key's name.
        Environment.SetEnvironmentVariable("STRANDDASH_STR_FACEBOOK_CLIENT_TOKEN", "from-environment");
        try
        {
            // The file and the variable are picked up when the table is filled, so they have to be
            // in place before this call.
            Reset();

            Assert.Equal("from-file", GetConfig(SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_IOS));
            // The environment wins over the file when both supply the key.
            Assert.Equal("from-environment", GetConfig(SDKConfigKeys.STR_FACEBOOK_CLIENT_TOKEN));
            Assert.True(IsSecret(SDKConfigKeys.STR_FACEBOOK_CLIENT_TOKEN));
            Assert.False(IsSecret(SDKConfigKeys.STR_ADJUST_APP_TOKEN));
        }
        finally
        {
            // The variable belongs to the whole process and would leak into other tests if an
            // assertion failed before it was cleared.
            Environment.SetEnvironmentVariable("STRANDDASH_STR_FACEBOOK_CLIENT_TOKEN", null);
        }
    }

    /// <summary>
    /// Three ways to be unreadable: JSON cut off inside a text, an escaped lone surrogate, and an
    /// array where a text is needed.
    /// </summary>
    [Theory]
    [InlineData("{\"STR_FACEBOOK_CLIENT_TOKEN\":\"s3cr3t")]
    [InlineData("{\"STR_FACEBOOK_CLIENT_TOKEN\":\"s3cr3t\\ud800\"}")]
    [InlineData("{\"STR_FACEBOOK_CLIENT_TOKEN\":[\"s3cr3t\"]}")]
    public void An_unreadable_secrets_file_is_logged_without_its_content(string content)
    {
        File.WriteAllText(Path.Combine(Application.PersistentDataPath, "sdk-secrets.json"), content);

        Reset();

        Assert.Equal("", GetConfig(SDKConfigKeys.STR_FACEBOOK_CLIENT_TOKEN));
        Assert.NotEmpty(_world.Errors);
        // Each case contains s3cr3t, so searching every log entry, not just the errors, catches a
        // message that quotes the file. Parser exceptions can carry such excerpts, so take care
        // when adding detail to the log.
        Assert.DoesNotContain(_world.Logs, entry => entry.Message.Contains("s3cr3t", StringComparison.Ordinal));
    }

    /// <summary>
    /// Field names must match a key exactly. "12" is the number of INT_INTERSTITIAL_SHOW_GAP and
    /// the comma-separated pair is a form Enum.Parse accepts, yet both are refused. Array positions
    /// count from zero, so 2.5 in [1, 2.5] is reported at [1]. The colour has four parts but fails
    /// because 2 lies outside 0 to 1.
    /// </summary>
    [Theory]
    [InlineData("\"INT_INTERSTITIAL_SHOW_GAP\": \"30\"", "field INT_INTERSTITIAL_SHOW_GAP: must be a whole number, not \"30\"")]
    [InlineData("\"INT_INTERSTITIAL_SHOW_GAP\": null", "field INT_INTERSTITIAL_SHOW_GAP: must be a whole number, not null")]
    [InlineData("\"COLOR_BANNER_BACKGROUND_COLOR\": [1, 1, 2, 1]", "field COLOR_BANNER_BACKGROUND_COLOR: must be a colour such as \"#FF8800\", \"#FF880080\" or [r, g, b, a] from 0 to 1, not an array of 4")]
    [InlineData("\"ARRAY_INT_AD_REQUEST_GAPS\": [1, 2.5]", "field ARRAY_INT_AD_REQUEST_GAPS[1]: must be a whole number, not 2.5")]
    [InlineData("\"BOOL_SHOW_BANNER_AUTOMATICALLY\": 1", "field BOOL_SHOW_BANNER_AUTOMATICALLY: must be true or false, not 1")]
    [InlineData("\"STR_APP_NAME_EN\": 5", "field STR_APP_NAME_EN: must be text, not 5")]
    [InlineData("\"STR_UNKNOWN\": \"x\"", "field STR_UNKNOWN: not a configuration key")]
    [InlineData("\"12\": 30", "field 12: not a configuration key")]
    [InlineData("\"STR_APP_NAME_EN, STR_APP_NAME_CH\": \"x\"", "field STR_APP_NAME_EN, STR_APP_NAME_CH: not a configuration key")]
    [InlineData("\"STR_APP_NAME_EN\": \"x\", \"STR_APP_NAME_EN\": \"y\"", "field STR_APP_NAME_EN: given twice")]
    public void A_bad_settings_file_names_the_file_the_field_and_the_problem(string member, string message)
    {
        // The object lacks nearly every key, yet the message expected is about the given member,
        // so bad members must be reported ahead of missing ones.
        var json = "{" + member + "}";

        var failure = Assert.Throws<InvalidDataException>(() => SDKConfigFile.Parse(json, "sdk-config.json"));

        Assert.Equal($"sdk-config.json: {message}", failure.Message);
    }

    [Fact]
    public void A_settings_file_with_an_escaped_half_surrogate_pair_is_refused_naming_the_field()
    {
        // Starting from the authored file leaves one fault to find. The replacement depends on the
        // exact name "Plinkora io": if that changes in the file, nothing is replaced and no
        // exception is thrown.
        var json = File.ReadAllText(Path.Combine(StrandDash.Engine.Data.AuthoredData.Folder, "sdk-config.json"))
            .Replace("\"Plinkora io\"", "\"Plinkora \\ud800\"", StringComparison.Ordinal);

        var failure = Assert.Throws<InvalidDataException>(() => SDKConfigFile.Parse(json, "sdk-config.json"));

        Assert.Equal("sdk-config.json: field STR_FACEBOOK_APP_NAME: escapes half of a surrogate pair, which no text can hold", failure.Message);
    }

    [Fact]
    public void The_table_fills_without_a_running_world()
    {
        // The test class disposes the world again afterwards, so SdkWorld.Dispose has to tolerate
        // a second call.
        _world.Dispose();

        Reset();

        Assert.Equal(30, GetConfig(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
    }

    [Fact]
    public void A_settings_file_missing_a_key_is_refused()
    {
        var failure = Assert.Throws<InvalidDataException>(() => SDKConfigFile.Parse("{}", "sdk-config.json"));

        // With every key missing, the one reported is number 0, the first in the enum.
        Assert.Equal("sdk-config.json: field STR_IRON_SRC_APP_KEY_IOS: missing", failure.Message);
    }

    [Fact]
    public void Csv_rows_are_keyed_by_their_key_id_cell()
    {
        // The input mixes \r\n, \n and a lone \r, and each ends a row. The line separator, form
        // feed and next-line characters do not; they stay inside their cells. The row with an
        // empty key cell is dropped.
        var rows = CSVParser.ParseAsCSV(
            "Key Id,English,German\r\nhello,Hello,Hallo\n,skipped,row\rbye,Bye,Tschüss\nnote,One\u2028two,Eins\u000czwei\u0085drei");

        Assert.Equal(["hello", "bye", "note"], rows!.Keys);
        Assert.Equal("Tschüss", rows["bye"]["German"]);
        Assert.Equal("One\u2028two", rows["note"]["English"]);
        Assert.Equal("Eins\u000czwei\u0085drei", rows["note"]["German"]);
        // The key column stays in the row's own map as well as serving as the row's key.
        Assert.Equal("hello", rows["hello"]["Key Id"]);
    }

    /// <summary>
    /// The first case has the Key Id header but only two columns, the second has three columns but
    /// no Key Id. Both get the same message, so at least one column beyond those two is required.
    /// </summary>
    [Theory]
    [InlineData("Key Id,English\nhello,Hello", "Missing Headers! Be sure Key Id header exist")]
    [InlineData("Name,English,German\nhello,Hello,Hallo", "Missing Headers! Be sure Key Id header exist")]
    public void Csv_without_enough_headers_gives_an_empty_map(string csv, string error)
    {
        Assert.Empty(CSVParser.ParseAsCSV(csv)!);
        Assert.Equal([error], _world.Errors);
    }

    [Fact]
    public void Csv_failures_are_logged_or_raised()
    {
        // Empty content returns null, unlike missing headers, which return an empty map; callers
        // have to handle both.
        Assert.Null(CSVParser.ParseAsCSV(""));
        Assert.Equal(["Parse CSV Content failed! Content can not be empty!"], _world.Errors);
        // A repeated key is raised to the caller rather than logged, and neither row silently
        // wins.
        Assert.Throws<ArgumentException>(() => CSVParser.ParseAsCSV("Key Id,a,b\nk,1,2\nk,3,4"));
    }
}
