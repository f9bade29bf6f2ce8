/*
 * Plays one moment of the game per case and checks the first sound that follows it: its clip, its
 * pitch and the audio source that carries it. The scene records each sound in a list, and the
 * count taken before the moment marks where the new ones begin.
 */
using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;

namespace StrandDash.Game.Tests;

/// <summary>The sound each moment of the player's play makes, through the scene's own sound list.</summary>
public sealed class PlayerSoundTests : IDisposable
{
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    private Player Player => _arena.Player;

    [Theory]
    [InlineData("a piece of its colour", 0, "Pop")]
    [InlineData("a positive door", 0, "Pop")]
    [InlineData("a negative door", 1, "Snip")]
    [InlineData("a scissor", 1, "Snip")]
    [InlineData("the first step of a bridge", 2, "Tick")]
    [InlineData("the level's completion", 3, "Fanfare")]
    public void EachMomentPlaysItsOwnSoundAtPitchOne(string moment, int index, string clip)
    {
        // Past the sound throttle of the level's start.
        _arena.Host.RunFor(0.2);
        var before = _arena.Scene.Played.Count;

        switch (moment)
        {
            case "a piece of its colour":
                _arena.PieceAtPlayer(HairPiece.EColor.Blonde);
                _arena.Host.Step(2);
                break;
            case "a positive door":
                Player.HairPositiveDoor(1);
                break;
            case "a negative door":
                Player.HairNegativeDoor(-1);
                break;
            case "a scissor":
                Player.ActivateScissor();
                break;
            // The player carries one hair and is put just under the step, which must become active
            // within three frames. Collecting that hair must itself be silent, since the first
            // sound heard has to be the step's.
            case "the first step of a bridge":
                Player.Hair!.Collect();
                var step = _arena.Host.World.Find("Arena/Stage 1/Bridge 0")!.GetComponent<Bridge>()!._bridgeStepsList[0];
                Player.Node.Position = step.Node.Position - new Vector3(0f, 0.1f, 0f);
                _arena.Host.Step(3);
                Assert.True(step.IsActive);
                break;
            default:
                _arena.Scene.Game.LevelCompleted();
                break;
        }

        // First throws if the moment made no sound at all, and sounds that follow the first are
        // not looked at.
        var played = _arena.Scene.Played.Skip(before).First();
        Assert.Equal(clip, played.Clip.Name);
        // The index is the place in the manager's array of sources, so moments that share a clip,
        // such as both kinds of hair gain, also share a source.
        Assert.Equal(clip, AudioManager.Instance!._audioSourcesArr[index].Clip!.Name);
        Assert.Equal(1f, played.Pitch);
    }
}
