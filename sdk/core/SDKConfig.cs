using System.Text.Json;
using StrandDash.Engine;
using StrandDash.Engine.Data;

namespace com.quorvel.sdk;

/// <summary>
/// The per-application settings of the service layer: keys and ids of the outside services, ad
/// timing, texts shown to the user and the goal lists. Filled on first use from the authored
/// sdk-config.json in the data folder beside the executable, with secrets taken from the environment or from a file
/// in the data folder, never from the repository.
/// </summary>
public static class SDKConfig
{
    public enum SDKConfigKeys
    {
        STR_IRON_SRC_APP_KEY_IOS = 0,
        STR_IRON_SRC_APP_KEY_ANDROID = 1,
        STR_IRON_SRC_URL_PRIVACY_POLICY = 2,
        STR_IRON_SRC_URL_TERMS_OF_SERVICE = 3,
        STR_IRON_SRC_ATT_DESCR_EN = 4,
        STR_IRON_SRC_ATT_DESCR_DE = 5,
        STR_IRON_SRC_ATT_DESCR_ES = 6,
        STR_IRON_SRC_ATT_DESCR_FR = 7,
        STR_IRON_SRC_ATT_DESCR_JA = 8,
        STR_IRON_SRC_ATT_DESCR_KO = 9,
        STR_IRON_SRC_ATT_DESCR_CH_SIMP = 10,
        STR_IRON_SRC_ATT_DESCR_CH_TRAD = 11,
        INT_INTERSTITIAL_SHOW_GAP = 12,
        STR_ADJUST_APP_TOKEN = 13,
        ARRAY_INT_AD_REQUEST_GAPS = 14,
        STR_ADJUST_INTERSTITIAL_EVENT_ID = 15,
        STR_ADJUST_INTERSTITIAL_OPP_EVENT_ID = 16,
        STR_ADJUST_REWARDED_EVENT_ID = 17,
        STR_ADJUST_REWARDED_OPP_EVENT_ID = 18,
        STR_ADJUST_UCS_ID = 19,
        STR_ADJUST_REMOTE_CONFIG_ID = 20,
        STR_ADJUST_FACEBOOK_ILRD_EVENT_ID = 21,
        STR_APPLE_APP_ID = 22,
        STR_FACEBOOK_APP_ID = 23,
        STR_FACEBOOK_APP_NAME = 24,
        STR_FACEBOOK_CLIENT_TOKEN = 25,
        STR_GAMEANALYTICS_GAME_KEY_ANDROID = 26,
        STR_GAMEANALYTICS_SECRET_KEY_ANDROID = 27,
        STR_GAMEANALYTICS_GAME_KEY_IOS = 28,
        STR_GAMEANALYTICS_SECRET_KEY_IOS = 29,
        STR_ADMOB_APP_ID_ANDROID = 30,
        STR_ADMOB_APP_ID_IOS = 31,
        BOOL_RESET_INTERSTITIAL_GAP_AFTER_REWARDED = 32,
        BOOL_SHOW_BANNER_AUTOMATICALLY = 33,
        COLOR_BANNER_BACKGROUND_COLOR = 34,
        STR_BANNER_CUSTOM_POSITION = 35,
        STR_APP_NAME_EN = 36,
        STR_APP_NAME_CH = 37,
        STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS = 38,
        STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS = 39,
    }

    /// <summary>Name of the authored settings file in <see cref="AuthoredData.Folder"/>.</summary>
    internal const string SettingsFileName = "sdk-config.json";

    /// <summary>The file in the data folder that may hold the secrets, by key name.</summary>
    internal const string SecretsFileName = "sdk-secrets.json";

    /// <summary>Environment variables holding a secret are named by this prefix and the key name.</summary>
    internal const string SecretEnvironmentPrefix = "STRANDDASH_";

    private static readonly SDKConfigKeys[] Secrets =
    [
        SDKConfigKeys.STR_FACEBOOK_CLIENT_TOKEN,
        SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_ANDROID,
        SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_IOS,
    ];

    // Read when a world starts, so a broken file stops start-up; a tool without a world reads it on first use.
    private static Dictionary<SDKConfigKeys, object?>? _configurations;
    private static Dictionary<SDKConfigKeys, object?>? _configs;

    private static Dictionary<SDKConfigKeys, object?> Configs => _configs ??= GetDictionaryInto();

    /// <summary>The stored value; a key absent from the table is a missing-key failure.</summary>
    public static object? GetConfig(SDKConfigKeys configKey) =>
        Configs.TryGetValue(configKey, out var value)
            ? value
            : throw new KeyNotFoundException($"The configuration table has no entry {configKey}.");

    public static T GetConfig<T>(SDKConfigKeys configKey) => As<T>(configKey, GetConfig(configKey));

    public static object? GetConfigSafe(SDKConfigKeys configKey) => Configs.GetValueOrDefault(configKey);

    /// <summary><paramref name="defaultValue"/> when the entry is absent or holds no value; otherwise the value, whose type must match.</summary>
    public static T GetConfigSafe<T>(SDKConfigKeys configKey, T defaultValue) =>
        Configs.TryGetValue(configKey, out var value) && value is not null ? As<T>(configKey, value) : defaultValue;

    /// <summary>
    /// Reads a list of name=value pieces joined by "&amp;". Blank text gives the default; a piece
    /// without "=" is skipped.
    /// </summary>
    public static List<(string Name, string Value)>? GetSpecialFormattedConfigSafe(
        SDKConfigKeys configKey, List<(string Name, string Value)>? defaultValue)
    {
        var text = GetConfigSafe<string?>(configKey, null);
        if (string.IsNullOrWhiteSpace(text))
        {
            return defaultValue;
        }

        var pairs = new List<(string Name, string Value)>();
        foreach (var piece in text.Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length >= 2)
            {
                pairs.Add((parts[0], parts[1]));
            }
        }

        return pairs;
    }

    public static void SetConfig(SDKConfigKeys key, object? value) => Configs[key] = value;

    public static void GetDictionary(out Dictionary<SDKConfigKeys, object?> dict) => dict = _configurations ??= BuildDefaults();

    /// <summary>True for entries that hold a secret, which are never logged and only shown masked.</summary>
    public static bool IsSecret(SDKConfigKeys key) => Array.IndexOf(Secrets, key) >= 0;

    /// <summary>Builds the table again from the authored settings and the current secrets.</summary>
    [ResetOnWorldStart]
    internal static void Reset()
    {
        _configurations = BuildDefaults();
        _configs = GetDictionaryInto();
    }

    private static Dictionary<SDKConfigKeys, object?> GetDictionaryInto()
    {
        GetDictionary(out var dict);
        return dict;
    }

    private static T As<T>(SDKConfigKeys key, object? value)
    {
        if (value is T typed)
        {
            return typed;
        }

        if (value is null && !typeof(T).IsValueType)
        {
            return default!;
        }

        throw new InvalidCastException(
            $"Configuration entry {key} holds {value?.GetType().Name ?? "no value"}, not {typeof(T).Name}.");
    }

    private static Dictionary<SDKConfigKeys, object?> BuildDefaults()
    {
        var table = SDKConfigFile.Read(Path.Combine(AuthoredData.Folder, SettingsFileName));
        foreach (var key in Secrets)
        {
            table[key] = ReadSecret(key) ?? table[key];
        }

        return table;
    }

    private static string? ReadSecret(SDKConfigKeys key)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(SecretEnvironmentPrefix + key);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return fromEnvironment;
        }

        // A host without a data folder (or a tool without a world) has only the environment.
        if (!World.HasCurrent || World.Current.Options.DataFolder is not { } folder)
        {
            return null;
        }

        var path = Path.Combine(folder, SecretsFileName);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty(key.ToString(), out var value))
            {
                return null;
            }

            if (value.ValueKind != JsonValueKind.String)
            {
                // A number or a list where the secret goes would otherwise leave it empty without a word.
                Log.Error($"{SecretsFileName}: {key} is not text; it keeps its setting.");
                return null;
            }

            return value.GetString();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // InvalidOperationException: a text escapes half of a surrogate pair. The message names the file and the
            // kind of failure only, never a value.
            Log.Error($"{SecretsFileName}: cannot be read ({e.GetType().Name}); {key} keeps its setting.");
            return null;
        }
    }
}
