using Raylib_cs;
using StrandDash.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace StrandDash.Engine.Raylib.Audio;

/// <summary>
/// Plays clips on the sound device. Each clip is uploaded once; every audio source gets its own voice of it,
/// so one source restarting does not cut another. Without a device it stays silent and says so once.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _clips = [];
    private readonly Dictionary<(AudioSource Source, AudioClip Clip), Sound> _voices = [];

    public RaylibAudioOutput()
    {
        // Probing for a device where Linux has neither a sound card nor a sound server only fills the
        // terminal with the sound library's complaints, so such a machine goes straight to silence.
        if (LinuxHasNoSound())
        {
            Log.Info("No sound card or sound server: the game runs silent.");
            return;
        }
        Rl.InitAudioDevice();
        IsAvailable = Rl.IsAudioDeviceReady();
        if (!IsAvailable)
            Log.Info("No sound device could be opened: the game runs silent.");
    }

    public bool IsAvailable { get; }

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        if (!IsAvailable)
            return;
        if (!_voices.TryGetValue((source, clip), out var voice))
        {
            voice = Rl.LoadSoundAlias(Upload(clip));
            _voices[(source, clip)] = voice;
        }
        Rl.SetSoundVolume(voice, volume);
        Rl.SetSoundPitch(voice, pitch);
        Rl.PlaySound(voice);
    }

    public void Stop(AudioSource source)
    {
        if (!IsAvailable)
            return;
        foreach (var ((owner, _), voice) in _voices)
        {
            if (owner == source)
                Rl.StopSound(voice);
        }
    }

    public void Dispose()
    {
        if (!IsAvailable)
            return;
        foreach (var voice in _voices.Values)
            Rl.UnloadSoundAlias(voice);
        foreach (var sound in _clips.Values)
            Rl.UnloadSound(sound);
        _voices.Clear();
        _clips.Clear();
        Rl.CloseAudioDevice();
    }

    private static bool LinuxHasNoSound()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        var cards = "/proc/asound/cards";
        var hasCard = File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var hasServer = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
        return !hasCard && !hasServer;
    }

    private Sound Upload(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound))
            return sound;
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Rl.LoadSoundFromWave(wave);
        }
        _clips[clip] = sound;
        return sound;
    }
}
