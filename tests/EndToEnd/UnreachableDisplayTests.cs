/*
 * Starts the game as a child process on an X display that nobody serves, and expects exit code 1,
 * an empty standard output and one line of error text that names the display and suggests
 * --headless. UnusedDisplay picks the number, and the child receives it through its environment,
 * so the test's own process keeps its display.
 */
using System.Diagnostics;
using StrandDash.App;

namespace StrandDash.EndToEnd.Tests;

public sealed class UnreachableDisplayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-no-display-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ADisplayNoServerAnswersOnIsOneLineAndExitCodeOne()
    {
        var display = UnusedDisplay();
        // In its own process: the window library kills the process it runs in when it cannot reach the display.
        var start = new ProcessStartInfo("dotnet", [typeof(Program).Assembly.Location, "--frames", "5", "--data-dir", _folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = display;
        // With this variable left in place the child could find a Wayland display and open its
        // window there.
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var run = Process.Start(start)!;
        // Both streams are read while the child runs. If nobody emptied them, a full pipe could
        // block the child and the wait below would time out.
        var error = run.StandardError.ReadToEndAsync();
        var output = run.StandardOutput.ReadToEndAsync();
        if (!run.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            run.Kill();
            Assert.Fail("the run did not end");
        }

        Assert.Equal(Program.ExitFailure, run.ExitCode);
        Assert.Empty(output.Result);
        var line = Assert.Single(error.Result.Trim().Split('\n'));
        Assert.Contains($"The display '{display}' cannot be reached", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    /// <summary>A display number no X server on this machine is listening on.</summary>
    private static string UnusedDisplay()
    {
        for (var number = 990; number < 1000; number++)
        {
            // A server may show itself by its lock file or by its socket, so a number counts as
            // free only when both are absent.
            if (!File.Exists($"/tmp/.X{number}-lock") && !File.Exists($"/tmp/.X11-unix/X{number}"))
                return $":{number}";
        }
        throw new InvalidOperationException("Every display from :990 to :999 is taken.");
    }
}
