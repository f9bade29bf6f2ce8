using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.App.Autoplay;

/// <summary>
/// Watches the level events and turns each finished level into a <see cref="LevelSummary"/>: completed, failed,
/// or a revive offer that ended in a reset (a revive taken goes on playing and is no end). Time, hair and place
/// are taken at the outcome; the level counts as finished when its closing screen resets the game, with the
/// screens shown on the way. A level with no outcome
/// <see cref="LEVEL_TIME_LIMIT"/> game seconds after it loaded is reported as stuck.
/// </summary>
public sealed class LevelRecorder : Component
{
    /// <summary>Game seconds a level may take before an unattended run gives up on it.</summary>
    public const double LEVEL_TIME_LIMIT = 600;

    private readonly List<LevelSummary> _finished = [];
    private LevelEvent? _onLoaded;
    private LevelEvent? _onStarted;
    private LevelEvent? _onCompleted;
    private LevelEvent? _onFailed;
    private LevelEvent? _onRevive;
    private LevelEvent? _onContinue;
    private GameEvent? _onReset;
    private double _loadedAt;
    private double _startedAt;
    private int _level;
    private bool _outcomeSeen;
    private LevelSummary? _pendingRevive;
    private LevelSummary? _pendingOutcome;

    /// <summary>The screens of the level being played, when a bot goes through them.</summary>
    public Func<IReadOnlyList<string>>? Screens { get; set; }

    /// <summary>Told of every finished level as it finishes.</summary>
    public Action<LevelSummary>? Finished { get; set; }

    public IReadOnlyList<LevelSummary> FinishedLevels => _finished;

    /// <summary>Whether a level that runs past <see cref="LEVEL_TIME_LIMIT"/> stops the run.</summary>
    public bool HasTimeLimit { get; set; }

    /// <summary>The stored level index of the level that has run past the time limit, if one has.</summary>
    public int? StuckLevel { get; private set; }

    public static LevelRecorder Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new SceneNode("Level Recorder").AddComponent<LevelRecorder>();
    }

    protected override void OnCreate()
    {
        _onLoaded = OnLevelLoaded;
        _onStarted = () => _startedAt = Time.GameTime;
        _onCompleted = () => Outcome(completed: true);
        _onFailed = () => Outcome(completed: false);
        _onRevive = OnRevive;
        _onContinue = () => _pendingRevive = null;
        _onReset = OnGameReset;
    }

    protected override void OnEnable()
    {
        GameManager.OnLevelLoaded += _onLoaded;
        GameManager.OnLevelStarted += _onStarted;
        GameManager.OnLevelCompleted += _onCompleted;
        GameManager.OnLevelFailed += _onFailed;
        GameManager.OnRevive += _onRevive;
        GameManager.OnLevelContinue += _onContinue;
        GameManager.OnGameReset += _onReset;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelLoaded -= _onLoaded;
        GameManager.OnLevelStarted -= _onStarted;
        GameManager.OnLevelCompleted -= _onCompleted;
        GameManager.OnLevelFailed -= _onFailed;
        GameManager.OnRevive -= _onRevive;
        GameManager.OnLevelContinue -= _onContinue;
        GameManager.OnGameReset -= _onReset;
    }

    protected override void OnUpdate()
    {
        if (HasTimeLimit && StuckLevel is null && !_outcomeSeen && Time.GameTime - _loadedAt > LEVEL_TIME_LIMIT)
            StuckLevel = _level;
    }

    private void OnLevelLoaded()
    {
        _loadedAt = Time.GameTime;
        _startedAt = _loadedAt;
        _outcomeSeen = false;
        _pendingRevive = null;
        _pendingOutcome = null;
        _level = StorageDataManager.Instance?.CurrentLevel ?? 0;
    }

    private void Outcome(bool completed)
    {
        _pendingRevive = null;
        if (_outcomeSeen)
            return;
        _outcomeSeen = true;
        _pendingOutcome = Snapshot(completed);
    }

    private void OnRevive()
    {
        if (!_outcomeSeen)
            _pendingRevive = Snapshot(completed: false);
    }

    private void OnGameReset()
    {
        // A revive offer that the closing screen answered with a reset: the level ended at the fall.
        if (_pendingRevive is { } declined && !_outcomeSeen)
        {
            _outcomeSeen = true;
            _pendingOutcome = declined;
        }
        _pendingRevive = null;
        if (_pendingOutcome is { } finished)
            Record(Screens is { } screens ? finished with { Screens = [.. screens()] } : finished);
        _pendingOutcome = null;
    }

    private LevelSummary Snapshot(bool completed) =>
        new(_level, GameView.DesignName, completed, Time.GameTime - _startedAt, GameView.PlayerHair, GameView.PlayerPlace, GameView.HighestRivalStage);

    private void Record(LevelSummary summary)
    {
        _finished.Add(summary);
        Finished?.Invoke(summary);
    }
}
