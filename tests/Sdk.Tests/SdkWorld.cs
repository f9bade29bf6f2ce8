using com.quorvel.sdk;
using StrandDash.Engine;

namespace StrandDash.Sdk.Tests;

/// <summary>
/// A fresh headless world of the service layer with every log message captured. Starting it runs the
/// static-state resets and the start-up entry points; a world not started runs the resets only.
/// </summary>
public sealed class SdkWorld : IDisposable
{
    private readonly bool _ownsFolder;

    public SdkWorld(bool start = true, string? dataFolder = null, float stepSeconds = 0.1f, IReadOnlyList<object>? services = null)
    {
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "strand-dash-sdk-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = new HeadlessHost(new HostOptions
        {
            DataFolder = DataFolder,
            Seed = 1,
            StartupAssemblies = [typeof(QuorvelSDK).Assembly, typeof(StrandDash.Vendors.StandIns).Assembly],
            Services = services ?? QuietServices,
        })
        {
            StepSeconds = stepSeconds,
        };
        Log.Subscribe(Capture);
        if (start)
        {
            Host.Start();
        }
        else
        {
            Host.EntryPoints.RunResets();
        }
    }

    /// <summary>
    /// Outside services that never answer (no attribution, no Firebase, no mediation start), so a test of the
    /// core sees only its own traffic. Tests of the integrations pass their own settings.
    /// </summary>
    public static IReadOnlyList<object> QuietServices { get; } =
    [
        new StrandDash.Vendors.StandInSettings
        {
            Attribution = new StrandDash.Vendors.AttributionSettings { Delay = null },
            Firebase = new StrandDash.Vendors.FirebaseSettings { DependencyDelay = 3600 },
            Mediation = new StrandDash.Vendors.MediationSettings { InitDelay = null },
        },
    ];

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public List<LogEntry> Logs { get; } = [];

    public IEnumerable<string> Errors => Logs.Where(e => e.Kind is LogKind.Error or LogKind.Exception).Select(e => e.Message);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed since start-up.</summary>
    public void RunUntilTime(double seconds) => Host.RunUntil(() => Time.RealtimeSinceStartup >= seconds - 1e-6, seconds + 1);

    public void Dispose()
    {
        Host.Dispose();
        Log.Unsubscribe(Capture);
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private void Capture(LogEntry entry)
    {
        lock (Logs)
        {
            Logs.Add(entry);
        }
    }
}
