namespace StrandDash.Engine.Tests;

public sealed class FileLogSinkTests
{
    /// <summary>/dev/full refuses every write as a full disk does.</summary>
    [Fact]
    public void ALogOnAFullDiskLosesItsLinesButClosesWithoutThrowing()
    {
        var sink = new FileLogSink("/dev/full");
        Log.Info("a line the disk has no room for");

        var failure = Record.Exception(sink.Dispose);

        Assert.Null(failure);
    }
}
