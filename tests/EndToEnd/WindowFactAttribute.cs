using StrandDash.Engine.Raylib.Window;

namespace StrandDash.EndToEnd.Tests;

/// <summary>A test that needs a real window; skipped, with the reason, where no display can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.DisplayAvailable)
            Skip = "No display to open a window on: run under a display server or xvfb-run.";
    }
}
