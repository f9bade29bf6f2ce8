using System.Globalization;

namespace StrandDash.App.Cli;

/// <summary>Reads the command line; anything it cannot use is a <see cref="UsageException"/> with one clear line.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: StrandDash [--headless] [--frames N] [--seconds S] [--seed N] [--data-dir DIR] [--screenshot FILE] [--stats FILE] [--scene NAME] [--levels N] [--autoplay] [--autoplay-plan LIST] [--open-screen NAME] [--data-source DIR] [--stand-ins FILE]";

    public static RunOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new RunOptions { DataFolder = DefaultDataFolder(environment) };
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = PositiveLong(arg, Value(args, ref i)) },
                "--seconds" => options with { Seconds = PositiveSeconds(arg, Value(args, ref i)) },
                "--seed" => options with { Seed = Integer(arg, Value(args, ref i)) },
                "--data-dir" => options with { DataFolder = Folder(arg, Value(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = OutputFile(arg, Value(args, ref i)) },
                "--stats" => options with { StatsPath = OutputFile(arg, Value(args, ref i)) },
                "--scene" => options with { Scene = SceneName(Value(args, ref i)) },
                "--data-source" => options with { DataSource = ExistingFolder(arg, Value(args, ref i)) },
                "--open-screen" => options with { OpenScreen = ScreenName(Value(args, ref i)) },
                "--levels" => options with { Levels = PositiveInt(arg, Value(args, ref i)) },
                "--autoplay" => options with { Autoplay = true },
                "--autoplay-plan" => options with { AutoplayPlan = Plan(Value(args, ref i)) },
                "--stand-ins" => options with { StandInsPath = Value(args, ref i) },
                "--help" or "-h" => throw new UsageException(Usage),
                _ => throw new UsageException($"unknown option '{arg}'. {Usage}"),
            };
        }
        if (options.AutoplayPlan is not null && !options.Autoplay)
            throw new UsageException("--autoplay-plan tells the bot what to do: give it with --autoplay.");
        if (options.OpenScreen is not null && options.Autoplay)
            throw new UsageException("--open-screen drives the game itself: drop --autoplay.");
        if (options.DataSource is not null && options.Headless)
            throw new UsageException("--data-source is watched by the window: drop --headless.");
        if (options.OpenScreen is not null && options.Scene != "main")
            throw new UsageException("--open-screen opens a screen of the game: give it with --scene main.");
        options = options with { UnattendedOverlays = StandIns.StandInRunRules.AnswersFromSettings(options.Headless, args) };
        if (options.Headless && options.ScreenshotPath is not null)
            throw new UsageException("--screenshot needs the window: drop --headless to take a screenshot.");
        if (options.Headless && options.Frames is null && options.Seconds is null && options.Levels is null)
            throw new UsageException("--headless runs until a limit: give --frames N, --seconds S or --levels N.");
        return options;
    }

    /// <summary>The user's data folder: $XDG_DATA_HOME/strand-dash, or ~/.local/share/strand-dash.</summary>
    public static string DefaultDataFolder(Func<string, string?> environment)
    {
        var xdg = environment("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "strand-dash");
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{args[i]} needs a value.");
        return args[++i];
    }

    private static long PositiveLong(string option, string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new UsageException($"{option} needs a whole number above 0, not '{text}'.");

    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new UsageException($"{option} needs a whole number above 0, not '{text}'.");

    private static double PositiveSeconds(string option, string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && value > 0 && double.IsFinite(value)
            ? value
            : throw new UsageException($"{option} needs a number of seconds above 0 (like 12.5), not '{text}'.");

    private static int Integer(string option, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new UsageException($"{option} needs a whole number, not '{text}'.");

    private static string Folder(string option, string text)
    {
        if (text.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw new UsageException($"{option}: '{text}' is not a usable folder path.");
        var full = Path.GetFullPath(text);
        if (File.Exists(full))
            throw new UsageException($"{option}: '{text}' is a file, not a folder.");
        return full;
    }

    private static string OutputFile(string option, string text)
    {
        if (text.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || text.EndsWith('/'))
            throw new UsageException($"{option}: '{text}' is not a usable file path.");
        var full = Path.GetFullPath(text);
        if (Directory.Exists(full))
            throw new UsageException($"{option}: '{text}' is a folder, not a file.");
        return full;
    }

    private static string ExistingFolder(string option, string text)
    {
        var full = Folder(option, text);
        return Directory.Exists(full) ? full : throw new UsageException($"{option}: '{text}' is not an existing folder.");
    }

    private static Autoplay.AutoplayPlan Plan(string text)
    {
        try
        {
            return Autoplay.AutoplayPlan.Parse(text);
        }
        catch (FormatException e)
        {
            throw new UsageException($"--autoplay-plan: {e.Message}.");
        }
    }

    private static string ScreenName(string text) =>
        Array.IndexOf(Capture.OpenScreenDriver.Names, text) >= 0
            ? text
            : throw new UsageException($"--open-screen: no screen named '{text}'; the screens are {string.Join(", ", Capture.OpenScreenDriver.Names)}.");

    private static string SceneName(string text) =>
        SceneCatalog.Contains(text)
            ? text
            : throw new UsageException($"--scene: no scene named '{text}'; the scenes are {string.Join(", ", SceneCatalog.Names)}.");
}

/// <summary>The command line could not be used; the message is the one line shown to the person.</summary>
public sealed class UsageException(string message) : Exception(message);
