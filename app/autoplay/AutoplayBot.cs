using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using Tidekit;

namespace StrandDash.App.Autoplay;

/// <summary>
/// Plays the player like a person with one finger. Each frame it first deals with whatever stands between it
/// and the arena (the press that starts a level, a screen that is up), then plays the level by its plan: the
/// <see cref="ArenaPilot"/> picks a direction on the floor and the <see cref="Finger"/> drags the joystick that
/// way. It reads the game through <see cref="GameView"/> and public members and never calls a game operation;
/// its own random source is seeded from the run's seed, so a seed replays the same run.
/// </summary>
public sealed class AutoplayBot : Component
{
    private Finger _finger = null!;
    private ArenaPilot _pilot = null!;
    private LevelEvent? _onLevelLoaded;

    public static AutoplayBot Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new SceneNode("Autoplay Bot").AddComponent<AutoplayBot>();
    }

    protected override void OnCreate()
    {
        _finger = new Finger(Node.World.Input);
        // Apart from the game's source, so the bot's choices do not shift the game's draws.
        _pilot = new ArenaPilot(new RandomSource(Node.World.Options.Seed ^ 0x5EED));
        _onLevelLoaded = _pilot.Reset;
    }

    protected override void OnEnable() => GameManager.OnLevelLoaded += _onLevelLoaded;

    protected override void OnDisable() => GameManager.OnLevelLoaded -= _onLevelLoaded;

    protected override void OnUpdate()
    {
        if (HandleScreens())
            return;
        if (GameView.State == GameState.Playing)
            Play();
        else
            _finger.Lift();
    }

    /// <summary>
    /// What comes before play: while a level waits for its first touch, a press on the open arena starts it.
    /// True while this step holds the finger.
    /// </summary>
    private bool HandleScreens()
    {
        if (GameView.State != GameState.Idle || GameView.Player is null)
            return false;
        _finger.Press(_finger.RestPoint);
        return true;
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
            _finger.Lift();
            return;
        }
        _finger.Steer(ToScreen(direction), JoystickRadiusPixels());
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
