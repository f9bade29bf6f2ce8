namespace StrandDash.Engine;

/// <summary>
/// Turns a window's focused and minimised flags, read once a frame, into host events the way a phone
/// reports going to the background and back: focus is lost before the pause, the pause ends before focus
/// returns. It remembers the focus it has reported, so what follows a restore is always consistent.
/// </summary>
public sealed class WindowStateTracker
{
    private bool _reportedFocus = true;
    private bool _minimised;

    public void Update(bool focused, bool minimised, EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (minimised && !_minimised)
        {
            if (_reportedFocus)
                host.Post(HostEvent.FocusLost);
            host.Post(HostEvent.Minimised);
            _reportedFocus = false;
        }
        else if (!minimised && _minimised)
        {
            // Restoring ends the pause and gives focus back; a window that comes back unfocused loses it next frame.
            host.Post(HostEvent.Restored);
            _reportedFocus = true;
        }
        else if (!minimised && focused != _reportedFocus)
        {
            host.Post(focused ? HostEvent.FocusGained : HostEvent.FocusLost);
            _reportedFocus = focused;
        }
        _minimised = minimised;
    }
}
