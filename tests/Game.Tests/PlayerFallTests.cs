/*
 * Drives the player through falls, lost levels and resets in a stepped arena, then checks the
 * player's state and the revive and failure events that follow. The constructor subscribes to two
 * static events of GameManager, and each one raised is written into _events with its time. FallOff
 * puts the player outside the arena and returns the time of the fall; a test then runs the host's
 * clock past the delay and compares the list. Dispose must unsubscribe before the arena goes,
 * because static events outlive the test. The later tests check haptics, the arrow, the praise and
 * the hair on the same arena.
 */
using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.Game.Tests;

public sealed class PlayerFallTests : IDisposable
{
    private readonly Arena _arena = new();
    private readonly List<string> _events = [];

    public PlayerFallTests()
    {
        GameManager.OnRevive += Revived;
        GameManager.OnLevelFailed += Failed;
    }

    public void Dispose()
    {
        GameManager.OnRevive -= Revived;
        GameManager.OnLevelFailed -= Failed;
        _arena.Dispose();
    }

    /// <summary>
    /// The time is rounded to a tenth of a second, the same format the tests use for their expected
    /// text, so a fall at 0.1 is expected to give "revive 1.6".
    /// </summary>
    private void Revived() => _events.Add($"revive {Time.UnscaledTime:0.0}");

    private void Failed() => _events.Add($"failed {Time.UnscaledTime:0.0}");

    private Player Player => _arena.Player;

    /// <summary>
    /// Thirty units along X is off the arena, and the single step lets the player notice it. The
    /// time is read after that step, so it is the moment the delay of the fall is counted from.
    /// </summary>
    private double FallOff()
    {
        Player.Node.Position = new Vector3(30f, 0f, 0f);
        _arena.Host.Step();
        return Time.UnscaledTime;
    }

    /// <summary>
    /// The delay is 1.5 seconds, as the expected texts show, and each run of 2 seconds outlasts it.
    /// The first fall uses up the only revive, so the second one ends in a failure and the count
    /// stays at 0.
    /// </summary>
    [Fact]
    public void AFirstFallOffersARevive15SecondsLaterAndASecondFallFails()
    {
        var fell = FallOff();
        Assert.True(Player.IsDropped);
        _arena.Host.RunFor(2);

        _arena.Scene.Game.LevelContinue();
        Assert.False(Player.IsDropped);
        // The player has to stand on the arena for a frame again, so that the next FallOff is a
        // new fall and not the old one going on.
        Player.Node.Position = new Vector3(0f, 0f, 0f);
        _arena.Host.Step();
        var fellAgain = FallOff();
        _arena.Host.RunFor(2);

        Assert.Equal([$"revive {fell + 1.5:0.0}", $"failed {fellAgain + 1.5:0.0}"], _events);
        Assert.Equal(0, Player.ReviveCount);
    }

    /// <summary>
    /// Same two falls as above, but with a reset and a new start between them in place of a
    /// continue. That puts ReviveCount back to 1, so the second fall offers a revive where it would
    /// otherwise fail the level.
    /// </summary>
    [Fact]
    public void ANewAttemptAtTheLevelHasItsOneReviveAgain()
    {
        var fell = FallOff();
        _arena.Host.RunFor(2);
        Assert.Equal(0, Player.ReviveCount);

        // The revive is declined: the screen closes with a reset and the level is played again.
        _arena.Scene.Game.ResetGame();
        _arena.Scene.Game.LevelStarted();
        _arena.Host.Step();
        Assert.Equal(1, Player.ReviveCount);
        var fellAgain = FallOff();
        _arena.Host.RunFor(2);

        Assert.Equal([$"revive {fell + 1.5:0.0}", $"revive {fellAgain + 1.5:0.0}"], _events);
    }

    /// <summary>
    /// Only a few frames pass between the two falls and the deciding of the outcome, so the 1.5
    /// second delays of both are still running. The 2 seconds that follow would let either one
    /// report, and the list must stay empty.
    /// </summary>
    [Fact]
    public void AFallPendingWhenTheLevelIsWonNeitherFailsNorOffersARevive()
    {
        FallOff();
        _arena.Scene.Game.LevelContinue();
        Player.Node.Position = Vector3.Zero;
        _arena.Host.Step();
        FallOff();

        Assert.True(LevelManager.Instance!.TryDecideLevelOutcome());
        _arena.Host.RunFor(2);

        Assert.Empty(_events);
    }

    [Fact]
    public void TheFallDownTheTowerAtTheLevelEndIsNoFallOffTheArena()
    {
        Player.Node.Position = LevelManager.Instance!.Finish(1).Position;

        Assert.True(_arena.Host.RunUntil(() => _arena.Scene.Game.GameState == GameState.Finished, 15), "the level did not complete");
        // The extra 2 seconds give a fall wrongly noticed on the way down the tower time to report
        // itself before the list is checked.
        _arena.Host.RunFor(2);

        Assert.Empty(_events);
        Assert.False(Player.IsDropped);
        Assert.Equal(1, Player.ReviveCount);
    }

    [Fact]
    public void AFallJustPastTheLastFinishLineNeitherOffersAReviveNorStopsTheLevelEnd()
    {
        // The level-end run starts a tenth of a second after the last finish line; the player has won by then.
        Player.NewStage();
        // FallOff takes a single frame, a sixtieth of a second, so the player is out of the arena
        // well before the level-end run begins.
        FallOff();

        Assert.True(_arena.Host.RunUntil(() => _arena.Scene.Game.GameState == GameState.Finished, 15), "the level did not complete");
        _arena.Host.RunFor(2);

        Assert.Empty(_events);
        Assert.False(Player.IsDropped);
    }

    /// <summary>
    /// A dropped player already has its movement controller off when the finger goes down, hence
    /// the check against !dropped before the level is lost. Losing the level must then turn the
    /// controller off in both cases and end the touch although the finger was never lifted, while
    /// the pose stays "drop" for a player that had fallen.
    /// </summary>
    [Theory]
    [InlineData(false, "cry")]
    [InlineData(true, "drop")]
    public void ALostLevelStopsThePlayerAndEndsTheTouchAndOnlyAStandingPlayerCries(bool dropped, string pose)
    {
        if (dropped)
            FallOff();
        _arena.Host.Input.Press(new Vector2(270f, 300f));
        _arena.Host.Step();
        Assert.Equal(!dropped, Player._movementController!.Enabled);

        _arena.Scene.Game.LevelFailed();
        _arena.Host.Step(3);

        Assert.False(Player._movementController.Enabled);
        Assert.False(Tidekit.InputManager.Instance!.IsInputDown);
        Assert.Equal(pose, Player._animator!.CurrentState);
    }

    /// <summary>
    /// The half second after collecting lets the five hairs appear, since it is the shown hair that
    /// turns into white pieces. The fall shrinks the model to nothing and switches off the collider
    /// and canvas, so continuing has to restore position, rotation, scale and both switches.
    /// </summary>
    [Fact]
    public void AFallDropsTheShownHairAsWhitePiecesAndTheRevivePutsTheModelBackWhole()
    {
        for (var i = 0; i < 5; i++)
            Player.Hair!.Collect();
        _arena.Host.RunFor(0.5);

        FallOff();
        Assert.Equal(0, Player.HairCount);
        Assert.Equal(5, _arena.WhitePiecesOut());
        Assert.False(Player._collider!.Enabled);
        Assert.False(Player._characterCanvas!.ActiveSelf);
        _arena.Host.RunFor(2);
        Assert.Equal(Vector3.Zero, Player._model!.LocalScale);

        _arena.Scene.Game.LevelContinue();

        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (Player._model.LocalPosition, Player._model.LocalRotation, Player._model.LocalScale));
        Assert.True(Player._collider.Enabled);
        Assert.True(Player._characterCanvas.ActiveSelf);
    }

    /// <summary>
    /// An interstitial needs both conditions: ready and not in its gap. The checks at 0.45 and 0.55
    /// seconds close in on the half-second delay from either side.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void HalfASecondAfterALostLevelAnInterstitialShowsIfOneIsReadyAndOutOfItsGap(bool ready, bool inGap, int shown)
    {
        _arena.Scene.InterstitialReady = ready;
        _arena.Scene.InterstitialInGap = inGap;

        _arena.Scene.Game.LevelFailed();
        _arena.Host.RunFor(0.45);
        Assert.Equal(0, _arena.Scene.InterstitialsShown);
        _arena.Host.RunFor(0.1);

        Assert.Equal(shown, _arena.Scene.InterstitialsShown);
    }

    [Theory]
    [InlineData("falling off")]
    [InlineData("falling down the tower")]
    public void AResetMidFallStartsTheNextLevelWithTheModelWholeAndThePlayerSteerable(string during)
    {
        if (during == "falling off")
            FallOff();
        else
            Player.Node.Position = LevelManager.Instance!.Finish(1).Position;
        // Either sign shows that a fall is under way: the model shrinking below nine tenths of its
        // size, or the player sinking more than one unit. Resetting before this point would test
        // nothing.
        Assert.True(_arena.Host.RunUntil(() => Player._model!.LocalScale.X < 0.9f || Player.Node.Position.Y < -1f, 10), "the fall did not start");

        _arena.Scene.Game.ResetGame();
        _arena.Scene.Game.LevelStarted();
        _arena.Host.Input.Press(new Vector2(270f, 300f));
        // Three seconds outlast the 1.5 second delay of a fall, so a call left over from before
        // the reset would show up in the events, the model or the flags.
        _arena.Host.RunFor(3);

        Assert.False(Player.IsDropped || Player.IsJumpSequence || Player.IsLevelEnded);
        Assert.Equal((Vector3.Zero, Vector3.One), (Player._model!.LocalPosition, Player._model.LocalScale));
        Assert.True(Player._collider!.Enabled && Player._characterCanvas!.ActiveSelf);
        Assert.True(Player._movementController!.Enabled);
        Assert.Empty(_events);
        Assert.Equal(GameState.Playing, _arena.Scene.Game.GameState);
    }

    /// <summary>
    /// Collecting a white piece swells the hair for a moment. The reset comes while it is above
    /// 1.05, and one frame later the scale must be exactly one, or the next level would keep the
    /// swollen size.
    /// </summary>
    [Fact]
    public void AResetMidHairPulseStartsTheNextLevelWithTheHairAtItsOwnSize()
    {
        _arena.PieceAtPlayer(HairPiece.EColor.White);
        Assert.True(_arena.Host.RunUntil(() => Player.Hair!.Node.LocalScale.X > 1.05f, 2), "the hair did not pulse");

        _arena.Scene.Game.ResetGame();
        _arena.Host.Step();

        Assert.Equal(Vector3.One, Player.Hair!.Node.LocalScale);
    }

    /// <summary>
    /// The finger drags 200 pixels up the screen for half a second, and the player's Z must not
    /// follow it. Only Z is compared, so the fall itself may still change the other axes.
    /// </summary>
    [Fact]
    public void TouchingDownWhileDroppedDoesNotMoveThePlayer()
    {
        FallOff();
        var at = Player.Node.Position;

        _arena.Host.Input.Press(new Vector2(270f, 300f));
        _arena.Host.Step();
        _arena.Host.Input.MovePointer(new Vector2(270f, 500f));
        _arena.Host.Step(30);

        Assert.False(Player._movementController!.Enabled);
        Assert.Equal(at.Z, Player.Node.Position.Z, 3);
    }

    [Fact]
    public void TheDeveloperKeyDropsAWhitePieceAtEveryBone()
    {
        _arena.Host.Input.SetKey(Key.A, true);
        _arena.Host.Step();

        Assert.Equal(Player.Hair!.BoneCount, _arena.WhitePiecesOut());
    }

    /// <summary>
    /// Requests come at 0, 0.1 and 0.2 seconds. The second is dropped and the third plays, though
    /// it too comes only 0.1 seconds after the request before it, so the gap is measured from the
    /// last haptic played and not from the last one asked for.
    /// </summary>
    [Fact]
    public void TwoHapticRequestsATenthOfASecondApartPlayOne()
    {
        var before = Haptics.PlayedCount;
        Player.PlayHaptic(HapticPreset.Selection);
        _arena.Host.RunFor(0.1);
        Player.PlayHaptic(HapticPreset.HeavyImpact);
        _arena.Host.RunFor(0.1);
        Player.PlayHaptic(HapticPreset.MediumImpact);

        Assert.Equal(before + 2, Haptics.PlayedCount);
        Assert.Equal(HapticPreset.MediumImpact, Haptics.LastPreset);
    }

    /// <summary>
    /// CutFromIndex serves here to set the hair count directly. The arrow is still hidden at 0.2
    /// seconds and shown by 0.4, so its delay lies between the two.
    /// </summary>
    [Fact]
    public void ThirtyHairShowTheArrowAFewTenthsLaterAndTwentyNineHideIt()
    {
        var arrow = Player._indicatorArrow!;
        Player.Hair!.CutFromIndex(30);
        _arena.Host.RunFor(0.2);
        Assert.False(arrow.Node.ActiveSelf);
        _arena.Host.RunFor(0.2);
        Assert.True(arrow.Node.ActiveSelf);
        Assert.Same(LevelManager.Instance!.Finish(1), arrow.Target);

        Player.Hair.CutFromIndex(29);
        _arena.Host.RunFor(0.4);
        Assert.False(arrow.Node.ActiveSelf);
    }

    /// <summary>
    /// With a divider of 10, for example, 9 hairs show nothing, the tenth shows the praise, and a
    /// drop from 21 to 20 shows nothing although 20 is a multiple too.
    /// </summary>
    [Fact]
    public void ThePraiseShowsWhenTheHairRisesToAMultipleOfTheDividerButNotWhenItFallsToOne()
    {
        var divider = Player._miniGameConfig!.Hud.FeedBackShowOftenDivider;
        var praise = HudManager.Instance!.Feedback;
        var wait = praise._activationDelayTime + 0.1;
        for (var i = 0; i < divider - 1; i++)
            Player.Hair!.Collect();
        _arena.Host.RunFor(wait);
        Assert.False(praise.Node.ActiveSelf);

        Player.Hair!.Collect();
        _arena.Host.RunFor(wait);
        Assert.True(praise.Node.ActiveSelf);

        // The first praise must be gone before the falling case begins, or the last check would
        // find the old one still showing.
        Assert.True(_arena.Host.RunUntil(() => !praise.Node.ActiveSelf, 5), "the praise stayed");
        Player.Hair.CutFromIndex((2 * divider) + 1);
        _arena.Host.RunFor(wait);
        Player.Hair.CutFromIndex(2 * divider);
        _arena.Host.RunFor(wait);
        Assert.False(praise.Node.ActiveSelf);
    }

    /// <summary>
    /// The player runs off the side with larger X, and the finger then swings the other way and
    /// lifts before the revive is offered. Continuing must still move the player one unit towards
    /// smaller X from where it fell, whatever the last drag was.
    /// </summary>
    [Fact]
    public void ASwerveBackWhileFallingOffStillStepsTheRevivedPlayerBackOntoTheArena()
    {
        var press = new Vector2(270f, 300f);
        _arena.Host.Input.Press(press);
        _arena.Host.Step();
        _arena.Host.Input.MovePointer(press + new Vector2(150f, 0f));
        Assert.True(_arena.Host.RunUntil(() => Player.IsDropped, 20), "the player did not run off the side");
        var fellAt = Player.Node.Position;
        _arena.Host.Input.MovePointer(press + new Vector2(-150f, 0f));
        _arena.Host.RunFor(1.4);
        _arena.Host.Input.Release();
        _arena.Host.RunFor(0.5);

        _arena.Scene.Game.LevelContinue();
        _arena.Host.RunFor(2);

        Assert.False(Player.IsDropped);
        Assert.Equal(fellAt.X - 1f, Player.Node.Position.X, 2);
        Assert.StartsWith("revive", Assert.Single(_events), StringComparison.Ordinal);
    }
}
