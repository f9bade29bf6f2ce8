/*
 * Runs the game manager inside a complete headless game scene and checks what its operations
 * raise, send and store. A test builds the scene through Scene(), adds journal handlers to the
 * manager's static events, calls an operation and compares the journal with the recorded
 * analytics, the stored level and the state. The handlers write down what they can see at the
 * moment they are called, so the journal proves the order of steps inside an operation as well as
 * the order of events. Because the events are static, handlers must come off again before the next
 * test, in Dispose or in the test that added its own.
 */
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace StrandDash.Game.Tests;

public sealed class GameManagerTests : IDisposable
{
    private readonly List<string> _journal = [];
    private GameScene? _scene;

    public void Dispose()
    {
        // Removing a handler that was not added does nothing, so the whole set can come off
        // whichever ones the test used. Handlers local to a test are unknown here, and the test
        // has to remove them itself.
        GameManager.OnGameReset -= Reset;
        GameManager.OnLevelLoaded -= Loaded;
        GameManager.OnLevelStarted -= Started;
        GameManager.OnLevelFailed -= Failed;
        GameManager.OnLevelCompleted -= Completed;
        GameManager.OnLevelStarted -= StartedLate;
        _scene?.Dispose();
    }

    /// <summary>
    /// A stored level of 0 leaves the key unset, which is how a fresh install looks. The value is
    /// written before the host starts, so the game already finds it while starting up.
    /// </summary>
    private GameScene Scene(int storedLevel = 0, Action? started = null)
    {
        _scene = new GameScene(
            stored =>
            {
                if (storedLevel > 0)
                    stored.SetInt("HighScoreLevel", storedLevel);
            },
            started: started);
        return _scene;
    }

    /// <summary>
    /// State and time scale are read while the event is being raised, so the expected text fails if
    /// the manager restores either of them only after calling its subscribers.
    /// </summary>
    private void Reset() => _journal.Add($"reset state={GameManager.Instance!.GameState} timeScale={Time.TimeScale}");
    private void Loaded() => _journal.Add("loaded");
    private void Started() => _journal.Add("started");
    private void Failed() => _journal.Add($"failed analytics={_scene!.Analytics.Count}");
    private void Completed() => _journal.Add(
        $"completed analytics={_scene!.Analytics.Count} level={StorageDataManager.Instance!.CurrentLevel} state={GameManager.Instance!.GameState} touching={InputManager.Instance!.IsInputDown}");
    private void StartedLate() => _journal.Add("started late");

    /// <summary>The level results carry 32-bit whole numbers, which the analytics services type as such, and no options.</summary>
    private static void AssertWholeNumbersWithoutOptions(IEnumerable<(string Name, Dictionary<string, object?>? Data, Dictionary<string, object?>? Options)> sent)
    {
        // IsType demands exactly int: a boxed long, float or bool with the same value would fail.
        foreach (var (name, data, options) in sent)
        {
            Assert.All(data!.Values, value => Assert.IsType<int>(value));
            Assert.True(options is null, $"{name} was sent with options");
        }
    }

    [Fact]
    public void AFreshInstallLoadsTheDefaultStartLevelOnceAtStartUp()
    {
        // The handler has to go in through the start hook. Scene() builds the scene and runs a
        // frame before it returns, so a subscription made afterwards could miss the load.
        var scene = Scene(started: () => GameManager.OnLevelLoaded += Loaded);

        scene.Host.Step(5);

        Assert.Equal(["loaded"], _journal);
        Assert.Equal(1, scene.Storage.CurrentLevel);
        Assert.Equal(GameState.Idle, scene.Game.GameState);
        Assert.Empty(scene.Analytics);
        Assert.Equal(0, scene.InterstitialsShown);
    }

    [Fact]
    public void CompletingLevelSevenSendsTheResultsInOrderAndAdvancesTheLevel()
    {
        var scene = Scene(storedLevel: 7);
        GameManager.OnLevelCompleted += Completed;
        // The touch is begun on purpose, so that touching=False in the journal shows that
        // completing ended it before the subscribers ran.
        InputManager.Instance!.InputDown();
        scene.Game.LevelStarted();

        scene.Game.LevelCompleted();

        // The player, subscribed before this test, reports its six level figures first; every subscriber already
        // sees the level finished and the touch ended.
        Assert.Equal(["completed analytics=6 level=7 state=Finished touching=False"], _journal);
        // Two of the results share the name LevelComplete and differ only in their data, so their
        // order is checked on the full text.
        Assert.Equal(["LevelComplete LevelIndex=7", "StageComplete LevelIndex=7", "LevelComplete IsSuccess=1"], scene.Analytics.Skip(6));
        AssertWholeNumbersWithoutOptions(scene.AnalyticsSent.Skip(6));
        Assert.Equal(8, scene.Storage.CurrentLevel);
        Assert.Equal(8, scene.Storage.HighScoreLevel);
        Assert.Equal(GameState.Finished, scene.Game.GameState);
        Assert.False(InputManager.Instance.IsInputDown);
    }

    [Fact]
    public void FailingSendsOneResultAndLeavesTheStateAndLevel()
    {
        var scene = Scene(storedLevel: 3);
        GameManager.OnLevelFailed += Failed;
        scene.Game.LevelStarted();

        // The journal entry counts 0 analytics events and the list holds one afterwards, so the
        // failure event is raised before the result is sent. Running a full second also covers the
        // delayed interstitial.
        scene.Game.LevelFailed();
        scene.Host.RunFor(1);

        Assert.Equal(["failed analytics=0"], _journal);
        Assert.Equal(["LevelComplete IsSuccess=0"], scene.Analytics);
        AssertWholeNumbersWithoutOptions(scene.AnalyticsSent);
        Assert.Equal(GameState.Playing, scene.Game.GameState);
        Assert.Equal(3, scene.Storage.CurrentLevel);
        // The one interstitial is the player's, asked for half a second after the failure.
        Assert.Equal(1, scene.InterstitialsShown);
    }

    /// <summary>
    /// The cases run from ready, to ready but in the gap, not ready, reset before the delay is
    /// over, and time stopped. The last still shows one, because the delay does not follow the time
    /// scale.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1f, false, 1)]
    [InlineData(true, true, 1f, false, 0)]
    [InlineData(false, false, 1f, false, 0)]
    [InlineData(true, false, 1f, true, 0)]
    [InlineData(true, false, 0f, false, 1)]
    public void TheInterstitialIsCheckedHalfASecondOfRealTimeAfterCompletion(bool ready, bool inGap, float timeScale, bool resetBefore, int shown)
    {
        var scene = Scene();
        scene.InterstitialReady = ready;
        scene.InterstitialInGap = inGap;
        scene.Game.LevelStarted();
        scene.Game.LevelCompleted();
        Time.TimeScale = timeScale;

        // The steps add up to 0.45 seconds at the zero check and 0.55 at the next, either side of
        // the half second. The reset comes at 0.3, while the check is still pending.
        scene.Host.RunFor(0.3);
        if (resetBefore)
            scene.Game.ResetGame();
        scene.Host.RunFor(0.15);
        Assert.Equal(0, scene.InterstitialsShown);
        scene.Host.RunFor(0.1);

        Assert.Equal(shown, scene.InterstitialsShown);
        // Two more seconds make sure that the check does not repeat.
        scene.Host.RunFor(2);
        Assert.Equal(shown, scene.InterstitialsShown);
    }

    [Fact]
    public void ResettingKillsTweensRestoresTimeAndRaisesResetThenLoaded()
    {
        var scene = Scene();
        scene.Game.LevelStarted();
        var value = 0f;
        // This tween is cut off after 0.2 of its 1 second. Its value must then stand still for the
        // second that follows the reset, while the tween begun by Open runs its 0.5 seconds to the
        // end.
        Tween.Value(0f, 10f, 1f, v => value = v);
        scene.Host.RunFor(0.2);
        Time.TimeScale = 0.25f;
        GameManager.OnGameReset += Reset;
        GameManager.OnLevelLoaded += Loaded;
        // What the next level starts while it loads (a screen opening, say) outlives the reset's clean sweep.
        var opened = 0f;
        void Open() => Tween.Value(0f, 1f, 0.5f, v => opened = v);
        GameManager.OnLevelLoaded += Open;

        scene.Game.ResetGame();
        // Taken off before the assertions, so a failing one cannot leave it on the static event.
        GameManager.OnLevelLoaded -= Open;
        var afterReset = value;
        scene.Host.RunFor(1);

        Assert.Equal(["reset state=Idle timeScale=1", "loaded"], _journal);
        Assert.Equal(afterReset, value);
        Assert.Equal(1f, opened);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameState.Idle, scene.Game.GameState);
    }

    /// <summary>
    /// The first raise calls AddLate, which swaps itself for StartedLate; the second calls
    /// StartedLate. Were the new handler reached within the first raise, the journal would hold
    /// "started late" twice.
    /// </summary>
    [Fact]
    public void AHandlerAddedWhileAnEventIsRaisedIsFirstCalledAtTheNextRaise()
    {
        var scene = Scene();
        void AddLate()
        {
            _journal.Add("started");
            GameManager.OnLevelStarted -= AddLate;
            GameManager.OnLevelStarted += StartedLate;
        }
        GameManager.OnLevelStarted += AddLate;

        scene.Game.LevelStarted();
        scene.Game.LevelStarted();

        Assert.Equal(["started", "started late"], _journal);
    }

    [Fact]
    public void EveryOperationRaisesItsEventAndNothingGuardsARepeat()
    {
        var scene = Scene(storedLevel: 2);
        var raised = new List<string>();
        void Revived() => raised.Add("revive");
        void Continued() => raised.Add("continue");
        GameManager.OnRevive += Revived;
        GameManager.OnLevelContinue += Continued;
        try
        {
            scene.Game.Revive();
            scene.Game.LevelContinue();
            // Completing twice in a row counts twice: level 2 becomes 3, then 4, and two success
            // results go out.
            scene.Game.LevelCompleted();
            scene.Game.LevelCompleted();
        }
        finally
        {
            GameManager.OnRevive -= Revived;
            GameManager.OnLevelContinue -= Continued;
        }

        Assert.Equal(["revive", "continue"], raised);
        Assert.Equal(4, scene.Storage.CurrentLevel);
        Assert.Equal(2, scene.Analytics.Count(a => a == "LevelComplete IsSuccess=1"));
    }

    [Fact]
    public void ASecondGameManagerReplacesAndDestroysTheFirst()
    {
        var scene = Scene();
        var first = scene.Game;

        // No frame runs between adding the second manager and the checks, so the replacement has
        // to happen as the component is added.
        var second = new SceneNode("Another").AddComponent<GameManager>();

        Assert.Same(second, GameManager.Instance);
        Assert.False(first.IsAlive);
    }
}
