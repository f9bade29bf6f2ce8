using System.Reflection;

namespace StrandDash.App;

/// <summary>
/// Every layer the executable runs, named through one of its types: their static-state resets and start-up
/// entry points are called when a world starts. The app, the end-to-end tests and the game's tests that run
/// the service layer all start from this list; a test fails when a layer holding an entry point is missing.
/// </summary>
public static class AppAssemblies
{
    public static IReadOnlyList<Assembly> All { get; } =
    [
        typeof(Engine.World).Assembly,
        typeof(Engine.Raylib.Window.WindowHost).Assembly,
        typeof(Vendors.Review.ReviewManager).Assembly,
        typeof(com.quorvel.sdk.QuorvelSDK).Assembly,
        typeof(com.Quorvel.InGameConsole.InGameConsole).Assembly,
        typeof(General.Scripts.Managers.GameManager).Assembly,
    ];
}
