/*
 * Plays the game by drawing one action per step from a seeded generator, applying it to the live
 * scene, stepping the host and checking the result. CheckRace runs after each action and passes
 * pools and spawners on to CheckPool and CheckSpawner; CheckFreshLevel runs only while the game is
 * idle with the start screen open. Failed checks go through Fail, which prints the tail of the
 * trace. The order of the draws is part of a run: adding, removing or moving one changes what the
 * same seed plays from there on.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using _ProjectSpecific.Scripts;
using _ProjectSpecific.Scripts.Screens;
using com.quorvel.sdk;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;

namespace StrandDash.Game.Tests.Race;

/// <summary>
/// Seeded random play of the main scene: touches, steering, falls, pick-ups (several in one frame), doors, finish
/// lines, bridges, scissor cuts, rivals crossing, screens closed or rewarded, and resets onto any level. After every
/// step the race must hold together: hair counts match the bones shown, pools are balanced with nothing animating
/// in them, at most one end screen is up, the leaderboard follows the counts, nothing is logged as an error, and each
/// fresh level starts clean, with the handlers it had the last time the same design was loaded, and every spawner's
/// books match the pieces and cells it holds.
/// </summary>
public sealed class RandomPlayTests
{
    /// <summary>
    /// Counts actions, not frames: an action that lets time pass can step the host up to 89 times
    /// by itself.
    /// </summary>
    private const int STEPS = 250;

    private static readonly Vector2 PressPoint = new(270f, 300f);

    /// <summary>
    /// The field is found by its name as text, so renaming it in Collectable still compiles, but
    /// the lookup gives null and the first use in CheckPool throws.
    /// </summary>
    private static readonly FieldInfo DropCollectSequence =
        typeof(Collectable).GetField("_dropCollectSequence", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly FieldInfo ResetHooked = typeof(Collectable).GetField("_resetHooked", BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>
    /// Each line is written before its action runs, so the last one shows the state in which the
    /// failing action began.
    /// </summary>
    private readonly List<string> _trace = [];

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(13)]
    public void EveryStepOfARandomRunKeepsTheRaceConsistent(int seed)
    {
        var logged = new List<string>();
        // Warnings and plain messages are let through. The lock, taken by the reader too, keeps
        // the list whole should something log from another thread.
        Action<LogEntry> sink = e =>
        {
            if (e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert)
            {
                lock (logged)
                    logged.Add($"{e.Kind}: {e.Message}");
            }
        };
        using var scene = new GameScene();
        scene.FinishBoot();
        // Subscribing after the boot leaves its messages out of the verdict. The finally block
        // unsubscribes, so a failed run does not leave its sink behind for the next.
        Log.Subscribe(sink);
        try
        {
            var host = scene.Host;
            var rng = new Random(seed);
            var menu = host.World.Find("Managers/MenuManager")!.GetComponent<MenuManager>()!;
            var levels = LevelManager.Instance!;
            // Mirrors whether a touch is down, so action 2 alternates press and release and the
            // pointer is moved only while held.
            var pressed = false;
            // Maps a design index to the handler counts seen the first time that design was
            // checked fresh.
            var handlersByDesign = new Dictionary<int, int[]>();
            for (var step = 0; step < STEPS; step++)
            {
                // Draws 0 to 19. Numbers with no case (11 to 15 and 19), and cases whose condition
                // fails, land in the default branch, which just lets time pass.
                var action = rng.Next(20);
                var player = levels.Player!;
                // The player goes only where steering could take it: while it plays and stands.
                var racing = scene.Game.GameState == GameState.Playing;
                // Racing is enough to lay pick-ups or move rivals; moving the player also needs it
                // to be neither dropped, in a jump sequence nor past its level end.
                var steerable = racing && !player.IsDropped && !player.IsJumpSequence && !player.IsLevelEnded;
                _trace.Add($"{step}:{action} state={scene.Game.GameState} hair={player.HairCount} stage={player.StageNumber} dropped={player.IsDropped} "
                    + $"revives={player.ReviveCount} ended={player.IsLevelEnded} decided={levels.IsLevelOutcomeDecided} screens={string.Join(",", OpenScreens(menu))}");
                switch (action)
                {
                    case 0:
                        // The screens are what reset the game: a raw reset only where none of them is up.
                        if (!menu.ReviveScreen.IsOpened && !menu.FailedScreen.IsOpened && !menu.CompleteScreen.IsOpened)
                        {
                            // Any level a run can have reached, so every design is loaded over every other.
                            if (rng.Next(3) == 0)
                                scene.Storage.CurrentLevel = rng.Next(1, 25);
                            // Two times out of three the stored level is left alone and the reset
                            // loads it; otherwise it was just set to 1 to 24, as the upper bound
                            // is exclusive.
                            scene.Game.ResetGame();
                        }
                        break;
                    case 1:
                        if (menu.StartScreen.IsOpened)
                            menu.StartScreen.Close();
                        break;
                    case 2:
                        if (!pressed)
                        {
                            host.Input.Press(PressPoint);
                            pressed = true;
                        }
                        else
                        {
                            host.Input.Release();
                            pressed = false;
                        }
                        break;
                    case 3 when racing:
                        {
                            // Laid just above the player's own position, so the step that follows
                            // the switch can bring them into contact.
                            var piece = PoolManager.Instance!.DequeueHairPiece(null, player.Node.Position + new Vector3(0f, 0.3f, 0f));
                            // Half the pieces take the player's colour outright; the rest draw
                            // from 0 to 5.
                            piece.SetColor(rng.Next(2) == 0 ? Player.PLAYER_COLOR : rng.Next(6));
                            break;
                        }
                    case 4 when racing:
                        switch (rng.Next(3))
                        {
                            case 0:
                                PoolManager.Instance!.DequeueScissor(null, player.Node.Position + new Vector3(0f, 0.5f, 0f));
                                break;
                            case 1:
                                PoolManager.Instance!.DequeueRainbow(null, player.Node.Position + new Vector3(0f, 0.5f, 0f));
                                break;
                            default:
                                PoolManager.Instance!.DequeueSpike(null, player.Node.Position + new Vector3(0f, 0.5f, 0f));
                                break;
                        }
                        break;
                    // An X of 30 puts the player far to the side at its present Z, which is how
                    // the run brings about falls.
                    case 5:
                        if (steerable)
                            player.Node.Position = new Vector3(30f, 0f, player.Node.Position.Z);
                        break;
                    case 6:
                        foreach (var screen in new[] { menu.ReviveScreen, menu.FailedScreen, menu.CompleteScreen })
                        {
                            if (screen.IsOpened)
                            {
                                if (rng.Next(2) == 0)
                                    screen.Close();
                                else
                                    QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, ("skip", true));
                                // Leaves the loop over the screens, so at most one of them is
                                // answered per action.
                                break;
                            }
                        }
                        break;
                    case 7:
                        {
                            var doors = levels._hairDoorsArr;
                            // The length is tested first because a level may have no doors, and
                            // Next(0) returns 0, which would index an empty array.
                            if (doors.Length > 0 && steerable)
                                player.Node.Position = doors[rng.Next(doors.Length)].Node.Position;
                            break;
                        }
                    case 8:
                        {
                            var rivals = levels.Characters.Where(c => !c.IsPlayer).ToArray();
                            if (rivals.Length > 0 && racing)
                            {
                                var rival = rivals[rng.Next(rivals.Length)];
                                // The rival goes to the finish of its own stage, which need not be
                                // the stage the player is on.
                                rival.Node.Position = levels.Finish(rival.StageNumber).Position;
                            }
                            break;
                        }
                    case 9:
                        if (steerable)
                            player.Node.Position = levels.Finish(player.StageNumber).Position;
                        break;
                    case 10:
                        {
                            var bridges = new List<Bridge>();
                            foreach (var root in host.World.Roots)
                                root.GetComponentsInChildren(bridges);
                            // Bridges are gathered from the whole world, so those of other stages
                            // have to be filtered out.
                            var mine = bridges.Where(b => b.StageNumber == player.StageNumber).ToArray();
                            // The offset of 0 to 7 along Z varies the place, so the player does
                            // not always arrive at the bridge's origin.
                            if (mine.Length > 0 && steerable)
                                player.Node.Position = mine[rng.Next(mine.Length)].Node.Position + new Vector3(0f, 0f, rng.Next(8));
                            break;
                        }
                    case 16 when steerable && player.HoldingScissor:
                        {
                            var victims = levels.Characters.Where(c => !c.IsPlayer && c.HairCount > 0).ToArray();
                            if (victims.Length > 0)
                            {
                                var victim = victims[rng.Next(victims.Length)];
                                // With LastBoneIndex 4 this picks bone 0 to 3, all of them shown.
                                // Math.Max turns an index of 0 into a range of one, so bone 0 is
                                // taken.
                                var bone = victim.Hair!.GetBone(rng.Next(Math.Max(1, victim.Hair.LastBoneIndex))).Position;
                                // Only X and Z come from the bone; the player keeps its height, so
                                // it stays at its own level while it meets the hair.
                                player.Node.Position = new Vector3(bone.X, player.Node.Position.Y, bone.Z);
                            }
                            break;
                        }
                    case 17 when racing:
                        {
                            var rivals = levels.Characters.Where(c => !c.IsPlayer).ToArray();
                            if (rivals.Length > 0)
                            {
                                var rival = rivals[rng.Next(rivals.Length)];
                                // Lets rivals come by scissors too, not just the player.
                                PoolManager.Instance!.DequeueScissor(null, rival.Node.Position + new Vector3(0f, 0.5f, 0f));
                            }
                            break;
                        }
                    case 18 when racing:
                        {
                            // Several contacts in one frame: pieces, power-ups, twice the same kind.
                            var at = player.Node.Position;
                            // The start value is drawn once, giving 2 to 5 items. All are laid
                            // before the host steps again, so they are met together.
                            for (var i = rng.Next(2, 6); i > 0; i--)
                            {
                                switch (rng.Next(4))
                                {
                                    case 0:
                                        // Unlike action 3, the colour here is either the player's
                                        // or white.
                                        PoolManager.Instance!.DequeueHairPiece(null, at + new Vector3(0f, 0.3f, 0f)).SetColor(rng.Next(2) == 0 ? Player.PLAYER_COLOR : (int)HairPiece.EColor.White);
                                        break;
                                    case 1:
                                        PoolManager.Instance!.DequeueScissor(null, at + new Vector3(0f, 0.5f, 0f));
                                        break;
                                    case 2:
                                        PoolManager.Instance!.DequeueRainbow(null, at + new Vector3(0f, 0.5f, 0f));
                                        break;
                                    default:
                                        PoolManager.Instance!.DequeueSpike(null, at + new Vector3(0f, 0.5f, 0f));
                                        break;
                                }
                            }
                            break;
                        }
                    default:
                        // The target is measured from the press point, so moves do not add up. X
                        // varies by 75 either way and Y from -45 to 105, which favours one
                        // direction. With no touch down these two draws are skipped.
                        if (pressed)
                            host.Input.MovePointer(PressPoint + (150f * new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.3f)));
                        host.Step(rng.Next(1, 90));
                        break;
                }
                // Moves and pick-ups placed by the switch take effect only when the host steps, so
                // this must come before the checks.
                host.Step();
                CheckRace(menu);
                // Waiting in the idle state also meets this condition, so the same fresh level may
                // be checked several times in a row.
                if (scene.Game.GameState == GameState.Idle && menu.StartScreen.IsOpened)
                    CheckFreshLevel(host, handlersByDesign);
                lock (logged)
                {
                    if (logged.Count > 0)
                        Fail(logged[0]);
                }
            }
        }
        finally
        {
            Log.Unsubscribe(sink);
        }
    }

    /// <summary>
    /// Gives runtime type names, which CheckRace compares with the start screen's to leave that one
    /// out.
    /// </summary>
    private static string[] OpenScreens(MenuManager menu) =>
        [.. new[] { menu.StartScreen, menu.ReviveScreen, menu.FailedScreen, menu.CompleteScreen }.Where(s => s.IsOpened).Select(s => s.GetType().Name)];

    private void Fail(string what) => Assert.Fail($"{what}\n{string.Join("\n", _trace.TakeLast(20))}");

    /// <summary>
    /// The message is built before the call even when the condition holds, so its expressions must
    /// be valid in both cases.
    /// </summary>
    private void Check(bool condition, string what)
    {
        if (!condition)
            Fail(what);
    }

    private void CheckRace(MenuManager menu)
    {
        var levels = LevelManager.Instance!;
        var characters = levels.Characters;
        foreach (var character in characters)
        {
            var name = character.IsPlayer ? "the player" : character.CharacterName;
            var at = character.Node.Position;
            // NaN and infinity are ruled out by name, because a NaN position would slip through
            // ordinary comparisons.
            Check(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z), $"{name} is at {at}");
            Check(character.HairCount >= 0, $"{name} has {character.HairCount} hair");
            var hair = character.Hair;
            // The pattern fails for null as well as for a chain that is no longer alive. Fail
            // throws, so the lines below can use the chain without asking again.
            Check(hair is { IsAlive: true }, $"{name} has no hair");
            Check(hair!.HairCount == character.HairCount, $"{name}'s chain holds {hair.HairCount}, its count says {character.HairCount}");
            // LastBoneIndex works as the number of bones shown: at 5, bones 0 to 4 must be active
            // and bone 5 hidden.
            for (var i = 0; i < hair.LastBoneIndex; i++)
                Check(hair.GetBone(i).ActiveSelf, $"{name}'s bone {i} of {hair.LastBoneIndex} is hidden");
            // A full chain has no bone after the last one shown, so the look past the end is
            // skipped.
            if (hair.LastBoneIndex < hair.BoneCount)
                Check(!hair.GetBone(hair.LastBoneIndex).ActiveSelf, $"{name}'s bone {hair.LastBoneIndex} is shown past the count");
            Check(character._hairCountTmp!.Text == HairCountTexts.Of(character.HairCount), $"{name}'s label reads {character._hairCountTmp.Text}");
        }
        var pools = PoolManager.Instance!;
        CheckPool(pools._hairPiecePool);
        CheckPool(pools._scissorPool);
        CheckPool(pools._rainbowPool);
        CheckPool(pools._spikePool);
        CheckPool(pools._rivalPool);
        // The level keeps its own count of pieces, which must move together with the pool each
        // time one is taken out or given back.
        Check(levels.HairPieceCount == pools._hairPiecePool.DequeuedList.Count,
            $"the level counts {levels.HairPieceCount} pieces out, the pool {pools._hairPiecePool.DequeuedList.Count}");
        foreach (var rival in pools._rivalPool.DequeuedList)
            Check(characters.Contains(rival), $"{rival.CharacterName} is out of its pool but not in the race");
        foreach (var spawner in levels.Spawners)
            CheckSpawner(spawner);
        foreach (var camera in CameraManager.Instance!._virtualCamerasArr)
        {
            // Cameras that are switched off, or that follow nothing, are passed over.
            if (camera.Node.ActiveSelf && camera.Follow is { } follow)
                Check(follow.IsAlive && follow.ActiveInHierarchy, $"the live camera follows {follow.Name}, which is gone");
        }
        // The start screen is not an end screen, so it may be open beside one without failing the
        // next check.
        var endScreens = OpenScreens(menu).Where(s => s != nameof(LevelStartScreen)).ToArray();
        Check(endScreens.Length <= 1, $"{string.Join(" and ", endScreens)} are up at once");
        // Equal counts may stand in either order; only a rise from one character to the next
        // fails.
        for (var i = 1; i < characters.Count; i++)
            Check(characters[i - 1].HairCount >= characters[i].HairCount, "the characters are not sorted by hair");
        var plates = LeaderBoard.Instance!.NamePlates;
        // The last plate is left out because it can show a player ranked below the plates: with
        // five plates and the player seventh, it holds rank 7 and not the fifth character. The
        // second bound covers levels with fewer characters than plates.
        for (var i = 0; i < plates.Count - 1 && i < characters.Count; i++)
        {
            var score = characters[i].HairCount.ToString(CultureInfo.InvariantCulture);
            Check(plates[i].Score == score, $"plate {i + 1} shows {plates[i].Score}, its character has {score}");
        }
    }

    /// <summary>A spawner's books match what it has out: colour counts, the live count, cells held and cells free.</summary>
    private void CheckSpawner(CollectableSpawner spawner)
    {
        var stage = $"stage {spawner.StageNumber}";
        var pieces = spawner.HairPieces;
        Check(spawner.HairPieceCount == pieces.Count, $"{stage} counts {spawner.HairPieceCount} pieces, lists {pieces.Count}");
        for (var color = 0; color <= (int)HairPiece.EColor.White; color++)
        {
            // Recounts the pieces by colour, so a piece recoloured without its spawner's tally
            // being updated shows up as a mismatch in two colours.
            var listed = pieces.Count(p => p.ColorIndex == color);
            Check(spawner.ColorCount(color) == listed, $"{stage} counts {spawner.ColorCount(color)} of colour {color}, lists {listed}");
        }
        Check(pieces.All(p => p.Node.ActiveSelf && !p.IsCollected), $"{stage} lists a piece that is parked or collected");
        // A cell listed twice could be handed to two pieces, which would then lie on top of each
        // other.
        Check(spawner.FreeCells.Distinct().Count() == spawner.FreeCells.Count, $"{stage} lists a free cell twice");
        // Each piece remembers the cell it lies in, and that cell must stay off the free list for
        // as long as the spawner lists the piece.
        Check(!pieces.Any(p => spawner.FreeCells.Contains(p.LocationIndex)), $"{stage} lists a held cell as free");
        Check(spawner.Scissors.Concat(spawner.Rainbows).Concat(spawner.Spikes).All(n => n.ActiveSelf), $"{stage} lists a parked power-up");
    }

    private void CheckPool<T>(PoolObject<T> pool) where T : Component
    {
        var kind = typeof(T).Name;
        // An object parked twice could be handed out to two users at once. Together the checks
        // make the two lists separate sets, with the active flag telling which one an object is
        // in.
        Check(pool.QueuedList.Distinct().Count() == pool.QueuedList.Count, $"a {kind} is parked twice");
        Check(pool.DequeuedList.Distinct().Count() == pool.DequeuedList.Count, $"a {kind} is out twice");
        Check(!pool.QueuedList.Intersect(pool.DequeuedList).Any(), $"a {kind} is both parked and out");
        Check(pool.QueuedList.All(o => !o.Node.ActiveSelf), $"a parked {kind} is active");
        Check(pool.DequeuedList.All(o => o.Node.ActiveSelf), $"a {kind} out of its pool is inactive");
        foreach (var parked in pool.QueuedList)
        {
            // Applies to pools of pick-ups; parked rivals are not collectables and are passed
            // over. A sequence still running would go on moving the object after its next use had
            // begun.
            if (parked is Collectable pickUp)
                Check(!((Sequence)DropCollectSequence.GetValue(pickUp)!).IsActive, $"a parked {kind} still hops or flies");
        }
    }

    private void CheckFreshLevel(HeadlessHost host, Dictionary<int, int[]> handlersByDesign)
    {
        var player = LevelManager.Instance!.Player!;
        Check(Time.TimeScale == 1f, $"a fresh level runs at time scale {Time.TimeScale}");
        Check(PoolManager.Instance!._rivalPool.DequeuedList.Count == 0, "rivals are out before the level starts");
        // Scales, speed and position are compared exactly, so a reset has to assign the starting
        // values and not ease towards them.
        Check(player.SpeedMultiplier == 1f && !player.HoldingScissor && player.Node.LocalScale == Vector3.One
            && !player.IsRainbowed && !player.Hair!.IsRainbowed && !player.IsSpiked && !player.Hair.IsSpiked && !player.EnteredToBridge
            && !player.IsDropped && player.Node.Position == player._startPosition && player.HairCount == 0 && player.StageNumber == 1
            && player.Hair.Node.LocalScale == Vector3.One,
            $"the player starts a level with speed {player.SpeedMultiplier}, scissor {player.HoldingScissor}, scale {player.Node.LocalScale}, "
            + $"rainbow {player.IsRainbowed}, spike {player.IsSpiked}, on a bridge {player.EnteredToBridge}, at {player.Node.Position}, hair {player.HairCount}");
        var bridges = new List<Bridge>();
        foreach (var root in host.World.Roots)
            root.GetComponentsInChildren(bridges);
        foreach (var bridge in bridges)
        {
            // Bridges that are inactive in the hierarchy are not part of the level in play, so
            // their steps are not looked at.
            if (bridge.Node.ActiveInHierarchy)
                Check(!bridge._bridgeStepsList.Any(s => s.IsActive), $"a step of {bridge.Node.Name} is still laid");
        }
        // The pick-ups hook the reset once, when the first of them comes out; from then on a design's load leaves
        // as many handlers as the last time.
        if (!(bool)ResetHooked.GetValue(null)!)
            return;
        var handlers = HandlerCounts();
        var design = LevelManager.Instance.CurrentDesignIndex;
        // TryAdd stores the counts on a design's first visit and returns true, so nothing is
        // compared. Later visits are held against that first set, which also catches a slow growth
        // of one handler per load.
        if (!handlersByDesign.TryAdd(design, handlers))
            Check(handlersByDesign[design].SequenceEqual(handlers), $"the static events hold {string.Join(",", handlers)} handlers, before {string.Join(",", handlersByDesign[design])}");
    }

    private static int[] HandlerCounts()
    {
        var counts = new List<int>();
        foreach (var type in new[] { typeof(GameManager), typeof(Collectable), typeof(Character), typeof(Player), typeof(Rival), typeof(Tidekit.InputManager) })
        {
            // An event declared without accessors keeps its handlers in a private static field,
            // hence the NonPublic flag.
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
            {
                if (typeof(Delegate).IsAssignableFrom(field.FieldType))
                    counts.Add((field.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0);
            }
        }
        return [.. counts];
    }
}
