using StrandDash.Engine;

namespace com.quorvel.sdk;

/// <summary>Values that live for the current run only, such as ad show counts since start.</summary>
public static class UserSessionData
{
    private static readonly Dictionary<string, object?> _userSessionDataDictionary = new(StringComparer.Ordinal);

    public static T GetUserSessionValue<T>(string key, T defaultValue) =>
        _userSessionDataDictionary.TryGetValue(key, out var value) ? (T)value! : defaultValue;

    public static void SetUserSessionValue(string key, object? value) => _userSessionDataDictionary[key] = value;

    [ResetOnWorldStart]
    private static void ResetStatics() => _userSessionDataDictionary.Clear();
}
