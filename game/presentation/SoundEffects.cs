using StrandDash.Engine.Audio;

namespace General.Scripts.Managers;

/// <summary>The game's four sounds, made in code: short, bright and easy to hear over one another.</summary>
public static class SoundEffects
{
    /// <summary>Collecting a hair piece: a round pop whose pitch drops quickly.</summary>
    public static AudioClip Pop() => AudioClip.Synthesize("Pop", 0.12, t =>
    {
        // The phase of a sweep from 880 Hz down toward 330 Hz, integrated so the tone stays smooth.
        var phase = MathF.Tau * ((330.0 * t) + (550.0 * 0.025 * (1 - Math.Exp(-t / 0.025))));
        return (float)(Math.Sin(phase) * Envelope(t, 0.003, 0.035) * 0.8);
    });

    /// <summary>Cutting hair: two quick metallic snaps, the blades closing.</summary>
    public static AudioClip Snip() => AudioClip.Synthesize("Snip", 0.16, t =>
    {
        var first = Snap(t, 0.0);
        var second = Snap(t, 0.07) * 0.8;
        return (float)((first + second) * 0.7);
    });

    /// <summary>Laying a bridge step: a short wooden tick; the player raises its pitch as the run of steps grows.</summary>
    public static AudioClip Tick() => AudioClip.Synthesize("Tick", 0.07, t =>
    {
        var tone = (Math.Sin(MathF.Tau * 1046.5 * t) * 0.7) + (Math.Sin(MathF.Tau * 2093.0 * t) * 0.25);
        return (float)(tone * Envelope(t, 0.001, 0.012) * 0.8);
    });

    /// <summary>Completing a level: a rising major arpeggio ending on a held chord.</summary>
    public static AudioClip Fanfare() => AudioClip.Synthesize("Fanfare", 1.1, t =>
    {
        // C5, E5, G5 then C6 held, each note starting 0.11 s after the one before.
        ReadOnlySpan<double> notes = [523.25, 659.25, 783.99, 1046.5];
        var sample = 0.0;
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.11;
            if (t < start)
                break;
            var local = t - start;
            var last = i == notes.Length - 1;
            var envelope = last ? Envelope(local, 0.01, 0.25) : Envelope(local, 0.005, 0.09);
            sample += Brass(notes[i], local) * envelope;
        }
        return (float)(sample * 0.35);
    });

    /// <summary>A fast attack, then an exponential fall.</summary>
    private static double Envelope(double t, double attack, double decay) =>
        t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    private static double Snap(double t, double start)
    {
        if (t < start)
            return 0.0;
        var local = t - start;
        var ring = Math.Sin(MathF.Tau * 3520.0 * local) * 0.5;
        return (Noise(t) + ring) * Envelope(local, 0.0005, 0.012);
    }

    /// <summary>A bright tone of the first few odd and even harmonics.</summary>
    private static double Brass(double frequency, double t) =>
        Math.Sin(MathF.Tau * frequency * t)
        + (Math.Sin(MathF.Tau * 2 * frequency * t) * 0.5)
        + (Math.Sin(MathF.Tau * 3 * frequency * t) * 0.25);

    /// <summary>White noise that depends only on the time, so the same clip comes out of every run.</summary>
    private static double Noise(double t)
    {
        var n = (uint)(t * 44100.0);
        n = (n << 13) ^ n;
        n = (n * ((n * n * 15731u) + 789221u)) + 1376312589u;
        return 1.0 - ((n & 0x7fffffffu) / 1073741824.0);
    }
}
