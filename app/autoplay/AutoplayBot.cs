using System.Numerics;
using _ProjectSpecific.Scripts;
using _ProjectSpecific.Scripts.Screens;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Vendors.Mediation;
using Tidekit;

namespace StrandDash.App.Autoplay;

/// <summary>
/// Plays the player like a person with one finger. Each frame it first deals with whatever stands between it
/// and the arena (the boot screen and an ad, during which it presses nothing, and the screens, which its
/// <see cref="ScreenPass"/> goes through), then plays the level by its plan (win, fall or idle): the
/// <see cref="ArenaPilot"/> picks a direction on the floor and the <see cref="Finger"/> drags the joystick that
/// way. It reads the game through <see cref="GameView"/> and public members and never calls a game operation;
/// its own random source is seeded from the run's seed, so a seed replays the same run.
/// </summary>
public sealed class AutoplayBot : Component
{
    private Finger _finger = null!;
    private ArenaPilot _pilot = null!;
    private LevelEvent? _onLevelLoaded;
    private LevelEvent? _onLevelContinue;
    private AutoplayPlan _plan = AutoplayPlan.Default;
    private LevelRecorder? _recorder;
    private ScreenPass? _screens;
    private LoadingScreenController? _boot;
    private bool _continued;

    public static AutoplayBot Install(World world, AutoplayPlan plan, LevelRecorder recorder)
    {
        ArgumentNullException.ThrowIfNull(world);
        var node = new SceneNode("Autoplay Bot", active: false);
        var bot = node.AddComponent<AutoplayBot>();
        bot._plan = plan;
        bot._recorder = recorder;
        node.SetActive(true);
        recorder.Screens = bot.ScreensOfThisLevel;
        return bot;
    }

    private IReadOnlyList<string> ScreensOfThisLevel() => _screens?.Log ?? [];

    protected override void OnCreate()
    {
        _finger = new Finger(Node.World.Input);
        // Apart from the game's source, so the bot's choices do not shift the game's draws.
        _pilot = new ArenaPilot(new RandomSource(Node.World.Options.Seed ^ 0x5EED));
        _onLevelLoaded = OnLevelLoaded;
        _onLevelContinue = () => _continued = true;
    }

    protected override void OnStart()
    {
        _boot = Find<LoadingScreenController>();
        if (Find<MenuManager>() is { } menu)
            _screens = new ScreenPass(menu, _finger);
    }

    protected override void OnEnable()
    {
        GameManager.OnLevelLoaded += _onLevelLoaded;
        GameManager.OnLevelContinue += _onLevelContinue;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelLoaded -= _onLevelLoaded;
        GameManager.OnLevelContinue -= _onLevelContinue;
    }

    /// <summary>A new level waits for a fresh touch: the finger from the last one comes up first.</summary>
    private void OnLevelLoaded()
    {
        _pilot.Reset();
        _finger.Lift();
        _screens?.ClearLog();
        _continued = false;
    }

    protected override void OnUpdate()
    {
        // Nothing is pressed behind the boot screen, nor while an ad has the screen.
        if (_boot is { IsAlive: true } || _screens is null)
        {
            _finger.Lift();
            return;
        }
        _screens.Watch();
        var plan = _plan.For(_recorder?.FinishedLevels.Count ?? 0);
        if (_screens.Act(plan, AdShowing()))
            return;
        if (GameView.State != GameState.Playing || _screens.ClosingScreenFading)
        {
            _finger.Lift();
            return;
        }
        switch (plan.Mode)
        {
            case PlanMode.Idle when !_screens.StartScreenFading:
                _finger.Lift();
                break;
            case PlanMode.Idle:
                break;
            case PlanMode.Fall when !_continued:
                _finger.Steer(ToScreen(OffTheNearerSide()), JoystickRadiusPixels());
                break;
            default:
                Play();
                break;
        }
    }

    /// <summary>An ad is up while the mediation stand-in shows one; it stops the game's time while it does.</summary>
    private static bool AdShowing() =>
        StrandDash.Vendors.StandIns.Mediation is DesktopMediation { Shown: not null } || Time.TimeScale == 0f;

    private T? Find<T>() where T : class
    {
        foreach (var root in Node.World.Roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
                return found;
        }
        return null;
    }

    private void Play()
    {
        var level = GameView.Level;
        var player = GameView.Player;
        if (level is null || player is null || player.Hair is null)
        {
            _finger.Lift();
            return;
        }
        if (_pilot.Decide(level, player) is not { } direction)
        {
            // The finger that pressed the start button holds still while that screen fades: lifted and put down
            // again, it would land on the button, which takes one press per level.
            if (_screens is { StartScreenFading: true })
                _finger.Steer(Vector2.Zero, JoystickRadiusPixels());
            else
                _finger.Lift();
            return;
        }
        _finger.Steer(ToScreen(direction), JoystickRadiusPixels());
    }

    /// <summary>
    /// Straight at the nearer side edge, where nothing holds a character in: the quickest way off, before any hair
    /// is gathered, so the revive costs the least.
    /// </summary>
    private static Vector2 OffTheNearerSide()
    {
        if (GameView.Level is not { } level || GameView.Player is not { } player)
            return -Vector2.UnitX;
        var stage = player.StageNumber;
        var x = player.Node.Position.X;
        return x - level.Left(stage) <= level.Right(stage) - x ? -Vector2.UnitX : Vector2.UnitX;
    }

    /// <summary>A floor direction as the joystick must be pushed: the controls turn the stick by the camera's heading.</summary>
    private static Vector2 ToScreen(Vector2 floor)
    {
        var camera = Camera.Main;
        if (camera is null)
            return floor;
        var heading = MathX.FromEuler(0f, camera.Node.EulerAngles.Y, 0f);
        var stick = Vector3.Transform(new Vector3(floor.X, 0f, floor.Y), Quaternion.Inverse(heading));
        return new Vector2(stick.X, stick.Z);
    }

    private float JoystickRadiusPixels()
    {
        var joystick = InputManager.Instance?.Joystick;
        var screen = Node.World.Input.ScreenSize;
        return (joystick?.Radius ?? 0.12f) * MathF.Min(screen.X, screen.Y);
    }
}
