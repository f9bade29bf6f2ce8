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

    /// <summary>The data folder the window watches for saved tuning and level designs; none watches the one beside the executable.</summary>
    public string? DataSource { get; init; }

    /// <summary>A screen of the main scene to open for a capture.</summary>
    public string? OpenScreen { get; init; }

    /// <summary>Stop after this many finished levels (completed, or failed with no revive taken).</summary>
    public int? Levels { get; init; }

    /// <summary>The bot plays the player through the touch path.</summary>
    public bool Autoplay { get; init; }

    /// <summary>What the bot does level by level; none plays every level to win.</summary>
    public Autoplay.AutoplayPlan? AutoplayPlan { get; init; }

    /// <summary>The <c>--stand-ins</c> settings file, as given.</summary>
    public string? StandInsPath { get; init; }

    /// <summary>The stand-ins' ads, alerts and review prompt answer themselves (nobody is at the window).</summary>
    public bool UnattendedOverlays { get; init; }

    /// <summary>Print the options and scenes instead of running.</summary>
    public bool Help { get; init; }

    /// <summary>The developer console's page to open once its overlay exists (<c>--console-page</c>).</summary>
    public com.Quorvel.InGameConsole.InGameConsoleViewManager.ActivePanelTypes? ConsolePage { get; init; }

    /// <summary>The label of the console command to run once its forms are built (<c>--console-call</c>).</summary>
    public string? ConsoleCall { get; init; }
}
