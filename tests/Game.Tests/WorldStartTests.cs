/*
 * Builds the game scene again and again in one process and checks what may carry over from one
 * build to the next. The cases look at service state across separate games, at the tuning object
 * after a rebuild, and at whether a torn-down scene can be collected. Each test instance gathers
 * the log from its constructor until Dispose.
 */
using System.Runtime.CompilerServices;
using _ProjectSpecific.Scripts;
using com.quorvel.sdk;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace StrandDash.Game.Tests;

public sealed class WorldStartTests : IDisposable
{
    private readonly List<LogEntry> _log = [];

    public WorldStartTests() => Log.Subscribe(Capture);

    public void Dispose() => Log.Unsubscribe(Capture);

    private void Capture(LogEntry entry)
    {
        lock (_log)
            _log.Add(entry);
    }

    /// <summary>
    /// Counts the lines of the host's review record that hold the call's name in quotes, so a
    /// longer name containing it is not counted.
    /// </summary>
    private static int ReviewRequests(HeadlessHost host) =>
        File.ReadLines(Path.Combine(host.World.Options.DataFolder!, "standins", "review.jsonl")).Count(line => line.Contains("\"RequestReviewFlow\"", StringComparison.Ordinal));

    [Fact]
    public void EachFreshGameWithItsServicesStartsAsANewProcessWould()
    {
        var requests = new List<int>();
        for (var run = 0; run < 3; run++)
        {
            // Disposed at the end of each pass, so no two games exist at once.
            using var scene = new GameScene(services: true);
            QuorvelSDK.ShowRateUs();
            scene.Host.RunFor(1);
            requests.Add(ReviewRequests(scene.Host));
        }

        // A once-only flag surviving the first run would lose the later requests, and a record
        // shared between runs would count 1, 2, 3.
        Assert.Equal([1, 1, 1], requests);
    }

    [Fact]
    public void RebuildingTheMainSceneRegistersItsTuningOnceAndEveryoneUsesTheNewOne()
    {
        using var scene = new GameScene();
        var first = MiniGameConfig.Instance;

        scene.Host.World.UnloadScene();
        MainScene.Build(scene.Host.World);
        scene.Host.Step();

        Assert.NotSame(first, MiniGameConfig.Instance);
        Assert.Same(CameraManager.Instance!._miniGameConfig, MiniGameConfig.Instance);
        Assert.DoesNotContain(_log, e => e.Message.Contains("There is more than 1 object", StringComparison.Ordinal));
    }

    [Fact]
    public void AMainSceneTornDownForTheNextIsFreedWithEverythingItHeld()
    {
        using var scene = new GameScene(services: true);
        scene.FinishBoot();
        var first = WatchGame();

        // As the scene switcher does, twice: what the service layer, the tweens or the game's statics keep of a
        // torn-down scene would keep every node of it.
        for (var rebuild = 0; rebuild < 2; rebuild++)
        {
            Tween.KillAll();
            scene.Host.World.UnloadScene();
            MainScene.Build(scene.Host.World);
            scene.Host.Step(3);
        }
        // The first collection finds what has finalizers, the wait lets them run, and the second
        // frees what they still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(first.IsAlive, "the first main scene's game manager is still reachable");
    }

    /// <summary>
    /// Kept out of line so that the strong reference lives only in this method's frame; inlined, a
    /// leftover in the caller could keep the manager alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference WatchGame() => new(GameManager.Instance);
}
