/*
 * Checks how the app turns its command line into run options, exit codes and messages. Some tests
 * call the parser directly with an environment lookup that finds nothing, so the machine's own
 * variables cannot alter the result. Others go through the program's entry point by way of
 * RunMain, which captures both console streams, because the exit code and the choice of stream can
 * be seen there and not in the parser.
 */
using StrandDash.App;
using StrandDash.App.Cli;

namespace StrandDash.EndToEnd.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--nonsense", "unknown option '--nonsense'")]
    [InlineData("--frames", "--frames needs a value.")]
    [InlineData("--frames --headless", "--frames needs a value.")]
    [InlineData("--frames 0", "--frames needs a whole number above 0, not '0'.")]
    [InlineData("--frames twelve", "--frames needs a whole number above 0, not 'twelve'.")]
    [InlineData("--seconds 1,5", "--seconds needs a number of seconds above 0 (like 12.5), not '1,5'.")]
    [InlineData("--seed 1.5", "--seed needs a whole number, not '1.5'.")]
    [InlineData("--levels 0", "--levels needs a whole number above 0, not '0'.")]
    [InlineData("--levels -2", "--levels needs a whole number above 0, not '-2'.")]
    [InlineData("--scene nowhere", "--scene: no scene named 'nowhere'")]
    [InlineData("--headless", "--headless runs until a limit")]
    [InlineData("--headless --frames 5 --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--scene main --autoplay --autoplay-plan win,jump", "--autoplay-plan: 'jump' is not win, fall or idle")]
    [InlineData("--scene main --autoplay --autoplay-plan win,,fall", "--autoplay-plan: '' is not win, fall or idle")]
    [InlineData("--scene main --autoplay --autoplay-plan idle+ads", "--autoplay-plan: 'idle+ads' is not win, fall or idle")]
    [InlineData("--scene main --autoplay-plan win", "--autoplay-plan tells the bot what to do: give it with --autoplay")]
    [InlineData("--scene main --open-screen shop", "--open-screen: no screen named 'shop'; the screens are start, hud, complete, failed, revive, camera")]
    [InlineData("--scene demo --open-screen start", "--open-screen opens a screen of the game: give it with --scene main")]
    [InlineData("--scene main --open-screen start --autoplay", "--open-screen drives the game itself: drop --autoplay")]
    [InlineData("--data-source /no/such/folder", "--data-source: '/no/such/folder' is not an existing folder")]
    [InlineData("--headless --frames 5 --data-source .", "--data-source is watched by the window: drop --headless")]
    public void ABadCommandLineIsOneClearLine(string line, string expected)
    {
        // The row is cut at single spaces, so 'win,,fall' stays one argument and its empty middle
        // entry reaches the plan parser. Assert.Throws wants exactly UsageException; a derived or
        // different exception fails the test.
        var error = Assert.Throws<UsageException>(() => CommandLine.Parse(line.Split(' '), _ => null));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// These paths are separate arguments because an empty or blank value would not survive the
    /// split at spaces used above. '{file}' stands for an existing temporary file, so '{file}/data'
    /// asks for a folder beneath a file, which can never be created.
    /// </summary>
    public static TheoryData<string, string, string> UnusablePaths => new()
    {
        { "--data-dir", "", "--data-dir needs a folder path" },
        { "--data-dir", "   ", "--data-dir needs a folder path" },
        { "--stats", "", "--stats needs a file path" },
        { "--stand-ins", "", "--stand-ins needs a file path" },
        { "--stats", "{file}/out/stats.json", "is a file, not a folder" },
        { "--screenshot", "{file}/shot.png", "is a file, not a folder" },
        { "--data-dir", "{file}/data", "is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(UnusablePaths))]
    public void APathThatCanNeverBeUsedExitsWithCodeTwoBeforeTheRun(string option, string path, string expected)
    {
        var file = Path.GetTempFileName();
        try
        {
            // The limit of one frame makes the rest of the command line valid, leaving the path as
            // the sole reason to refuse it.
            var (code, output, error) = RunMain("--frames", "1", option, path.Replace("{file}", file, StringComparison.Ordinal));

            Assert.Equal(Program.ExitUsage, code);
            Assert.Empty(output);
            // Trim drops the final line break, which Split would otherwise turn into a second,
            // empty entry. Assert.Single then proves there is one line and hands it on for the
            // text check.
            Assert.Contains(expected, Assert.Single(error.Trim().Split('\n')), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void ABadOptionExitsWithCodeTwo()
    {
        // A value with a leading minus is still read as the value, as with '--levels -2' above,
        // and is then refused for not being above 0.
        var (code, _, error) = RunMain("--frames", "-3");

        Assert.Equal(Program.ExitUsage, code);
        Assert.Single(error.Trim().Split('\n'));
    }

    /// <summary>
    /// '--headless' without a limit is an error by itself, so the second row shows that a request
    /// for help wins over the other checks.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--headless", "-h")]
    public void HelpListsEveryOptionAndSceneOnStandardOutput(params string[] args)
    {
        var (code, output, error) = RunMain(args);

        Assert.Equal(Program.ExitOk, code);
        Assert.Empty(error);
        // The label must stand between two leading spaces and one trailing space, so a mention of
        // the option inside another option's description does not count as its entry.
        foreach (var option in CommandLine.Options)
            Assert.Contains($"  {option.Label} ", output, StringComparison.Ordinal);
        foreach (var scene in SceneCatalog.Names)
            Assert.Contains(scene, output, StringComparison.Ordinal);
        Assert.Contains("stop after N frames", output, StringComparison.Ordinal);
    }

    [Fact]
    public void ThePlanGivesOneEntryPerLevelAndTheLastRepeats()
    {
        var options = CommandLine.Parse(["--headless", "--levels", "4", "--autoplay", "--autoplay-plan", "fall+ad,idle"], _ => null);

        var plan = options.AutoplayPlan!;
        // With two entries for four levels, index 0 gives 'fall+ad', index 1 gives 'idle', and
        // indexes 2 and 3 lie past the end and repeat 'idle'.
        Assert.Equal(["fall+ad", "idle", "idle", "idle"], [.. Enumerable.Range(0, 4).Select(i => plan.For(i).ToString())]);
        Assert.Equal("win", StrandDash.App.Autoplay.AutoplayPlan.Default.For(3).ToString());
    }

    [Fact]
    public void TheOptionsAreRead()
    {
        // The seed may be negative, unlike the frame and level counts. Seconds take a decimal
        // point, while '1,5' is refused above.
        var options = CommandLine.Parse(["--headless", "--seconds", "2.5", "--seed", "-7", "--data-dir", "some/dir", "--stats", "s.json"], _ => null);

        Assert.True(options.Headless);
        Assert.Equal(2.5, options.Seconds);
        Assert.Equal(-7, options.Seed);
        // Relative paths come out absolute, resolved against the current directory of the test
        // process.
        Assert.Equal(Path.GetFullPath("some/dir"), options.DataFolder);
        Assert.Equal(Path.GetFullPath("s.json"), options.StatsPath);
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME gets 'strand-dash' appended. A relative one counts as if it were
    /// unset, so both null rows expect the fallback below the user's home.
    /// </summary>
    [Theory]
    [InlineData("/data/home", "/data/home/strand-dash")]
    [InlineData("relative/ignored", null)]
    [InlineData(null, null)]
    public void TheDefaultDataFolderFollowsXdgDataHome(string? xdg, string? expected)
    {
        // The lookup is passed in, so the variable can be varied per row without changing the
        // environment of the whole test process.
        var folder = CommandLine.DefaultDataFolder(name => name == "XDG_DATA_HOME" ? xdg : null);

        Assert.Equal(expected ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "strand-dash"), folder);
    }

    /// <summary>
    /// Runs the real entry point inside the test process and returns its exit code with what it
    /// wrote to each stream. The console writers belong to the whole process, so they are put back
    /// in the finally block even when Main throws; otherwise later tests would write into these
    /// buffers.
    /// </summary>
    private static (int Code, string Output, string Error) RunMain(params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var (previousOutput, previousError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated from left to right, so Main has finished before the two
            // buffers are read. Putting a ToString first would return an empty text.
            return (Program.Main(args), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(previousOutput);
            Console.SetError(previousError);
        }
    }
}
