using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace StrandDash.Engine;

/// <summary>
/// Everything one run of the engine holds: the clock, random source, scene, components, routines, input,
/// settings and the main-thread queue. The engine's static facades (<see cref="Time"/>, <see cref="Rng"/>,
/// <see cref="Input"/>, <see cref="Application"/>, ...) read the current world, so a new host starts from nothing.
/// </summary>
public sealed class World
{
    private static World? _current;
    private readonly List<Action> _sceneReleases = [];
    private long _sequence;

    internal World(HostOptions options)
    {
        Options = options;
        Clock = new FrameClock { FixedDeltaTime = options.FixedDeltaTime };
        Random = new RandomSource(options.Seed);
        Lifecycle = new Lifecycle(this);
        Components = new ComponentRegistry();
        Routines = new RoutineScheduler(Clock);
        Tweens = new Tweening.TweenSystem(Clock);
        Physics = new PhysicsWorld();
        Animation = new Animation.AnimationSystem();
        Cameras = new Cameras.CameraSystem();
        Settings = new SettingsStore(options.DataFolder);
        MainThreadId = Environment.CurrentManagedThreadId;
        Ui = new Ui.UiSystem(this);
    }

    /// <summary>The world of the running host.</summary>
    /// <remarks>Read on every node, tween and clock call: the throw sits in a helper of its own so this inlines.</remarks>
    public static World Current => _current ?? NoWorld();

    public static bool HasCurrent => _current is not null;

    public HostOptions Options { get; }
    public FrameClock Clock { get; }
    public RandomSource Random { get; }
    public InputState Input { get; } = new();
    public SettingsStore Settings { get; }
    public MainThreadQueue MainThreadQueue { get; } = new();
    public List<SceneNode> Roots { get; } = [];
    public Rendering.RenderScene RenderScene { get; } = new();
    public Audio.IAudioOutput Audio { get; set; } = new Audio.RecordingAudioOutput();
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public int MainThreadId { get; }

    /// <summary>The first of <see cref="HostOptions.Services"/> that is a <typeparamref name="T"/>, or none.</summary>
    public T? GetService<T>() where T : class
    {
        var services = Options.Services;
        for (var i = 0; i < services.Count; i++)
        {
            if (services[i] is T service)
                return service;
        }
        return null;
    }

    /// <summary>Canvases, pointer routing, focus and the immediate-mode pass of this world.</summary>
    public Ui.UiSystem Ui { get; }

    internal HapticsRecord Haptics { get; } = new();

    internal Lifecycle Lifecycle { get; }
    internal ComponentRegistry Components { get; }
    internal RoutineScheduler Routines { get; }
    internal Tweening.TweenSystem Tweens { get; }
    internal PhysicsWorld Physics { get; }
    internal Animation.AnimationSystem Animation { get; }
    internal Cameras.CameraSystem Cameras { get; }
    /// <summary>True when a window shows this world; a world without one never starts a browser.</summary>
    public bool HasWindow { get; internal set; }

    /// <summary>Where checked addresses go: the options' opener, else the system browser with a window and the log without.</summary>
    internal Action<Uri> UrlOpener => Options.UrlOpener ?? (HasWindow ? Application.OpenInSystemBrowser : Application.LogInsteadOfOpening);
    internal bool QuitRequested { get; set; }

    /// <summary>Destroys every root that is not kept across scenes, then lets go of what the scene registered beside its nodes.</summary>
    public void UnloadScene()
    {
        for (var i = Roots.Count - 1; i >= 0; i--)
        {
            if (i < Roots.Count && !Roots[i].KeepAcrossScenes)
                Roots[i].Destroy();
        }
        var releases = _sceneReleases.ToArray();
        _sceneReleases.Clear();
        foreach (var release in releases)
            Guarded.Invoke(release);
    }

    /// <summary>Runs <paramref name="release"/> when the scene is next unloaded: an asset the scene loaded goes with it.</summary>
    public void ReleaseWithScene(Action release)
    {
        ArgumentNullException.ThrowIfNull(release);
        _sceneReleases.Add(release);
    }

    /// <summary>A root node by name, or a node by a path from a root ("Managers/GameManager").</summary>
    public SceneNode? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Roots)
        {
            if (root.Name != rootName || !root.IsAlive)
                continue;
            if (slash < 0)
                return root;
            var found = root.Find(path[(slash + 1)..]);
            if (found is not null)
                return found;
        }
        return null;
    }

    internal long NextSequence() => ++_sequence;

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static World NoWorld() => throw new InvalidOperationException("No engine world is running: create a host first.");

    internal static void MakeCurrent(World? world)
    {
        _current = world;
        Application.ResetForNewWorld();
    }
}
