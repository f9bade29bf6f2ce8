using StrandDash.Engine;
using StrandDash.Vendors.Alert;
using StrandDash.Vendors.Mediation;
using StrandDash.Vendors.Review;

namespace StrandDash.Vendors;

/// <summary>
/// The stand-ins of the running world, made on first use from the <see cref="StandInSettings"/> in the host's
/// services (defaults when none are given). A test puts a scripted service of its own in the host's services,
/// and it is used in place of the desktop one. Everything here belongs to one world: a new world starts afresh.
/// </summary>
public static class StandIns
{
    private static World? _world;
    private static StandInSettings? _settings;
    private static StandInJournal? _journal;
    private static StandInDriver? _driver;
    private static IReviewService? _review;
    private static IMediationAgent? _mediation;
    private static IAdQualityAgent? _adQuality;
    private static StandInRecorder? _mediationRecorder;
    private static INativeAlert? _alert;

    /// <summary>The settings in force, with <see cref="StandInSettings.Unattended"/> set for every world without a window.</summary>
    public static StandInSettings Settings
    {
        get
        {
            EnsureWorld();
            return _settings ??= Resolve();
        }
    }

    public static StandInJournal Journal
    {
        get
        {
            EnsureWorld();
            return _journal ??= new StandInJournal(World.Current.Options.DataFolder);
        }
    }

    /// <summary>The store's in-app review: a scripted one from the host's services, else the desktop prompt.</summary>
    public static IReviewService Review
    {
        get
        {
            EnsureWorld();
            return _review ??= World.Current.GetService<IReviewService>() ?? new ReviewManager(Settings.Review);
        }
    }

    /// <summary>The mediation SDK: a scripted one from the host's services, else the desktop one.</summary>
    public static IMediationAgent Mediation
    {
        get
        {
            EnsureWorld();
            if (_mediation is not null)
            {
                return _mediation;
            }

            if (World.Current.GetService<IMediationAgent>() is { } scripted)
            {
                return _mediation = scripted;
            }

            var desktop = new DesktopMediation(Settings.Mediation, Settings.Unattended, MediationRecorder(), World.Current.Options.Seed);
            AddTicker(desktop.Tick);
            return _mediation = desktop;
        }
    }

    /// <summary>The mediation SDK's ad-quality companion; the desktop one records into the mediation file.</summary>
    public static IAdQualityAgent AdQuality
    {
        get
        {
            EnsureWorld();
            return _adQuality ??= World.Current.GetService<IAdQualityAgent>() ?? new DesktopAdQuality(MediationRecorder());
        }
    }

    /// <summary>The native two-button alert: a scripted one from the host's services, else the desktop dialog.</summary>
    public static INativeAlert Alert
    {
        get
        {
            EnsureWorld();
            if (_alert is not null)
            {
                return _alert;
            }

            if (World.Current.GetService<INativeAlert>() is { } scripted)
            {
                return _alert = scripted;
            }

            var desktop = new DesktopAlert(Settings.Alert, Settings.Unattended, Recorder("alert"));
            AddTicker(desktop.Tick);
            return _alert = desktop;
        }
    }

    /// <summary>The desktop review, when that is the one in use (for the window to draw its prompt).</summary>
    public static ReviewManager? DesktopReview => Review as ReviewManager;

    /// <summary>A recorder for one service's file, so its calls reach the journal.</summary>
    public static StandInRecorder Recorder(string service)
    {
        Driver();
        return new StandInRecorder(service, Journal);
    }

    /// <summary>Runs <paramref name="tick"/> once a frame, from the frame's updates, for as long as the world runs.</summary>
    public static void AddTicker(Action tick)
    {
        ArgumentNullException.ThrowIfNull(tick);
        Driver().Tickers.Add(tick);
    }

    private static StandInRecorder MediationRecorder() => _mediationRecorder ??= Recorder("mediation");

    private static StandInDriver Driver()
    {
        EnsureWorld();
        if (_driver is { IsAlive: true })
        {
            return _driver;
        }

        _driver = new SceneNode("StandIns") { KeepAcrossScenes = true }.AddComponent<StandInDriver>();
        _driver.Journal = Journal;
        return _driver;
    }

    private static StandInSettings Resolve()
    {
        var world = World.Current;
        var settings = world.GetService<StandInSettings>() ?? new StandInSettings();
        var unattended = settings.Unattended || !world.HasWindow;
        return settings with
        {
            Unattended = unattended,
            Review = unattended && settings.Review.AutoAnswer is null ? settings.Review with { AutoAnswer = ReviewAnswer.NotNow } : settings.Review,
        };
    }

    private static void EnsureWorld()
    {
        var world = World.Current;
        if (!ReferenceEquals(world, _world))
        {
            ResetStatics();
            _world = world;
        }
    }

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        _world = null;
        _settings = null;
        _journal = null;
        _driver = null;
        _review = null;
        _mediation = null;
        _adQuality = null;
        _mediationRecorder = null;
        _alert = null;
    }
}
