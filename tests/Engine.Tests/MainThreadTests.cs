/*
 * Hands work to the main thread from worker threads and through await, and checks that it waits
 * for the next Step and runs on the thread that calls it. The test's own thread plays the main
 * thread, so nothing posted can run until the test steps the host.
 */
namespace StrandDash.Engine.Tests;

public sealed class MainThreadTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void WorkPostedFromAWorkerThreadRunsOnTheMainThreadAtTheNextFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;

        // Waiting makes sure that the post has happened, so the null below means queued but not
        // yet run.
        Task.Run(() => MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId)).Wait();
        Assert.Null(ranOn);

        _host.Step();

        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void AwaitContinuationsComeBackToTheMainThreadAtTheStartOfAFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var journal = new List<string>();
        using var release = new ManualResetEventSlim();

        async Task Work()
        {
            // The task is held back until the await has suspended. Had it finished earlier, Work
            // would carry on at once and the journal would not be empty.
            await Task.Run(release.Wait);
            journal.Add($"continued on main: {Environment.CurrentManagedThreadId == mainThread}");
        }

        var work = Work();
        release.Set();
        // The continuation is queued from a pool thread some time after Set, so stepping straight
        // away could miss it. The limit keeps a lost continuation from hanging the test.
        SpinWait.SpinUntil(() => _host.World.MainThreadQueue.Pending > 0, TimeSpan.FromSeconds(5));
        Assert.Empty(journal);

        _host.Step();

        Assert.Equal(["continued on main: True"], journal);
        Assert.True(work.IsCompletedSuccessfully);
    }

    [Fact]
    public void PostedWorkThatThrowsIsLoggedAndTheRestStillRuns()
    {
        var ran = false;
        var logged = new List<LogEntry>();
        Log.Subscribe(logged.Add);
        try
        {
            // Queued first, so the second action runs only if this failure is contained.
            MainThread.Post(() => throw new InvalidOperationException("posted failure"));
            MainThread.Post(() => ran = true);
            _host.Step();
        }
        finally
        {
            Log.Unsubscribe(logged.Add);
        }

        Assert.True(ran);
        Assert.Contains(logged, e => e.Kind == LogKind.Exception && e.Message.Contains("posted failure", StringComparison.Ordinal));
    }
}
