/*
 * Plays stored level 2 on a headless host and checks how a character gets from stage 1 to stage 2
 * and on to the end. One test steers with a simulated finger until the game state is Finished; the
 * other sets the player down on the finish lines by hand. Both finish the boot before play starts,
 * and both listen to the static Character.NextStage event, which they leave again before
 * asserting.
 */
using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;

namespace StrandDash.Game.Tests;

/// <summary>The two-stage level played by a finger: two bridges, the middle lane's door and two finish lines.</summary>
public sealed class TwoStageLevelTests : IDisposable
{
    private static readonly Vector2 PressPoint = new(270f, 300f);
    private const float DRAG = 150f;

    /// <summary>Two bridges' worth of hair with a few to spare; the middle lane's door adds ten more.</summary>
    private const int HAIR_FOR_BRIDGES = 40;

    /// <summary>
    /// The level number is stored before the scene is built, so the manager comes up with the level
    /// of two stages that the first test checks for.
    /// </summary>
    private readonly GameScene _scene = new(stored: s => s.SetInt(StorageDataManager.HIGH_SCORE_LEVEL_KEY, 2));

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void TheFingerCarriesThePlayerUpBothBridgesThroughADoorToTheEnd()
    {
        var host = _scene.Host;
        var player = LevelManager.Instance!.Player!;
        Assert.Equal(2, LevelManager.Instance.CurrentLevelPreferences.StageCount);
        var finger = new FingerBot(player, HAIR_FOR_BRIDGES);
        var stages = new List<int>();
        void Entered(Character character)
        {
            if (character.IsPlayer)
                stages.Add(character.StageNumber);
        }
        Character.NextStage += Entered;
        _scene.FinishBoot();
        host.Input.Press(PressPoint);
        host.Step();

        var completed = host.RunUntil(() =>
        {
            // While a jump sequence runs the pointer stays put. Otherwise it goes to the press
            // point plus 150 times the heading, so the drag is measured from the same origin at
            // each step.
            if (!player.IsJumpSequence)
                host.Input.MovePointer(PressPoint + (DRAG * finger.Heading()));
            return _scene.Game.GameState == GameState.Finished;
        }, limitSeconds: 180);
        Character.NextStage -= Entered;

        Assert.True(completed, $"the level did not complete; the player is at {player.Node.Position} with {player.HairCount} hair");
        // The player begins on stage 1, so only the move to stage 2 is reported; other characters
        // are filtered out above.
        Assert.Equal([2], stages);
        Assert.False(host.World.Find("Arena/Stage 1/Door 0")!.ActiveSelf);
        // Seven reports per stage from the player, then the game manager's one.
        Assert.Equal(15, _scene.Analytics.Count(a => a.StartsWith("StageComplete", StringComparison.Ordinal)));
        Assert.Equal(3, _scene.Storage.CurrentLevel);
    }

    [Fact]
    public void OnlyTheLineOfTheStageTheCharacterIsOnMovesItOnAndOnlyOnce()
    {
        var host = _scene.Host;
        var manager = LevelManager.Instance!;
        var player = manager.Player!;
        _scene.FinishBoot();
        _scene.Game.LevelStarted();
        var entered = 0;
        // Counts a stage change of whichever character, so the expected 1 also requires that
        // nobody but the player moves on.
        void Entered(Character character) => entered++;
        Character.NextStage += Entered;
        void Touch(int stage)
        {
            player.Node.Position = manager.Finish(stage).Position;
            host.Step(3);
            // Backing off 3 along z makes the next touch a new arrival at a line, not a continued
            // stay on it.
            player.Node.Position -= new Vector3(0f, 0f, 3f);
            host.Step(3);
        }

        Touch(2);
        var afterSecondLine = (player.StageNumber, entered, player.IsLevelEnded);
        Touch(1);
        var afterFirstLine = (player.StageNumber, entered);
        Touch(1);
        Character.NextStage -= Entered;

        Assert.Equal((1, 0, false), afterSecondLine);
        Assert.Equal((2, 1), afterFirstLine);
        Assert.Equal((2, 1), (player.StageNumber, entered));
    }
}
