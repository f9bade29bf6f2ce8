namespace StrandDash.App.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public double? Seconds { get; init; }
    public int? Seed { get; init; }
    public required string DataFolder { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? StatsPath { get; init; }
    public string Scene { get; init; } = SceneCatalog.DefaultScene;

    /// <summary>A screen of the main scene to open for a capture.</summary>
    public string? OpenScreen { get; init; }
}
