/*
 * Plays whole runs inside the test process through Program.Run and judges them by exit code,
 * console lines and the journals left in the user folder. Output lines that start with a brace are
 * level summaries in JSON. Tests that alter authored data copy it into their own temporary folder
 * and point Resources.Root there. That root and the console are shared by the whole process, so
 * these tests must not overlap. The last test opens a real window instead and looks at one drawn
 * frame.
 */
using System.Numerics;
using System.Text.Json;
using _ProjectSpecific.Scripts;
using StrandDash.App;
using StrandDash.App.Autoplay;
using StrandDash.App.Cli;
using StrandDash.Engine;
using StrandDash.Engine.Raylib.Window;
using Tidekit;

namespace StrandDash.EndToEnd.Tests;

/// <summary>Whole levels played by the bot through the touch path, and the data errors that stop a run before it starts.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-e2e-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // The root may point into the folder about to be deleted, so it goes back to the shipped
        // data first.
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "data");
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The user folder holds what a run saves: runs given the same folder continue one player, and
    /// a new folder starts a new one.
    /// </summary>
    private RunOptions Autoplay(string user, int seed, int levels) =>
        new() { Headless = true, Autoplay = true, Levels = levels, Seed = seed, DataFolder = user };

    /// <summary>
    /// Captures both console streams for the length of one run. The finally block puts the old
    /// writers back even when the run throws, or later tests would write into these buffers.
    /// </summary>
    private (int Code, string[] Lines, string Errors) Run(RunOptions options)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (previousOut, previousError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            var code = Program.Run(options);
            return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), errors.ToString());
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }

    /// <summary>
    /// Each run gets its own user folder, so the second can't pick up the first one's progress, and
    /// the seed is all they share on purpose. The output is compared line by line as raw text, so a
    /// difference in any printed value fails the test.
    /// </summary>
    [Fact]
    public void TheBotPlaysLevelsThatReplayExactlyFromTheirSeed()
    {
        var first = Run(Autoplay(Path.Combine(_folder, "a"), seed: 7, levels: 3));
        var second = Run(Autoplay(Path.Combine(_folder, "b"), seed: 7, levels: 3));

        Assert.Equal(Program.ExitOk, first.Code);
        Assert.Equal(first.Lines, second.Lines);
        var summaries = first.Lines.Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(3, summaries.Count);
        var level = 0;
        foreach (var summary in summaries)
        {
            // The level may repeat, because a failed one is played again, but it must not go back.
            Assert.True(summary.GetProperty("level").GetInt32() >= level, first.Lines[0]);
            level = summary.GetProperty("level").GetInt32();
            Assert.InRange(summary.GetProperty("time").GetDouble(), 10, LevelRecorder.LEVEL_TIME_LIMIT);
            Assert.Contains(summary.GetProperty("result").GetString(), new[] { "completed", "failed" });
            // Shipped designs have numbered names such as 05-doors, hence the leading zero.
            Assert.StartsWith("0", summary.GetProperty("design").GetString(), StringComparison.Ordinal);
            Assert.True(summary.GetProperty("place").GetInt32() >= 1);
            Assert.True(summary.GetProperty("rivalStage").GetInt32() >= 1);
        }
        // Without this, a bot that failed every level would still pass the checks above.
        Assert.Contains(summaries, s => s.GetProperty("result").GetString() == "completed");
    }

    /// <summary>
    /// Both runs use one user folder, so the journals read at the end hold the calls of both. The
    /// seeds differ, which shows that level and user id come from the saved data and not from the
    /// seed.
    /// </summary>
    [Fact]
    public void ARunOnTheSameFolderGoesOnWhereTheLastLeftOffWithTheSameUserAndNoSecondConsentDialog()
    {
        var user = Path.Combine(_folder, "returning");
        var first = Run(Autoplay(user, seed: 7, levels: 2));
        var second = Run(Autoplay(user, seed: 8, levels: 1));

        Assert.Equal(Program.ExitOk, first.Code);
        Assert.Equal(Program.ExitOk, second.Code);
        var last = JsonDocument.Parse(first.Lines.Last(l => l.StartsWith('{'))).RootElement;
        // A completed level moves on by one and a failed one is repeated: after level 2 the second
        // run must start at 3 if it was completed, and at 2 if not.
        var next = last.GetProperty("level").GetInt32() + (last.GetProperty("result").GetString() == "completed" ? 1 : 0);
        Assert.Equal(next, JsonDocument.Parse(Assert.Single(second.Lines, l => l.StartsWith('{'))).RootElement.GetProperty("level").GetInt32());
        var journal = Path.Combine(user, "standins");
        // One dialog over both runs means that the second did not ask again.
        Assert.Single(File.ReadAllLines(Path.Combine(journal, "alert.jsonl")), l => l.Contains("\"op\":\"Show\"", StringComparison.Ordinal));
        var userIds = File.ReadAllLines(Path.Combine(journal, "mediation.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(c => c.GetProperty("op").GetString() == "setUserId")
            .Select(c => c.GetProperty("userId").GetString())
            .ToList();
        // One id is set per run; the count of two makes sure that both runs reported one before
        // the ids are compared.
        Assert.Equal(2, userIds.Count);
        Assert.Single(userIds.Distinct());
    }

    /// <summary>
    /// Autoplay is left off, so nobody touches the screen and the level can't be finished. The run
    /// has to give up by itself with a failure code, no summary and one error line.
    /// </summary>
    [Fact]
    public void ALevelNobodyFinishesInSixHundredGameSecondsEndsTheRunNamingIt()
    {
        var (code, lines, errors) = Run(new RunOptions { Headless = true, Levels = 1, Seed = 1, DataFolder = Path.Combine(_folder, "idle") });

        Assert.Equal(Program.ExitFailure, code);
        Assert.Empty(lines);
        Assert.Equal("StrandDash: level 1 had no outcome after 600 game seconds.", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd());
    }

    /// <summary>
    /// Designs on which the bot once never finished: a door label promising less hair than a bridge takes (it set
    /// off too early and climbed and backed off for ever), and narrowed stages where pieces lay beyond the margins
    /// the bot keeps from the side and front edges (it headed for them and stood still or jittered on the spot).
    /// None has rivals, so nothing else ends the level.
    /// </summary>
    [Theory]
    [InlineData("door-label-promises-no-hair", "win", 149)]
    [InlineData("pieces-at-the-front-edge", "win", 556)]
    [InlineData("pieces-near-a-side-edge", "fall+ad", 553)]
    public void TheBotFinishesDesignsWithoutRivalsWhereItOnceStalled(string design, string plan, int seed)
    {
        var resources = Path.Combine(_folder, "data");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "data"), resources);
        var levels = Path.Combine(resources, LevelDesigns.FOLDER);
        // The shipped designs are removed so that the fixture is the one design left, and level 1
        // must be played on it.
        foreach (var shipped in Directory.GetFiles(levels))
            File.Delete(shipped);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "fixtures", "bot-levels", design + ".json"), Path.Combine(levels, design + ".json"));
        Resources.Root = resources;

        var (code, lines, errors) = Run(Autoplay(Path.Combine(_folder, "user"), seed, levels: 1) with { AutoplayPlan = AutoplayPlan.Parse(plan) });

        // The captured errors serve as the message, so a failed run shows its own reason.
        Assert.True(code == Program.ExitOk, errors);
        var summary = JsonDocument.Parse(Assert.Single(lines, l => l.StartsWith('{'))).RootElement;
        Assert.Equal(design, summary.GetProperty("design").GetString());
        Assert.Equal("completed", summary.GetProperty("result").GetString());
    }

    /// <summary>
    /// Each row breaks one authored file and names the field and problem that the error must
    /// mention. A null replace overwrites the whole file, here leaving names.txt empty; otherwise
    /// the first match is swapped. The long name in the last row has 29 characters against a limit
    /// of 16.
    /// </summary>
    [Theory]
    [InlineData("levels/05-doors.json", "\"Lane\": 0", "\"Lane\": 3", "Layout.HairDoors[0].Lane", "must be 0, 1 or 2 (got 3)")]
    [InlineData("names.txt", null, "", "names.txt", "holds no names")]
    [InlineData("names.txt", "Mira\n", "Mira the Magnificent Eleventh\n", "line 1", "must be at most 16 characters long (got 29)")]
    public void BadAuthoredDataStopsTheRunWithOneLineNamingFileAndField(string file, string? replace, string with, string field, string problem)
    {
        var resources = Path.Combine(_folder, "data");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "data"), resources);
        var broken = Path.Combine(resources, file);
        var text = File.ReadAllText(broken);
        File.WriteAllText(broken, replace is null ? with : ReplaceFirst(text, replace, with));
        Resources.Root = resources;

        var (code, lines, errors) = Run(Autoplay(Path.Combine(_folder, "user"), seed: 1, levels: 1));

        Assert.Equal(Program.ExitBadData, code);
        // Bad data must be found before play starts, so no level summary may have been printed.
        Assert.DoesNotContain(lines, l => l.StartsWith('{'));
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Path.GetFileName(file), line, StringComparison.Ordinal);
        Assert.Contains(field, line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
    }

    [WindowFact]
    public void OnceTheLevelIsUnderWayTheWindowShowsRivalsAndPiecesInTheArena()
    {
        using var host = WindowHost.Open(
            // Every start-up assembly, as the executable has: remote configuration's answer ends the boot screen.
            new HostOptions { DataFolder = Path.Combine(_folder, "window"), Seed = 1, StartupAssemblies = StrandDash.App.AppAssemblies.All },
            new WindowSettings { FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"), VSync = false, MouseDrivesPointer = false });
        host.Start(world =>
        {
            MainScene.Build(world);
            LevelRuns.Install(world, Autoplay(_folder, seed: 1, levels: 1), TextWriter.Null);
        });
        var seen = false;
        var pieces = 0;
        var clock = host.World.Clock;
        // The window's frames follow the clock, so a loaded machine draws fewer of them in the same game time:
        // from 10 s of game time on, the first frame with a rival in view is the one looked at.
        host.Run(() =>
        {
            // Returning true ends the run. Pieces are counted in the same callback that requests
            // the capture, so count and picture belong to the same moment.
            if (clock.GameTime >= 10 && !seen && RivalInView())
            {
                seen = true;
                pieces = PiecesInView();
                host.Renderer.RequestCapture();
                return true;
            }
            // Gives up after 30 game seconds or 3600 frames, so a missing rival fails the
            // assertion below instead of running on for ever.
            return clock.GameTime >= 30 || clock.FrameCount >= 3600;
        });

        Assert.True(seen, "no rival came into view");
        Assert.True(pieces >= 50, $"{pieces} pieces in view");
        var capture = host.Renderer.LastCapture!;
        Assert.True(capture.DistinctColours() >= 40, $"the frame holds only {capture.DistinctColours()} colours");
    }

    /// <summary>
    /// Tests a point one unit above the character's position rather than the position itself.
    /// </summary>
    private static bool RivalInView() =>
        LevelManager.Instance!.Characters.Any(c => !c.IsPlayer && InView(StrandDash.Engine.Rendering.Camera.Main!, c.Node.Position + Vector3.UnitY));

    private static int PiecesInView() =>
        LevelManager.Instance!.Spawners.Sum(s => s.HairPieces.Count(p => InView(StrandDash.Engine.Rendering.Camera.Main!, p.Node.Position)));

    /// <summary>Inside the camera's view: in front of it and within its vertical field of view and the portrait width.</summary>
    private static bool InView(StrandDash.Engine.Rendering.Camera camera, Vector3 point)
    {
        var node = camera.Node;
        var offset = point - node.Position;
        var depth = Vector3.Dot(offset, node.Forward);
        // Points behind the camera or nearer than the clip plane are not drawn, so they don't
        // count.
        if (depth <= camera.NearClip)
            return false;
        // Half the field of view in radians: degrees / 2 * pi / 180. At 60 degrees the tangent is
        // about 0.577, so 10 units ahead a point may lie 5.77 up or down and, with the width
        // 0.5625 of the height, 3.25 to either side.
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return MathF.Abs(Vector3.Dot(offset, node.Up)) < depth * tan && MathF.Abs(Vector3.Dot(offset, node.Right)) < depth * tan * (540f / 960f);
    }

    /// <summary>
    /// Fails when the text is missing; otherwise a change to the shipped data would leave the file
    /// unbroken and the test would check nothing.
    /// </summary>
    private static string ReplaceFirst(string text, string replace, string with)
    {
        var at = text.IndexOf(replace, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{replace}' not found");
        return string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + replace.Length));
    }

    /// <summary>
    /// Copies recursively and does not overwrite, so the target must not already hold files of the
    /// same names.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from))
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
