/*
 * Pins down how a polyline is smoothed: how many points are added between neighbours, where the
 * input points land in the result, and what degenerate input gives. SmoothLine returns the new
 * line and appends the position of each input point to the caller's index list, which the tests
 * use to find the input points again.
 */
using System.Numerics;
using General.Scripts.Tools;

namespace StrandDash.Game.Tests.Presentation;

public sealed class LineSmootherTests
{
    /// <summary>
    /// The extra count is the whole number of segments in the distance, less one: 1.0 over 0.15
    /// gives 6, so 5 extra. A zero, negative or NaN segment adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0.29f, 0.15f, 0)]
    [InlineData(1.0f, 0.15f, 5)]
    [InlineData(0.3f, 0.15f, 1)]
    [InlineData(1.0f, 0f, 0)]
    [InlineData(1.0f, -0.15f, 0)]
    [InlineData(1.0f, float.NaN, 0)]
    public void ExtraPointsBetweenTwoPointsFollowTheDistanceOverTheSegment(float distance, float segment, int extra)
    {
        var indexes = new List<int>();
        var input = new List<Vector3> { Vector3.Zero, new(distance, 0f, 0f) };

        var output = LineSmoother.SmoothLine(input, segment, indexes);

        Assert.Equal(2 + extra, output.Length);
        Assert.Equal([0, extra + 1], indexes);
        Assert.Equal(input[0], output[0]);
        Assert.Equal(input[1], output[^1]);
    }

    [Fact]
    public void TheCurvePassesThroughEveryPointAndBendsSmoothlyBetween()
    {
        // The list starts with a foreign entry to show that SmoothLine appends without clearing,
        // so input point i is found at indexes[i + 1].
        var indexes = new List<int> { 99 };
        var input = new List<Vector3> { new(0f, 0f, 0f), new(1f, 1f, 0f), new(2f, 0f, 0f) };

        var output = LineSmoother.SmoothLine(input, 0.2f, indexes);

        Assert.Equal(99, indexes[0]);
        for (var i = 0; i < input.Count; i++)
            Assert.Equal(input[i], output[indexes[i + 1]]);
        // Between a low and a high key the curve rises steadily; at the middle key it turns without a kink.
        for (var k = 1; k < indexes[2]; k++)
            Assert.True(output[k].Y > output[k - 1].Y, $"point {k} does not rise");
        var before = output[indexes[2] - 1];
        var after = output[indexes[2] + 1];
        Assert.Equal(before.Y, after.Y, 4);
        Assert.True(before.Y < 1f && before.Y > 0.9f);
    }

    [Fact]
    public void NoPointsOrOnePointComeBackAsTheyAre()
    {
        // Both calls share this list: a final content of just 0 shows that the empty line added no
        // index.
        var indexes = new List<int>();

        Assert.Empty(LineSmoother.SmoothLine([], 0.15f, indexes));
        Assert.Equal([new Vector3(1f, 2f, 3f)], LineSmoother.SmoothLine([new Vector3(1f, 2f, 3f)], 0.15f, indexes));
        Assert.Equal([0], indexes);
    }
}
