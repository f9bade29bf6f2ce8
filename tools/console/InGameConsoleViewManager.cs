/*
 * Runs queued routines on the main thread and builds the console overlay. StartCoroutineOnMain and
 * StartLoopedCoroutineOnMain fill two static queues, which two endless routines on the host
 * component empty. Initialize passes Init to the main thread, where it creates the canvas, both
 * pages and the corner button and stores them on the host. The button and the backquote key both
 * call SwitchPanel, and ShowActivePanel then activates the page that matches ActivePanel.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace com.Quorvel.InGameConsole;

/// <summary>
/// Hosts the console's main-thread routines on a hidden node that survives scene changes, and builds the
/// overlay on allowed devices: a nearly invisible corner button that cycles the pages (none, logs, commands)
/// and turns magenta once an exception has been captured.
/// </summary>
public static class InGameConsoleViewManager
{
    public const string HOST_NAME = "~InGameConsole";
    public const string SWITCHING_BUTTON_NAME = "~_switchingButton";
    public const int OVERLAY_SORT_ORDER = 32766;
    public static readonly Vector2 ReferenceResolution = new(2436f, 1125f);

    /// <summary>Side of the corner button as a fraction of the smaller screen side.</summary>
    private const float SWITCHING_BUTTON_FRACTION = 0.125f;

    /// <summary>
    /// A concurrent queue, because routines may be added from any thread while the host takes them
    /// out on the main thread.
    /// </summary>
    private static readonly ConcurrentQueue<Func<IEnumerator>> _mainThreadRoutines = new();
    /// <summary>
    /// A plain queue without a lock, so StartLoopedCoroutineOnMain has to be called on the main
    /// thread.
    /// </summary>
    private static readonly Queue<(Func<bool> Condition, Func<IEnumerator> Routine)> _mainThreadLoopedRoutines = new();
    private static InGameConsoleView? _instance;

    public enum ActivePanelTypes
    {
        None = 0,
        Logs = 1,
        Commands = 2,
    }

    /// <summary>The host view, created on first use; its overlay parts are set once <see cref="Init"/> has run.</summary>
    public static InGameConsoleView Instance => _instance is { IsAlive: true } ? _instance : _instance = CreateHost();

    /// <summary>The host view if the overlay has been built.</summary>
    public static InGameConsoleView? Overlay => _instance is { IsAlive: true, Canvas: not null } ? _instance : null;

    /// <summary>Raised on the main thread once the overlay exists.</summary>
    public static event Action? OverlayBuilt;

    /// <summary>Queues a routine to start on the main thread; callable from any thread (the host must exist to run it).</summary>
    public static void StartCoroutineOnMain(Func<IEnumerator> enumerator)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        // Only a call on the main thread creates the host here. From another thread the routine
        // waits in the queue until the host exists.
        if (World.HasCurrent && Environment.CurrentManagedThreadId == World.Current.MainThreadId)
            _ = Instance;
        _mainThreadRoutines.Enqueue(enumerator);
    }

    public static void StartLoopedCoroutineOnMain(Func<bool> condition, Func<IEnumerator> enumerator)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentNullException.ThrowIfNull(enumerator);
        _ = Instance;
        _mainThreadLoopedRoutines.Enqueue((condition, enumerator));
    }

    public static void Initialize() => InGameConsole.RunOnMainThread(Init);

    /// <summary>Builds the overlay: its canvas, both pages (hidden) and the corner button.</summary>
    public static void Init()
    {
        var view = Instance;
        // A canvas means the overlay is already built. Returning here also keeps a second call
        // from subscribing the exception handler twice.
        if (view.Canvas is not null)
            return;
        var canvas = UiFactory.Canvas("~InGameConsoleCanvas", ReferenceResolution, 0.5f, OVERLAY_SORT_ORDER);
        canvas.Node.KeepAcrossScenes = true;
        view.Canvas = canvas;
        view.LogsPanel = InGameConsoleLogsPanel.InitializePanel(canvas.Node);
        view.CommandsPanel = InGameConsoleCommandsPanel.InitializePanel(canvas.Node);
        // None has no node of its own, so choosing it simply hides both pages.
        view.PanelsDict[ActivePanelTypes.None] = null;
        view.PanelsDict[ActivePanelTypes.Logs] = view.LogsPanel.Node;
        view.PanelsDict[ActivePanelTypes.Commands] = view.CommandsPanel.Node;

        var image = UiFactory.Image(canvas.Node, SWITCHING_BUTTON_NAME, null, new Color(1f, 1f, 1f, 0.05f));
        // The size of 100 is only a start; SizeSwitchingButton replaces it on the host's next
        // update.
        image.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(100f, 100f));
        var button = image.Node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(view.SwitchPanel);
        view.SwitchingButton = button;
        view.SwitchingButtonImage = image;
        InGameConsole.ExceptionOccured += view.OnExceptionOccured;
        view.ShowActivePanel();
        // Raised last, when pages and button are in place, so a handler can already use Overlay
        // and OpenPage.
        OverlayBuilt?.Invoke();
    }

    /// <summary>Shows one page straight away (the command line's page option and tests use it).</summary>
    public static bool OpenPage(ActivePanelTypes page)
    {
        // Before Init has run there is no overlay; the request is refused, not remembered for
        // later.
        if (Overlay is not { } view)
            return false;
        view.ActivePanel = page;
        view.ShowActivePanel();
        return true;
    }

    private static InGameConsoleView CreateHost()
    {
        var node = new SceneNode(HOST_NAME) { KeepAcrossScenes = true };
        return node.AddComponent<InGameConsoleView>();
    }

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        _mainThreadRoutines.Clear();
        _mainThreadLoopedRoutines.Clear();
        _instance = null;
        OverlayBuilt = null;
    }

    /// <summary>The console's host: runs the queued routines and owns the overlay's parts.</summary>
    public sealed class InGameConsoleView : Component
    {
        private readonly Action _turnMagenta;
        /// <summary>
        /// No real side is negative, so the first comparison fails and the button gets its size.
        /// </summary>
        private float _sizedFor = -1f;

        public InGameConsoleView()
        {
            _turnMagenta = () =>
            {
                // The action runs some time after the exception, when the button may already be
                // destroyed.
                if (SwitchingButtonImage is { IsAlive: true } image)
                    image.Color = new Color(1f, 0f, 1f, 1f);
            };
        }

        public Canvas? Canvas { get; internal set; }

        public Button? SwitchingButton { get; internal set; }

        public InGameConsoleLogsPanel? LogsPanel { get; internal set; }

        public InGameConsoleCommandsPanel? CommandsPanel { get; internal set; }

        public Dictionary<ActivePanelTypes, SceneNode?> PanelsDict { get; } = [];

        public ActivePanelTypes ActivePanel { get; internal set; } = ActivePanelTypes.None;

        internal Image? SwitchingButtonImage { get; set; }

        protected override void OnStart()
        {
            StartRoutine(RunOneShotRoutines());
            StartRoutine(RunLoopedRoutines());
        }

        protected override void OnUpdate()
        {
            // A host created only to run routines has no overlay, so the key does nothing.
            if (Canvas is null)
                return;
            if (Input.GetKeyDown(Key.Backquote))
                SwitchPanel();
            SizeSwitchingButton();
        }

        protected override void OnDestroy()
        {
            // The static event would otherwise keep this view reachable. If Init never ran,
            // removing an absent handler has no effect.
            InGameConsole.ExceptionOccured -= OnExceptionOccured;
            // The canvas is not created under the host's node, so it must be destroyed explicitly.
            if (Canvas is { IsAlive: true } canvas)
                canvas.Node.Destroy();
        }

        internal void SwitchPanel()
        {
            // Steps 0, 1, 2 and back to 0. The 3 is the number of ActivePanelTypes values, so a
            // new page needs this number raised and an entry in PanelsDict.
            ActivePanel = (ActivePanelTypes)(((int)ActivePanel + 1) % 3);
            ShowActivePanel();
        }

        internal void ShowActivePanel()
        {
            foreach (var (type, panel) in PanelsDict)
                panel?.SetActive(type == ActivePanel);
        }

        /// <summary>
        /// Hands the colour change to the main thread, so it does not matter which thread reports
        /// the exception.
        /// </summary>
        internal void OnExceptionOccured() => InGameConsole.RunOnMainThread(_turnMagenta);

        private void SizeSwitchingButton()
        {
            if (SwitchingButtonImage is not { } image || Canvas is not { } canvas)
                return;
            var screen = World.Current.Ui.ScreenSize;
            // Dividing by the canvas scale turns pixels into canvas units: a 2436 by 1125 screen
            // gives 140.625 at scale 1 and half that at scale 2. The lower bound prevents division
            // by zero.
            var side = SWITCHING_BUTTON_FRACTION * MathF.Min(screen.X, screen.Y) / MathF.Max(canvas.ScaleFactor, 1e-6f);
            if (side == _sizedFor)
                return;
            _sizedFor = side;
            image.RectTransform.SizeDelta = new Vector2(side, side);
        }

        private IEnumerator RunOneShotRoutines()
        {
            while (true)
            {
                // Starts at most one routine per frame, so three queued together begin on three
                // successive frames.
                if (_mainThreadRoutines.TryDequeue(out var factory))
                    StartRoutine(factory());
                yield return null;
            }
        }

        private IEnumerator RunLoopedRoutines()
        {
            while (true)
            {
                // Unlike the one-shot queue, this one is emptied in a single step; each pair then
                // runs in a Loop of its own.
                while (_mainThreadLoopedRoutines.TryDequeue(out var pair))
                    StartRoutine(Loop(pair.Condition, pair.Routine));
                yield return null;
            }
        }

        private static IEnumerator Loop(Func<bool> condition, Func<IEnumerator> factory)
        {
            while (true)
            {
                // Tested only between runs: once a routine has started it goes on to its end, even
                // if the condition turns false meanwhile.
                if (condition())
                {
                    // Each run needs a new enumerator from the factory, since a finished one
                    // yields nothing more.
                    var routine = factory();
                    while (routine.MoveNext())
                        yield return routine.Current;
                }
                // Reached after a false condition and after a finished run alike. Without it, a
                // false condition or a routine that never yields would spin forever within one
                // frame.
                yield return null;
            }
        }
    }
}
