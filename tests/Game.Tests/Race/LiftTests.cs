/*
 * Checks that the player's lift stays hidden until activated, starts at a height measured from the
 * last stage's floor, catches up with its target and hides on a reset.
 */
using System.Numerics;
using _ProjectSpecific.Scripts;
using Tidekit;

namespace StrandDash.Game.Tests.Race;

public sealed class LiftTests : IDisposable
{
    private readonly GameScene _scene = new(stored => stored.SetInt("HighScoreLevel", 2));

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void TheLiftRisesAtTheLevelEndFloorFollowsItsTargetAndHidesAtTheReset()
    {
        var lift = LevelManager.Instance!.Player!._lift!;
        var floor = LevelManager.Instance.CurrentLevelPreferences.StageHeightsArr[^1];
        Assert.False(lift.IsShown);

        lift.Activate();
        Assert.True(lift.IsShown);
        Assert.Equal(floor + MiniGameConfig.Instance!.Lift.StartPosition.Y, lift.Node.Position.Y, 3);
        // Moving the target 4 along Z separates it from the lift, which then has two seconds to
        // close to within 0.05.
        lift._target.Position += new Vector3(0f, 0f, 4f);
        _scene.Host.RunFor(2);
        Assert.True(Vector3.Distance(lift._target.Position, lift.Node.Position) < 0.05f);
        Assert.Equal(Vector3.Zero, lift._model.LocalPosition);

        _scene.Game.ResetGame();
        Assert.False(lift.IsShown);
    }
}
