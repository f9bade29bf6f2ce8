/*
 * Drives the player with a simulated finger and checks the running speed, limits, turning, model
 * tilt and animator velocity. Nearly every test goes through RunFor, which presses at a fixed
 * point, drags by an offset and lets the host run, leaving the finger down. A test that wants a
 * second drag or a standstill releases it itself. xUnit gives each case a new instance, and so an
 * arena of its own.
 */
using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Controller;
using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.Game.Tests;

public sealed class MovementTests : IDisposable
{
    private static readonly Vector2 PressPoint = new(270f, 300f);
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    private Player Player => _arena.Player;

    /// <summary>
    /// Returns the straight distance between start and end, not the length of the path, so it
    /// measures speed only for a run in one direction.
    /// </summary>
    private float RunFor(float seconds, Vector2 drag)
    {
        var start = Player.Node.Position;
        _arena.Host.Input.Press(PressPoint);
        // The press is processed at PressPoint before the pointer moves, so the drag is measured
        // from there.
        _arena.Host.Step();
        _arena.Host.Input.MovePointer(PressPoint + drag);
        _arena.Host.RunFor(seconds);
        return Vector3.Distance(start, Player.Node.Position);
    }

    /// <summary>
    /// A drag of 32 and one of 150 must cover the same distance: deflection sets the direction, not
    /// the speed.
    /// </summary>
    [Theory]
    [InlineData(150f)]
    [InlineData(32f)]
    public void AnyDeflectionRunsAtMovementLerpTimesTheStepPerSecond(float drag)
    {
        var tuning = Player._miniGameConfig!.Player;
        var expected = tuning.MovementLerp * tuning.Speed * tuning.SpeedMultiplier;

        var covered = RunFor(1f, new Vector2(drag, 0f));

        Assert.InRange(covered, expected * 0.85f, expected * 1.05f);
    }

    [Fact]
    public void DraggingUpRunsForwardAndStopsAtTheForwardLimit()
    {
        // The player starts at z -6, so two seconds of running forward reach the limit at 0 and
        // would carry on past it if it were not kept.
        Player.ClampedDirections.Top = 0f;

        RunFor(2f, new Vector2(0f, 150f));

        Assert.Equal(0f, Player.Node.Position.Z, 2);
        Assert.Equal(0f, Player.Node.Position.X, 2);
        Assert.True(Vector3.Dot(Player.Node.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void AFingerAtRestStillBringsTheHeightToItsTargetAndZWithinTheLimitsWithoutTurning()
    {
        // Height and z both start out of place: y is 1 above its target, and z at -6 lies behind
        // the limit of -5 set next. Without any drag, both must still be corrected.
        Player.Node.Position = new Vector3(0f, 1f, -6f);
        Player.ClampedDirections.Bottom = -5f;
        var facing = Player.Node.Rotation;

        RunFor(1f, Vector2.Zero);

        Assert.Equal(0f, Player.Node.Position.Y, 3);
        Assert.Equal(-5f, Player.Node.Position.Z, 3);
        Assert.Equal(facing, Player.Node.Rotation);
    }

    [Fact]
    public void HoldingAScissorRunsFasterByTheSpeedUpValue()
    {
        var normal = RunFor(1f, new Vector2(150f, 0f));
        // Half a second at rest lets the first run die out, and the same starting point gives the
        // second run the same room.
        _arena.Host.Input.Release();
        _arena.Host.RunFor(0.5);
        Player.Node.Position = new Vector3(0f, 0f, -6f);
        Player.ActivateScissor();

        var withScissor = RunFor(1f, new Vector2(150f, 0f));

        Assert.Equal(Player._miniGameConfig!.Character.SpeedUpValue, withScissor / normal, 1);
    }

    [Fact]
    public void OnABridgeAStepOffItsSideIsRefusedButThePlayerStillTurns()
    {
        // Halfway up the middle bridge, where no stage floor lies below the ramp's sides.
        Player.Hair!.CutFromIndex(30);
        Player.Node.Position = new Vector3(0f, 1.6f, 20f);
        // The steps let the game notice the bridge under the player before the sideways drag
        // begins.
        _arena.Host.Step(2);
        Assert.True(Player.EnteredToBridge);

        RunFor(1.5f, new Vector2(150f, 0f));

        Assert.False(Player.IsDropped);
        // Some sideways movement is allowed on the ramp, but 1.5 seconds of free running would go
        // well beyond 2.
        Assert.InRange(Player.Node.Position.X, 1f, 2f);
        Assert.True(Vector3.Dot(Player.Node.Forward, Vector3.UnitX) > 0.95f);
    }

    /// <summary>
    /// Tilt grows with deflection, unlike speed: 32.4 sideways gives 7.5 degrees, half of the full
    /// 15. Dragging up and down tilt the model the same way, while left and right tilt it in
    /// opposite directions.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-150f, 0f, 0f, 15f)]
    [InlineData(150f, 0f, 0f, -15f)]
    [InlineData(0f, 150f, 30f, 0f)]
    [InlineData(0f, -150f, 30f, 0f)]
    [InlineData(-32.4f, 0f, 0f, 7.5f)]
    public void TheModelTiltsThirtyDegreesAtFullVerticalDeflectionAndFifteenEitherWayAtFullSideways(
        float dragX, float dragY, float tiltX, float tiltZ)
    {
        var tilter = Player.Node.GetComponent<RotationController>()!._tilterTransform!;

        RunFor(1.5f, new Vector2(dragX, dragY));

        var expected = MathX.FromEuler(new Vector3(tiltX, 0f, tiltZ));
        // The angle between two rotations is twice the arc cosine of the absolute dot product.
        // Rounding can push that product just above 1, where Acos gives NaN, so it is capped.
        var apart = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(expected, tilter.LocalRotation)))) * MathX.Rad2Deg;
        Assert.True(apart < 0.5f, $"the tilt is {apart} degrees from ({tiltX}, 0, {tiltZ})");
    }

    [Fact]
    public void AFingerAtRestGivesNoStepAndReleasingEasesVelocityToZero()
    {
        var animator = Player._animator!;
        var covered = RunFor(0.5f, Vector2.Zero);
        Assert.Equal(0f, covered, 3);
        // A finger held still counts as full velocity for the animator although the player does
        // not move; only letting go brings it down.
        Assert.Equal(1f, animator.GetFloat(MovementController.Velocity), 3);

        _arena.Host.Input.Release();
        _arena.Host.RunFor(0.15);
        // After 0.15 seconds the value must be partway, which rules out a sudden drop; 0.35
        // seconds in all is enough to reach 0.
        Assert.InRange(animator.GetFloat(MovementController.Velocity), 0.2f, 0.8f);
        _arena.Host.RunFor(0.2);
        Assert.Equal(0f, animator.GetFloat(MovementController.Velocity), 3);
        Assert.False(Player._movementController!.Enabled);
    }

    [Fact]
    public void TheNextLevelStartsFacingTheStartRotationWhereverThePlayerRanLast()
    {
        // Runs to the left first, so the player faces away from the start direction and the reset
        // has something to undo.
        RunFor(1f, new Vector2(-150f, 0f));
        _arena.Host.Input.Release();
        _arena.Host.Step();
        Assert.True(Vector3.Dot(Player.Node.Forward, -Vector3.UnitX) > 0.95f);

        _arena.Scene.Game.ResetGame();
        _arena.Host.RunFor(1);

        Assert.True(Vector3.Dot(Player.Node.Forward, Vector3.UnitZ) > 0.999f, $"the player faces {Player.Node.Forward}");
    }

    [Fact]
    public void ADragDuringTheLevelEndDoesNotTurnThePlayer()
    {
        // A short run puts the finger down and in control before the player is moved to the
        // finish, so the later drag continues a live press.
        RunFor(0.1f, new Vector2(0f, 150f));
        Player.Node.Position = LevelManager.Instance!.Finish(1).Position;
        // The facing is read only once the jump has begun, since the player may still turn on the
        // way to it.
        Assert.True(_arena.Host.RunUntil(() => Player._animator!.CurrentState == "jump", 5), "the player did not jump");
        var facing = Player.Node.Forward;

        _arena.Host.Input.MovePointer(PressPoint + new Vector2(150f, 0f));
        _arena.Host.RunFor(1.5);

        Assert.True(Vector3.Dot(facing, Player.Node.Forward) > 0.999f, $"the player turned from {facing} to {Player.Node.Forward}");
    }
}
