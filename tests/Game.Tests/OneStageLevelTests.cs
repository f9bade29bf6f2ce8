using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;

namespace StrandDash.Game.Tests;

/// <summary>
/// The one-stage level played through the touch path alone: a finger presses the start screen's button, which
/// starts the level, and drags toward the player's pieces, onto the middle bridge and over the finish line.
/// </summary>
public sealed class OneStageLevelTests : IDisposable
{
    private static readonly Vector2 PressPoint = new(270f, 300f);

    /// <summary>Pixels of drag, well past the joystick's radius, so every step is a full one.</summary>
    private const float DRAG = 150f;

    /// <summary>Hair to carry onto the bridge: one per step slot, and a few to spare.</summary>
    private const int HAIR_FOR_BRIDGE = 24;

    private readonly GameScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void PressingAndDraggingCollectsHairLaysTheBridgeAndCompletesTheLevel()
    {
        var host = _scene.Host;
        var player = LevelManager.Instance!.Player!;
        var finger = new FingerBot(player, HAIR_FOR_BRIDGE);
        _scene.FinishBoot();
        host.Input.Press(PressPoint);
        host.Step();
        Assert.Equal(GameState.Playing, _scene.Game.GameState);

        var completed = host.RunUntil(() =>
        {
            if (!player.IsJumpSequence)
                host.Input.MovePointer(PressPoint + (DRAG * finger.Heading()));
            return _scene.Game.GameState == GameState.Finished;
        }, limitSeconds: 120);

        Assert.True(completed, $"the level did not complete; the player is at {player.Node.Position} with {player.HairCount} hair");
        // The fall goes on past the completion; once landed, the tower marks the block landed on.
        host.RunFor(1);
        Assert.True(LevelEndBlockManager.Instance!.LastIndex > 0, $"the tower's deepest block is {LevelEndBlockManager.Instance.LastIndex}");
        var bridge = player.CurrentBridge!;
        Assert.True(bridge.IsLastStepSameColor(player));
        // A rival walking along the stage's front edge brushes the first step of any lane, and paints it.
        Assert.True(bridge._bridgeStepsList[0].IsActive);
        Assert.All(bridge._bridgeStepsList.Skip(1), step => Assert.Equal(Player.PLAYER_COLOR, step.ColorIndex));
        var analytics = _scene.Analytics;
        var keys = analytics.Select(e => e[..e.IndexOf('=')]).ToArray();
        string[] stage = ["LevelIndex", "NoScissors", "NoAttacks", "NoWhiteHair", "NoSelfHair", "NoCuts", "StageDuration"];
        string[] level = ["NoScissors", "NoAttacks", "NoWhiteHair", "NoSelfHair", "NoCuts", "LevelDuration"];
        string[] game = ["LevelComplete LevelIndex", "StageComplete LevelIndex", "LevelComplete IsSuccess"];
        Assert.Equal([.. stage.Select(k => "StageComplete " + k), .. level.Select(k => "LevelComplete " + k), .. game], keys);
        Assert.True(Figure(analytics[4]) >= HAIR_FOR_BRIDGE, analytics[4]);
        Assert.True(Figure(analytics[10]) >= Figure(analytics[4]), analytics[10]);
        Assert.True(Figure(analytics[6]) > 1f, analytics[6]);
        Assert.Equal("LevelComplete IsSuccess=1", analytics[^1]);
        Assert.Equal(2, _scene.Storage.CurrentLevel);
        Assert.Equal(2, _scene.Storage.HighScoreLevel);

        // The level completes at three quarters of the jump, fall and sink, while the character still moves.
        var height = player.Node.Position.Y;
        host.RunFor(0.3);
        Assert.NotEqual(height, player.Node.Position.Y);

        // The complete screen's button loads the next level.
        host.RunFor(1.8);
        // The light turned at the jump, for the fall down the tower.
        var light = LevelManager.Instance!._lightTransform!.Rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(light, StrandDash.Engine.MathX.FromEuler(new Vector3(11f, 220f, 0f)))) > 0.9999f, $"the light is at {light}");
        var menu = host.World.Find("Managers/MenuManager")!.GetComponent<_ProjectSpecific.Scripts.Screens.MenuManager>()!;
        menu.CompleteScreen.MainButton!.OnClick.Invoke();
        host.RunFor(0.5);
        Assert.Equal(GameState.Idle, _scene.Game.GameState);
        Assert.Equal(1, LevelManager.Instance!.CurrentDesignIndex);
        Assert.Equal(Vector3.Zero with { Z = player._startPosition.Z }, player.Node.Position);
    }

    private static float Figure(string analyticsEvent) =>
        float.Parse(analyticsEvent[(analyticsEvent.IndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
}
