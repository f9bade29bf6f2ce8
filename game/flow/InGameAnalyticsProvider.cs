using General.Scripts.Managers;

namespace com.quorvel.sdk;

/// <summary>
/// The game's side of the analytics contract: the service layer finds this class by name in the game's code
/// and asks it for the player's progress. It shares its name with the service layer's own provider, which
/// is why it never refers to that one.
/// </summary>
internal static class InGameAnalyticsProvider
{
    // Below zero in a scene without the game's managers (a demo scene): no level is under way there.
    private static int GetCurrentLevelIndex() => StorageDataManager.Instance?.CurrentLevel ?? -1;

    private static string GetCurrentLevelTag() => string.Empty;

    private static Dictionary<string, object?>? GetAdditionalAnalytics() => null;
}
