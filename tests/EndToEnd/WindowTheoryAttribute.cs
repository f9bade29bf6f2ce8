using StrandDash.Engine.Raylib.Window;

namespace StrandDash.EndToEnd.Tests;

/// <summary>A table of cases that each need a real window; skipped, with the reason, where no display can be opened.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowHost.DisplayAvailable)
            Skip = "No display to open a window on: run under a display server or xvfb-run.";
    }
}
