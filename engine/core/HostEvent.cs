namespace StrandDash.Engine;

/// <summary>What the window system tells the application between frames.</summary>
public enum HostEvent
{
    FocusLost,
    FocusGained,
    Minimised,
    Restored,
    CloseRequested,
}
