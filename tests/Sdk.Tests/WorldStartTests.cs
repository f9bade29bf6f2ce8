/*
 * Starts three hosts in turn within one process and checks that each logs exactly one review
 * request, so no static state of the service layer carries over from a disposed host.
 */
using com.quorvel.sdk;
using StrandDash.Engine;

namespace StrandDash.Sdk.Tests;

public sealed class WorldStartTests
{
    /// <summary>Review flows the stand-in was asked for in this host's data folder.</summary>
    private static int ReviewRequests(HeadlessHost host) =>
        File.ReadLines(Path.Combine(host.World.Options.DataFolder!, "standins", "review.jsonl")).Count(line => line.Contains("\"RequestReviewFlow\"", StringComparison.Ordinal));

    [Fact]
    public void EachFreshHostStartsTheServiceLayerAsANewProcessWould()
    {
        var requests = new List<int>();
        for (var run = 0; run < 3; run++)
        {
            using var host = new HeadlessHost(new HostOptions { StartupAssemblies = [typeof(QuorvelSDK).Assembly] });
            host.Start();
            QuorvelSDK.ShowRateUs();
            host.RunFor(1);
            requests.Add(ReviewRequests(host));
        }

        // A pass with none, or a growing count, would mean a host inherited earlier state.
        Assert.Equal([1, 1, 1], requests);
    }
}
