/*
 * Pairs samples with their rate, either handed in ready-made or rendered from a function of time,
 * which ends in the same constructor checks.
 */
namespace StrandDash.Engine.Audio;

/// <summary>A mono sound in memory, as samples in -1..1.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// Keeps the caller's array, not a copy, and doesn't check that samples lie in -1..1.
    /// </summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>
    /// The cast avoids integer division: 22050 samples at 44100 give 0.5, not 0.
    /// </summary>
    public double Length => (double)Samples.Length / SampleRate;

    /// <summary>Renders <paramref name="wave"/> (time in seconds to a sample) into a clip.</summary>
    public static AudioClip Synthesize(string name, double seconds, Func<double, float> wave, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(wave);
        // Rounds up, so 0.441 of a sample still gets one.
        var samples = new float[(int)Math.Ceiling(seconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = Math.Clamp(wave((double)i / sampleRate), -1f, 1f);
        return new AudioClip(name, samples, sampleRate);
    }

    public override string ToString() => Name;
}
