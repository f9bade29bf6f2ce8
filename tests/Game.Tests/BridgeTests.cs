/*
 * Checks the bridges between stages: how far a character may walk on one, how steps are laid and
 * owned, and what entering, winning and reloading do. Many tests put the player's node by hand at
 * the entry or just under a step and run frames so that physics reports the contact; others call
 * Open, Activate or Win directly. The player starts without hair, so each test first gives it what
 * it needs. Most work on MiddleBridge, which leads from stage 1 to stage 2.
 */
using System.Numerics;
using _ProjectSpecific.Scripts;
using StrandDash.Engine;

namespace StrandDash.Game.Tests;

public sealed class BridgeTests : IDisposable
{
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    private Player Player => _arena.Player;

    private Bridge MiddleBridge => _arena.Host.World.Find("Arena/Stage 1/Bridge 0")!.GetComponent<Bridge>()!;

    [Fact]
    public void ACharacterWithoutHairMayWalkOnlyTheEnterOffsetPastTheStageTop()
    {
        var bridge = MiddleBridge;

        bridge.Open(Player);
        Assert.Equal(LevelManager.Instance!.Top(1) + bridge._enterOffset, Player.ClampedDirections.Top, 3);

        // A single hair is enough to lift the limit, and Top goes to 1000 instead of the short
        // offset past the stage.
        Player.Hair!.Collect();
        bridge.Open(Player);
        Assert.Equal(1000f, Player.ClampedDirections.Top);
    }

    [Fact]
    public void EnteringItsStagesBridgeHoldsThePlayerToItsLaneAndLeavingABridgeItDoesNotOwnLetsGo()
    {
        var bridge = MiddleBridge;
        var manager = LevelManager.Instance!;
        var x = bridge.Node.Position.X;
        Player.Hair!.CutFromIndex(5);

        // Half a unit short of the stage's top is close enough to touch the bridge's entry.
        Player.Node.Position = new Vector3(x, 0f, manager.Top(1) - 0.5f);
        _arena.Host.Step(2);
        Assert.True(Player.EnteredToBridge);
        Assert.Same(bridge, Player.CurrentBridge);
        Assert.True(bridge._bridgeController!.Enabled);
        var limits = Player.ClampedDirections;
        // On the bridge the side limits close in to the bridge's own x plus and minus the stage's
        // horizontal clamp.
        Assert.Equal((x - manager.HorizontalClamp(1), x + manager.HorizontalClamp(1)), (limits.Left, limits.Right));

        Player.Node.Position = new Vector3(x, 0f, manager.Top(1) - 10f);
        _arena.Host.Step(2);
        Assert.False(Player.EnteredToBridge);
        Assert.False(bridge._bridgeController.Enabled);
        // The limits variable was read while the player was on the bridge, yet it must show the
        // stage's values now: ClampedDirections is one object that is changed in place. Top
        // becomes 5000 here, where a character with hair on a bridge has 1000.
        Assert.Equal((manager.Left(1), manager.Right(1), manager.Bottom(1), 5000f), (limits.Left, limits.Right, limits.Bottom, limits.Top));
    }

    [Fact]
    public void LayingItsLastHairOnABridgeItDoesNotOwnStopsThePlayerWhereItStands()
    {
        var bridge = MiddleBridge;
        // Starting from no hair, this leaves the player with exactly one, which the first step
        // will use up.
        Player.Hair!.CutFromIndex(1);
        Player.Node.Position = new Vector3(bridge.Node.Position.X, 0f, LevelManager.Instance!.Top(1) - 0.5f);
        _arena.Host.Step(2);
        Assert.Equal(1000f, Player.ClampedDirections.Top);

        var step = bridge._bridgeStepsList[0];
        // Standing 0.1 below the step makes the two touch once physics runs.
        Player.Node.Position = step.Node.Position - new Vector3(0f, 0.1f, 0f);
        _arena.Host.Step(3);

        Assert.True(step.IsActive);
        Assert.Equal(0, Player.HairCount);
        // With no hair left, the forward limit drops from 1000 to the player's own z, so it cannot
        // walk on past the step it has just laid.
        Assert.Equal(Player.Node.Position.Z, Player.ClampedDirections.Top, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void UpABridgeTheHeightRisesInProportionFromTheStageFloorToTheNextOne(float climbed)
    {
        var bridge = MiddleBridge;
        var manager = LevelManager.Instance!;
        Player.Hair!.CutFromIndex(30);
        Player.Node.Position = new Vector3(bridge.Node.Position.X, 0f, manager.Top(1) - 0.5f);
        _arena.Host.Step(2);

        // Measured back from the exit: 0 lies the full DistanceToExit before it, 1 lies on it, and
        // 0.25 leaves three quarters of the way to go. The expected height is the same share
        // between the floors of stages 1 and 2.
        var z = bridge.ExitPosition.Z - (bridge.DistanceToExit * (1f - climbed));
        Player.Node.Position = Player.Node.Position with { Z = z };
        _arena.Host.Step();

        Assert.Equal(float.Lerp(manager.StageHeight(1), manager.StageHeight(2), climbed), Player.TargetHeight, 2);
    }

    [Fact]
    public void TheControllerMarksTheBridgeInUseByItsEnabledFlagAndIsActiveWhileItsObjectIs()
    {
        var controller = MiddleBridge._bridgeController!;
        Assert.False(controller.Enabled);
        Assert.True(controller.IsActive);

        MiddleBridge.Open(Player);
        Assert.True(controller.Enabled);
        Assert.Equal(Player, controller.Character);
        MiddleBridge.Close();
        Assert.False(controller.Enabled);

        controller.Node.SetActive(false);
        Assert.False(controller.IsActive);
    }

    [Fact]
    public void WhoeverLaidTheLastStepOwnsTheBridgeAndAStepInOnesOwnColourCostsNothing()
    {
        var bridge = MiddleBridge;
        var last = bridge._bridgeStepsList[^1];
        var other = PinkCharacter();

        // Ownership is read from the last step alone, and laying it again in another colour takes
        // it over, so the owner changes with each call although no other step is laid.
        last.Activate(Player);
        Assert.True(bridge.IsLastStepSameColor(Player));
        last.Activate(other);
        Assert.False(bridge.IsLastStepSameColor(Player));
        Assert.True(bridge.IsLastStepSameColor(other));
        last.Activate(Player);
        Assert.True(bridge.IsLastStepSameColor(Player));
        // The step must also show the new owner's hair material, not just store its colour.
        Assert.Equal(Player._miniGameConfig!.Character.HairMaterialsArr[Player.PLAYER_COLOR], last._skinnedMeshRenderer!.SharedMaterial);

        // The player now has hair it could spend, so an unchanged count of three shows that
        // touching a step in its own colour takes none.
        for (var i = 0; i < 3; i++)
            Player.Hair!.Collect();
        Player.Node.Position = last.Node.Position - new Vector3(0f, 0.1f, 0f);
        _arena.Host.Step(3);
        Assert.Equal(3, Player.HairCount);
    }

    [Fact]
    public void OpeningCountsOnlyTheLeadingRunOfStepsInTheUsersColour()
    {
        var bridge = MiddleBridge;
        var steps = bridge._bridgeStepsList;
        var other = PinkCharacter();
        steps[0].Activate(Player);
        steps[1].Activate(Player);
        steps[2].Activate(other);
        // This step matches the player again but lies behind one in another colour, so the count
        // stops at 2. For the other character the very first step differs, which gives 0.
        steps[3].Activate(Player);

        bridge.Open(Player);
        Assert.Equal(2, bridge.MovableBridgeStepCount);
        Assert.Same(Player, bridge.Character);

        bridge.Open(other);
        Assert.Equal(0, bridge.MovableBridgeStepCount);
        // Opening for a second character hands the controller over without a Close in between.
        Assert.Same(other, bridge._bridgeController!.Character);
    }

    [Fact]
    public void ALevelLoadClosesTheBridgeAndEmptiesItsSteps()
    {
        var bridge = MiddleBridge;
        bridge.Open(Player);
        bridge._bridgeStepsList[0].Activate(Player);
        // The last step is laid as well, so that the bridge has an owner for the reload to clear.
        bridge._bridgeStepsList[^1].Activate(Player);

        _arena.Scene.Game.ResetGame();

        Assert.False(bridge._bridgeController!.Enabled);
        // An empty step is inactive and hidden, and has -1 for its colour index, which matches no
        // character.
        Assert.All(bridge._bridgeStepsList, s => Assert.False(s.IsActive || s.ColorIndex != -1 || s._skinnedMeshRenderer!.Enabled));
        Assert.False(bridge.IsLastStepSameColor(Player));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void AStepIsLaidOnlyByACharacterWithHairToLayOnIt(int hair, bool laid)
    {
        for (var i = 0; i < hair; i++)
            Player.Hair!.Collect();
        var step = MiddleBridge._bridgeStepsList[0];

        Player.Node.Position = step.Node.Position - new Vector3(0f, 0.1f, 0f);
        _arena.Host.Step(3);

        Assert.Equal(laid, step.IsActive);
        // Zero in both rows: without hair there was nothing to spend, and with one hair the laid
        // step has used it.
        Assert.Equal(0, Player.HairCount);
        // A laid step pops up once.
        Assert.Equal(laid ? "Stair" : "Rest", step._animator!.CurrentState);
    }

    /// <summary>
    /// A fractional reward rounds up, so 3.5 gives four pieces.
    /// </summary>
    [Theory]
    [InlineData(10f, 10)]
    [InlineData(3.5f, 4)]
    public void TheWinnersRewardIsATrailOfPiecesInItsColourPastTheLastStep(float reward, int pieces)
    {
        Player._miniGameConfig!.Bridge.RewardHairCount = reward;
        var bridge = MiddleBridge;

        bridge.Win(Player);

        // The arena has taken back the pieces dealt at the start, so the pool's list of pieces in
        // play holds the trail and nothing else.
        var trail = _arena.Pools._hairPiecePool.DequeuedList;
        Assert.Equal(pieces, trail.Count);
        Assert.All(trail, p => Assert.Equal(Player.PLAYER_COLOR, p.ColorIndex));
        Assert.All(trail, p => Assert.True(p.Node.Position.Z > bridge.LastStep.Position.Z));
    }

    [Fact]
    public void EveryBridgeIsBuiltWithItsStagesNumberTheEnterOffsetAndStepsAPitchApartFromTheEntry()
    {
        var bridges = new List<Bridge>();
        // Inactive nodes are included, so a bridge that is switched off at the start is checked as
        // well.
        _arena.Host.World.Find("Arena")!.GetComponentsInChildren(bridges, includeInactive: true);
        Assert.NotEmpty(bridges);
        foreach (var bridge in bridges)
        {
            Assert.Equal($"Stage {bridge.StageNumber}", bridge.Node.Parent!.Name);
            Assert.Equal(3.15f, bridge._enterOffset);
            var steps = bridge._bridgeStepsList;
            // Starts at the second step, as each is compared with the one before it: 0.62 along z
            // between neighbours.
            for (var i = 1; i < steps.Count; i++)
                Assert.Equal(0.62f, steps[i].Node.Position.Z - steps[i - 1].Node.Position.Z, 3);
            Assert.True(steps[0].Node.Position.Z > bridge.EnterPosition.Z && steps[^1].Node.Position.Z < bridge.ExitPosition.Z);
        }
    }

    [Fact]
    public void AStepSlotLeftInactiveIsDroppedFromTheBridgeWhenItIsEnabled()
    {
        var bridge = MiddleBridge;
        // The bridge sorts out its steps on being enabled, so it has to be off while the slot is
        // deactivated and then switched on again.
        bridge.Node.SetActive(false);
        bridge._bridgeStepsList[^1].Node.SetActive(false);

        bridge.Node.SetActive(true);

        Assert.Equal(ArenaGeometry.STEP_COUNT - 1, bridge._bridgeStepsList.Count);
    }

    [Fact]
    public void TheStepSoundStartsAtPitchOneOnABridgeAndRisesToItsMaximumWhereItStays()
    {
        var tuning = Player._miniGameConfig!.Player;
        // Slow enough that no step sound falls inside the sound manager's interval after the one before.
        tuning.Speed = 0.8f;
        Player.Hair!.CutFromIndex(30);
        Player.Node.Position = new Vector3(0f, 0f, 11f);
        _arena.Host.Step();
        // Sounds played before the climb are counted here and skipped below.
        var before = _arena.Scene.Played.Count;
        var press = new Vector2(270f, 300f);
        _arena.Host.Input.Press(press);
        _arena.Host.Step();
        // The pointer is dragged up and never released, so the player keeps walking until the
        // level ends.
        _arena.Host.Input.MovePointer(press + new Vector2(0f, 150f));

        _arena.Host.RunUntil(() => Player.IsLevelEnded, 10);

        var pitches = _arena.Scene.Played.Skip(before).Where(p => p.Clip.Name == "Tick").Select(p => p.Pitch).ToArray();
        // The pitch for step i rises in a straight line from 1 at the first step and reaches its
        // maximum when i equals StairsSoundPitchLerpMax; Min holds it there for the steps after
        // that.
        var expected = Enumerable.Range(0, ArenaGeometry.STEP_COUNT)
            .Select(i => Math.Min(1f + ((tuning.StairsSoundPitchMax - 1f) * i / tuning.StairsSoundPitchLerpMax), tuning.StairsSoundPitchMax));
        Assert.Equal(expected, pitches, (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    /// <summary>
    /// Gives a rival in another colour than the player's. The node is created inactive so that
    /// Dress can fit the character out before it is switched on.
    /// </summary>
    private Other PinkCharacter()
    {
        var other = new SceneNode("Other", active: false).AddComponent<Other>();
        CharacterBuilder.Dress(other, Player._miniGameConfig!);
        other.Node.SetActive(true);
        other.SetHairColorIndex((int)HairPiece.EColor.Pink);
        return other;
    }

    /// <summary>A second character that only takes a colour.</summary>
    private sealed class Other : Character
    {
        public void SetHairColorIndex(int index) => _hairColorIndex = index;
    }
}
