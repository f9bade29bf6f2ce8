namespace StrandDash.Vendors;

/// <summary>How the desktop mediation SDK behaves (section "mediation" of the stand-in settings).</summary>
public sealed record MediationSettings
{
    internal const double MaxSeconds = 3600;

    /// <summary>Real seconds from <c>init</c> to the initialisation callback; none never initialises.</summary>
    public double? InitDelay { get; init; } = 0.5;

    /// <summary>Real seconds a shown ad counts down before "Close" becomes active (and an unattended run closes it).</summary>
    public double WatchSeconds { get; init; } = 2;

    /// <summary>Close shown ads after the watch time in the window too, not only in unattended runs.</summary>
    public bool AutoClose { get; init; }

    public AdFormatSettings Interstitial { get; init; } = new() { Revenue = 0.012 };

    public AdFormatSettings Rewarded { get; init; } = new() { Revenue = 0.02 };

    public AdFormatSettings Banner { get; init; } = new() { Revenue = 0.0008 };

    internal static MediationSettings Read(SettingsSection section)
    {
        section.AllowOnly("initDelay", "watchSeconds", "autoClose", "interstitial", "rewarded", "banner");
        var defaults = new MediationSettings();
        return new MediationSettings
        {
            InitDelay = section.NumberOrNever("initDelay", defaults.InitDelay, 0, MaxSeconds),
            WatchSeconds = section.Number("watchSeconds", defaults.WatchSeconds, 0, MaxSeconds),
            AutoClose = section.Bool("autoClose", defaults.AutoClose),
            Interstitial = AdFormatSettings.Read(section.Section("interstitial"), defaults.Interstitial, rewarded: false),
            Rewarded = AdFormatSettings.Read(section.Section("rewarded"), defaults.Rewarded, rewarded: true),
            Banner = AdFormatSettings.Read(section.Section("banner"), defaults.Banner, rewarded: false),
        };
    }
}
