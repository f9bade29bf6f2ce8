namespace StrandDash.Engine.Audio;

/// <summary>
/// The audio output of headless runs: silent, keeping a record of what was played. The record holds the latest
/// <see cref="Capacity"/> sounds: a long run neither grows it without end nor allocates once it is full, because the
/// older half is dropped in place.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public const int Capacity = 1024;

    // Room for the whole record is taken with the world, not by doublings while the game plays.
    private readonly List<PlayedSound> _played = new(Capacity);

    public bool IsAvailable => false;

    /// <summary>The sounds played, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        if (_played.Count == Capacity)
            _played.RemoveRange(0, Capacity / 2);
        _played.Add(new PlayedSound(source, clip, volume, pitch, Time.UnscaledTime));
    }

    public void Stop(AudioSource source)
    {
    }

    public void Clear() => _played.Clear();
}

/// <summary>One sound played, with the real time at which it started.</summary>
public readonly record struct PlayedSound(AudioSource Source, AudioClip Clip, float Volume, float Pitch, double At);
