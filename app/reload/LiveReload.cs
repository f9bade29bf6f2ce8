using _ProjectSpecific.Scripts;
using StrandDash.Engine;
using Tidekit;

namespace StrandDash.App.Reload;

/// <summary>
/// Watches the tuning and the level designs while the window runs, as a designer expects: a saved
/// <c>tuning.json</c> applies at once, a saved design at the next level load. File times are polled four times
/// a second; a broken edit logs one line naming the file and the field and the running values stay.
/// Nothing is ever written back.
/// </summary>
public sealed class LiveReload : Component
{
    /// <summary>Real seconds between two looks at the files' times.</summary>
    public const double POLL_INTERVAL = 0.25;

    private string _root = string.Empty;
    private string _tuningPath = string.Empty;
    private string _levelsFolder = string.Empty;
    private double _nextPoll;
    private DateTime _tuningTime;
    private DateTime _levelsTime;

    // The designs as last listed, with the folder's time then: the folder is listed again only when its own time
    // moves (a design added, removed or renamed), so a poll only reads file times and allocates nothing.
    private string[] _levelFiles = [];
    private DateTime _listedFolderTime = DateTime.MinValue;

    public static void Install(World world, string root)
    {
        ArgumentNullException.ThrowIfNull(world);
        var node = new SceneNode("Live Reload", active: false);
        var reload = node.AddComponent<LiveReload>();
        reload._root = root;
        node.SetActive(true);
    }

    protected override void OnCreate()
    {
        _tuningPath = Path.Combine(_root, MiniGameConfig.FILE_NAME);
        _levelsFolder = Path.Combine(_root, LevelDesigns.FOLDER);
        _tuningTime = TuningTime();
        _levelsTime = LevelsTime();
    }

    protected override void OnUpdate()
    {
        var now = Time.RealtimeSinceStartup;
        if (now < _nextPoll)
            return;
        _nextPoll = now + POLL_INTERVAL;
        var tuning = TuningTime();
        if (tuning != _tuningTime)
        {
            _tuningTime = tuning;
            ReloadTuning();
        }
        var levels = LevelsTime();
        if (levels != _levelsTime)
        {
            _levelsTime = levels;
            ReloadLevels();
        }
    }

    private DateTime TuningTime() => File.Exists(_tuningPath) ? File.GetLastWriteTimeUtc(_tuningPath) : DateTime.MinValue;

    /// <summary>The latest write among the design files (a file added or removed changes the folder's time).</summary>
    private DateTime LevelsTime()
    {
        var folder = _levelsFolder;
        if (!Directory.Exists(folder))
            return DateTime.MinValue;
        var latest = Directory.GetLastWriteTimeUtc(folder);
        if (latest != _listedFolderTime)
        {
            _levelFiles = Directory.GetFiles(folder, "*.json");
            _listedFolderTime = latest;
        }
        foreach (var file in _levelFiles)
        {
            var time = File.GetLastWriteTimeUtc(file);
            if (time > latest)
                latest = time;
        }
        return latest;
    }

    private void ReloadTuning()
    {
        if (MiniGameConfig.Instance is not { } running)
            return;
        try
        {
            running.TakeValuesOf(MiniGameConfig.Read(_tuningPath));
            Log.Info($"Reloaded {_tuningPath}");
        }
        catch (InvalidDataException e)
        {
            Log.Warning(e.Message);
        }
    }

    private void ReloadLevels()
    {
        if (LevelManager.Instance is not { } level)
            return;
        try
        {
            var designs = LevelDesigns.Load(_root);
            level._levelPreferencesArr = designs;
            level._levelDesignNamesArr = LevelDesigns.Names(_root);
            Log.Info($"Reloaded {Path.Combine(_root, LevelDesigns.FOLDER)}: applies from the next level");
        }
        catch (InvalidDataException e)
        {
            Log.Warning(e.Message);
        }
    }
}
