using _ProjectSpecific.Scripts;

namespace StrandDash.Game.Tests;

/// <summary>Which of the scene's four sounds the player's moments play: the sound manager's sources are picked by index.</summary>
public sealed class PlayerSoundTests : IDisposable
{
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    [Theory]
    [InlineData("hair piece", "Pop")]
    [InlineData("positive door", "Pop")]
    [InlineData("negative door", "Snip")]
    [InlineData("scissor", "Snip")]
    [InlineData("level complete", "Fanfare")]
    public void EachMomentPlaysItsOwnSound(string moment, string sound)
    {
        var player = _arena.Player;
        player.Hair!.CutFromIndex(5);
        // Past the sound manager's interval after anything the set-up played.
        _arena.Host.RunFor(0.2);
        var before = _arena.Scene.Played.Count;

        switch (moment)
        {
            case "hair piece":
                _arena.PieceAtPlayer((HairPiece.EColor)Player.PLAYER_COLOR);
                _arena.Host.Step(2);
                break;
            case "positive door":
                player.HairPositiveDoor(1);
                break;
            case "negative door":
                player.HairNegativeDoor(1);
                break;
            case "scissor":
                _arena.PowerUpAtPlayer(_arena.Pools.DequeueScissor);
                _arena.Host.RunFor(1);
                break;
            default:
                _arena.Scene.Game.LevelCompleted();
                break;
        }

        Assert.Equal(sound, _arena.Scene.Played[before].Clip.Name);
        Assert.Equal(1f, _arena.Scene.Played[before].Pitch);
    }
}
