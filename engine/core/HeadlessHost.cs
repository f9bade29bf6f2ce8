namespace StrandDash.Engine;

/// <summary>
/// A host without a window, on a manual clock: every frame advances real time by <see cref="StepSeconds"/>,
/// as fast as the machine goes. Tests, the autoplay soak and benchmarks run the game with it.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    private readonly string? _temporaryFolder;

    public HeadlessHost(HostOptions? options = null)
        : this(options ?? new HostOptions(), ownsFolder: options?.DataFolder is null)
    {
    }

    private HeadlessHost(HostOptions options, bool ownsFolder)
        : base(ownsFolder ? options with { DataFolder = NewTemporaryFolder() } : options)
    {
        if (ownsFolder)
            _temporaryFolder = World.Options.DataFolder;
    }

    public float StepSeconds { get; set; } = 1f / 60f;

    public void Step() => Frame(StepSeconds);

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            Frame(StepSeconds);
    }

    /// <summary>Runs as many frames as make up <paramref name="seconds"/> of real time.</summary>
    public void RunFor(double seconds) => Step((int)Math.Round(seconds / StepSeconds));

    /// <summary>Runs frames until <paramref name="condition"/> holds, for at most <paramref name="limitSeconds"/> of real time.</summary>
    public bool RunUntil(Func<bool> condition, double limitSeconds)
    {
        var limit = (int)Math.Ceiling(limitSeconds / StepSeconds);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
                return true;
            Frame(StepSeconds);
        }
        return condition();
    }

    protected override void OnDisposed()
    {
        if (_temporaryFolder is null)
            return;
        try
        {
            Directory.Delete(_temporaryFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static string NewTemporaryFolder() =>
        Path.Combine(Path.GetTempPath(), "strand-dash-headless", Guid.NewGuid().ToString("N"));
}
