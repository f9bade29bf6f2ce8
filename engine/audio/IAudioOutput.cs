namespace StrandDash.Engine.Audio;

/// <summary>Where sounds go: the sound device in a window, a record of plays headless.</summary>
public interface IAudioOutput
{
    /// <summary>False when there is no sound device; plays are then silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Plays <paramref name="clip"/> on the voice of <paramref name="source"/>, restarting it if it was playing.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, float pitch);

    void Stop(AudioSource source);
}
