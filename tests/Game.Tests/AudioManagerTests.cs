/*
 * Checks when AudioManager lets a sound through and that the synthesised clips are usable. Each
 * test gets a new host, a storage manager holding the sound switch, and an audio manager with four
 * sources, whose place in the array is the index given to PlayAudio. Results are read from the
 * host's recording audio output.
 */
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Audio;

namespace StrandDash.Game.Tests;

public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly StorageDataManager _storage;
    private readonly AudioManager _audio;

    public AudioManagerTests()
    {
        _storage = new SceneNode("Storage").AddComponent<StorageDataManager>();
        // The node stays inactive until its sources are assigned, so the manager does not start up
        // with an empty array.
        var node = new SceneNode("Audio", active: false);
        _audio = node.AddComponent<AudioManager>();
        _audio._audioSourcesArr = [Source(node, SoundEffects.Pop()), Source(node, SoundEffects.Snip()), Source(node, SoundEffects.Tick()), Source(node, SoundEffects.Fanfare())];
        node.SetActive(true);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static AudioSource Source(SceneNode parent, AudioClip clip)
    {
        var source = new SceneNode(clip.Name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    private IReadOnlyList<PlayedSound> Played => ((RecordingAudioOutput)_host.World.Audio).Played;

    [Fact]
    public void SoundsWithinTheIntervalOfTheLastOneAreDroppedWhateverTheirIndex()
    {
        _audio.PlayAudio(0, 1f);
        _audio.PlayAudio(0, 1f);
        // Three frames after the first sound a request is still dropped, though it names another
        // source; seven frames after it, one is played.
        _host.Step(3);
        _audio.PlayAudio(1, 1f);
        _host.Step(4);
        _audio.PlayAudio(2, 1.5f);

        Assert.Equal(["Pop", "Tick"], Played.Select(p => p.Clip.Name));
        Assert.Equal(1.5f, Played[1].Pitch);
    }

    [Fact]
    public void TheIntervalIsRealTimeSoItEndsWhileTheGameIsPaused()
    {
        // Game time stands still at scale zero, so the second sound can only pass if the interval
        // is measured in real time.
        Time.TimeScale = 0f;
        _audio.PlayAudio(3, 1f);
        _host.Step(7);
        _audio.PlayAudio(0, 1f);

        Assert.Equal(2, Played.Count);
    }

    [Fact]
    public void SwitchingSoundOffSilencesTheNextRequests()
    {
        _audio.PlayAudio(0, 1f);
        _storage.IsSoundOn = 0;
        // Ten frames outlast the interval, so only the switch can stop the second Pop. The Snip
        // then plays in the same frame, which shows that a silenced request starts no new
        // interval.
        _host.Step(10);
        _audio.PlayAudio(0, 1f);
        _storage.IsSoundOn = 1;
        _audio.PlayAudio(1, 1f);

        Assert.Equal(["Pop", "Snip"], Played.Select(p => p.Clip.Name));
    }

    [Fact]
    public void TheSynthesisedClipsAreShortAudibleSounds()
    {
        foreach (var clip in new[] { SoundEffects.Pop(), SoundEffects.Snip(), SoundEffects.Tick(), SoundEffects.Fanfare() })
        {
            Assert.InRange(clip.Length, 0.05, 1.5);
            var peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.2f, 1f);
            // A clip that stops far from zero makes the output jump to silence, which is heard as
            // a click.
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, $"{clip.Name} ends with a click");
        }
    }
}
