/*
 * Drives rivals through a running scene and checks how they change status: wandering, collecting,
 * walking to a lane, climbing, fleeing, hunting with a scissor and finishing. Start builds the
 * full scene on a chosen level, while the tests about sensing and piece choice build an Arena with
 * a single rival. A test then forces a situation by moving nodes or calling hair, scissor and jump
 * methods directly, and steps the host so that the rival can react. The characters are reached
 * through LevelManager.Instance, so a scene or arena must exist before it is read.
 */
using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;

namespace StrandDash.Game.Tests.Race;

/// <summary>Rivals in the main scene, started on the design the stored level picks.</summary>
public sealed class RivalTests : IDisposable
{
    /// <summary>
    /// Stays null in the tests that build an Arena instead, which is why Dispose allows for null.
    /// </summary>
    private GameScene? _scene;

    public void Dispose() => _scene?.Dispose();

    /// <summary>
    /// The level number is handed over through the stored settings while the scene is built, then
    /// the level is started and one frame is run. The rivals are picked out of the level's
    /// characters only after that, in the order the level holds them.
    /// </summary>
    private List<Rival> Start(int level)
    {
        _scene = new GameScene(stored => stored.SetInt("HighScoreLevel", level));
        _scene.Game.LevelStarted();
        _scene.Host.Step();
        return [.. LevelManager.Instance!.Characters.OfType<Rival>()];
    }

    [Fact]
    public void RivalsSpawnWanderingWithTheirOwnColoursNamesAndLanes()
    {
        var rivals = Start(7);
        var level = LevelManager.Instance!;

        Assert.Equal(4, rivals.Count);
        Assert.All(rivals, r => Assert.Contains(r.CurrentStatus, new[] { Rival.Status.Idle, Rival.Status.Collecting }));
        // The indices are sorted first, so the order in which the rivals were created does not
        // matter. Index 0 is missing because that lane is the player's.
        Assert.Equal([1, 2, 3, 4], rivals.Select(r => r.CharacterIndex).Order());
        Assert.All(rivals, r => Assert.False(string.IsNullOrEmpty(r.CharacterName)));
        // Each dressed in one part of every outfit set, with the cap of its own colour.
        Assert.All(rivals, r => Assert.All([r._cloths.Bodies, r._cloths.Skirts, r._cloths.Tokas, r._cloths.Tops, r._cloths.Hairs], set => Assert.Single(set, part => part.ActiveSelf)));
        Assert.All(rivals, r => Assert.True(r._cloths.Hairs[r.HairColorIndex].ActiveSelf));
        // TargetHairMax is exclusive, while InRange accepts both of its ends, hence the minus one.
        Assert.All(rivals, r => Assert.InRange(r.TargetHairCount, level.CurrentLevelPreferences.TargetHairMin, level.CurrentLevelPreferences.TargetHairMax - 1));
        // Rival 3 contests the player's middle lane, rival 4 rival 1's.
        Assert.Equal([0f, -10f, 10f, 0f, -10f], Enumerable.Range(0, 5).Select(i => level.GetLevelBridgePosition(1, i).X));
        // Adds up the path walked frame by frame, not the distance from the start, so a rival that
        // wanders out and comes back still counts as moving.
        var travelled = new float[rivals.Count];
        for (var frame = 0; frame < 120; frame++)
        {
            // ToArray copies the positions before the step; a lazy query would be read after it
            // and every distance would be zero.
            var before = rivals.Select(r => r.Node.Position).ToArray();
            _scene!.Host.Step();
            for (var i = 0; i < rivals.Count; i++)
                travelled[i] += Vector3.Distance(before[i], rivals[i].Node.Position);
        }
        Assert.All(travelled, distance => Assert.True(distance > 4f, $"a rival walked only {distance} in two seconds"));
    }

    [Fact]
    public void ARivalPastItsTargetWalksToItsLaneAndClimbsLayingSteps()
    {
        var rival = Start(1).Single();
        // The loop runs once more than the target, so a target of 10 gives 11 pieces. The rival
        // has to be past its target before it heads for its lane.
        for (var i = 0; i <= rival.TargetHairCount; i++)
            rival.Hair!.Collect();
        _scene!.Host.Step();
        Assert.Equal(Rival.Status.RunningToDoor, rival.CurrentStatus);

        // Waits for any change of status, not for the expected one, so a wrong turn shows up at
        // once in the status check below instead of as a timeout.
        var climbed = _scene.Host.RunUntil(() => rival.CurrentStatus != Rival.Status.RunningToDoor, limitSeconds: 30);

        Assert.True(climbed, $"the rival stayed at {rival.Node.Position}");
        Assert.Equal(Rival.Status.RunningToNextLevel, rival.CurrentStatus);
        Assert.True(rival.EnteredToBridge);
        var back = _scene.Host.RunUntil(() => rival.CurrentStatus == Rival.Status.RunningBack, limitSeconds: 30);
        Assert.True(back, $"the rival at {rival.Node.Position} with {rival.HairCount} hair never turned back");
        Assert.Equal(0, rival.HairCount);
        // The count must be at least the target: with a target of 10 it has to exceed 9. Together
        // with the empty hair count this shows that the hair was spent on steps of the rival's own
        // colour.
        Assert.True(rival.CurrentBridge!._bridgeStepsList.Count(s => s.ColorIndex == rival.HairColorIndex) > rival.TargetHairCount - 1);
        Assert.True(_scene.Host.RunUntil(() => rival.CurrentStatus == Rival.Status.Idle, limitSeconds: 30));
    }

    [Fact]
    public void ARivalCarriedOffTheFootOfItsBridgeWalksToItsSpotAgainAndClimbs()
    {
        var rival = Start(1).Single();
        for (var i = 0; i <= rival.TargetHairCount; i++)
            rival.Hair!.Collect();
        // The rival has to be on its way up before it is moved, since the test is about losing a
        // bridge it had already entered.
        Assert.True(_scene!.Host.RunUntil(() => rival.CurrentStatus == Rival.Status.RunningToNextLevel, limitSeconds: 30));
        var spot = LevelManager.Instance!.GetLevelBridgePosition(1, rival.CharacterIndex);

        // Reaching the spot with its turn still carrying it backwards takes it off the foot of the bridge.
        rival.Node.Position = spot - new Vector3(0f, 0f, 3f);
        _scene.Host.Step();
        Assert.False(rival.EnteredToBridge);
        Assert.Equal(Rival.Status.RunningToDoor, rival.CurrentStatus);

        // The status alone could be reached at the foot of the bridge, so the rival must also
        // count as entered and stand higher than 0.5 before it is taken to be climbing.
        var climbing = _scene.Host.RunUntil(
            () => rival.CurrentStatus == Rival.Status.RunningToNextLevel && rival.EnteredToBridge && rival.Node.Position.Y > 0.5f,
            limitSeconds: 30);
        Assert.True(climbing, $"the rival at {rival.Node.Position}, {rival.CurrentStatus}, never climbed its bridge again");
    }

    /// <summary>
    /// Distance alone does not end the flight. The rival is still escaping after the run that stops
    /// at 5.5 units or five seconds, and leaves that status once the player has put the scissor
    /// down.
    /// </summary>
    [Fact]
    public void AScissorCarrierInRangeMakesARivalFleeUntilItIsFiveUnitsAway()
    {
        var rival = Start(1).Single();
        var player = LevelManager.Instance!.Player!;
        player.Node.Position = rival.Node.Position + new Vector3(2f, 0f, 0f);
        // The player stands beside the rival for two frames without a scissor, so the flight that
        // follows is caused by the scissor and not by the player's arrival.
        _scene!.Host.Step(2);

        player.ActivateScissor();
        _scene.Host.Step(2);

        Assert.Equal(Rival.Status.Escaping, rival.CurrentStatus);
        Assert.Equal(player.Node, rival.TargetTransform);
        _scene.Host.RunUntil(() => Vector3.Distance(rival.Node.Position, player.Node.Position) > 5.5f, limitSeconds: 5);
        // Far enough, but the carrier is still in range: the rival keeps running.
        Assert.Equal(Rival.Status.Escaping, rival.CurrentStatus);
        player.DeactivateScissor();
        _scene.Host.Step(3);
        Assert.NotEqual(Rival.Status.Escaping, rival.CurrentStatus);
    }

    /// <summary>
    /// Both cases paint the last step in the player's colour while the rival climbs. In one the
    /// rival is already within 0.1 of that step along Z and must turn back in the next frame; in
    /// the other it is still on its way and must go on climbing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARivalWhoseLastStepIsPaintedOverTurnsBackOnlyOnceItReachesIt(bool atTheLastStep)
    {
        var rival = Start(1).Single();
        var you = LevelManager.Instance!.Player!;
        // Thirty pieces are meant to outlast the climb, so that the rival still carries hair when
        // the last step is painted over.
        for (var i = 0; i < 30; i++)
            rival.Hair!.Collect();
        Assert.True(_scene!.Host.RunUntil(() => rival.CurrentStatus == Rival.Status.RunningToNextLevel, limitSeconds: 30));
        var bridge = rival.CurrentBridge!;
        var last = bridge._bridgeStepsList[^1];
        if (atTheLastStep)
            Assert.True(_scene.Host.RunUntil(() => MathF.Abs(last.Node.Position.Z - rival.Node.Position.Z) < 0.1f, limitSeconds: 30));

        last.Activate(you);
        _scene.Host.Step();

        // Hair left over rules out the other cause for turning back, which is running out of it.
        Assert.True(rival.HairCount > 0);
        Assert.Equal(atTheLastStep ? Rival.Status.RunningBack : Rival.Status.RunningToNextLevel, rival.CurrentStatus);
    }

    /// <summary>
    /// Each case calls a handler that can send a rival on the floor into another status. On the
    /// bridge none of them may do so, or the rival would leave its climb halfway.
    /// </summary>
    [Theory]
    [InlineData("picks up a scissor")]
    [InlineData("drops its scissor")]
    [InlineData("has just cut")]
    [InlineData("loses hair")]
    public void ARivalClimbingItsBridgeKeepsClimbingWhateverTheScissorAndCutHandlersSay(string what)
    {
        var rival = Start(1).Single();
        var you = LevelManager.Instance!.Player!;
        // Someone to cut, in the rival's stage, and more hair than the rival's target, so that it climbs.
        for (var i = 0; i < 5; i++)
            you.Hair!.Collect();
        for (var i = 0; i < 15; i++)
            rival.Hair!.Collect();
        Assert.True(_scene!.Host.RunUntil(() => rival.CurrentStatus == Rival.Status.RunningToNextLevel, limitSeconds: 30));

        switch (what)
        {
            case "picks up a scissor":
                rival.ActivateScissor();
                break;
            case "drops its scissor":
                rival.DeactivateScissor();
                break;
            case "has just cut":
                rival.CutHair();
                break;
            default:
                rival.Hair!.SetLastIndex(rival.HairCount - 1);
                break;
        }
        // Checked twice: here for a change made inside the handler itself, and again after 0.4
        // seconds for one that comes later.
        Assert.Equal(Rival.Status.RunningToNextLevel, rival.CurrentStatus);
        _scene.Host.RunFor(0.4);

        Assert.Equal(Rival.Status.RunningToNextLevel, rival.CurrentStatus);
    }

    [Theory]
    [InlineData("escaping")]
    [InlineData("holding a scissor")]
    public void ARivalThatGathersPastItsTargetHeadsForItsLaneWhateverItWasDoing(string doing)
    {
        var rival = Start(1).Single();
        var player = LevelManager.Instance!.Player!;
        player.Node.Position = rival.Node.Position + new Vector3(2f, 0f, 0f);
        // The player needs hair for the scissor case: a rival that takes a scissor with nobody to
        // cut goes collecting at once and would never be seen holding it.
        for (var i = 0; i < 5; i++)
            player.Hair!.Collect();
        _scene!.Host.Step(2);
        if (doing == "escaping")
            player.ActivateScissor();
        else
            rival.ActivateScissor();
        _scene.Host.Step(2);
        // Confirms the starting status, so that the last check proves a change out of escaping or
        // holding a scissor.
        Assert.Equal(doing == "escaping" ? Rival.Status.Escaping : Rival.Status.HoldingScissor, rival.CurrentStatus);

        for (var i = 0; i <= rival.TargetHairCount; i++)
            rival.Hair!.Collect();
        _scene.Host.Step();

        Assert.Equal(Rival.Status.RunningToDoor, rival.CurrentStatus);
    }

    /// <summary>
    /// A victim must have hair, hold no scissor, be off the bridges and be in the rival's own
    /// stage. Each false case breaks one of these conditions, and the only true case meets them
    /// all.
    /// </summary>
    [Theory]
    [InlineData("has hair", true)]
    [InlineData("has no hair", false)]
    [InlineData("holds a scissor", false)]
    [InlineData("is on a bridge", false)]
    [InlineData("is in the next stage", false)]
    public void AScissorWithNobodyToCutInItsStageSendsTheRivalCollectingAtOnce(string player, bool victim)
    {
        // The other rival starts without hair, so the player is the only one there could be to cut.
        var rival = Start(2)[0];
        var level = LevelManager.Instance!;
        var you = level.Player!;
        // The player gets hair in every case but the one about having none, so in the others a
        // lack of hair cannot be what rules it out as a victim.
        if (player != "has no hair")
        {
            for (var i = 0; i < 5; i++)
                you.Hair!.Collect();
        }
        switch (player)
        {
            case "holds a scissor":
                you.ActivateScissor();
                break;
            case "is on a bridge":
                you.Node.Position = _scene!.Host.World.Find("Arena/Stage 1/Bridge 0")!.GetComponent<Bridge>()!.EnterPosition;
                // The entry is noticed while frames run, not when the position is set, so the
                // player is stepped onto the bridge and the result is checked before going on.
                _scene.Host.Step(2);
                Assert.True(you.EnteredToBridge);
                break;
            case "is in the next stage":
                you.NewStage();
                break;
        }

        // No frame is run after this call, so the choice between hunting and collecting has to be
        // made within it.
        rival.ActivateScissor();

        if (victim)
        {
            Assert.Equal(Rival.Status.HoldingScissor, rival.CurrentStatus);
            Assert.Equal(you, rival.TargetCharacter);
            return;
        }
        Assert.Null(rival.TargetCharacter);
        // What lies in range varies with the deal, so the expected status is worked out from the
        // detector: the nearest collectable becomes the target, and with none the rival idles with
        // no target.
        var nearest = rival._rangeDetector.GetNearestCollectable();
        Assert.Equal(nearest is null ? Rival.Status.Idle : Rival.Status.Collecting, rival.CurrentStatus);
        Assert.Equal(nearest, rival.TargetTransform);
    }

    [Fact]
    public void ARivalWithAScissorChasesItsVictimOnAfterSomeoneElseCutsTheBoneItAimsAt()
    {
        var rival = Start(1).Single();
        var you = LevelManager.Instance!.Player!;
        for (var i = 0; i < 10; i++)
            you.Hair!.Collect();
        you.Node.Position = rival.Node.Position + new Vector3(8f, 0f, 0f);
        _scene!.Host.Step();
        rival.ActivateScissor();
        // With a victim chosen, the target is a bone in that victim's hair and not the victim's
        // own node. It is kept here to compare with after the cut.
        var bone = rival.TargetTransform!;
        _scene.Host.Step(5);

        // Cut below the bone aimed at: hidden, it still rides the victim's chain.
        you.Hair!.CutFromIndex(2);
        // The victim jumps from 8 units on one side of the rival to 8 on the other, so an aim left
        // at the old place would miss the 0.5 tolerance by far.
        you.Node.Position = rival.Node.Position + new Vector3(-8f, 0f, 4f);
        _scene.Host.Step(5);

        Assert.False(bone.ActiveInHierarchy);
        Assert.Equal(Rival.Status.HoldingScissor, rival.CurrentStatus);
        // Only X and Z are compared, so the height of the bone above the floor plays no part.
        Assert.True(Vector2.Distance(new Vector2(bone.Position.X, bone.Position.Z), new Vector2(rival.TargetPosition.X, rival.TargetPosition.Z)) < 0.5f,
            $"the rival aims at {rival.TargetPosition}, its victim's bone is at {bone.Position}");
    }

    [Theory]
    [InlineData("its own", true)]
    [InlineData("white", true)]
    [InlineData("the player's", false)]
    public void TheRangeSensesPiecesOfTheRivalsOwnColourAndWhiteOnly(string colour, bool sensed)
    {
        using var arena = new Arena();
        var rival = Assert.Single(LevelManager.Instance!.Characters.OfType<Rival>());
        var piece = arena.Pools.DequeueHairPiece(null, rival.Node.Position + new Vector3(3f, 0.3f, 0f));
        piece.SetColor(colour switch
        {
            "its own" => rival.HairColorIndex,
            "white" => (int)HairPiece.EColor.White,
            _ => arena.Player.HairColorIndex,
        });

        // The piece is coloured before any frame runs, so the range first meets it in its final
        // colour.
        arena.Host.Step(2);

        Assert.Equal(sensed, rival._rangeDetector.HairPieces.Contains(piece.Node));
        // A sensed piece becomes the target straight away. For the player's colour the target must
        // stay null, so nothing else in the arena may have drawn the rival either.
        Assert.Equal(sensed ? piece.Node : null, rival.TargetTransform);
    }

    [Fact]
    public void TheNearestSkipsTheRangesOwnSpotKeepsTheFirstOfEqualsAndAScissorComesBeforeAnyPiece()
    {
        using var arena = new Arena();
        var rival = Assert.Single(LevelManager.Instance!.Characters.OfType<Rival>());
        var detector = rival._rangeDetector;
        var at = detector.Node.Position;
        // Places a bare node beside the detector along X, so its offset is also its distance: 3,
        // 2, 2 and 0.005 in this test.
        StrandDash.Engine.SceneNode Aside(string name, float x) => new(name) { Position = at + new Vector3(x, 0f, 0f) };
        var far = Aside("far", 3f);
        var near = Aside("near", 2f);
        var alsoNear = Aside("also near", -2f);
        var onTheSpot = Aside("on the spot", 0.005f);

        // Two nodes are 2 units away, and the one listed first wins; the next line swaps them and
        // gets the other. The node 0.005 away would be nearest but is passed over, and alone it
        // gives null.
        Assert.Same(near, detector.GetNearest([far, near, alsoNear, onTheSpot]));
        Assert.Same(alsoNear, detector.GetNearest([alsoNear, near]));
        Assert.Null(detector.GetNearest([onTheSpot]));

        var piece = arena.Pools.DequeueHairPiece(null, rival.Node.Position + new Vector3(1.5f, 0.3f, 0f));
        piece.SetColor(rival.HairColorIndex);
        var scissor = arena.Pools.DequeueScissor(null, rival.Node.Position + new Vector3(-4f, 0.5f, 0f));
        arena.Host.Step(2);

        // Both were sensed, so the scissor is chosen by kind: it lies 4 units away, while the
        // piece is only 1.5 away.
        Assert.Equal((1, 1), (detector.Scissors.Count, detector.HairPieces.Count));
        Assert.Equal(scissor.Node, rival.TargetTransform);
    }

    [Fact]
    public void ARivalHeldAtTheFloorsEdgeShortOfAPieceGivesItUpAndGoesOn()
    {
        using var arena = new Arena();
        var rival = Assert.Single(LevelManager.Instance!.Characters.OfType<Rival>());
        var level = LevelManager.Instance!;
        var x = rival.Node.Position.X;
        // The rival starts 1.5 short of the edge and the piece lies 1.5 beyond it, so it is 3
        // units off: near enough to be sensed, yet out of reach.
        rival.Node.Position = new Vector3(x, 0f, level.Top(1) - 1.5f);
        // Scattered past the floor's front edge, further than the rival may go.
        var piece = arena.Pools.DequeueHairPiece(null, new Vector3(x, 0.3f, level.Top(1) + 1.5f));
        piece.SetColor(rival.HairColorIndex);
        Assert.True(arena.Host.RunUntil(() => rival.TargetTransform == piece.Node, limitSeconds: 2), "the rival never went for the piece");

        var gaveUp = arena.Host.RunUntil(() => rival.TargetTransform != piece.Node, limitSeconds: 10);

        Assert.True(gaveUp, $"the rival stood at {rival.Node.Position} aiming at {piece.Node.Position} for good");
        // The piece has left the range's list but is still active in the scene, which shows that
        // it was given up and not collected.
        Assert.DoesNotContain(piece.Node, rival._rangeDetector.HairPieces);
        Assert.True(piece.Node.ActiveInHierarchy);
    }

    [Fact]
    public void WithNothingInRangeTheCollectReflexSendsTheRivalToAFreshWanderPoint()
    {
        using var arena = new Arena();
        var rival = Assert.Single(LevelManager.Instance!.Characters.OfType<Rival>());
        // Emptying the range and running a frame leaves the rival on a wander point. That heading
        // is kept, so the point chosen after the reflex can be told apart from it.
        rival._rangeDetector.ClearRange();
        arena.Host.Step();
        var heading = rival.TargetPosition;

        rival._rangeDetector.CollectAction!();
        arena.Host.Step();

        Assert.Equal(Rival.Status.Idle, rival.CurrentStatus);
        Assert.NotEqual(heading, rival.TargetPosition);
    }

    [Fact]
    public void TheFirstRivalToTakeOffWinsOnceAndTheOthersStop()
    {
        var rivals = Start(4);
        var failed = 0;
        void Count() => failed++;
        // The event is static and outlives this scene, so the handler is taken off again before
        // the checks, or it would go on counting in later tests.
        GameManager.OnLevelFailed += Count;
        rivals[1].ActivateScissor();

        rivals[0].RunSequence();
        // The first jump decides the level and the second comes too late: the failure must be
        // raised once only, and the winner must remain the first rival.
        rivals[0].JumpAnimationEvent();
        rivals[1].JumpAnimationEvent();
        GameManager.OnLevelFailed -= Count;

        Assert.Equal(1, failed);
        Assert.Equal(rivals[0], LevelManager.Instance!.WinnerCharacter);
        // The winner's collider stays on, unlike those of the others.
        Assert.True(rivals[0]._collider!.Enabled);
        // The others stand, put down any scissor they held and can be touched no more.
        Assert.All(rivals.Skip(1), r => Assert.Equal((Rival.Status.Waiting, false, false), (r.CurrentStatus, r.HoldingScissor, r._collider!.Enabled)));
    }

    [Fact]
    public void ALoserWhoseScissorHoldWasCutShortStaysUntouchableWhenTheHoldWouldHaveEnded()
    {
        var rivals = Start(4);
        var loser = rivals[1];
        loser.ActivateScissor();
        // The hold is half a second old when the race ends. The later wait of ScissorTime plus 0.5
        // brings the total to ScissorTime plus 1, a full second past the moment when the hold
        // would have ended.
        _scene!.Host.RunFor(0.5);

        rivals[0].RunSequence();
        rivals[0].JumpAnimationEvent();
        // The hold was released early; its end must not come round again and switch the collider back on.
        _scene.Host.RunFor(Tidekit.MiniGameConfig.Instance!.Character.ScissorTime + 0.5);

        Assert.Equal((Rival.Status.Waiting, false, false), (loser.CurrentStatus, loser.HoldingScissor, loser._collider!.Enabled));
    }

    [Fact]
    public void ARivalStillRunningToTheTowerStopsWhereItIsWhenThePlayerFinishesFirst()
    {
        // The player's own outcome is only decided when its jump completes, so the rival's run must end here.
        var rival = Start(1).Single();
        rival.RunSequence();
        // Gives the rival time to get going, so that there is a run to stop.
        _scene!.Host.RunFor(0.2);
        var failed = 0;
        void Count() => failed++;
        GameManager.OnLevelFailed += Count;

        LevelManager.Instance!.Player!.RunToFinishLine();
        // The position is read right after the player finishes. Five seconds later the rival may
        // be at most 0.5 away, which leaves room for coming to rest but not for running on.
        var stoppedAt = rival.Node.Position;
        _scene.Host.RunFor(5);
        GameManager.OnLevelFailed -= Count;

        Assert.Equal(Rival.Status.Waiting, rival.CurrentStatus);
        // The stopped rival must not decide the level: no failure is raised, and there is no
        // winner yet.
        Assert.Equal(0, failed);
        Assert.Null(LevelManager.Instance.WinnerCharacter);
        Assert.True(Vector3.Distance(stoppedAt, rival.Node.Position) < 0.5f, $"the rival ran on from {stoppedAt} to {rival.Node.Position}");
    }
}
