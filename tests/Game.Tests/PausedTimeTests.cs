using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.Game.Tests;

/// <summary>
/// The game's delayed calls count real time, so a game paused at time scale 0 (an ad on screen) still ends
/// its timed effects and moves on; only the revive countdown and the tower's flash wait for game time.
/// </summary>
public sealed class PausedTimeTests : IDisposable
{
    private readonly GameScene _scene = new();
    private bool _reviveOffered;

    public PausedTimeTests() => GameManager.OnRevive += ReviveOffered;

    public void Dispose()
    {
        Time.TimeScale = 1f;
        GameManager.OnRevive -= ReviveOffered;
        _scene.Dispose();
    }

    private void ReviveOffered() => _reviveOffered = true;

    public static TheoryData<string> Effects => ["scissor hold ends", "rainbow ends", "spike ends", "fall offers a revive", "lift shows", "spawner drops a scissor"];

    [Theory]
    [MemberData(nameof(Effects))]
    public void ADelayedEffectRunsOnWhileTheGameIsPaused(string effect)
    {
        GameManager.Instance!.LevelStarted();
        _scene.Host.Step(5);
        var player = LevelManager.Instance!.Player!;
        var tuning = player._miniGameConfig!;
        var spawner = LevelManager.Instance.Spawners[0];
        Time.TimeScale = 0f;

        var (wait, done) = effect switch
        {
            "scissor hold ends" => Start(player.ActivateScissor, tuning.Character.ScissorTime, () => !player.HoldingScissor),
            "rainbow ends" => Start(player.Hair!.Rainbow, tuning.Character.RainbowDuration, () => !player.IsRainbowed),
            "spike ends" => Start(player.Hair!.Spike, tuning.Character.SpikeDuration, () => !player.IsSpiked),
            "fall offers a revive" => Start(player.Drop, 1.5f, () => _reviveOffered),
            "lift shows" => Start(player.FallingDownStarted, tuning.Lift.StartDelay, () => player._lift!.IsShown),
            // The spawner's period began at the level start, five frames ago.
            _ => Start(() => { }, LevelManager.Instance.CurrentLevelPreferences.ScissorSpawnDuration - (5 / 60f), () => spawner.Scissors.Count > 0),
        };
        Assert.False(done(), "done before its time");

        // A frame either side of the delay: not a frame early, and no later than the frame after.
        _scene.Host.RunFor(wait - (1 / 60.0));
        Assert.False(done(), "done a frame early");
        _scene.Host.Step(2);

        Assert.True(done(), "not done by the frame after its time");
        Assert.Equal(0f, Time.TimeScale);
    }

    private static (float Wait, Func<bool> Done) Start(Action start, float seconds, Func<bool> done)
    {
        start();
        return (seconds, done);
    }
}
