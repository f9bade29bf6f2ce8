using System.Diagnostics;
using StrandDash.App;

namespace StrandDash.EndToEnd.Tests;

/// <summary>
/// The game in a display it cannot draw in says so in one line and exits with code 1. Each run is its own
/// process: the window library kills the process it runs in when it gets that far without a display.
/// </summary>
public sealed class UnusableDisplayTests : IDisposable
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

        var (code, output, error) = RunGame(display);

        Assert.Equal(Program.ExitFailure, code);
        Assert.Empty(output);
        var line = Assert.Single(error.Trim().Split('\n'));
        Assert.Contains($"The display '{display}' cannot be reached", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    [XvfbFact]
    public void AnXServerWithoutOpenGlIsOneLineAndExitCodeOne()
    {
        var display = UnusedDisplay();
        // -terminate: the server ends by itself once its last client has gone.
        using var server = Process.Start(new ProcessStartInfo("Xvfb", [display, "-screen", "0", "640x480x24", "-nolisten", "tcp", "-extension", "GLX", "-terminate"])
        {
            RedirectStandardError = true,
        })!;
        try
        {
            _ = server.StandardError.ReadToEndAsync();
            var socket = $"/tmp/.X11-unix/X{display[1..]}";
            Assert.True(SpinWait.SpinUntil(() => File.Exists(socket) || server.HasExited, TimeSpan.FromSeconds(20)), "the X server never started");
            Assert.False(server.HasExited, "the X server ended at once");

            var (code, _, error) = RunGame(display);

            Assert.Equal(Program.ExitFailure, code);
            Assert.Contains("has no OpenGL", Assert.Single(error.Trim().Split('\n')), StringComparison.Ordinal);
        }
        finally
        {
            if (!server.WaitForExit(TimeSpan.FromSeconds(20)))
                server.Kill();
        }
    }

    private (int Code, string Output, string Error) RunGame(string display)
    {
        var start = new ProcessStartInfo("dotnet", [typeof(Program).Assembly.Location, "--frames", "5", "--data-dir", _folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("XAUTHORITY");
        using var run = Process.Start(start)!;
        var output = run.StandardOutput.ReadToEndAsync();
        var error = run.StandardError.ReadToEndAsync();
        if (!run.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            run.Kill();
            Assert.Fail("the run did not end");
        }
        return (run.ExitCode, output.Result, error.Result);
    }

    /// <summary>A display number no X server on this machine is listening on.</summary>
    private static string UnusedDisplay()
    {
        for (var number = 990; number < 1000; number++)
        {
            if (!File.Exists($"/tmp/.X{number}-lock") && !File.Exists($"/tmp/.X11-unix/X{number}"))
                return $":{number}";
        }
        throw new InvalidOperationException("Every display from :990 to :999 is taken.");
    }

    /// <summary>A test that starts an X server of its own; skipped where Xvfb is not installed.</summary>
    private sealed class XvfbFactAttribute : FactAttribute
    {
        public XvfbFactAttribute()
        {
            var path = Environment.GetEnvironmentVariable("PATH") ?? "";
            if (!OperatingSystem.IsLinux() || !path.Split(':').Any(folder => File.Exists(Path.Combine(folder, "Xvfb"))))
                Skip = "Xvfb is not installed.";
        }
    }
}
