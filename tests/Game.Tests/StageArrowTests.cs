/*
 * Cuts the player's hair, takes the arrow that is then present, and puts the player on the first
 * finish while that arrow is showing. The stage number must go to 2, and the same arrow must stay
 * active with its target moved from Finish(1) to Finish(2).
 */
using _ProjectSpecific.Scripts;

namespace StrandDash.Game.Tests;

/// <summary>The player's arrow on the two-stage level, where a stage change can come while the arrow shows.</summary>
public sealed class StageArrowTests : IDisposable
{
    private readonly Arena _arena = new(storedLevel: 2);

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void AnArrowShownWhenTheStageChangesPointsAtTheNewStagesFinish()
    {
        var player = _arena.Player;
        var levelManager = LevelManager.Instance!;
        Assert.Equal(2, levelManager.CurrentLevelPreferences.StageCount);
        player.Hair!.CutFromIndex(35);
        _arena.Host.RunFor(0.4);
        var arrow = player._indicatorArrow!;
        Assert.Same(levelManager.Finish(1), arrow.Target);

        player.Node.Position = levelManager.Finish(1).Position;
        _arena.Host.Step(3);

        Assert.Equal(2, player.StageNumber);
        Assert.True(arrow.Node.ActiveSelf);
        Assert.Same(levelManager.Finish(2), arrow.Target);
    }
}
