/*
 * Tests what characters do on contact with pieces, power-ups, bridges, finish lines and each
 * other, and how the level-end run, jump and fall play out. An Arena supplies the player, the
 * pools and the host; a test usually moves a node into place, steps the host so the contact is
 * noticed, and reads the character's state. Where a second character is needed, the nested Cutter
 * is built with the same tuning and sets inherited flags directly, which spares a test from
 * playing up to that state. Expected values are mostly computed from the tuning, and each test
 * case has its own arena.
 */
using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.Game.Tests;

public sealed class CharacterContactTests : IDisposable
{
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    private Player Player => _arena.Player;

    /// <summary>
    /// Blonde stands for the wearer's own colour and white goes with every wearer. Brown appears
    /// twice, so that the rainbow alone decides between its two results.
    /// </summary>
    [Theory]
    [InlineData(HairPiece.EColor.Blonde, false, true)]
    [InlineData(HairPiece.EColor.White, false, true)]
    [InlineData(HairPiece.EColor.Brown, false, false)]
    [InlineData(HairPiece.EColor.Brown, true, true)]
    public void APieceIsCollectedInTheWearersColourInWhiteOrUnderARainbow(HairPiece.EColor color, bool rainbow, bool collected)
    {
        if (rainbow)
            Player.Rainbowed(true);
        var piece = _arena.PieceAtPlayer(color);

        // A second is enough for a collected piece to finish its flight and go inactive, while a
        // refused one stays active where it lies.
        _arena.Host.RunFor(1);

        Assert.Equal(collected ? 1 : 0, Player.HairCount);
        Assert.Equal(!collected, piece.Node.ActiveInHierarchy);
    }

    [Fact]
    public void ASecondScissorTwoSecondsIntoTheHoldMakesItEndThreeSecondsAfterTheSecond()
    {
        var holdTime = Player._miniGameConfig!.Character.ScissorTime;
        // With a radius of zero the scissor drops on the spot instead of at a random place that
        // might be out of the player's reach.
        Player._miniGameConfig.Collectable.Scissor.RandomSphereRadius = 0f;
        _arena.PowerUpAtPlayer(_arena.Pools.DequeueScissor).Drop(0f);
        _arena.Host.RunUntil(() => Player.HoldingScissor, 1);
        Assert.Equal(Player._miniGameConfig.Character.SpeedUpValue, Player.SpeedMultiplier);
        _arena.Host.RunFor(2);

        _arena.PowerUpAtPlayer(_arena.Pools.DequeueScissor).Drop(0f);
        // The time is taken when the second scissor is dropped. Had the first hold simply run on,
        // it would end about two seconds short of holdTime and miss the lower bound.
        var secondTaken = Time.UnscaledTime;
        _arena.Host.RunUntil(() => !Player.HoldingScissor, 10);

        // The second scissor flies to the player for a moment before its hold starts again in full.
        Assert.InRange(Time.UnscaledTime - secondTaken, holdTime, holdTime + 1);
        Assert.Equal(1f, Player.SpeedMultiplier);
        Assert.False(Player._scissorModel!.ActiveSelf);
    }

    [Fact]
    public void AHeldScissorGrowsTheCharacterAndEmptiesItsTimerOverTheHoldThenBothGoBack()
    {
        var tuning = Player._miniGameConfig!.Character;
        Player.ActivateScissor();

        _arena.Host.RunFor(tuning.ScissorTime / 2f);
        Assert.Equal(tuning.ScaleUpValue, Player.Node.LocalScale);
        // The bar empties from 1 to 0 over the hold, so half the time leaves about 0.5; the margin
        // allows for frame steps.
        Assert.InRange(Player._timerImage!.FillAmount, 0.45f, 0.55f);
        Assert.True(Player._scissorUI!.ActiveSelf);

        // Covers the second half of the hold, then the shrinking tween, and a little more, so the
        // scale has arrived at exactly one.
        _arena.Host.RunFor((tuning.ScissorTime / 2f) + tuning.ScaleDownTweenData.Duration + 0.1f);
        Assert.Equal(Vector3.One, Player.Node.LocalScale);
        Assert.False(Player._scissorUI.ActiveSelf);
    }

    [Fact]
    public void AResetCuttingARainbowSpikeOrScissorShortLeavesNoneOfThemInTheNextLevel()
    {
        var tuning = Player._miniGameConfig!.Character;
        var hair = Player.Hair!;
        hair.Rainbow();
        hair.Spike();
        Player.ActivateScissor();
        _arena.Host.RunFor(1);

        // The reset kills the delayed calls that would have ended all three.
        _arena.Scene.Game.ResetGame();
        _arena.Scene.Game.LevelStarted();
        // Pieces are cleared before the brown one is placed, so the hair count below depends on
        // that piece alone.
        _arena.ClearPieces();

        Assert.False(Player.IsRainbowed);
        Assert.False(Player.IsSpiked);
        Assert.False(Player.HoldingScissor);
        Assert.Equal(Vector3.One, Player.Node.LocalScale);
        // Checks the behaviour besides the flag: a player still under a rainbow would collect
        // brown, so a count of zero shows that the effect itself is gone.
        var brown = _arena.PieceAtPlayer(HairPiece.EColor.Brown);
        _arena.Host.RunFor(1);
        Assert.Equal(0, Player.HairCount);
        Assert.True(brown.Node.ActiveInHierarchy);

        // A spike taken now ends on the wearer's own material, not on a rainbow left over from the last level.
        hair.Spike();
        _arena.Host.RunFor(tuning.SpikeDuration + 0.5);
        Assert.Same(tuning.HairMaterialsArr[Player.PLAYER_COLOR], hair.Skin.SharedMaterial);
    }

    [Fact]
    public void ACharacterOnABridgeWhenTheGameResetsStartsTheNextLevelOffIt()
    {
        // Rivals come back from their pool as they were: one on a bridge would stay out of every attacker's reach.
        var cutter = Cutter.Make(Player._miniGameConfig!);
        cutter.StepOntoBridge();

        _arena.Scene.Game.ResetGame();

        Assert.False(cutter.EnteredToBridge);
    }

    [Fact]
    public void TheLastFinishLineStartsTheRunOnceATenthOfASecondLater()
    {
        var finish = LevelManager.Instance!.Finish(1);
        Assert.Equal(1, LevelManager.Instance.CurrentLevelPreferences.StageCount);
        Player.Node.Position = finish.Position;
        // Three steps are enough to notice the line but shorter than the delay, so the level has
        // ended while the run has not begun.
        _arena.Host.Step(3);
        Assert.True(Player.IsLevelEnded);
        Assert.False(Player.IsJumpSequence);

        _arena.Host.RunFor(0.1);
        Assert.True(Player.IsJumpSequence);
        // Reached without a bridge: the run goes straight ahead from where the player is and lays no reward.
        var x = Player.Node.Position.X;
        _arena.Host.RunFor(0.5);
        Assert.Equal(x, Player.Node.Position.X, 3);
        Assert.Empty(_arena.Pools._hairPiecePool.DequeuedList);
        // Counted after the first crossing and compared again once the player has been put back on
        // the line: the number must stay at seven.
        var stageReports = _arena.Scene.Analytics.Count(a => a.StartsWith("StageComplete", StringComparison.Ordinal));

        Player.Node.Position += new Vector3(0f, 0f, 3f);
        Player.Node.Position = finish.Position;
        _arena.Host.Step(3);
        Assert.Equal(7, stageReports);
        Assert.Equal(stageReports, _arena.Scene.Analytics.Count(a => a.StartsWith("StageComplete", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFinishLineTouchedOnceTheLevelIsWonIsIgnored()
    {
        _arena.Scene.Game.LevelCompleted();

        Player.Node.Position = LevelManager.Instance!.Finish(1).Position;
        // Waits well beyond the tenth of a second by which a run is delayed, so a run that was
        // merely late would still be caught.
        _arena.Host.RunFor(0.5);

        Assert.False(Player.IsLevelEnded);
        Assert.False(Player.IsJumpSequence);
    }

    [Fact]
    public void TheLevelEndRunEndsInItsBridgesLaneLastRunDistanceAheadOnTheLevelEndFloorAndTakesOff()
    {
        var manager = LevelManager.Instance!;
        var bridge = _arena.Host.World.Find("Arena/Stage 1/Bridge 10")!.GetComponent<Bridge>()!;
        // CutFromIndex also sets the length of hair that was empty before, so this gives the
        // player five hairs.
        Player.Hair!.CutFromIndex(5);
        // One unit beside the bridge's centre and half a unit before its top. The sideways offset
        // matters: ending at the bridge's X below then shows that the run steers into the lane.
        Player.Node.Position = new Vector3(bridge.Node.Position.X + 1f, 0f, manager.Top(1) - 0.5f);
        _arena.Host.Step(2);
        Assert.Same(bridge, Player.CurrentBridge);

        Player.Node.Position = manager.Finish(1).Position with { X = bridge.Node.Position.X + 1f };
        Assert.True(_arena.Host.RunUntil(() => Player.IsJumpSequence, 1), "the run did not start");
        // The distance is measured from where the run begins, so the position is read as soon as
        // the jump sequence starts.
        var from = Player.Node.Position;
        Assert.True(_arena.Host.RunUntil(() => Player._animator!.CurrentState == "jump", 5), "the player did not take off");

        var tuning = Player._miniGameConfig!.Character;
        var end = Player.Node.Position;
        Assert.Equal(bridge.Node.Position.X, end.X, 1);
        Assert.Equal(from.Z + tuning.LastRunDistance, end.Z, 1);
        Assert.Equal(manager.StageHeight(2), end.Y, 1);
    }

    /// <summary>
    /// Hair is capped at 40 before it is divided: 60 hairs with divider 2 give bone 20. The chain
    /// ends at bone 24, so 40 / 1 = 40 and 40 / 1.5, about 26, both stop there.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, 0)]
    [InlineData(30, 2f, 15)]
    [InlineData(60, 2f, 20)]
    [InlineData(60, 1f, 24)]
    [InlineData(60, 1.5f, 24)]
    public void TheTargetBoneIsHalfTheHairUpToFortyAndNeverPastTheChain(int hair, float divider, int bone)
    {
        Player._miniGameConfig!.Rival.TargetBoneDivider = divider;
        Player.Hair!.CutFromIndex(hair);

        Assert.Same(Player.Hair.GetBone(bone), Player.GetHairBone());
    }

    [Fact]
    public void AHeldScissorCutsTheBoneItsHolderStandsOnButNeverItsOwnWearer()
    {
        var hair = Player.Hair!;
        for (var i = 0; i < 20; i++)
            hair.Collect();
        _arena.Host.RunFor(0.5);
        Player.ActivateScissor();
        _arena.Host.Step(3);
        // The player holds a scissor right beside its own hair, and all twenty hairs must still be
        // there.
        Assert.Equal(20, Player.HairCount);

        var cutter = Cutter.Make(Player._miniGameConfig!);
        var bone = Player.GetHairBone().Position;
        // Only X and Z are taken from the bone; the cutter stands on the ground at height zero.
        cutter.Node.Position = new Vector3(bone.X, 0f, bone.Z);
        cutter.ActivateScissor();
        _arena.Host.Step(3);

        // Every bone within the scissor's reach is cut in turn; the hair ends at the highest bone reached.
        Assert.True(cutter.Cuts >= 1);
        Assert.InRange(Player.HairCount, 1, 10);
        // Each hair cut off comes back as one white piece: with 8 hairs left, 12 pieces must be
        // out.
        Assert.Equal(20 - Player.HairCount, _arena.WhitePiecesOut());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ACharacterInItsLevelEndJumpCanNeitherBeCutNorFallOff(bool inLevelEnd, bool keepsHair)
    {
        var victim = Cutter.Make(Player._miniGameConfig!);
        victim.TakeColour((int)HairPiece.EColor.Blue);
        for (var i = 0; i < 20; i++)
            victim.Hair!.Collect();
        _arena.Host.RunFor(0.5);
        // Setting the flag is enough to protect the victim; no run or jump has to be played.
        if (inLevelEnd)
            victim.StartLevelEnd();

        var bone = victim.GetHairBone().Position;
        Player.Node.Position = new Vector3(bone.X, 0f, bone.Z);
        Player.ActivateScissor();
        _arena.Host.Step(3);
        var afterCut = victim.HairCount;
        // Drop is called directly, after the cut has been recorded, so that losing hair to the
        // scissor and losing it by falling are judged separately.
        victim.Drop();

        // The equalities work both ways. Outside the level end the cut must take hair, the fall
        // must take more, and the collider must be off; during the jump all twenty hairs stay and
        // the collider remains on.
        Assert.Equal(keepsHair, afterCut == 20);
        Assert.Equal(keepsHair, victim.HairCount == afterCut);
        Assert.Equal(keepsHair, victim._collider!.Enabled);
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(30, 50)]
    public void AtTheJumpEveryCharacterGainsTwentyHairAndFallsByWhatItThenCarries(int hair, int carried)
    {
        var tuning = Player._miniGameConfig!.Character;
        var jumper = Cutter.Make(Player._miniGameConfig);
        jumper.TakeColour((int)HairPiece.EColor.Blue);
        // Ten units to the side keeps the jumper away from the player.
        jumper.Node.Position = new Vector3(10f, 0f, 0f);
        jumper.Hair!.CutFromIndex(hair);

        // Calls the handler itself, so no animation has to play up to its event.
        jumper.JumpAnimationEvent();
        Assert.Equal(carried, jumper.HairCount);

        // Halfway through the fall, which lasts its duration per hair carried, from the jump's top to the landing.
        var fall = tuning.FallTweenData;
        var top = tuning.JumpPosition.Y;
        var landing = Character.LandingHeight(fall.Value, carried, 0f);
        // The fall lasts its duration times the hair carried, so 20 hairs fall for 20 durations
        // and half of that is 10. Being midway in height at half the time also means that the fall
        // runs at an even speed.
        _arena.Host.RunFor(tuning.JumpTweenData.Duration + (fall.Duration * carried / 2f));
        Assert.Equal((top + landing) / 2f, jumper.Node.Position.Y, 0.2f);
    }

    [Fact]
    public void OnLandingTheHairFloatsUpTwoSecondsLaterTheBodyStopsSwayingAndThreeLegsOfBobEndDeepest()
    {
        var tuning = Player._miniGameConfig!.Character;
        var jumper = Cutter.Make(Player._miniGameConfig);
        jumper.TakeColour((int)HairPiece.EColor.Blue);
        jumper.Node.Position = new Vector3(10f, 0f, 0f);
        var springs = jumper._ladySpringBones!;

        jumper.JumpAnimationEvent();
        var carried = jumper.HairCount;
        // Landing comes after the jump and a fall whose length grows with the hair, so the amount
        // carried is read after the jump has added its twenty.
        var landedAt = tuning.JumpTweenData.Duration + (tuning.FallTweenData.Duration * carried);
        _arena.Host.RunFor(landedAt + 0.05f);
        Assert.Equal(new Vector3(0f, tuning.HairForce, 0f), jumper.Hair!._springBones!.Force);
        // Together with the 0.05 above this stops 1.9 seconds after landing, just before the sway
        // ends; the next 0.2 goes past the two-second mark.
        _arena.Host.RunFor(1.85f);
        Assert.True(springs.Enabled && springs.BlendWeight == 1f, "the body stopped swaying before the dance");
        _arena.Host.RunFor(0.2f);
        Assert.False(springs.Enabled);
        Assert.Equal(0f, springs.BlendWeight);

        var sink = tuning.ElasticFallTweenData;
        var bob = tuning.FloatLoopTweenData;
        var completeAt = (landedAt + sink.Duration) * 0.75f;
        // Subtracts the 2.1 seconds already run since landing, and runs at least a tenth of a
        // second if the wanted moment has already passed.
        _arena.Host.RunFor(Math.Max(0.1f, completeAt + (3f * bob.Duration) - (landedAt + 2.1f) + 0.1f));
        // The first and third legs go down and the second comes back up, so after three the body
        // is one bob below the depth it sank to.
        var deepest = Character.LandingHeight(tuning.FallTweenData.Value, carried, 0f) - sink.Value - bob.Value;
        Assert.Equal(deepest, jumper.Node.Position.Y, 0.01f);
    }

    [Fact]
    public void TakingANewColourReplacesTheHairAndItsCap()
    {
        var cutter = Cutter.Make(Player._miniGameConfig!);

        cutter.TakeColour((int)HairPiece.EColor.Blue);
        var first = cutter.Hair!;
        cutter.TakeColour((int)HairPiece.EColor.Pink);

        // The old hair must be destroyed and only one child may carry Hair, so a new colour
        // replaces the hair instead of adding a second one to the character.
        Assert.False(first.IsAlive);
        Assert.Single(cutter.Node.Children, c => c.GetComponent<Hair>() is not null);
        Assert.Same(cutter, cutter.Hair!.HostCharacter);
        Assert.Equal(0, cutter.HairCount);
        Assert.Single(cutter._cloths.Hairs, cap => cap.ActiveSelf);
        Assert.True(cutter._cloths.Hairs[(int)HairPiece.EColor.Pink].ActiveSelf);
        Assert.Same(Player._miniGameConfig!.Character.HairMaterialsArr[(int)HairPiece.EColor.Pink], cutter.Hair.Skin.SharedMaterial);
    }

    /// <summary>A bare character that only holds a scissor and counts its cuts.</summary>
    private sealed class Cutter : Character
    {
        public int Cuts { get; private set; }

        public static Cutter Make(Tidekit.MiniGameConfig tuning)
        {
            // The node stays inactive until Dress has run, so the character only becomes active
            // once it has been given its tuning.
            var node = new SceneNode("Cutter", active: false);
            var cutter = node.AddComponent<Cutter>();
            CharacterBuilder.Dress(cutter, tuning);
            node.SetActive(true);
            return cutter;
        }

        /// <summary>
        /// Only counts and does not call the base method, so a cut has no further effect on the
        /// cutter.
        /// </summary>
        public override void CutHair() => Cuts++;

        public void StepOntoBridge() => _enteredToBridge = true;

        public void StartLevelEnd() => _isJumpSequence = true;

        public void TakeColour(int index)
        {
            // The level manager is assigned before the inherited colour change runs. Tests that
            // use a Cutter's hair call this after Make and before they touch Hair.
            _levelManager = LevelManager.Instance;
            SetHairColor(index);
        }
    }
}
