using _ProjectSpecific.Scripts;
using BenchmarkDotNet.Attributes;
using com.quorvel.sdk;
using StrandDash.Bench.Game;
using StrandDash.Engine;
using StrandDash.Vendors;

namespace StrandDash.Bench.Sdk;

/// <summary>
/// One steady frame of the main scene with every integration running over the desktop stand-ins: the banner
/// up, the gap and tracking timers ticking, attribution known (or never coming, so it is polled every frame),
/// nothing being sent.
/// </summary>
[MemoryDiagnoser]
public class ServicesFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private string _folder = null!;

    [Params("known", "never")]
    public string Attribution { get; set; } = "known";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "strand-dash-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var settings = new StandInSettings
        {
            Unattended = true,
            Attribution = new AttributionSettings { Delay = Attribution == "never" ? null : 1 },
        };
        _host = new HeadlessHost(new HostOptions
        {
            Seed = 1,
            DataFolder = _folder,
            StartupAssemblies = GameStartup.Assemblies,
            Services = [settings],
        });
        _host.Start(MainScene.Build);
        _host.Step(60 * 20);
        if (Attribution == "known" && !QuorvelSDK.IsEventEmitted(QuorvelEvent.ON_SDK_READY))
        {
            throw new InvalidOperationException("The service layer did not become ready; the frame would not be steady.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
