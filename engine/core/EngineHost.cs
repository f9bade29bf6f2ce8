using System.Collections.Concurrent;
using StrandDash.Engine.Tweening;

namespace StrandDash.Engine;

/// <summary>
/// Owns one world and runs its frames. One frame, in order:
/// <list type="number">
/// <item>Main-thread work posted since the last frame; window events (focus, minimise, close); the input snapshot,
/// routed to the UI first.</item>
/// <item>Fixed steps while the accumulator holds <see cref="Time.FixedDeltaTime"/> of game time: every
/// <c>OnFixedUpdate</c>, the tweens of the fixed phase, then one physics step (trigger exits, then enters).</item>
/// <item><c>OnUpdate</c> of every enabled component.</item>
/// <item>Routines waiting for the next frame, for seconds or for a condition resume.</item>
/// <item>Tweens and delayed calls of the normal phase advance; then animators.</item>
/// <item><c>OnLateUpdate</c>; then tweens of the late phase, spring bones and camera brains.</item>
/// <item>Drawing: the 3D scene, the UI canvases by sort order, the immediate-mode pass, the overlay canvases.</item>
/// <item>Routines waiting for the end of the frame resume; changed settings are written.</item>
/// </list>
/// Components enabled since the last such point get their <c>OnStart</c> before the fixed steps, after each
/// fixed step and after the animators.
/// </summary>
public class EngineHost : IDisposable
{
    private readonly ConcurrentQueue<HostEvent> _hostEvents = new();
    private readonly IFrameRenderer? _renderer;
    private readonly SynchronizationContext? _previousContext;
    private bool _shutDown;

    public EngineHost(HostOptions options, IFrameRenderer? renderer = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        World = new World(options);
        _renderer = renderer;
        World.MakeCurrent(World);
        EntryPoints = new StartupEntryPoints(options.StartupAssemblies);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.MainThreadQueue);
    }

    public World World { get; }

    public StartupEntryPoints EntryPoints { get; }

    public InputState Input => World.Input;

    public bool QuitRequested => World.QuitRequested;

    /// <summary>When set, every frame's duration and allocations are recorded here.</summary>
    public FrameStatistics? Statistics { get; set; }

    /// <summary>
    /// Runs the start-up phases around the building of the main scene: the first four phases, then
    /// <paramref name="buildScene"/>, then the after-scene-load phase.
    /// </summary>
    public void Start(Action<World>? buildScene = null)
    {
        EntryPoints.RunResets();
        EntryPoints.Run(Phase.SubsystemRegistration);
        EntryPoints.Run(Phase.AfterAssembliesLoaded);
        EntryPoints.Run(Phase.BeforeSplashScreen);
        EntryPoints.Run(Phase.BeforeSceneLoad);
        buildScene?.Invoke(World);
        EntryPoints.Run(Phase.AfterSceneLoad);
    }

    /// <summary>Queues a window event; it is applied at the start of the next frame.</summary>
    public void Post(HostEvent hostEvent) => _hostEvents.Enqueue(hostEvent);

    /// <summary>Runs one frame after <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
            throw new ArgumentOutOfRangeException(nameof(realDelta), realDelta, "A frame's time step must be a finite number of at least 0.");
        var statistics = Statistics;
        statistics?.Begin();
        var world = World;
        var clock = world.Clock;
        var components = world.Components;
        clock.Advance(realDelta);

        world.MainThreadQueue.Pump();
        ApplyHostEvents();
        world.Input.BeginFrame();
        world.Ui.ProcessInput();

        components.FlushStarts();
        while (clock.FixedAccumulator >= clock.FixedDeltaTime - 1e-7)
        {
            clock.FixedAccumulator -= clock.FixedDeltaTime;
            clock.InFixedStep = true;
            components.RunFixedUpdate();
            world.Tweens.AdvanceFixed();
            world.Physics.Step();
            clock.InFixedStep = false;
            components.FlushStarts();
        }

        components.RunUpdate();
        world.Routines.ResumeFrame();
        world.Tweens.Advance(UpdatePhase.Normal);
        world.Animation.UpdateAnimators(clock.DeltaTime);
        components.FlushStarts();
        components.RunLateUpdate();
        world.Tweens.Advance(UpdatePhase.Late);
        world.Animation.UpdateSpringBones(clock.DeltaTime);
        world.Cameras.Update(clock.DeltaTime);

        _renderer?.BeginFrame(world);
        world.Ui.DrawCanvases();
        world.Ui.BeginGui();
        components.RunGui();
        world.Ui.EndGui();
        world.Ui.DrawOverlayCanvases();
        _renderer?.EndFrame(world);

        world.Routines.ResumeEndOfFrame();
        world.Settings.Flush();
        statistics?.End();
    }

    /// <summary>
    /// Raises quit, then destroys every node, kept ones included, so each component gets its <c>OnDisable</c> and
    /// <c>OnDestroy</c> (and lets go of what it subscribed to), then writes what is pending. Safe to call more than once.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown)
            return;
        _shutDown = true;
        Application.RaiseQuitting();
        for (var i = World.Roots.Count - 1; i >= 0; i--)
        {
            if (i < World.Roots.Count)
                World.Roots[i].Destroy();
        }
        World.Settings.Flush();
    }

    public void Dispose()
    {
        Shutdown();
        if (SynchronizationContext.Current == World.MainThreadQueue)
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        if (World.HasCurrent && World.Current == World)
            World.MakeCurrent(null);
        OnDisposed();
        GC.SuppressFinalize(this);
    }

    protected virtual void OnDisposed()
    {
    }

    private void ApplyHostEvents()
    {
        while (_hostEvents.TryDequeue(out var hostEvent))
        {
            switch (hostEvent)
            {
                case HostEvent.FocusLost:
                    Application.RaiseFocusChanged(false);
                    break;
                case HostEvent.FocusGained:
                    if (!Application.IsFocused)
                        Application.RaiseFocusChanged(true);
                    break;
                case HostEvent.Minimised:
                    Application.RaisePauseChanged(true);
                    break;
                case HostEvent.Restored:
                    // Coming back from the background: pause ends first, then focus returns.
                    Application.RaisePauseChanged(false);
                    Application.RaiseFocusChanged(true);
                    break;
                case HostEvent.CloseRequested:
                    World.QuitRequested = true;
                    break;
            }
        }
    }
}
