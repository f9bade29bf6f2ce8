using System.Text.Json;
using StrandDash.Engine;
using StrandDash.Vendors;

namespace StrandDash.Sdk.Tests.StandIns;

public sealed class StandInJournalTests
{
    [Fact]
    public void CallsAreWrittenAsOneObjectALineAtTheEndOfTheFrameThatMadeThem()
    {
        using var world = new SdkWorld();
        var recorder = StrandDash.Vendors.StandIns.Recorder("mediation");
        var file = Path.Combine(world.DataFolder, "standins", "mediation.jsonl");
        // Three frames of 0.1 seconds go by first, which gives the recorded calls the time 0.3 and
        // the frame number 3.
        world.Step(3);

        // The key is masked by the caller before it is recorded.
        recorder.Record("init", StandInArgs.Arg("appKey", Masking.Mask("5a2d8b41e")), StandInArgs.Arg("adUnits", new[] { "REWARDED_VIDEO" }));
        recorder.Record("loadInterstitial");
        // Nothing may be on disk before the frame ends, not even the file.
        Assert.False(File.Exists(file));
        world.Step();

        var lines = File.ReadAllLines(file);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal(0.3, root.GetProperty("at").GetDouble(), 3);
        Assert.Equal(3, root.GetProperty("frame").GetInt64());
        Assert.Equal("init", root.GetProperty("op").GetString());
        Assert.Equal("5a2d*****", root.GetProperty("appKey").GetString());
        Assert.Equal("REWARDED_VIDEO", root.GetProperty("adUnits")[0].GetString());
        // Time, frame and operation lead every line here, and the arguments follow in the order
        // they were given.
        Assert.Equal(["at", "frame", "op", "appKey", "adUnits"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("loadInterstitial", recorder.Calls[1].Op);
    }

    [Fact]
    public void MemoryKeepsTheMostRecentCallsInOrderWhileTheFileGetsEveryOne()
    {
        using var world = new SdkWorld();
        var recorder = StrandDash.Vendors.StandIns.Recorder("mediation");
        var file = Path.Combine(world.DataFolder, "standins", "mediation.jsonl");
        // Five calls more than memory keeps, so the calls 0 to 4 are pushed out and the oldest one
        // left is 5.
        var total = StandInRecorder.KeptCalls + 5;
        for (var i = 0; i < total; i++)
        {
            recorder.Record(i % 2 == 0 ? "even" : "odd", StandInArgs.Arg("i", i));
        }
        world.Step();

        Assert.Equal(StandInRecorder.KeptCalls, recorder.Calls.Count);
        Assert.Equal(5, recorder.Calls[0]["i"]);
        Assert.Equal(total - 1, recorder.Calls[^1]["i"]);
        Assert.Equal(Enumerable.Range(5, StandInRecorder.KeptCalls), recorder.Calls.Select(c => (int)c["i"]!));
        // The first even number still kept is 6, which is 3 * 2, and half of the kept calls are
        // even. This needs KeptCalls to be an even number.
        Assert.Equal(Enumerable.Range(3, StandInRecorder.KeptCalls / 2).Select(i => i * 2), recorder.Named("even").Select(c => (int)c["i"]!));
        Assert.Equal(total, File.ReadAllLines(file).Length);
    }

    [Fact]
    public void WhatIsRecordedAfterTheFrameLoopEndedStillReachesTheFile()
    {
        string file;
        using (var world = new SdkWorld())
        {
            var recorder = StrandDash.Vendors.StandIns.Recorder("alert");
            file = Path.Combine(world.DataFolder, "standins", "alert.jsonl");
            recorder.Record("first");
            // The first call has not seen the end of a frame, so Shutdown has to write it out; the
            // next one reaches the file without a step.
            world.Host.Shutdown();
            recorder.Record("afterQuit");
            Assert.Equal(["first", "afterQuit"], File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("op").GetString()));
        }
    }

    [Fact]
    public void LaterFramesAppendToTheFileKeptOpenWhichIsClosedOnceTheFrameLoopEnds()
    {
        using var world = new SdkWorld();
        var recorder = StrandDash.Vendors.StandIns.Recorder("review");
        var file = Path.Combine(world.DataFolder, "standins", "review.jsonl");

        recorder.Record("first");
        world.Step();
        // Two calls in one frame are appended in order behind the line of the earlier frame.
        recorder.Record("second");
        recorder.Record("third");
        world.Step();
        Assert.Equal(["first", "second", "third"], Ops(file));

        world.Host.Shutdown();
        // Only a closed file can be taken for writing by no one else.
        using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
        }

        // The closed file must take one more line at the end without losing the earlier ones.
        recorder.Record("afterQuit");
        Assert.Equal(["first", "second", "third", "afterQuit"], Ops(file));
    }

    /// <summary>
    /// The file is read when Ops is called, so each assertion sees its content at that moment.
    /// </summary>
    private static IEnumerable<string?> Ops(string file) =>
        File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("op").GetString());

    /// <summary>
    /// The stars keep the length: nine characters give four plus five stars. A key of four
    /// characters is starred whole, since showing its first four would show all of it, and null
    /// gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("5a2d8b41e", "5a2d*****")]
    [InlineData("abcde", "abcd*")]
    [InlineData("abcd", "****")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void KeysShowOnlyTheirFirstFourCharacters(string? key, string masked) => Assert.Equal(masked, Masking.Mask(key));

    [Fact]
    public void AWorldWithoutAWindowAnswersItsOverlaysFromSettings()
    {
        // Only the alert answers are set here; Unattended and the review answer checked below come
        // from the world having no window.
        using var world = new SdkWorld(services: [new StandInSettings { Alert = new AlertSettings { Answers = [1] } }]);

        Assert.True(StrandDash.Vendors.StandIns.Settings.Unattended);
        Assert.Equal([1], StrandDash.Vendors.StandIns.Settings.Alert.Answers);
        Assert.Equal(StrandDash.Vendors.Review.ReviewAnswer.NotNow, StrandDash.Vendors.StandIns.Settings.Review.AutoAnswer);
    }
}
