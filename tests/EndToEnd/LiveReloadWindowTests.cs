/*
 * Drives a real window through two edits of a copied tuning file and checks what the running game
 * does with them. The constructor copies the config and the designs and starts collecting log
 * entries that are not Info. The frame callback works as a small state machine: it saves a valid
 * speed at frame 20, waits for the running value to follow, then saves a string in its place and
 * keeps watching. The assertions after the run check the delay and the warning.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using _ProjectSpecific.Scripts;
using StrandDash.App.Reload;
using StrandDash.Engine;
using StrandDash.Engine.Raylib.Window;
using Tidekit;

namespace StrandDash.EndToEnd.Tests;

/// <summary>The window watches a copy of the data folder while the main scene runs and a test edits its tuning.</summary>
public sealed class LiveReloadWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-reload-" + Guid.NewGuid().ToString("N"));
    private readonly string _source;
    private readonly List<string> _warnings = [];
    private readonly Action<LogEntry> _record;

    public LiveReloadWindowTests()
    {
        _source = Path.Combine(_folder, "source");
        Directory.CreateDirectory(Path.Combine(_source, LevelDesigns.FOLDER));
        File.Copy(Path.Combine(Resources.Root, MiniGameConfig.FILE_NAME), Path.Combine(_source, MiniGameConfig.FILE_NAME));
        foreach (var design in Directory.GetFiles(Path.Combine(Resources.Root, LevelDesigns.FOLDER)))
            File.Copy(design, Path.Combine(_source, LevelDesigns.FOLDER, Path.GetFileName(design)));
        _record = entry =>
        {
            if (entry.Kind != LogKind.Info)
                _warnings.Add(entry.Message);
        };
        Log.Subscribe(_record);
    }

    public void Dispose()
    {
        Log.Unsubscribe(_record);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Replaces one field and writes the rest of the JSON back with the same values. Taking a
    /// JsonNode lets the caller pass a number or a string, so one method makes both the valid edit
    /// and the broken one.
    /// </summary>
    private void EditSpeed(JsonNode value)
    {
        var path = Path.Combine(_source, MiniGameConfig.FILE_NAME);
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        root["Character"]!["Speed"] = value;
        File.WriteAllText(path, root.ToJsonString());
    }

    [WindowFact]
    public void ASavedTuningAppliesWithinASecondAndABrokenEditKeepsTheRunningValues()
    {
        using var host = WindowHost.Open(
            new HostOptions { DataFolder = Path.Combine(_folder, "user"), Seed = 1, StartupAssemblies = StrandDash.App.AppAssemblies.All },
            new WindowSettings { FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"), VSync = false });
        host.Start(world =>
        {
            MainScene.Build(world);
            LiveReload.Install(world, _source);
        });
        var frames = 0;
        var clock = new Stopwatch();
        double? appliedAfter = null;
        var brokenAt = -1;

        host.Run(() =>
        {
            frames++;
            // Read afresh on each frame, since a reload may change it. 2.75 has an exact float
            // form, so the == comparisons below hold without a tolerance.
            var speed = MiniGameConfig.Instance!.Character.Speed;
            if (frames == 20)
            {
                EditSpeed(2.75);
                clock.Start();
            }
            else if (clock.IsRunning && appliedAfter is null && speed == 2.75f)
            {
                appliedAfter = clock.Elapsed.TotalSeconds;
                EditSpeed("fast");
                brokenAt = frames;
            }
            Assert.True(appliedAfter is null || speed == 2.75f, "a broken edit changed the running value");
            // The clock starts with the first edit, so before frame 20 it reads zero and cannot
            // end the run. If the new speed never arrives, the run stops after five seconds with
            // appliedAfter still null.
            return (brokenAt > 0 && frames > brokenAt + 90) || clock.Elapsed.TotalSeconds > 5;
        });

        Assert.NotNull(appliedAfter);
        Assert.InRange(appliedAfter!.Value, 0, 1);
        var warning = Assert.Single(_warnings, w => w.Contains(MiniGameConfig.FILE_NAME, StringComparison.Ordinal));
        Assert.Contains("field Character.Speed: must be a number", warning, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', warning);
    }
}
