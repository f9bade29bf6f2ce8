/*
 * Fills the sound recorder to its capacity and plays one more, to show that it then discards the
 * older half and keeps the rest in order.
 */
using StrandDash.Engine.Audio;

namespace StrandDash.Engine.Tests.Audio;

public sealed class RecordingAudioOutputTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AFullRecordDropsItsOlderHalfAndKeepsTheLatestSoundsInOrder()
    {
        var output = new RecordingAudioOutput();
        var source = new SceneNode("Speaker").AddComponent<AudioSource>();
        var clip = new AudioClip("Pop", [0f], 44100);

        // The pitch serves as a serial number, so the surviving entries can be identified. With a
        // capacity of 8, pitches 0 to 7 fill it, and playing 8 would leave 4 to 8, five entries.
        for (var i = 0; i < RecordingAudioOutput.Capacity; i++)
            output.Play(source, clip, 1f, i);
        Assert.Equal(RecordingAudioOutput.Capacity, output.Played.Count);

        output.Play(source, clip, 1f, RecordingAudioOutput.Capacity);

        var half = RecordingAudioOutput.Capacity / 2;
        Assert.Equal(half + 1, output.Played.Count);
        Assert.Equal(half, output.Played[0].Pitch);
        Assert.Equal(RecordingAudioOutput.Capacity, output.Played[^1].Pitch);
        Assert.Equal(Enumerable.Range(half, half + 1).Select(p => (float)p), output.Played.Select(p => p.Pitch));
    }
}
