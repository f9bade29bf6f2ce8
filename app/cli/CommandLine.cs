/*
 * Turns the argument list into one RunOptions, or throws a UsageException at the first thing it
 * cannot use. The Options table drives it: Parse looks each argument up there, takes the following
 * argument when the entry wants a value, and lets the entry's function return an updated copy of
 * the options. Those functions call the small readers further down, which check a value and
 * convert it. Rules that span several options are checked once the loop has ended, so the order on
 * the command line does not matter to them. The usage line and the help text are built from the
 * same table, so a new entry shows up in both.
 */
using System.Globalization;
using System.Text;
using com.Quorvel.InGameConsole;

namespace StrandDash.App.Cli;

/// <summary>Reads the command line; anything it cannot use is a <see cref="UsageException"/> with one clear line.</summary>
public static class CommandLine
{
    /// <summary>Every option, in the order the help lists them; an option is one line here.</summary>
    public static readonly IReadOnlyList<CommandLineOption> Options =
    [
        new("--headless", null, "no window; run on a manual clock at 60 frames per game second (needs --frames, --seconds or --levels)", static (o, _) => o with { Headless = true }),
        new("--frames", "N", "stop after N frames", static (o, v) => o with { Frames = PositiveLong(v) }),
        new("--seconds", "S", "stop after S game seconds", static (o, v) => o with { Seconds = PositiveSeconds(v) }),
        new("--seed", "N", "seed every random source, so that a run can be replayed exactly", static (o, v) => o with { Seed = Integer(v) }),
        new("--data-dir", "DIR", "where settings, user data and logs live (default $XDG_DATA_HOME/strand-dash, else ~/.local/share/strand-dash)", static (o, v) => o with { DataFolder = Folder(v) }),
        new("--screenshot", "FILE", "write a PNG of the last frame drawn (window runs only)", static (o, v) => o with { ScreenshotPath = OutputFile(v) }),
        new("--stats", "FILE", "write frame-time and allocation statistics as JSON", static (o, v) => o with { StatsPath = OutputFile(v) }),
        new("--scene", "NAME", $"the scene to build (default {SceneCatalog.DefaultScene}); in the window, Tab moves to the next scene", static (o, v) => o with { Scene = SceneName(v) }),
        new("--levels", "N", "stop after N finished levels (completed, or failed with no revive taken)", static (o, v) => o with { Levels = PositiveInt(v) }),
        new("--autoplay", null, "a bot plays the player through the touch path and prints one JSON line per finished level", static (o, _) => o with { Autoplay = true }),
        new("--autoplay-plan", "LIST", "per level, what the bot does: win, fall or idle, each with an optional +ad (the last entry repeats; default win)", static (o, v) => o with { AutoplayPlan = Plan(v) }),
        new("--open-screen", "NAME", "open one screen of the main scene for a capture: " + string.Join(", ", Capture.OpenScreenDriver.Names), static (o, v) => o with { OpenScreen = ScreenName(v) }),
        new("--data-source", "DIR", "where the window watches tuning.json and levels/ for live reload (default: the data beside the executable)", static (o, v) => o with { DataSource = ExistingFolder(v) }),
        new("--stand-ins", "FILE", "settings of the desktop stand-ins of the outside services (fill rates, delays, failures, scripted answers)", static (o, v) => o with { StandInsPath = InputFile(v) }),
        new("--console-page", "PAGE", "open a developer-console page once its overlay exists: none, logs or commands (only where the console is enabled)", static (o, v) => o with { ConsolePage = ConsolePage(v) }),
        new("--console-call", "LABEL", "run the developer-console command with that label once its forms are built, as its button would", static (o, v) => o with { ConsoleCall = v.Text }),
        new("--help", null, "print this help and exit (also -h)", static (o, _) => o with { Help = true }),
    ];

    /// <summary>
    /// Static fields initialize in textual order, so this has to stay below Options and above Help:
    /// BuildHelp reads both, and a field placed too low would still be null when it is used.
    /// </summary>
    public static readonly string Usage = "usage: StrandDash" + string.Concat(Options.Select(o => $" [{o.Label}]"));

    /// <summary>What --help prints: the usage line, every option with its meaning, and the scenes.</summary>
    public static readonly string Help = BuildHelp();

    /// <summary>
    /// Starts from the defaults and folds the arguments in from left to right, so an option that
    /// simply sets a value keeps the last one when repeated: "--seed 1 --seed 2" ends with 2.
    /// </summary>
    public static RunOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        // The default folder is put in first; a later --data-dir replaces it.
        var options = new RunOptions { DataFolder = DefaultDataFolder(environment) };
        for (var i = 0; i < args.Count; i++)
        {
            // "-h" is the one short form, mapped here to the table's own name. A stray value also
            // ends up here as an unknown option, since any value that belongs to an option was
            // consumed along with it.
            var option = Find(args[i] == "-h" ? "--help" : args[i]) ?? throw new UsageException($"unknown option '{args[i]}'. {Usage}");
            // A flag gets an empty text, which its function ignores. For an option with a value,
            // Value moves i onto that value: with "--frames 60 --autoplay", i goes from 0 to 1
            // here and the loop then continues at 2.
            options = option.Apply(options, option.Value is null ? new OptionValue(option.Name, string.Empty) : new OptionValue(option.Name, Value(args, ref i)));
            // Help wins over what follows: later arguments are not read and the combination checks
            // below are skipped. A bad argument before it has already thrown.
            if (options.Help)
                return options;
        }
        if (options.AutoplayPlan is not null && !options.Autoplay)
            throw new UsageException("--autoplay-plan tells the bot what to do: give it with --autoplay.");
        if (options.OpenScreen is not null && options.Autoplay)
            throw new UsageException("--open-screen drives the game itself: drop --autoplay.");
        if (options.DataSource is not null && options.Headless)
            throw new UsageException("--data-source is watched by the window: drop --headless.");
        if (options.OpenScreen is not null && options.Scene != "main")
            throw new UsageException("--open-screen opens a screen of the game: give it with --scene main.");
        // Worked out after the loop because it needs the final Headless value, wherever --headless
        // stood; it also gets the raw arguments.
        options = options with { UnattendedOverlays = StandIns.StandInRunRules.AnswersFromSettings(options.Headless, args) };
        if (options.Headless && options.ScreenshotPath is not null)
            throw new UsageException("--screenshot needs the window: drop --headless to take a screenshot.");
        // A headless run has no window to close, so at least one of the three limits must be
        // given; several may be combined.
        if (options.Headless && options.Frames is null && options.Seconds is null && options.Levels is null)
            throw new UsageException("--headless runs until a limit: give --frames N, --seconds S or --levels N.");
        return options;
    }

    /// <summary>The user's data folder: $XDG_DATA_HOME/strand-dash, or ~/.local/share/strand-dash.</summary>
    public static string DefaultDataFolder(Func<string, string?> environment)
    {
        var xdg = environment("XDG_DATA_HOME");
        // A blank or relative value is ignored in favour of the home folder; a relative one would
        // make the data location depend on the working directory.
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "strand-dash");
    }

    /// <summary>
    /// The match is exact and case-sensitive, with no abbreviations and no "--name=value" form:
    /// "--frames=60" finds nothing and Parse reports it as unknown.
    /// </summary>
    private static CommandLineOption? Find(string name)
    {
        foreach (var option in Options)
        {
            if (option.Name == name)
                return option;
        }
        return null;
    }

    private static string BuildHelp()
    {
        // The longest label plus two, so that the meanings line up in a column with at least two
        // spaces before each.
        var width = Options.Max(o => o.Label.Length) + 2;
        var help = new StringBuilder().AppendLine(Usage).AppendLine().AppendLine("Options:");
        foreach (var option in Options)
            help.Append("  ").Append(option.Label.PadRight(width)).AppendLine(option.Meaning);
        help.AppendLine().Append("Scenes for --scene:");
        foreach (var scene in SceneCatalog.Names)
            help.Append(' ').Append(scene).Append(scene == SceneCatalog.DefaultScene ? " (default)" : string.Empty);
        return help.AppendLine().AppendLine()
            .AppendLine("A bad option, or an authored data file that cannot be used, stops start-up with one line and exit code 2.")
            .ToString();
    }

    /// <summary>
    /// Returns the argument after the option and leaves i on it, so that the caller's loop steps
    /// past it.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // Only a double dash marks a forgotten value. A single dash passes, which is what lets
        // "--seed -5" through to Integer.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{args[i]} needs a value.");
        return args[++i];
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "+5", " 5" and "1,000" are refused, as are 0 and
    /// numbers too large for a long.
    /// </summary>
    private static long PositiveLong(OptionValue v) =>
        long.TryParse(v.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new UsageException($"{v.Option} needs a whole number above 0, not '{v.Text}'.");

    /// <summary>
    /// The same rule within the range of an int: 3000000000 is accepted for --frames but refused
    /// for --levels.
    /// </summary>
    private static int PositiveInt(OptionValue v) =>
        int.TryParse(v.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new UsageException($"{v.Option} needs a whole number above 0, not '{v.Text}'.");

    /// <summary>
    /// The point is the decimal mark whatever the system's culture, so "12,5" is refused, and so
    /// are signs and exponents like "1e3". The finite check catches digit strings so long that they
    /// parse to infinity.
    /// </summary>
    private static double PositiveSeconds(OptionValue v) =>
        double.TryParse(v.Text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && value > 0 && double.IsFinite(value)
            ? value
            : throw new UsageException($"{v.Option} needs a number of seconds above 0 (like 12.5), not '{v.Text}'.");

    /// <summary>
    /// Zero and negative numbers are fine here; only text that is not a whole number in the range
    /// of an int is refused.
    /// </summary>
    private static int Integer(OptionValue v) =>
        int.TryParse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new UsageException($"{v.Option} needs a whole number, not '{v.Text}'.");

    /// <summary>
    /// The folder need not exist yet; only a path already taken by a file is refused.
    /// </summary>
    private static string Folder(OptionValue v)
    {
        var full = FullPath(v, "folder");
        if (File.Exists(full))
            throw new UsageException($"{v.Option}: '{v.Text}' is a file, not a folder.");
        return full;
    }

    private static string OutputFile(OptionValue v)
    {
        // Tested on the text as typed: "shots/" with no such folder would pass the
        // Directory.Exists test below, though it names no file.
        if (v.Text.EndsWith('/'))
            throw new UsageException($"{v.Option}: '{v.Text}' is not a usable file path.");
        var full = FullPath(v, "file");
        if (Directory.Exists(full))
            throw new UsageException($"{v.Option}: '{v.Text}' is a folder, not a file.");
        return full;
    }

    /// <summary>The full path of a path given on the command line, refused before the run when no folder could ever be made for it.</summary>
    private static string FullPath(OptionValue v, string kind)
    {
        if (string.IsNullOrWhiteSpace(v.Text))
            throw new UsageException($"{v.Option} needs a {kind} path, not an empty one.");
        // Comes before GetFullPath, which throws an ArgumentException on a null character; here
        // the person gets the one-line message instead.
        if (v.Text.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw new UsageException($"{v.Option}: '{v.Text}' is not a usable {kind} path.");
        var full = Path.GetFullPath(v.Text);
        // Climbs from the path's parent to the first folder that exists, and creates nothing. If
        // /tmp/a.txt is a file, "/tmp/a.txt/b/c.png" first tries /tmp/a.txt/b, which is neither
        // file nor folder, then finds the file /tmp/a.txt and is refused. At the root
        // GetDirectoryName returns null, which ends the loop.
        for (var parent = Path.GetDirectoryName(full); !string.IsNullOrEmpty(parent) && !Directory.Exists(parent); parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent))
                throw new UsageException($"{v.Option}: '{v.Text}' cannot be made: '{parent}' is a file, not a folder.");
        }
        return full;
    }

    /// <summary>A file read at start-up; kept as given, so that its errors name it as the person wrote it.</summary>
    private static string InputFile(OptionValue v)
    {
        // Called for its checks alone; the full path is dropped. Whether the file exists is not
        // tested here.
        _ = FullPath(v, "file");
        return v.Text;
    }

    private static string ExistingFolder(OptionValue v)
    {
        // Folder runs first so that a path to a file gets its own message, rather than being
        // called a folder that does not exist.
        var full = Folder(v);
        return Directory.Exists(full) ? full : throw new UsageException($"{v.Option}: '{v.Text}' is not an existing folder.");
    }

    /// <summary>
    /// The plan parser knows nothing of options, so its FormatException is turned into a
    /// UsageException that names this one. Entries are not trimmed: "win, fall" splits into "win"
    /// and " fall", and the second is refused with its space shown in the quotes.
    /// </summary>
    private static Autoplay.AutoplayPlan Plan(OptionValue v)
    {
        try
        {
            return Autoplay.AutoplayPlan.Parse(v.Text);
        }
        catch (FormatException e)
        {
            throw new UsageException($"{v.Option}: {e.Message}.");
        }
    }

    /// <summary>
    /// Checked against the array that the help text lists, so a name added there is accepted here;
    /// OpenScreenDriver still needs a case for whatever that screen has to do.
    /// </summary>
    private static string ScreenName(OptionValue v) =>
        Array.IndexOf(Capture.OpenScreenDriver.Names, v.Text) >= 0
            ? v.Text
            : throw new UsageException($"{v.Option}: no screen named '{v.Text}'; the screens are {string.Join(", ", Capture.OpenScreenDriver.Names)}.");

    /// <summary>
    /// The names are matched exactly, in lower case. A new page needs an arm here as well as a
    /// mention in this message and in the option's help text, which are written out by hand.
    /// </summary>
    private static InGameConsoleViewManager.ActivePanelTypes ConsolePage(OptionValue v) => v.Text switch
    {
        "none" => InGameConsoleViewManager.ActivePanelTypes.None,
        "logs" => InGameConsoleViewManager.ActivePanelTypes.Logs,
        "commands" => InGameConsoleViewManager.ActivePanelTypes.Commands,
        _ => throw new UsageException($"{v.Option}: no page named '{v.Text}'; the pages are none, logs and commands."),
    };

    /// <summary>
    /// The catalog supplies both the test and the list in the message, so the two agree when scenes
    /// are added.
    /// </summary>
    private static string SceneName(OptionValue v) =>
        SceneCatalog.Contains(v.Text)
            ? v.Text
            : throw new UsageException($"--scene: no scene named '{v.Text}'; the scenes are {string.Join(", ", SceneCatalog.Names)}.");
}

/// <summary>The command line could not be used; the message is the one line shown to the person.</summary>
public sealed class UsageException(string message) : Exception(message);
