/*
 * Feeds a WindowStateTracker one window state per frame and checks which focus and pause events
 * Application raises, and in what order. The handlers write both kinds into one journal, so the
 * order between them is tested too.
 */
namespace StrandDash.Engine.Tests;

public sealed class WindowStateTrackerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Minimising first takes the focus away, even if the window still reports it, and then pauses.
    /// Coming back undoes this in reverse, so a window restored without focus gains it and loses it
    /// again, as in the third row. An unchanged state raises nothing.
    /// </summary>
    public static TheoryData<(bool Focused, bool Minimised)[], string[]> Frames => new()
    {
        { [(true, false), (false, false), (true, false)], ["focus False", "focus True"] },
        { [(true, false), (true, true), (true, false)], ["focus False", "pause True", "pause False", "focus True"] },
        { [(true, false), (false, true), (false, false), (false, false)], ["focus False", "pause True", "pause False", "focus True", "focus False"] },
        { [(false, false), (false, true), (true, false)], ["focus False", "pause True", "pause False", "focus True"] },
        { [(true, false), (true, false)], [] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void TheWindowsStateBecomesFocusAndPauseAsOnAPhone((bool Focused, bool Minimised)[] frames, string[] expected)
    {
        var journal = new List<string>();
        Application.FocusChanged += f => journal.Add($"focus {f}");
        Application.PauseChanged += p => journal.Add($"pause {p}");
        var tracker = new WindowStateTracker();

        foreach (var (focused, minimised) in frames)
        {
            tracker.Update(focused, minimised, _host);
            _host.Step();
        }

        Assert.Equal(expected, journal);
    }
}
