/*
 * Runs the app headless for three seconds with a console option and looks for the warning in the
 * player.log of a temporary data folder, which is deleted after the test.
 */
using StrandDash.App;
using StrandDash.App.Cli;

namespace StrandDash.EndToEnd.Tests;

/// <summary>What a run tells the person who asked for a console page or command on a device without the console.</summary>
public sealed class ConsoleRequestRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-console-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("--console-call", "Show Config Values", "Warning: [InGameConsole] --console-call \"Show Config Values\": the console is not enabled on this device")]
    [InlineData("--console-page", "logs", "Warning: [InGameConsole] --console-page logs: the console is not enabled on this device")]
    public void ARequestTheDeviceCannotServeIsAWarningOnTheTerminal(string option, string value, string expected)
    {
        // The arguments are given as a list, not split from a line, so 'Show Config Values'
        // remains one value despite its spaces.
        var options = CommandLine.Parse(["--headless", "--seconds", "3", "--seed", "1", "--data-dir", _folder, option, value], _ => null);

        var code = Program.Run(options);

        // A request that cannot be served does not fail the run: the exit code stays that of
        // success.
        Assert.Equal(Program.ExitOk, code);
        Assert.Contains(File.ReadAllLines(Path.Combine(_folder, "player.log")), line => line.Contains(expected, StringComparison.Ordinal));
    }
}
