/*
 * Steps the motion tools scene headless for 120 frames and checks that the mover has left its
 * start and that the smoothed line rises above its posts while still beginning at the first one.
 * Log entries other than Info and Warning are collected throughout and must be none.
 */
using System.Numerics;
using General.Scripts.Tools;
using StrandDash.App.Demos;
using StrandDash.Engine;

namespace StrandDash.EndToEnd.Tests;

public sealed class MotionToolsSceneTests
{
    [Fact]
    public void TheToolsMoveAndTheLineArchesWithoutAnError()
    {
        var problems = new List<string>();
        void Record(LogEntry entry)
        {
            if (entry.Kind is not (LogKind.Info or LogKind.Warning))
                problems.Add(entry.Message);
        }
        Log.Subscribe(Record);
        try
        {
            // Disposed at the end of the try block, before the finally unsubscribes, so an error
            // logged during shutdown is also caught by the last assertion.
            using var host = new HeadlessHost(new HostOptions { Seed = 1 });
            host.Start(MotionToolsScene.Build);
            var mover = host.World.Find("Mover")!;
            var start = mover.LocalPosition;

            host.Step(120);

            Assert.NotEqual(start, mover.LocalPosition);
            var line = CurvedLineRenderer.Instance!.SmoothedPoints;
            Assert.True(line.Count > 20, $"{line.Count} points");
            var highest = 0f;
            foreach (var point in line)
                highest = MathF.Max(highest, point.Y);
            // The posts stand at 0.6; the middles between them are raised by the arch.
            Assert.True(highest > 1.0f, $"the line peaks at {highest}");
            Assert.Equal(new Vector3(-4f, 0.6f, 4.5f), line[0]);
        }
        finally
        {
            Log.Unsubscribe(Record);
        }
        Assert.Empty(problems);
    }
}
