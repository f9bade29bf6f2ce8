using com.quorvel.sdk;
using StrandDash.Engine;
using StrandDash.Vendors;
using StrandDash.Vendors.Attribution;
using StrandDash.Vendors.Firebase;
using StrandDash.Vendors.GameAnalytics;

namespace StrandDash.Sdk.Tests.Services;

/// <summary>
/// A started service layer over the desktop stand-ins of attribution, Firebase and GameAnalytics, built from
/// settings in code and handed to the world as its scripted services, so a test reads what each one received.
/// </summary>
public sealed class ServicesWorld : IDisposable
{
    private readonly SdkWorld _world;

    public ServicesWorld(
        AttributionSettings? attribution = null,
        FirebaseSettings? firebase = null,
        string? dataFolder = null,
        Action<string>? prepareDataFolder = null)
    {
        var folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "strand-dash-sdk-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        prepareDataFolder?.Invoke(folder);
        OwnsFolder = dataFolder is null;
        Firebase = new FirebaseStandIn(firebase ?? DefaultFirebase, folder, new StandInRecorder(FirebaseStandIn.ServiceName, null));
        Attribution = new AdjustStandIn(attribution ?? new AttributionSettings(), new StandInRecorder(AdjustStandIn.ServiceName, null));
        GameAnalytics = new GameAnalyticsStandIn(new StandInRecorder(GameAnalyticsStandIn.ServiceName, null));
        _world = new SdkWorld(start: false, dataFolder: folder, stepSeconds: 1 / 60f, services: [Firebase, Attribution, GameAnalytics, QuietMediation]);
        _world.Host.Start();
        if (!QuorvelSDK.FunctionBinder.ContainsKey(QuorvelSDK.SDKQuery.IPLocation.GET_IP_LOCATION))
        {
            QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.IPLocation.GET_IP_LOCATION, () => "NONE");
        }
    }

    /// <summary>The server of these tests: the shipped keys, with a gap of its own so that applying it shows.</summary>
    public static FirebaseSettings DefaultFirebase { get; } = WithServer(new Dictionary<string, string>
    {
        ["InterstitialShowGap"] = "45",
        ["ConfigID"] = "desktop-1",
        ["SoundOn"] = "true",
    });

    /// <summary>Mediation never starts here, so no ad traffic mixes with what these tests look at.</summary>
    private static StandInSettings QuietMediation { get; } = new() { Mediation = new MediationSettings { InitDelay = null } };

    public FirebaseStandIn Firebase { get; }

    public AdjustStandIn Attribution { get; }

    public GameAnalyticsStandIn GameAnalytics { get; }

    public string DataFolder => _world.DataFolder;

    public HeadlessHost Host => _world.Host;

    public IEnumerable<string> Errors => _world.Errors;

    public IEnumerable<string> Warnings => _world.Logs.Where(e => e.Kind == LogKind.Warning).Select(e => e.Message);

    public IEnumerable<string> Infos => _world.Logs.Where(e => e.Kind == LogKind.Info).Select(e => e.Message);

    private bool OwnsFolder { get; }

    public static FirebaseSettings WithServer(IReadOnlyDictionary<string, string> server, RemoteConfigSettings? remote = null) =>
        new() { RemoteConfig = (remote ?? new RemoteConfigSettings()) with { ServerValues = server } };

    public void RunFor(double seconds) => _world.Host.RunFor(seconds);

    public void Step(int frames = 1) => _world.Step(frames);

    /// <summary>The names of the events Firebase logged, in order.</summary>
    public List<string> FirebaseEvents() => [.. Firebase.Recorder.Named("LogEvent").Select(c => (string)c["name"]!)];

    /// <summary>The parameters of each Firebase event of that name, in order.</summary>
    public List<StandInArgs> FirebaseEvent(string name) =>
        [.. Firebase.Recorder.Named("LogEvent").Where(c => (string)c["name"]! == name).Select(c => (StandInArgs)c["parameters"]!)];

    public List<string> GameAnalyticsEvents() => [.. GameAnalytics.Recorder.Named("NewDesignEvent").Select(c => (string)c["eventName"]!)];

    /// <summary>The last value Firebase was given for a user property, or none.</summary>
    public string? UserProperty(string name) =>
        Firebase.Recorder.Named("SetUserProperty").LastOrDefault(c => (string)c["name"]! == name)?["value"] as string;

    /// <summary>Records every send of the named bus events, with its payload (none for a plain send).</summary>
    public List<(string Name, object? Payload, double At)> Listen(params string[] names)
    {
        var heard = new List<(string, object?, double)>();
        foreach (var name in names)
        {
            QuorvelSDK.AddListener(name, () => heard.Add((name, null, Time.RealtimeSinceStartup)));
            QuorvelSDK.AddListener(name, (object payload) => heard.Add((name, payload, Time.RealtimeSinceStartup)));
        }

        return heard;
    }

    public void Dispose()
    {
        _world.Dispose();
        if (OwnsFolder)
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
}
