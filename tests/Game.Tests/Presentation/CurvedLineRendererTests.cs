using System.Numerics;
using General.Scripts.Tools;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;

namespace StrandDash.Game.Tests.Presentation;

/// <summary>The arched line: middles found on the smoothed control line, raised, and the line smoothed again through them.</summary>
public sealed class CurvedLineRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheLineArchesThroughEachRaisedMiddleAndBuildsTheSameLineAgain()
    {
        var root = new SceneNode("Line", active: false);
        var line = root.AddComponent<LineRenderer>();
        var posts = new SceneNode[3];
        for (var i = 0; i < 3; i++)
            posts[i] = new SceneNode("P" + i) { Position = new Vector3(i, 0f, 0f) };
        var curved = root.AddComponent<CurvedLineRenderer>();
        curved._lineRenderer = line;
        curved._linePointsArr = posts;
        curved._lineMiddlePointsArr = new Vector3[2];
        curved._offsetY = 1f;
        curved.lineWidth = 0.3f;
        root.SetActive(true);
        curved.CreateLine();
        var points = curved.SmoothedPoints.ToArray();

        Assert.Equal(new Vector3(0.5f, 1f, 0f), curved._lineMiddlePointsArr[0]);
        Assert.Equal(new Vector3(1.5f, 1f, 0f), curved._lineMiddlePointsArr[1]);
        Assert.Contains(new Vector3(0.5f, 1f, 0f), points);
        Assert.Contains(new Vector3(1f, 0f, 0f), points);
        Assert.Equal(points, line.Points);
        Assert.Equal(0.3f, line.Width);

        // A second build starts from the control nodes again, not from the line it made.
        curved.CreateLine();
        Assert.Equal(points, curved.SmoothedPoints);
    }
}
