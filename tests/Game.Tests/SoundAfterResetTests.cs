/*
 * Plays one sound, resets the game 0.05 seconds later and plays another after 0.1 seconds more;
 * the scene's record must then hold both clips, Pop first and Fanfare second.
 */
using General.Scripts.Managers;

namespace StrandDash.Game.Tests;

public sealed class SoundAfterResetTests : IDisposable
{
    private readonly GameScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void SoundStillPlaysAfterAResetThatCameJustAfterASound()
    {
        var audio = AudioManager.Instance!;
        audio.PlayAudio(AudioManager.COLLECT, 1f);
        _scene.Host.RunFor(0.05);

        _scene.Game.ResetGame();
        _scene.Host.RunFor(0.1);
        audio.PlayAudio(AudioManager.LEVEL_COMPLETE, 1f);

        Assert.Equal(["Pop", "Fanfare"], _scene.Played.Select(p => p.Clip.Name));
    }
}
