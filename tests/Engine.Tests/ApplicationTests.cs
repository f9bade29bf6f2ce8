/*
 * Checks what the application layer passes on from its host: which addresses are opened, which
 * callbacks window events raise, and how pointer and key changes look from one frame to the next.
 * Input and window events are queued on the host first and take effect at the next Step, so each
 * test posts, steps and then reads the static Application or Input state. Opened addresses go into
 * a list in place of a browser, except in the last class, which leaves the host without an opener.
 */
using System.Numerics;

namespace StrandDash.Engine.Tests;

public sealed class ApplicationTests : IDisposable
{
    private readonly List<Uri> _opened = [];
    private readonly HeadlessHost _host;

    /// <summary>
    /// The list is created by its field initialiser before this runs, so the opener adds to the
    /// same list that the tests read.
    /// </summary>
    public ApplicationTests() => _host = new HeadlessHost(new HostOptions { UrlOpener = _opened.Add });

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("https://example.com/game?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("market://details?id=com.tidekit.stranddash", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com/no-scheme", false)]
    [InlineData("", false)]
    public void OnlyAbsoluteWebAddressesAreOpened(string url, bool opens)
    {
        Assert.Equal(opens, Application.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, _opened.Count);
    }

    /// <summary>
    /// Pairs of posted events and the exact calls they cause, in order. Gaining focus that was
    /// never lost raises nothing; minimising raises only a pause, yet restoring ends the pause
    /// first and then reports focus.
    /// </summary>
    public static TheoryData<HostEvent[], string[]> WindowEvents => new()
    {
        { [HostEvent.FocusLost], ["focus False"] },
        { [HostEvent.FocusLost, HostEvent.FocusGained], ["focus False", "focus True"] },
        { [HostEvent.FocusGained], [] },
        { [HostEvent.Minimised], ["pause True"] },
        { [HostEvent.Minimised, HostEvent.Restored], ["pause True", "pause False", "focus True"] },
        { [HostEvent.CloseRequested], ["quitting"] },
    };

    [Theory]
    [MemberData(nameof(WindowEvents))]
    public void WindowEventsBecomeFocusPauseAndQuit(HostEvent[] events, string[] expected)
    {
        var journal = new List<string>();
        Application.FocusChanged += f => journal.Add($"focus {f}");
        Application.PauseChanged += p => journal.Add($"pause {p}");
        Application.Quitting += () => journal.Add("quitting");

        foreach (var e in events)
            _host.Post(e);
        _host.Step();
        // A close request only marks the host as wanting to quit; the Quitting handlers run when
        // Shutdown is called.
        if (_host.QuitRequested)
            _host.Shutdown();

        Assert.Equal(expected, journal);
    }

    [Fact]
    public void AQuitHandlerThatThrowsDoesNotStopTheOthers()
    {
        var ran = false;
        // The throwing handler is subscribed first on purpose: a plain multicast call would stop
        // there and never reach the second.
        Application.Quitting += () => throw new InvalidOperationException("bad handler");
        Application.Quitting += () => ran = true;

        _host.Shutdown();

        Assert.True(ran);
    }

    [Fact]
    public void PointerEventsHoldForTheFrameThatFollowsThem()
    {
        var input = _host.Input;
        input.ScreenSize = new Vector2(540, 960);

        // The screen size has to be set beforehand, since the conversion flips y by the height: 60
        // from the top of 960 becomes 900 from the bottom. Press and release both come before the
        // step, so one frame reports down and up but not held.
        input.Press(input.FromTopLeft(new Vector2(10, 60)));
        input.Release();
        _host.Step();

        Assert.Equal(new Vector2(10, 900), Input.PointerPosition);
        Assert.True(Input.GetPointerDown());
        Assert.True(Input.GetPointerUp());
        Assert.False(Input.GetPointer());

        _host.Step();
        Assert.False(Input.GetPointerDown());
        Assert.False(Input.GetPointerUp());
    }

    [Fact]
    public void KeysArePressedHeldAndReleased()
    {
        _host.Input.SetKey(Key.Enter, true);
        _host.Step();
        Assert.True(Input.GetKeyDown(Key.Enter));
        Assert.True(Input.GetKey(Key.Enter));

        // With no new key event, the second frame keeps the key held but no longer newly pressed.
        _host.Step();
        Assert.False(Input.GetKeyDown(Key.Enter));
        Assert.True(Input.GetKey(Key.Enter));

        _host.Input.SetKey(Key.Enter, false);
        _host.Step();
        Assert.True(Input.GetKeyUp(Key.Enter));
        Assert.False(Input.GetKey(Key.Enter));
    }
}

public sealed class HeadlessUrlTests
{
    [Fact]
    public void AHostWithoutAWindowLogsTheAddressInsteadOfStartingABrowser()
    {
        var logged = new List<string>();
        void Capture(LogEntry entry) => logged.Add(entry.Message);
        Log.Subscribe(Capture);
        try
        {
            using var host = new HeadlessHost();

            Assert.True(Application.OpenUrl("https://example.com/privacy"));

            Assert.Contains("No window: not opening a browser for https://example.com/privacy", logged);
        }
        finally
        {
            // The log is static and outlives this test, so the handler is removed even when an
            // assertion fails.
            Log.Unsubscribe(Capture);
        }
    }
}
