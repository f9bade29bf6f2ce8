namespace StrandDash.Engine.Audio;

/// <summary>The audio output of headless runs: silent, keeping a record of what was played.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<PlayedSound> _played = [];

    public bool IsAvailable => false;

    public IReadOnlyList<PlayedSound> Played => _played;

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch) =>
        _played.Add(new PlayedSound(source, clip, volume, pitch, Time.UnscaledTime));

    public void Stop(AudioSource source)
    {
    }

    public void Clear() => _played.Clear();
}

/// <summary>One sound played, with the real time at which it started.</summary>
public readonly record struct PlayedSound(AudioSource Source, AudioClip Clip, float Volume, float Pitch, double At);
