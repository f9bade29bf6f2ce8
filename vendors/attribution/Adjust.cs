using StrandDash.Engine;

namespace StrandDash.Vendors.Attribution;

/// <summary>The SDK's component on its kept object: drives the SDK's delays from the frame loop.</summary>
public sealed class Adjust : Component
{
    public IAdjust? Service { get; set; }

    protected override void OnUpdate() => Service?.Tick();
}
