using StrandDash.Engine;

namespace com.Quorvel.InGameConsole;

/// <summary>Calls its action each time its element becomes visible (layouts rebuild then).</summary>
public sealed class OnEnableCallback : Component
{
    public Action? Action { get; set; }

    protected override void OnEnable() => Action?.Invoke();
}
