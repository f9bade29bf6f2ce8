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
    [InlineData("--scene nowhere", "--scene: no scene named 'nowhere'")]
    [InlineData("--headless", "--headless runs until a limit")]
    [InlineData("--headless --frames 5 --screenshot a.png", "--screenshot needs the window")]
    public void ABadCommandLineIsOneClearLine(string line, string expected)
    {
        var error = Assert.Throws<UsageException>(() => CommandLine.Parse(line.Split(' '), _ => null));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void ABadOptionExitsWithCodeTwo()
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(Program.ExitUsage, Program.Main(["--frames", "-3"]));
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Single(error.ToString().Trim().Split('\n'));
    }

    [Fact]
    public void TheOptionsAreRead()
    {
        var options = CommandLine.Parse(["--headless", "--seconds", "2.5", "--seed", "-7", "--data-dir", "some/dir", "--stats", "s.json"], _ => null);

        Assert.True(options.Headless);
        Assert.Equal(2.5, options.Seconds);
        Assert.Equal(-7, options.Seed);
        Assert.Equal(Path.GetFullPath("some/dir"), options.DataFolder);
        Assert.Equal(Path.GetFullPath("s.json"), options.StatsPath);
    }

    [Theory]
    [InlineData("/data/home", "/data/home/strand-dash")]
    [InlineData("relative/ignored", null)]
    [InlineData(null, null)]
    public void TheDefaultDataFolderFollowsXdgDataHome(string? xdg, string? expected)
    {
        var folder = CommandLine.DefaultDataFolder(name => name == "XDG_DATA_HOME" ? xdg : null);

        Assert.Equal(expected ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "strand-dash"), folder);
    }
}
