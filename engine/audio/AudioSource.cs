namespace StrandDash.Engine.Audio;

/// <summary>A voice that plays a clip; <see cref="Play"/> restarts it from the beginning.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch; 1 plays the clip as recorded.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch must be a positive number.");
    }

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
            return;
        Node.World.Audio.Play(this, Clip, _volume, _pitch);
    }

    public void Stop() => Node.World.Audio.Stop(this);

    protected override void OnDisable() => Stop();
}
