/*
 * Turns a command line into one run of the game and maps its outcome to a process exit code. Main
 * parses the options and Run does the rest: it checks settings, locks the data folder, opens the
 * logs, then starts a windowed or headless host. The callback given to host.Start builds the scene
 * and fills the recorder and console requests that the frame loop and RunLimit read afterwards, so
 * neither can be used before Start returns. The headless loop steps frames itself, while the
 * window runs its own loop and asks a delegate when to stop. Handled failures print one line to
 * standard error.
 */
using System.Diagnostics;
using System.Globalization;
using StrandDash.App.Autoplay;
using StrandDash.App.Cli;
using StrandDash.Engine;
using StrandDash.Engine.Raylib.Window;

namespace StrandDash.App;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    /// <summary>
    /// Shares the value 2 with ExitBadData, so a calling script can tell the two apart only by the
    /// message on standard error.
    /// </summary>
    public const int ExitUsage = 2;

    /// <summary>An authored data file is missing a field, holds a value of the wrong type, or one the game cannot use.</summary>
    public const int ExitBadData = 2;

    public static int Main(string[] args)
    {
        // Set before parsing so numbers and messages don't follow the machine's locale; the
        // default covers threads started later, the second line the current one.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        RunOptions options;
        try
        {
            options = CommandLine.Parse(args, Environment.GetEnvironmentVariable);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"StrandDash: {e.Message}");
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Help);
            return ExitOk;
        }
        return Run(options);
    }

    public static int Run(RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Vendors.StandInSettings standIns;
        try
        {
            // Runs ahead of the lock, so unusable settings end the run before TryTake creates or
            // locks the folder.
            standIns = StandIns.StandInRunRules.Settings(options);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"StrandDash: {e.Message}");
            return ExitBadData;
        }
        if (!DataFolderLock.TryTake(options.DataFolder, out var folderLock, out var problem))
        {
            Console.Error.WriteLine($"StrandDash: {problem}");
            return ExitUsage;
        }
        // These usings are disposed in reverse order, after the host: the log file closes first
        // and the lock goes last, so another run can't take the folder while this log is still
        // open. A null log file is fine here, as using skips null.
        using var heldFolder = folderLock;
        using var console = new ConsoleLogSink(LogKind.Warning);
        using var file = PlayerLog.Open(options.DataFolder, Console.Error);
        // With no seed option the tick count is used, so a run that must be repeated needs its
        // seed given.
        var hostOptions = new HostOptions
        {
            DataFolder = options.DataFolder,
            Seed = options.Seed ?? Environment.TickCount,
            StartupAssemblies = AppAssemblies.All,
            Services = [standIns],
        };
        try
        {
            // The host lives inside the try, so it is already disposed when a catch below prints
            // its message.
            using var host = options.Headless ? (EngineHost)new HeadlessHost(hostOptions) : OpenWindow(hostOptions, mouseDrivesPointer: !options.Autoplay);
            var statistics = options.StatsPath is null ? null : new FrameStatistics();
            host.Statistics = statistics;
            LevelRecorder? recorder = null;
            DevTools.ConsoleRequests? consoleRequests = null;
            host.Start(world =>
            {
                // Made after the world's reset of static state, which would drop its subscriptions.
                consoleRequests = new DevTools.ConsoleRequests(options.ConsolePage, options.ConsoleCall);
                // Only a window has a designer at it; headless runs never watch files. Tab back to main brings it again.
                void InstallLiveReload(World built, string scene)
                {
                    if (!options.Headless && scene == "main")
                        Reload.LiveReload.Install(built, options.DataSource ?? Tidekit.Resources.Root);
                }
                // The switcher gets the same live-reload hook for scenes it builds later; the
                // first scene is built here directly, so the hook is called by hand after it.
                SceneSwitcher.Install(world, options.Scene, InstallLiveReload);
                StandIns.StandInOverlays.Install(world);
                SceneCatalog.Get(options.Scene)(world);
                if (options.OpenScreen is { } screen)
                    Capture.OpenScreenDriver.Install(world, screen);
                InstallLiveReload(world, options.Scene);
                recorder = LevelRuns.Install(world, options, Console.Out);
            });
            var stopwatch = Stopwatch.StartNew();
            double? startup = null;
            // Takes the recorder by value, so it must be made after Start has run the callback
            // that sets it.
            var limit = new RunLimit(options, host.World.Clock, recorder);
            if (host is HeadlessHost headless)
            {
                // A pending console call keeps the run going past its limit, but a quit request or
                // a stuck level ends it at once.
                while ((!limit.Reached || consoleRequests!.CallPending) && !host.QuitRequested && limit.Stuck is null)
                {
                    if (consoleRequests!.CallTimedOut)
                    {
                        Console.Error.WriteLine($"StrandDash: --console-call: \"{consoleRequests.Call}\" did not run within {DevTools.ConsoleRequests.CallWallLimit.TotalSeconds:0} s.");
                        host.Shutdown();
                        return ExitFailure;
                    }
                    headless.Step();
                    // Only the first pass sets this, so the startup time includes the first step.
                    startup ??= SinceProcessStart();
                }
            }
            else
            {
                var window = (WindowHost)host;
                window.Run(() =>
                {
                    startup ??= SinceProcessStart();
                    // Answers for the frame about to run, unlike the headless test of frames
                    // already done: with 100 frames asked for, this turns true at FrameCount 99
                    // and Reached at 100.
                    return limit.LastFrameNext && !consoleRequests!.CallPending;
                }, options.ScreenshotPath);
            }
            host.Shutdown();
            // Checked before the statistics, so a failed screenshot returns without writing them.
            if (host is WindowHost { Renderer.ScreenshotProblem: { } screenshotProblem })
            {
                Console.Error.WriteLine($"StrandDash: --screenshot: cannot write '{options.ScreenshotPath}': {screenshotProblem}");
                return ExitUsage;
            }
            if (statistics is not null)
            {
                // The stopwatch, started after host.Start, serves only when the run ended before
                // any frame set the startup time.
                var written = WriteStats(options.StatsPath!, statistics, startup ?? stopwatch.Elapsed.TotalMilliseconds);
                if (written != ExitOk)
                    return written;
            }
            // Comes after the statistics, so a run that gave up on a level still leaves its
            // figures behind.
            if (limit.Stuck is { } stuck)
            {
                Console.Error.WriteLine($"StrandDash: level {stuck} had no outcome after {LevelRecorder.LEVEL_TIME_LIMIT} game seconds.");
                return ExitFailure;
            }
            return ExitOk;
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"StrandDash: {e.Message}");
            return ExitBadData;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"StrandDash: {e.Message} Run with --headless --frames N to play without a window.");
            return ExitFailure;
        }
    }

    private static int WriteStats(string path, FrameStatistics statistics, double startupMilliseconds)
    {
        try
        {
            StatsReport.Write(path, statistics, startupMilliseconds);
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"StrandDash: --stats: cannot write '{path}': {e.Message}");
            return ExitUsage;
        }
    }

    private static WindowHost OpenWindow(HostOptions options, bool mouseDrivesPointer) =>
        WindowHost.Open(options, new WindowSettings
        {
            FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"),
            MouseDrivesPointer = mouseDrivesPointer,
        });

    /// <summary>
    /// Counts from the start of the process, so runtime loading before Main is included.
    /// </summary>
    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    /// <summary>When a run stops: after a number of frames, of game seconds or of finished levels.</summary>
    private sealed class RunLimit(RunOptions options, FrameClock clock, LevelRecorder? recorder)
    {
        /// <summary>
        /// The 1e-9 absorbs rounding in summed frame times, which could otherwise cost one extra
        /// frame. LastFrameNext adds a 1/60 s step scaled by TimeScale: for 10 seconds at scale 1
        /// it turns true near 9.983.
        /// </summary>
        public bool Reached =>
            (options.Frames is { } frames && clock.FrameCount >= frames)
            || (options.Seconds is { } seconds && clock.GameTime >= seconds - 1e-9)
            || LevelsDone;

        /// <summary>True when the frame about to run is the last one (the window takes its screenshot of it).</summary>
        public bool LastFrameNext =>
            (options.Frames is { } frames && clock.FrameCount + 1 >= frames)
            || (options.Seconds is { } seconds && clock.GameTime + (clock.TimeScale / 60.0) >= seconds - 1e-9)
            || LevelsDone
            || Stuck is not null;

        /// <summary>The level an unattended run gave up on, if any.</summary>
        public int? Stuck => recorder?.StuckLevel;

        /// <summary>
        /// Without a recorder this stays false, so a level count alone can't end such a run.
        /// </summary>
        private bool LevelsDone => options.Levels is { } levels && recorder is not null && recorder.FinishedLevels.Count >= levels;
    }
}
