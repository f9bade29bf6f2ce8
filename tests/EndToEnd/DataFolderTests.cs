/*
 * Checks how a run claims its data folder, keeps its logs there and reports a folder or log it
 * cannot use. Run plays three headless frames inside the test process and captures the error
 * stream, while one test starts a separate process so that it can be killed. TryTake probes the
 * lock from outside a run. The tests of a class instance share one temporary folder path, which
 * Dispose removes if anything created it.
 */
using System.Diagnostics;
using StrandDash.App;
using StrandDash.App.Cli;
using StrandDash.Tests.Support;

namespace StrandDash.EndToEnd.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-e2e-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ASecondRunOnTheSameFolderSaysSoInOneLineAndExitsWithCodeTwo()
    {
        // The test itself holds the lock here, so the run is refused although both are in the same
        // process. Once the using block ends, the same call must succeed, which shows that the
        // refusal came from the lock.
        Assert.True(DataFolderLock.TryTake(_folder, out var first, out _));
        using (first)
        {
            var (code, error) = Run();

            Assert.Equal(Program.ExitUsage, code);
            Assert.Contains("already running on the data folder", Assert.Single(error.Trim().Split('\n')), StringComparison.Ordinal);
        }

        Assert.Equal(Program.ExitOk, Run().Code);
    }

    [Fact]
    public void AKilledRunLetsGoOfTheFolder()
    {
        var app = typeof(Program).Assembly.Location;
        // The time limit is far longer than the test, so the process ends by being killed and not
        // by finishing its run.
        using var running = Process.Start(new ProcessStartInfo("dotnet", [app, "--headless", "--seconds", "100000", "--data-dir", _folder]))!;
        try
        {
            // The log is opened once the folder is locked; trying the lock earlier could take it from the run.
            var log = Path.Combine(_folder, PlayerLog.FileName);
            // The wait also ends when the process exits, so a failed start does not cost the full
            // 60 seconds; the next assertion tells the two outcomes apart.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(log) || running.HasExited, TimeSpan.FromSeconds(60)), "the run never started");
            Assert.False(running.HasExited);
            Assert.False(TryTake());
        }
        finally
        {
            // A killed process gets no chance to run its own cleanup, so the lock has to go with
            // the process. Kill does not wait for the end, and without WaitForExit the probe below
            // could still find the folder taken.
            running.Kill();
            running.WaitForExit();
        }

        Assert.True(TryTake());
    }

    [Fact]
    public void TheLogOfTheRunBeforeIsKeptBesideThisRunsLog()
    {
        Assert.Equal(Program.ExitOk, Run().Code);
        // The marker goes into the first run's log after that run has ended. The second run must
        // move it to the previous log and start its own without it.
        File.AppendAllText(Path.Combine(_folder, PlayerLog.FileName), "the run before\n");

        Assert.Equal(Program.ExitOk, Run().Code);

        Assert.Contains("the run before", File.ReadAllText(Path.Combine(_folder, PlayerLog.PreviousFileName)), StringComparison.Ordinal);
        Assert.DoesNotContain("the run before", File.ReadAllText(Path.Combine(_folder, PlayerLog.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void ALogThatCannotBeOpenedIsOneLineAndTheRunGoesOn()
    {
        // A folder bearing the log's name makes opening the log file fail while the rest of the
        // data folder stays writable.
        Directory.CreateDirectory(Path.Combine(_folder, PlayerLog.FileName));

        var (code, error) = Run();

        Assert.Equal(Program.ExitOk, code);
        Assert.Contains(PlayerLog.FileName, Assert.Single(error.Trim().Split('\n')), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFolderThatCannotBeWrittenIsOneLineAndExitCodeTwo(bool lockFileFromAnEarlierRun)
    {
        Directory.CreateDirectory(_folder);
        // The two cases differ in what the lock meets in a read-only folder: a lock file it would
        // have to create, or one that already exists.
        if (lockFileFromAnEarlierRun)
            File.WriteAllText(Path.Combine(_folder, DataFolderLock.FileName), string.Empty);
        File.WriteAllText(Path.Combine(_folder, "settings.json"), "{\"ints\":{\"counter\":5,\"level\":\"x\"}}");
        (int Code, string Error) result;
        // The fault spans just the run, so the settings are read back after it has been lifted.
        // Their text must be unchanged by the refused run.
        using (DiskFaults.ReadOnlyFolder(_folder))
            result = Run();

        Assert.Equal(Program.ExitUsage, result.Code);
        Assert.Contains("cannot write to", Assert.Single(result.Error.Trim().Split('\n')), StringComparison.Ordinal);
        Assert.Equal("{\"ints\":{\"counter\":5,\"level\":\"x\"}}", File.ReadAllText(Path.Combine(_folder, "settings.json")));
    }

    /// <summary>
    /// Reports whether the lock was free and gives it back at once, so the probe does not keep the
    /// folder from a later run.
    /// </summary>
    private bool TryTake()
    {
        var taken = DataFolderLock.TryTake(_folder, out var folderLock, out _);
        folderLock?.Dispose();
        return taken;
    }

    private (int Code, string Error) Run()
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            // The run finishes before the buffer is read, since tuple elements are evaluated in
            // order.
            return (Program.Run(new RunOptions { Headless = true, Frames = 3, DataFolder = _folder, Seed = 1 }), error.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }
}
