namespace com.Quorvel.InGameConsole;

/// <summary>Where the console asks for the device's advertising id: the attribution integration of the service layer.</summary>
internal static class AdvertisingIdSource
{
    /// <summary>Replaced by tests; by default the attribution integration answers on a later frame.</summary>
    internal static Action<Action<string?>> Request { get; set; } = DefaultRequest;

    /// <summary>The id as the access list compares it: trimmed and in lower case; empty, blank and all-zero ids are no id.</summary>
    internal static string? Normalise(string? id)
    {
        if (string.IsNullOrWhiteSpace(id))
            return null;
        var trimmed = id.Trim().ToLowerInvariant();
        foreach (var c in trimmed)
        {
            if (c is not ('0' or '-'))
                return trimmed;
        }
        return null;
    }

    private static void DefaultRequest(Action<string?> answer) => com.quorvel.sdk.QuorvelAdjust.GetAdvertisingId(answer);

    [StrandDash.Engine.ResetOnWorldStart]
    private static void ResetStatics() => Request = DefaultRequest;
}
