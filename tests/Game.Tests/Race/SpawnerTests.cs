/*
 * Checks how each stage lays its floor out as a grid of cells, deals hair pieces in the colours of
 * the characters present and scatters power-ups on timers. Start builds the main scene on a chosen
 * level, starts the level and runs one frame, after which the first stage is stocked. Tests then
 * move characters on, return pieces to the pool or raise the bridge event, and compare the
 * spawner's pieces with its free cells. The last test needs no scene: it runs the shuffle under a
 * seeded host.
 */
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
using StrandDash.Engine;
using Tidekit;

namespace StrandDash.Game.Tests.Race;

/// <summary>The stage spawners in the main scene, on the design the stored level picks.</summary>
public sealed class SpawnerTests : IDisposable
{
    private GameScene? _scene;

    public void Dispose() => _scene?.Dispose();

    private GameScene Start(int level)
    {
        _scene = new GameScene(stored => stored.SetInt("HighScoreLevel", level));
        _scene.Game.LevelStarted();
        _scene.Host.Step();
        return _scene;
    }

    /// <summary>
    /// Stages count from 1 and the spawner list from 0, so the level must have been started and the
    /// stage must be at least 1.
    /// </summary>
    private static CollectableSpawner Stage(int stage) => LevelManager.Instance!.Spawners[stage - 1];

    private static int Count(CollectableSpawner spawner, int color) => spawner.HairPieces.Count(p => p.ColorIndex == color);

    /// <summary>
    /// The cap is the number of cells divided by the number of characters, rounded down. Level 7
    /// has five characters, so 304 / 5 gives 60 each and 4 cells stay free; in level 6, 182 / 4
    /// gives 45 each and 2 stay free.
    /// </summary>
    [Theory]
    [InlineData(1, 304, 152)]
    [InlineData(4, 304, 76)]
    [InlineData(6, 182, 45)]
    [InlineData(7, 304, 60)]
    public void AStageIsGriddedOverItsFloorAndEachColourGetsAnEqualShare(int level, int cells, int cap)
    {
        Start(level);
        var spawner = Stage(1);
        var characters = LevelManager.Instance!.Characters;

        Assert.Equal(cells, spawner.MaxHairCount);
        Assert.Equal(cap, spawner.MaxSingleColorCount);
        foreach (var character in characters)
            Assert.Equal(cap, Count(spawner, character.HairColorIndex));
        Assert.Equal(cap * characters.Count, spawner.HairPieces.Count);
        Assert.Equal(cells - spawner.HairPieces.Count, spawner.FreeCells.Count);
        Assert.Equal(characters.Count, characters.Select(c => c.HairColorIndex).Distinct().Count());
        Assert.DoesNotContain(characters, c => c.HairColorIndex == (int)HairPiece.EColor.White);
    }

    [Fact]
    public void APlayerAloneOnAFullStageIsDealtItsOwnColourInEveryCell()
    {
        // Alone, the player's share is the whole grid, more pieces than the colour choice's first minimum of 300.
        _scene = new GameScene(stored => stored.SetInt("HighScoreLevel", 1));
        // The rival count has to change after the scene is built but before the level starts,
        // because characters and shares are made at the start. That is why Start is not used here.
        LevelManager.Instance!.CurrentLevelPreferences.RivalCount = 0;
        _scene.Game.LevelStarted();
        _scene.Host.Step();
        var spawner = Stage(1);
        var player = LevelManager.Instance.Player!;

        Assert.Single(LevelManager.Instance.Characters);
        // Guards the premise: with 300 cells or fewer the deal would never pass that minimum and
        // the test would prove nothing.
        Assert.True(spawner.MaxHairCount > 300);
        Assert.Equal(spawner.MaxHairCount, spawner.HairPieces.Count);
        Assert.All(spawner.HairPieces, p => Assert.Equal(player.HairColorIndex, p.ColorIndex));
    }

    [Fact]
    public void ACharacterLeavingTakesItsColourWithItAndStockTheNextStage()
    {
        var scene = Start(2);
        var player = LevelManager.Instance!.Player!;
        var color = player.HairColorIndex;
        // Free cells and the player's share are read before it leaves, so that the sum below shows
        // each of its pieces gave its cell back.
        var before = Stage(1).FreeCells.Count;
        var share = Count(Stage(1), color);

        player.NewStage();
        scene.Host.Step();

        Assert.Equal(0, Count(Stage(1), color));
        Assert.Equal(before + share, Stage(1).FreeCells.Count);
        Assert.DoesNotContain(color, Stage(1).SpawnableColors);
        Assert.True(Stage(2).IsActivated);
        Assert.Equal(Stage(2).MaxSingleColorCount, Count(Stage(2), color));
        // Only the player has moved on, so the next stage holds its colour alone.
        Assert.Equal(Stage(2).HairPieces.Count, Count(Stage(2), color));
    }

    [Fact]
    public void PiecesTakenBackStillHoppingStopWhereTheyAreParked()
    {
        var scene = Start(2);
        var rival = LevelManager.Instance!.Characters.OfType<Rival>().First();
        var pool = PoolManager.Instance!._hairPiecePool;

        // A frame into the level the dealt pieces are still hopping to their cells when the rival moves on.
        rival.NewStage();
        // ToArray takes the snapshot now; a lazy query would read positions and scales after the
        // ten frames and compare them with themselves.
        var parked = pool.QueuedList.Select(p => (Piece: p, At: p.Node.Position, Scale: p.Node.LocalScale)).ToArray();
        scene.Host.Step(10);

        // Assert.All passes on an empty list, so this makes sure that something was parked.
        Assert.NotEmpty(parked);
        // A parked piece may be dealt out again during the ten frames and then moves rightly, so
        // only those still in the pool are compared.
        Assert.All(parked.Where(p => pool.QueuedList.Contains(p.Piece)), p =>
        {
            Assert.Equal(p.At, p.Piece.Node.Position);
            Assert.Equal(p.Scale, p.Piece.Node.LocalScale);
        });
    }

    [Fact]
    public void AStepLaidInAStageComesBackThereAsOnePieceOfTheScarcestColour()
    {
        var scene = Start(2);
        var spawner = Stage(1);
        var rival = LevelManager.Instance!.Characters.First(c => !c.IsPlayer);
        var piece = spawner.HairPieces.First(p => p.ColorIndex == rival.HairColorIndex);
        // Taking one piece back leaves the rival's colour one short of its share, which makes it
        // the scarcest. The total is read after this.
        General.Scripts.Managers.PoolManager.Instance!.QueueHairPiece(piece);
        var total = spawner.HairPieces.Count;

        // A step laid in stage 2 must leave stage 1 as it is; only the second call, for stage 1,
        // adds a piece.
        CollectableSpawner.RaiseBridgeConstruct(2, System.Numerics.Vector3.Zero);
        Assert.Equal(total, spawner.HairPieces.Count);
        CollectableSpawner.RaiseBridgeConstruct(1, System.Numerics.Vector3.Zero);
        scene.Host.Step();

        Assert.Equal(total + 1, spawner.HairPieces.Count);
        Assert.Equal(spawner.MaxSingleColorCount, Count(spawner, rival.HairColorIndex));
    }

    [Fact]
    public void APieceDealtWithNoFreeCellLeftSaysSoAndGoesOnTheCellTakenLast()
    {
        // Two colours fill all 304 cells of level 1; with the cap raised to the whole grid one more piece has no cell.
        Start(1);
        var spawner = Stage(1);
        Assert.Empty(spawner.FreeCells);
        // The newest piece sits on the cell taken last, so its location index is the one that the
        // extra piece should share.
        var last = spawner.HairPieces[^1];
        LevelManager.Instance!.CurrentLevelPreferences.RivalCount = 0;
        var errors = new List<string>();
        void Capture(LogEntry entry)
        {
            if (entry.Kind == LogKind.Error)
                errors.Add(entry.Message);
        }

        // Listens only around the one call, so errors logged elsewhere in the level cannot add to
        // the list.
        Log.Subscribe(Capture);
        CollectableSpawner.RaiseBridgeConstruct(1, System.Numerics.Vector3.Zero);
        Log.Unsubscribe(Capture);

        Assert.Equal("List is empty", Assert.Single(errors));
        var placed = spawner.HairPieces[^1];
        Assert.NotSame(last, placed);
        Assert.Equal(last.LocationIndex, placed.LocationIndex);
    }

    [Fact]
    public void PowerUpsAreScatteredOnTheirTimersUpToTheirMaximum()
    {
        var scene = Start(7);
        var design = LevelManager.Instance!.CurrentLevelPreferences;

        // Stops just short of one period: the first scissor comes at the end of the period and not
        // when the stage opens.
        scene.Host.RunFor(design.ScissorSpawnDuration - 0.1);
        Assert.Empty(Stage(1).Scissors);
        // Runs two periods more than the maximum needs, so that the limit is put to the test and
        // not merely approached.
        scene.Host.RunFor(design.ScissorSpawnDuration * (design.ScissorMaxCount + 2));

        Assert.InRange(Stage(1).Scissors.Count, 1, design.ScissorMaxCount);
        Assert.InRange(Stage(1).Rainbows.Count, 1, design.RainbowMaxCount);
        Assert.InRange(Stage(1).Spikes.Count, 1, design.SpikeMaxCount);
        // Nobody has reached stage 2, so it has not been activated and its timers have not
        // started.
        Assert.Empty(Stage(2).Scissors);
    }

    [Fact]
    public void AStageWithNobodyInItGetsNoHairButItsTimersStillScatterPowerUps()
    {
        var scene = Start(2);
        var design = LevelManager.Instance!.CurrentLevelPreferences;
        var empty = Stage(2);

        empty.Activate(design);
        // The longest of the three periods and a little more, so that each timer has come round at
        // least once.
        scene.Host.RunFor(Math.Max(design.ScissorSpawnDuration, Math.Max(design.RainbowSpawnDuration, design.SpikeSpawnDuration)) + 0.1);

        Assert.Empty(empty.HairPieces);
        Assert.NotEmpty(empty.Scissors);
        Assert.NotEmpty(empty.Rainbows);
        Assert.NotEmpty(empty.Spikes);
    }

    [Fact]
    public void APowerUpWithNoFloorUnderAnyRandomPointLandsOnAFreeCellOfTheStage()
    {
        var scene = Start(2);
        var design = LevelManager.Instance!.CurrentLevelPreferences;
        var empty = Stage(2);
        // The grid is laid; from now on no ray finds floor, and the random points spread far past the stage.
        empty._groundLayerMask = 0;
        empty._miniGameConfig.Collectable.DropMultiplier = 100f;

        empty.Activate(design);
        scene.Host.RunFor(design.ScissorSpawnDuration + 0.1);

        // The design's limits count from 0, so index 1 belongs to stage 2. A free cell holds its
        // column and row as floats, cast back to whole numbers to work out its position.
        var cells = empty.FreeCells.Select(c => empty.CellPosition(design.LevelLimitsArr[1], (int)c.X, (int)c.Y)).ToList();
        var scissor = Assert.Single(empty.Scissors);
        // It hops from there by up to its scatter radius.
        var scatter = empty._miniGameConfig.Collectable.Scissor.RandomSphereRadius + 0.01f;
        Assert.Contains(cells, c => new System.Numerics.Vector2(c.X - scissor.Position.X, c.Z - scissor.Position.Z).Length() <= scatter);
    }

    [Fact]
    public void ASpacingReloadedMidLevelPlacesNewPiecesOnTheCellsTheStageWasLaidWith()
    {
        Start(1);
        var spawner = Stage(1);
        // Frees exactly one cell of the full grid, so the next piece has somewhere to go.
        PoolManager.Instance!.QueueHairPiece(spawner.HairPieces[0]);
        spawner._miniGameConfig.Collectable.SpawnNextDistance *= 2f;

        CollectableSpawner.RaiseBridgeConstruct(1, System.Numerics.Vector3.Zero);

        var placed = spawner.HairPieces[^1].Node.Position;
        // X and Z are compared exactly: the position has to be one of the cells stored when the
        // grid was laid, not one worked out again from the doubled spacing.
        Assert.Contains(spawner.CollectablePositionList, cell => cell.X == placed.X && cell.Z == placed.Z);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AWonLevelStopsThePowerUpTimersAndALostOneLeavesThemRunning(bool won, bool scattered)
    {
        var scene = Start(7);
        var design = LevelManager.Instance!.CurrentLevelPreferences;

        if (won)
            scene.Game.LevelCompleted();
        else
            scene.Game.LevelFailed();
        // Long enough for each of the three timers to fire once if it is still running, so an
        // empty stage means that they were stopped.
        scene.Host.RunFor(Math.Max(design.ScissorSpawnDuration, Math.Max(design.RainbowSpawnDuration, design.SpikeSpawnDuration)) + 0.1);

        Assert.Equal(scattered, Stage(1).Scissors.Count > 0);
        Assert.Equal(scattered, Stage(1).Rainbows.Count > 0);
        Assert.Equal(scattered, Stage(1).Spikes.Count > 0);
    }

    [Fact]
    public void ATimerThatFindsItsKindAtTheMaximumTriesAgainAPeriodLater()
    {
        // One scissor at most, every 8 s.
        var scene = Start(1);
        var period = LevelManager.Instance!.CurrentLevelPreferences.ScissorSpawnDuration;
        // At 8 seconds the first scissor is scattered, and at 16 the timer finds the maximum
        // reached. Once the scissor is taken away, the run to about 24 seconds yields a new one
        // only if the timer carried on after that.
        scene.Host.RunFor((2 * period) + 0.1);
        var scissor = Assert.Single(Stage(1).Scissors);

        General.Scripts.Managers.PoolManager.Instance!.QueueScissor(scissor.GetComponent<Scissor>()!);
        Assert.Empty(Stage(1).Scissors);
        scene.Host.RunFor(period);

        Assert.Single(Stage(1).Scissors);
    }

    [Fact]
    public void TheShuffleIsAStableSortByKeysFromTheSeededSource()
    {
        // Each call runs under a host of its own, so the random source starts afresh from the
        // given seed and no earlier draw can shift the order.
        static List<System.Numerics.Vector2> Shuffled(int seed)
        {
            using var host = new HeadlessHost(new HostOptions { Seed = seed });
            host.Start(_ => { });
            var cells = Enumerable.Range(0, 50).Select(i => new System.Numerics.Vector2(i, 0)).ToList();
            cells.Randomize([]);
            return cells;
        }

        static List<System.Numerics.Vector2> Returned(int seed)
        {
            using var host = new HeadlessHost(new HostOptions { Seed = seed });
            host.Start(_ => { });
            return [.. Enumerable.Range(0, 50).Select(i => new System.Numerics.Vector2(i, 0)).Randomize()];
        }

        var once = Shuffled(3);
        Assert.Equal(once, Shuffled(3));
        Assert.NotEqual(once, Shuffled(4));
        // Sorted again, the values are 0 to 49, so the shuffle neither loses nor repeats a cell.
        Assert.Equal(Enumerable.Range(0, 50), once.Select(c => (int)c.X).Order());
        // The sequence form gives the order the spawner's in-place shuffle gives.
        Assert.Equal(once, Returned(3));
    }
}
