using System.Numerics;
using BenchmarkDotNet.Attributes;
using com.quorvel.sdk;
using com.quorvel.sdk.Internal;
using com.Quorvel.InGameConsole;
using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace StrandDash.Bench.Tools;

/// <summary>
/// The developer console on an allowed device with its logs page open over 200 captured entries: capturing
/// one message (the benchmark's thread is not the main thread, as a worker's would not be), one frame of the
/// logs page scrolling with new messages arriving, and one frame of the analytic-events window holding 100 events.
/// </summary>
[MemoryDiagnoser]
public class ConsoleBenchmarks
{
    [Params(false, true)]
    public bool EventsWindow { get; set; }

    private const string Message = "a message from a worker thread";
    private HeadlessHost _host = null!;
    private InGameConsoleLogsPanel _logs = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions
        {
            Seed = 1,
            DataFolder = Path.Combine(Path.GetTempPath(), "strand-dash-bench-console", Guid.NewGuid().ToString("N")),
            StartupAssemblies = [typeof(QuorvelSDK).Assembly, typeof(InGameConsole).Assembly],
        });
        _host.Input.ScreenSize = new Vector2(540, 960);
        _host.Start();
        // The bench device is let in by giving the console its own digest.
        InGameConsoleConfig._configObject._hashedIDFAs.Add("bench-device".Sha256());
        InGameConsole.Instance!.OnAdvertisingId("bench-device");
        _host.Step(10);
        for (var i = 0; i < 200; i++)
            Log.Info(Message);
        InGameConsoleViewManager.OpenPage(InGameConsoleViewManager.ActivePanelTypes.Logs);
        _logs = InGameConsoleLogsPanel.Instance!;
        if (EventsWindow)
            Debugging.ShowAnalyticEvents();
        for (var i = 0; i < 100; i++)
            QuorvelSDK.SendSDKEvent(QuorvelEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, ("LevelComplete", new Dictionary<string, object?> { ["level"] = i, ["time"] = 12.5 }));
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void CaptureOneMessage() => Log.Info(Message);

    /// <summary>A frame with no new message: with the events window open, this is the window's cost.</summary>
    [Benchmark]
    public void FrameAtRest() => _host.Step();

    [Benchmark]
    public void LogsPageFrameScrolling()
    {
        _frame++;
        Log.Info(Message);
        _logs.LogItemsScroll.ContentOffset = new Vector2(0f, (_frame * 7) % 6000);
        _logs.UpdateScroll(_logs.LogItemsScroll.ContentOffset.Y);
        _host.Step();
    }
}
