/*
 * Checks, on an arena built from design 5, that a door whose count is zero disappears once the
 * player passes it while the hair the player carries stays the same.
 */
using _ProjectSpecific.Scripts;

namespace StrandDash.Game.Tests.Race;

public sealed class HairDoorTests : IDisposable
{
    // Design 5 lays a door of count 0.
    private readonly Arena _arena = new(storedLevel: 5);

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void ADoorOfCountZeroChangesNothingWhenPassedButIsGone()
    {
        var door = Assert.Single(LevelManager.Instance!._hairDoorsArr, d => d.HairCount == 0);
        var player = _arena.Player;
        // Five collected pieces give the counts a non-zero start, so a loss would show as well as
        // a gain.
        for (var i = 0; i < 5; i++)
            player.Hair!.Collect();
        _arena.Host.Step();

        player.Node.Position = door.Node.Position;
        _arena.Host.Step(3);

        Assert.False(door.Node.ActiveSelf);
        Assert.Equal(5, player.HairCount);
        Assert.Equal(5, _arena.Hair.LastBoneIndex);
        Assert.Equal(0, _arena.WhitePiecesOut());
    }
}
