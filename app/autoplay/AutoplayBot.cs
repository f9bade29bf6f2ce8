using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.App.Autoplay;

/// <summary>
/// Plays the player like a person with one finger: each frame it first deals with whatever screen is up, then
/// plays the level by its plan, steering through <see cref="Finger"/>. It reads the game through
/// <see cref="GameView"/> and never calls a game operation. Its own random source is seeded from the run's seed.
/// </summary>
public sealed class AutoplayBot : Component
{
    private Finger _finger = null!;
    private RandomSource _random = null!;

    public static AutoplayBot Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var bot = new SceneNode("Autoplay Bot").AddComponent<AutoplayBot>();
        return bot;
    }

    protected override void OnCreate()
    {
        _finger = new Finger(Node.World.Input);
        // Apart from the game's source, so the bot's choices do not shift the game's draws.
        _random = new RandomSource(Node.World.Options.Seed ^ 0x5EED);
    }

    protected override void OnUpdate()
    {
        switch (GameView.State)
        {
            case GameState.Idle:
                // Before the start the touch surface takes the first press as the start of the level.
                _finger.Press(_finger.RestPoint);
                break;
            case GameState.Playing:
                Play();
                break;
            default:
                _finger.Lift();
                break;
        }
    }

    private void Play() => _finger.Steer(Vector2.UnitY * (_random.NextFloat() >= 0f ? 1f : 0f), 60f);
}
