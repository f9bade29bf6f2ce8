/*
 * Checks what happens to the static Instance of each manager class when a second one is created.
 * The constructor starts a headless host and makes the storage manager, then a single theory looks
 * up a maker and an Instance getter by name, creates two managers in turn and compares them. Make
 * builds each on its own node, so that destroying one does not touch the other.
 */
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
using General.Scripts.Tools;
using StrandDash.Engine;
using StrandDash.Engine.Ui;
using Tidekit;

namespace StrandDash.Game.Tests;

/// <summary>
/// Each manager makes itself the one <c>Instance</c> of its class when created. Most destroy the one they replace;
/// the input and the HUD leave it be.
/// </summary>
public sealed class ManagerInstanceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-instances-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public ManagerInstanceTests()
    {
        // The data folder is a temporary one, so the stored progress read here is not a player's
        // own.
        _host = new HeadlessHost(new HostOptions { DataFolder = _folder, StartupAssemblies = [typeof(GameManager).Assembly] });
        _host.Start();
        // The game manager reads the stored progress as it is created.
        Make<StorageDataManager>();
    }

    public void Dispose()
    {
        // The host is disposed first, so it has finished with the folder before the folder is
        // deleted.
        _host.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Keyed by name so the theory data holds only strings and bools. The getters are functions
    /// because Instance changes between the two creations and has to be read afresh each time.
    /// </summary>
    private static readonly Dictionary<string, (Func<Component> Make, Func<Component?> Instance)> Managers = new()
    {
        ["GameManager"] = (Make<GameManager>, () => GameManager.Instance),
        ["StorageDataManager"] = (Make<StorageDataManager>, () => StorageDataManager.Instance),
        ["LevelManager"] = (Make<LevelManager>, () => LevelManager.Instance),
        ["PoolManager"] = (Make<PoolManager>, () => PoolManager.Instance),
        ["AudioManager"] = (Make<AudioManager>, () => AudioManager.Instance),
        ["CameraManager"] = (Make<CameraManager>, () => CameraManager.Instance),
        ["LeaderBoard"] = (Make<LeaderBoard>, () => LeaderBoard.Instance),
        ["LevelEndBlockManager"] = (Make<LevelEndBlockManager>, () => LevelEndBlockManager.Instance),
        ["CurvedLineRenderer"] = (Make<CurvedLineRenderer>, () => CurvedLineRenderer.Instance),
        ["InputManager"] = (Make<InputManager>, () => InputManager.Instance),
        ["HudManager"] = (MakeHud, () => HudManager.Instance),
    };

    /// <summary>
    /// Each name must be a key in Managers, or the lookup throws; a new manager needs an entry in
    /// both. The bool says whether creating a second one destroys the first.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "GameManager", true },
        { "StorageDataManager", true },
        { "LevelManager", true },
        { "PoolManager", true },
        { "AudioManager", true },
        { "CameraManager", true },
        { "LeaderBoard", true },
        { "LevelEndBlockManager", true },
        { "CurvedLineRenderer", true },
        { "InputManager", false },
        { "HudManager", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ALaterManagerBecomesTheInstanceAndDestroysTheEarlierOneOrLeavesIt(string manager, bool destroysTheEarlier)
    {
        var (make, instance) = Managers[manager];
        // For StorageDataManager this already replaces the one made in the constructor, so the
        // check below covers a takeover as well.
        var earlier = make();
        Assert.Same(earlier, instance());

        var later = make();

        Assert.Same(later, instance());
        Assert.Equal(!destroysTheEarlier, earlier.IsAlive);
        Assert.True(later.IsAlive);
    }

    /// <summary>A manager on a node of its own, created with no scene data beyond what its creation touches.</summary>
    private static T Make<T>() where T : Component, new() => Make<T>(_ => { });

    /// <summary>
    /// The node stays inactive until wire has run, so the fields it sets are in place when the
    /// component becomes active. Adding the component to an active node would leave no moment for
    /// that.
    /// </summary>
    private static T Make<T>(Action<T> wire) where T : Component, new()
    {
        var node = new SceneNode(typeof(T).Name, active: false);
        var component = node.AddComponent<T>();
        wire(component);
        node.SetActive(true);
        return component;
    }

    /// <summary>
    /// The HUD needs its settings button from the start, so it cannot use the plain Make.
    /// </summary>
    private static HudManager MakeHud() =>
        Make<HudManager>(hud => hud._settingsButton = UiFactory.Button(new SceneNode("Settings"), "Gear", string.Empty));
}
