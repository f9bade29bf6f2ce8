using StrandDash.Engine;

namespace StrandDash.Vendors.Firebase;

/// <summary>The SDK's component on its kept object: drives the SDK's delays from the frame loop.</summary>
public sealed class FirebaseUpdater : Component
{
    public IFirebase? Service { get; set; }

    protected override void OnUpdate() => Service?.Tick();
}
