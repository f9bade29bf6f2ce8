/*
 * Tests how LevelManager turns the stored level number into a running arena: which design it
 * picks, what it places, and what it answers about each stage. Most tests build an Arena, often
 * with a stored level, then read the manager's fields directly or reload the level in the same
 * world to see what carries over. Others follow the rivals, the pick-up pools and the static
 * Collected event across resets and worlds. Managers are reached through their Instance
 * properties, so each test works on the world it built last.
 */
using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.Game.Tests;

public sealed class LevelManagerTests
{
    /// <summary>
    /// The design index is (level - 1) modulo the eight shipped designs: level 8 gives 7 and level
    /// 9 wraps round to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(5, 4, 3)]
    [InlineData(8, 7, 4)]
    [InlineData(9, 0, 1)]
    [InlineData(10, 1, 2)]
    public void TheLevelPicksItsDesignInACycleAndPlacesOneFinishLinePerStage(int level, int design, int stages)
    {
        using var arena = new Arena(storedLevel: level);
        var manager = LevelManager.Instance!;

        Assert.Equal(design, manager.CurrentDesignIndex);
        Assert.Equal(stages, manager.CurrentLevelPreferences.StageCount);
        // Finish lines past the design's stage count must be switched off, or a line from a longer
        // design would still stand in the arena.
        for (var i = 0; i < manager._finishTransformsArr.Length; i++)
        {
            var finish = manager._finishTransformsArr[i];
            Assert.Equal(i < stages, finish.ActiveSelf);
            if (i < stages)
                Assert.Equal(manager.CurrentLevelPreferences.FinishPositionsArr[i], finish.Position);
        }
        Assert.Equal("> 20", manager._requiredHairTmp!.Text);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared; 1 means equal.
        var light = Quaternion.Dot(MathX.FromEuler(50f, -30f, 0f), manager._lightTransform!.Rotation);
        Assert.Equal(1f, MathF.Abs(light), 4);
        Assert.Single(manager._environmentsArr, e => e.ActiveSelf);
        // Environments cycle by their own count, not by the number of designs.
        Assert.True(manager._environmentsArr[(level - 1) % manager._environmentsArr.Length].ActiveSelf);
    }

    [Fact]
    public void TheStageQueriesAndPlacementsReadTheStageTheyAreGiven()
    {
        using var arena = new Arena(storedLevel: 2);
        var manager = LevelManager.Instance!;
        var design = manager.CurrentLevelPreferences;
        // Stage 2's lane clamps differ from stage 1's, so a query that reads the wrong stage shows.
        design.LevelLimitsArr[1].ClampedHorizontal = 2.5f;
        design.LevelLimitsArr[1].ClampedVertical = 3f;
        var finishes = manager._finishTransformsArr;
        // Read before anything moves, because the later rows measure the suited figure against its
        // starting place.
        var suitStart = manager._manStartPosition;
        var platform = manager.LevelEndPlatform!;
        var platformX = platform.Node.Position.X;
        var dropBelow = manager._miniGameConfig!.LevelEndPlatform.StartOffset.Y;
        var mismatches = new List<string>();
        // Collects differences instead of stopping at the first, so one run lists every wrong
        // query. The values are compared boxed, so the types must match too: an int 14 does not
        // equal a float 14.
        void Row(string what, object actual, object expected)
        {
            if (!Equals(actual, expected))
                mismatches.Add($"{what}: {actual}, expected {expected}");
        }

        Row("Top(1)", manager.Top(1), 14f);
        Row("Top(2)", manager.Top(2), 74.88f);
        Row("Bottom(2)", manager.Bottom(2), 42.88f);
        Row("Left(2)", manager.Left(2), -19.5f);
        Row("Right(2)", manager.Right(2), 19.5f);
        Row("HorizontalClamp(1)", manager.HorizontalClamp(1), 2f);
        Row("HorizontalClamp(2)", manager.HorizontalClamp(2), 2.5f);
        Row("VerticalClamp(2)", manager.VerticalClamp(2), 3f);
        // Stage 2's spot is one stage distance past stage 1's: 13.5 + 60.88 = 74.38.
        Row("GetLevelBridgePosition(2, 2)", manager.GetLevelBridgePosition(2, 2), new Vector3(10f, 3.5f, 74.38f));
        Row("GetLevelBridgePosition(1, 1)", manager.GetLevelBridgePosition(1, 1), new Vector3(-10f, 0f, 13.5f));
        Row("Finish(2)", manager.Finish(2), finishes[1]);
        // Stage numbers start at 1, and those outside the range fall back to the nearest end: 0
        // gives the first finish, 99 the last.
        Row("Finish(0), clamped", manager.Finish(0), finishes[0]);
        Row("Finish(99), clamped", manager.Finish(99), finishes[^1]);
        Row("RequiredHair", manager.RequiredHair, 20);
        manager.MoveSuitMan(3);
        // Stage 3 lies two stage distances past the start. The move back to stage 1 then shows
        // that the offset is taken from the start and does not add up over calls.
        Row("MoveSuitMan(3)", manager._manWithSuit!.Position, suitStart + new Vector3(0f, 0f, 2f * 60.88f));
        manager.MoveSuitMan(1);
        Row("MoveSuitMan(1)", manager._manWithSuit!.Position, suitStart);
        manager.SetLevelEndPlatform(new Vector3(3f, 7f, 100f));
        // The platform keeps its own x, takes z from the argument, and stands below the given
        // height by the configured start offset.
        Row("SetLevelEndPlatform", platform.Node.Position, new Vector3(platformX, 7f - dropBelow, 100f));
        // Moves the figure away first; otherwise the reset at the load could not be seen.
        manager.MoveSuitMan(2);
        GameManager.Instance!.LevelLoaded();
        Row("the suited figure at the next load", manager._manWithSuit!.Position, suitStart);

        Assert.Empty(mismatches);
    }

    [Fact]
    public void TheLightTurnsToTheJumpAnglesOverItsTuningAndTheNextLoadSetsItBackAtOnce()
    {
        using var arena = new Arena();
        var manager = LevelManager.Instance!;
        var light = manager._lightTransform!;
        var timing = manager._miniGameConfig!.Character.LightRotationTweenData;
        // Gives 1 for equal rotations whatever the quaternions' signs, and less the further they
        // are apart.
        static float Alignment(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b));
        var jump = MathX.FromEuler(11f, 220f, 0f);

        manager.ChangeLightRotation(new Vector3(11f, 220f, 0f));
        // Halfway through, the light must still be short of its goal, which rules out an instant
        // change. The second run adds 0.1 seconds so the turn has surely ended.
        arena.Host.RunFor(timing.Duration / 2f);
        Assert.True(Alignment(jump, light.Rotation) < 0.999f, "the light turned at once");
        arena.Host.RunFor((timing.Duration / 2f) + 0.1f);
        Assert.Equal(1f, Alignment(jump, light.Rotation), 3);

        // Starts another turn and lets it run one step, so the load arrives while it is under way.
        // Running the full duration afterwards shows that the old turn does not go on and
        // overwrite the reset light.
        manager.ChangeLightRotation(Vector3.Zero);
        arena.Host.Step();
        GameManager.Instance!.LevelLoaded();
        arena.Host.RunFor(timing.Duration);

        Assert.Equal(1f, Alignment(MathX.FromEuler(50f, -30f, 0f), light.Rotation), 4);
    }

    [Fact]
    public void TheGateLabelStaysHiddenBehindTheStartScreenAndShowsOncePlayStarts()
    {
        using var scene = new GameScene();
        scene.FinishBoot();
        var label = LevelManager.Instance!._requiredHairTmp!;
        Assert.False(label.Node.ActiveInHierarchy);

        scene.Game.LevelStarted();
        Assert.True(label.Node.ActiveInHierarchy);

        // The next level is loaded behind its own start screen: hidden again.
        scene.Game.LevelCompleted();
        // Completing and then resetting takes the game to the next level, and the step lets the
        // load take effect before the label is read.
        scene.Game.ResetGame();
        scene.Host.Step();
        Assert.False(label.Node.ActiveInHierarchy);
    }

    [Fact]
    public void TheTwoStageDesignLaysItsDoorsWithTheirLabels()
    {
        using var arena = new Arena(storedLevel: 2);
        var doors = LevelManager.Instance!._hairDoorsArr;

        // A positive count is shown with a plus sign, so a label tells gain from loss.
        Assert.Equal(["+5", "+10", "-5"], doors.Select(d => d._countText!.Text));
        Assert.All(doors, d => Assert.True(d.Node.ActiveInHierarchy));
    }

    [Fact]
    public void ADoorOfCountZeroShowsItsOwnLabelNotTheOneAnEarlierDesignGaveItsSpot()
    {
        // Design 5 puts a door of count 0 in the spot where designs 2 and 4 put a -5 door.
        static HairDoor ZeroDoor() => Assert.Single(LevelManager.Instance!._hairDoorsArr, d => d.HairCount == 0);
        string fresh;
        // The reference label comes from a world that loads design 5 first, where no earlier
        // design could have touched the spot. That world is disposed before the second is built.
        using (var first = new Arena(storedLevel: 5))
            fresh = ZeroDoor()._countText!.Text;

        using var arena = new Arena(storedLevel: 4);
        // The stored level is changed before the reset, because the reset loads the design that
        // the stored level selects.
        arena.Scene.Storage.CurrentLevel = 5;
        arena.Scene.Game.ResetGame();
        arena.Host.Step();

        Assert.Equal(fresh, ZeroDoor()._countText!.Text);
    }

    [Fact]
    public void ARandomSpotOfAStageWithNoFreeCellIsItsCentreWithOneError()
    {
        using var arena = new Arena(storedLevel: 2);
        var errors = new List<string>();
        void Capture(LogEntry entry)
        {
            if (entry.Kind == LogKind.Error)
                errors.Add(entry.Message);
        }
        Log.Subscribe(Capture);
        // Spawners count from 0 while stages count from 1, so this empties stage 2's free cells.
        LevelManager.Instance!.Spawners[1].CollectablePositionList.Clear();

        var spot = LevelManager.Instance.GetRandomLocation(2);
        // Rivals ask again each time they reach a spot: the stage is reported once, not on every ask.
        LevelManager.Instance.GetRandomLocation(2);
        LevelManager.Instance.GetRandomLocation(2);
        // Unsubscribes before the assertions, so a failing one does not leave the listener
        // attached to the static log.
        Log.Unsubscribe(Capture);

        var limit = LevelManager.Instance.CurrentLevelPreferences.LevelLimitsArr[1];
        // The centre of stage 2 is x 0, height 3.5 and z (42.88 + 74.88) / 2 = 58.88.
        Assert.Equal(new Vector3(0f, 3.5f, (limit.Bottom + limit.Top) / 2f), spot);
        Assert.Contains("Stage 2", Assert.Single(errors), StringComparison.Ordinal);
    }

    [Fact]
    public void ACameraSetToAStagesHeightStandsSevenAboveItAtThatStagesDistance()
    {
        using var arena = new Arena(storedLevel: 2);
        var camera = arena.Host.World.Find("Virtual Cameras/Finish Run Camera")!;
        var x = camera.Position.X;

        CameraManager.Instance!.SetCameraHeight(CameraManager.FINISH_RUN, 3.5f, 2f);

        // The height is 3.5 + 7 = 10.5. Stage 2 lies one stage distance on, so z is 54.1 + 60.88,
        // and x stays as it was.
        Assert.Equal(new Vector3(x, 10.5f, 54.1f + 60.88f), camera.Position);
    }

    [Fact]
    public void CharactersSortByHairMostFirstAndThePlayerNeverGetsATarget()
    {
        using var arena = new Arena();
        var manager = LevelManager.Instance!;
        var player = arena.Player;

        player.Hair!.CutFromIndex(12);

        Assert.Equal(player, manager.Characters[0]);
        // Compares each other character with the player, not with its neighbour, and allows ties.
        Assert.True(manager.Characters.Skip(1).All(c => c.HairCount <= player.HairCount));
        Assert.Null(manager.GetClosestCharacterTransform(player));
    }

    [Fact]
    public void AtAResetTheRivalsLeaveTheListsAndTheNextStartGathersTheDesignsRivalsAnew()
    {
        // Level 7 picks the seventh design, which has four rivals, so a start should give five
        // characters.
        using var scene = new GameScene(stored => stored.SetInt(StorageDataManager.HIGH_SCORE_LEVEL_KEY, 7));
        var manager = LevelManager.Instance!;
        var player = manager.Player!;
        var rivalPool = PoolManager.Instance!._rivalPool;
        scene.Game.LevelStarted();
        var rivals = manager.CurrentLevelPreferences.RivalCount;

        scene.Game.ResetGame();

        // After a reset the list and the dictionary must agree that only the player is left, and
        // the pool must have every rival back; a rival left in any of them would be counted again
        // at the next start.
        Assert.Same(player, Assert.Single(manager.Characters));
        Assert.Same(player.Node, Assert.Single(manager.CharactersDictionary.Keys));
        Assert.Empty(rivalPool.DequeuedList);

        scene.Game.LevelStarted();

        // The extra one is the player. Exact counts show that the second start neither keeps old
        // rivals nor adds the player twice.
        Assert.Equal(rivals + 1, manager.Characters.Count);
        Assert.Equal(rivals + 1, manager.CharactersDictionary.Count);
        Assert.Equal(rivals, rivalPool.DequeuedList.Count);
    }

    [Fact]
    public void ThePoolsKeepTheArenaCountsAndAnnounceEveryReturnedPickUp()
    {
        using var arena = new Arena();
        var manager = LevelManager.Instance!;
        var announced = new List<string>();
        // Whoever hears of a return finds the pick-up already parked and no longer counted in the arena.
        void Count(SceneNode node) => announced.Add(
            $"{(node.GetComponent<Scissor>() is null ? "piece" : "scissor")} parked={!node.ActiveSelf && (node.Parent == arena.Pools._hairPiecePool.Parent || node.Parent == arena.Pools._scissorPool.Parent)} " +
            $"counts={manager.HairPieceCount},{manager.ScissorCount}");
        // The event is static and outlives this arena, so the handler is taken off again below.
        Collectable.Collected += Count;

        // The arena holds no piece, so the second return of each kind would take its count below 0.
        Assert.Equal(0, manager.HairPieceCount);
        // At x 30 the pick-up lies beyond the side limit of 19.5, away from the player.
        var piece = arena.Pools.DequeueHairPiece(null, new Vector3(30f, 0f, 0f));
        Assert.Equal(1, manager.HairPieceCount);
        piece.ReturnObject();
        // The piece goes back once by its own ReturnObject and once through the pool; both paths
        // must announce it and leave the count at 0.
        arena.Pools.QueueHairPiece(piece);
        var scissor = arena.Pools.DequeueScissor(null, new Vector3(30f, 0f, 0f));
        Assert.Equal(1, manager.ScissorCount);
        arena.Pools.QueueScissor(scissor);
        arena.Pools.QueueScissor(scissor);
        Collectable.Collected -= Count;

        Assert.Equal(
            ["piece parked=True counts=0,0", "piece parked=True counts=0,0", "scissor parked=True counts=0,0", "scissor parked=True counts=0,0"],
            announced);
        // The scissor was returned twice but may be queued once only, or the pool could hand the
        // same object to two takers.
        Assert.Single(arena.Pools._scissorPool.QueuedList);
    }

    [Fact]
    public void AWorldStartedAfterAnotherHoldsOnlyItsOwnCollectedListeners()
    {
        var calls = new List<string>();
        var options = new HostOptions { StartupAssemblies = [typeof(Collectable).Assembly] };
        using (var first = new HeadlessHost(options))
        {
            first.Start();
            // This listener is never removed. Being on a static event, it would still be called in
            // the second world unless starting a host drops it.
            Collectable.Collected += _ => calls.Add("first");
        }
        using var second = new HeadlessHost(options);
        second.Start();
        Collectable.Collected += _ => calls.Add("second");

        Collectable.RaiseCollected(new SceneNode("Piece"));

        Assert.Equal(["second"], calls);
    }
}
