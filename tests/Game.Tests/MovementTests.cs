using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Controller;

namespace StrandDash.Game.Tests;

public sealed class MovementTests : IDisposable
{
    private static readonly Vector2 PressPoint = new(270f, 300f);
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    private Player Player => _arena.Player;

    private float RunFor(float seconds, Vector2 drag)
    {
        var start = Player.Node.Position;
        _arena.Host.Input.Press(PressPoint);
        _arena.Host.Step();
        _arena.Host.Input.MovePointer(PressPoint + drag);
        _arena.Host.RunFor(seconds);
        return Vector3.Distance(start, Player.Node.Position);
    }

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
        Player.ClampedDirections.Top = 0f;

        RunFor(2f, new Vector2(0f, 150f));

        Assert.Equal(0f, Player.Node.Position.Z, 2);
        Assert.Equal(0f, Player.Node.Position.X, 2);
        Assert.True(Vector3.Dot(Player.Node.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void AFingerAtRestGivesNoStepAndReleasingEasesVelocityToZero()
    {
        var animator = Player._animator!;
        var covered = RunFor(0.5f, Vector2.Zero);
        Assert.Equal(0f, covered, 3);
        Assert.Equal(1f, animator.GetFloat(MovementController.Velocity), 3);

        _arena.Host.Input.Release();
        _arena.Host.RunFor(0.15);
        Assert.InRange(animator.GetFloat(MovementController.Velocity), 0.2f, 0.8f);
        _arena.Host.RunFor(0.2);
        Assert.Equal(0f, animator.GetFloat(MovementController.Velocity), 3);
        Assert.False(Player._movementController!.Enabled);
    }
}
