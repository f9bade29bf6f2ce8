using StrandDash.Engine;

namespace StrandDash.Vendors.GameAnalytics;

/// <summary>The SDK's component, carried by the object the service layer makes for it.</summary>
public sealed class GameAnalytics : Component
{
    public IGameAnalytics? Service { get; set; }
}
