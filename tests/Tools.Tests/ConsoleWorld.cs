using System.Numerics;
using com.quorvel.sdk;
using com.Quorvel.InGameConsole;
using StrandDash.Engine;

namespace StrandDash.Tools.Tests;

/// <summary>
/// A fresh headless world running the service layer and the developer tools, with the console's access list
/// in a folder of its own and the advertising id answered by the test.
/// </summary>
public sealed class ConsoleWorld : IDisposable
{
    public const string AllowedId = "strand-dash-dev-0001";

    private readonly string _folder;
    private readonly string _previousResources;

    /// <param name="advertisingId">The id the attribution integration answers; none leaves the request unanswered.</param>
    public ConsoleWorld(string? advertisingId = AllowedId, bool answer = true, string? consoleJson = null, float width = 540f, float height = 960f)
    {
        _folder = Path.Combine(Path.GetTempPath(), "strand-dash-tools-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, InGameConsoleConfig.FILE_NAME), consoleJson ?? $$"""{"_hashedIDFAs": ["{{AllowedId.Sha256()}}"]}""");
        _previousResources = InGameConsoleConfig.ResourceFolder;
        InGameConsoleConfig.ResourceFolder = _folder;
        Host = new HeadlessHost(new HostOptions
        {
            DataFolder = _folder,
            Seed = 1,
            StartupAssemblies = [typeof(QuorvelSDK).Assembly, typeof(InGameConsole).Assembly],
        });
        Host.Input.ScreenSize = new Vector2(width, height);
        Log.Subscribe(Capture);
        Host.Start();
        AdvertisingIdSource.Request = reply =>
        {
            if (answer)
                reply(advertisingId);
        };
    }

    public HeadlessHost Host { get; }

    public List<LogEntry> Logs { get; } = [];

    public IEnumerable<string> Messages
    {
        get
        {
            lock (Logs)
                return [.. Logs.Select(e => e.Message)];
        }
    }

    public InGameConsoleViewManager.InGameConsoleView? Overlay => InGameConsoleViewManager.Overlay;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames until the overlay exists (or the device turned out not to be allowed).</summary>
    public void StartConsole() => Host.RunUntil(() => Overlay is not null || Messages.Any(m => m.Contains("not enabled", StringComparison.Ordinal)), 5);

    /// <summary>Runs frames until the commands page has built every form (collection runs on a worker thread).</summary>
    public InGameConsoleCommandsPanel BuildCommands()
    {
        StartConsole();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (InGameConsoleCommandsPanel.Instance is not { FormsBuilt: true } && DateTime.UtcNow < deadline)
            Host.Step();
        return InGameConsoleCommandsPanel.Instance ?? throw new InvalidOperationException("no commands page");
    }

    public void Click(Component widget)
    {
        Host.World.Ui.ForceUpdateCanvases();
        var at = widget.Node.GetComponent<StrandDash.Engine.Ui.RectTransform>()!.ScreenRect.Center;
        Press(at);
        Release(at);
    }

    public void Press(Vector2 at)
    {
        Host.Input.Press(at);
        Host.Step();
    }

    public void Release(Vector2 at)
    {
        Host.Input.Release(at);
        Host.Step();
    }

    public void Dispose()
    {
        Log.Unsubscribe(Capture);
        Host.Dispose();
        InGameConsoleConfig.ResourceFolder = _previousResources;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Capture(LogEntry entry)
    {
        lock (Logs)
            Logs.Add(entry);
    }
}
