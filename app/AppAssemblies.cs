using System.Reflection;

namespace StrandDash.App;

/// <summary>
/// Every layer the executable runs, named through one of its types: their start-up entry points are
/// called, and naming them here keeps layers that the app never calls directly from being left out.
/// </summary>
internal static class AppAssemblies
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
