using System.Numerics;
using _ProjectSpecific.Scripts.Screens;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace StrandDash.Game.Tests.Presentation;

/// <summary>
/// A seeded stream of presses, taps, drags, typed text (blank, very long, emoji, markup, right-to-left), keys and
/// window sizes over every screen of the main scene: nothing is logged as a warning or worse, and afterwards the
/// screen left open still leads on to the next level.
/// </summary>
public sealed class RandomInputTests : IDisposable
{
    private static readonly string[] Typed = ["", " ", "   ", "Zoë", "😀😀", "<b>x</b>", "<color=red>", "שלום", "مرحبا", "\u200B", "漢字かな", "\uD83D", "e\u0301\u0301", "\t\n", new string('W', 40)];

    private readonly List<LogEntry> _log = [];
    private readonly List<string> _levels = [];
    private readonly LevelEvent _loaded;

    public RandomInputTests()
    {
        _loaded = () => _levels.Add("loaded");
        Log.Subscribe(Capture);
    }

    public void Dispose() => Log.Unsubscribe(Capture);

    private void Capture(LogEntry entry)
    {
        lock (_log)
            _log.Add(entry);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void RandomInputOverEveryScreenLogsNothingAndLeavesTheFlowGoing(int seed)
    {
        var random = new Random(seed);
        using var scene = new GameScene();
        scene.FinishBoot();
        lock (_log)
            _log.Clear();
        GameManager.OnLevelLoaded += _loaded;
        var host = scene.Host;
        var keys = Enum.GetValues<Key>();
        var held = new HashSet<Key>();
        var size = host.Input.ScreenSize;
        try
        {
            for (var frame = 0; frame < 8000; frame++)
            {
                var roll = random.NextDouble();
                var at = new Vector2((float)random.NextDouble() * size.X, (float)random.NextDouble() * size.Y);
                if (roll < 0.03)
                {
                    host.Input.Press(at);
                    host.Step();
                    host.Input.Release(at);
                }
                else if (roll < 0.05)
                {
                    host.Input.Press(at);
                }
                else if (roll < 0.09)
                {
                    host.Input.Release(at);
                }
                else if (roll < 0.3)
                {
                    host.Input.MovePointer(at);
                }
                else if (roll < 0.32)
                {
                    host.Input.Type(Typed[random.Next(Typed.Length)]);
                }
                else if (roll < 0.36)
                {
                    var key = keys[random.Next(keys.Length)];
                    // Tab is the window's scene switch; this stays in the main scene.
                    if (key != Key.Tab)
                    {
                        var down = held.Add(key) || !held.Remove(key);
                        host.Input.SetKey(key, down);
                    }
                }
                else if (roll < 0.361)
                {
                    size = new Vector2(random.Next(240, 2400), random.Next(240, 2000));
                    host.Input.ScreenSize = size;
                }
                host.Step();
            }

            // Whatever screen the stream left open, its main button leads on to the next level.
            host.Input.Release();
            host.Input.ScreenSize = new Vector2(540, 960);
            host.Step();
            _levels.Clear();
            var menu = host.World.Find("Managers/MenuManager")!.GetComponent<MenuManager>()!;
            MenuScreen[] screens = [menu.StartScreen, menu.CompleteScreen, menu.FailedScreen, menu.ReviveScreen];
            var loadedAgain = host.RunUntil(
                () =>
                {
                    foreach (var screen in screens)
                    {
                        if (screen.IsOpened && screen.MainButton is { } button)
                            Tap(host, button);
                    }
                    return _levels.Count > 0;
                },
                120);
            Assert.True(loadedAgain, "no level loaded again within 120 s of pressing each open screen's main button");
        }
        finally
        {
            GameManager.OnLevelLoaded -= _loaded;
        }

        List<string> problems;
        lock (_log)
            problems = [.. _log.Where(e => e.Kind != LogKind.Info).Select(e => $"{e.Kind}: {e.Message}")];
        Assert.Empty(problems);
    }

    /// <summary>
    /// Presses aimed at whatever buttons, sliders and fields are on screen (held, dragged off, during fades, with the
    /// service layer's ads answering), mixed with runs off the arena: nothing is logged as a warning or worse, and
    /// every outcome leads to exactly one next step (a failed level or a revive not taken loads the level again, a
    /// revive taken plays on).
    /// </summary>
    [Fact]
    public void PressesOnTheScreensButtonsLogNothingAndEachOutcomeLeadsOnOnce()
    {
        var random = new Random(6);
        using var scene = new GameScene(services: true);
        scene.FinishBoot();
        lock (_log)
            _log.Clear();
        var host = scene.Host;
        var (failed, revived, continued) = (0, 0, 0);
        LevelEvent onFailed = () => failed++, onRevive = () => revived++, onContinue = () => continued++;
        GameManager.OnLevelLoaded += _loaded;
        GameManager.OnLevelFailed += onFailed;
        GameManager.OnRevive += onRevive;
        GameManager.OnLevelContinue += onContinue;
        var widgets = new List<Selectable>();
        try
        {
            for (var frame = 0; frame < 3000; frame++)
            {
                var roll = random.NextDouble();
                if (roll < 0.04)
                {
                    widgets.Clear();
                    foreach (var root in host.World.Roots)
                        root.GetComponentsInChildren(widgets, includeInactive: false);
                    widgets.RemoveAll(widget => !widget.Node.ActiveInHierarchy);
                    if (widgets.Count > 0)
                        PressOn(host, widgets[random.Next(widgets.Count)], random);
                }
                else if (roll < 0.065 && scene.Game.GameState == GameState.Playing)
                {
                    // Hold and steer to one side for a while: often off the arena, into the revive offer.
                    var from = new Vector2(270f, 300f);
                    host.Input.Press(from);
                    var side = new Vector2(random.Next(2) == 0 ? -150f : 150f, random.Next(-1, 2) * 75f);
                    for (var held = random.Next(20, 200); held > 0; held--)
                    {
                        host.Step();
                        host.Input.MovePointer(from + side);
                    }
                    host.Input.Release();
                }
                else if (roll < 0.07)
                {
                    host.Input.Press(new Vector2((float)random.NextDouble() * 540f, (float)random.NextDouble() * 960f));
                }
                else if (roll < 0.08)
                {
                    host.Input.Release();
                }
                else if (roll < 0.2)
                {
                    host.Input.MovePointer(new Vector2((float)random.NextDouble() * 540f, (float)random.NextDouble() * 960f));
                }
                host.Step();
            }
        }
        finally
        {
            GameManager.OnLevelLoaded -= _loaded;
            GameManager.OnLevelFailed -= onFailed;
            GameManager.OnRevive -= onRevive;
            GameManager.OnLevelContinue -= onContinue;
        }

        List<string> problems;
        lock (_log)
            problems = [.. _log.Where(e => e.Kind != LogKind.Info).Select(e => $"{e.Kind}: {e.Message}")];
        Assert.Empty(problems);
        Assert.True(revived > 0 && continued > 0, $"the stream should reach a revive taken ({revived} revives, {continued} continues)");
        // The last outcome's screen may still be up when the stream stops.
        var expected = failed + revived - continued;
        Assert.InRange(_levels.Count, expected - 1, expected);
    }

    private static void PressOn(HeadlessHost host, Selectable widget, Random random)
    {
        host.World.Ui.ForceUpdateCanvases();
        var rect = widget.Node.GetComponent<RectTransform>()!.ScreenRect;
        var at = new Vector2(rect.X + ((float)random.NextDouble() * rect.Width), rect.Y + ((float)random.NextDouble() * rect.Height));
        host.Input.Press(at);
        for (var held = random.Next(0, 4); held > 0; held--)
        {
            host.Step();
            host.Input.MovePointer(at + new Vector2(random.Next(-200, 200), random.Next(-50, 50)));
        }
        host.Step();
        host.Input.Release();
    }

    private static void Tap(HeadlessHost host, Component widget)
    {
        host.World.Ui.ForceUpdateCanvases();
        var at = widget.Node.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Input.Press(at);
        host.Step();
        host.Input.Release(at);
    }
}
