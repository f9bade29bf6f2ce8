using System.Reflection;
using System.Text.Json;
using _ProjectSpecific.Scripts;
using StrandDash.App;
using StrandDash.App.Autoplay;
using StrandDash.App.Cli;
using StrandDash.App.StandIns;
using StrandDash.Engine;

namespace StrandDash.EndToEnd.Tests;

/// <summary>
/// Within a start-up phase the entry points run in no defined order, so the app must come out the same whatever
/// the order: two levels of the main scene played by the bot over the stand-ins, once with each phase's entry
/// points in the order the scan found them, then reversed and shuffled, send the outside services the same calls
/// and leave the same stored data.
/// </summary>
public sealed partial class EntryPointOrderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-e2e-order-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ReversedOrShuffledEntryPointsChangeNothingTheServicesOrTheStoresSee()
    {
        var scanned = Play(Path.Combine(_folder, "scanned"), order: null);

        foreach (var order in new int?[] { -1, 1, 2 })
        {
            var other = Play(Path.Combine(_folder, $"order {order}"), order);
            var what = order < 0 ? "reversed" : $"shuffled with seed {order}";
            Assert.True(scanned.Levels.SequenceEqual(other.Levels), $"{what}: the levels went\n{string.Join('\n', other.Levels)}");
            Assert.Equal(scanned.Calls.Keys.Order(), other.Calls.Keys.Order());
            foreach (var (service, calls) in scanned.Calls)
                Assert.True(calls.SequenceEqual(other.Calls[service]), $"{what}, {service}: {FirstDifference(calls, other.Calls[service])}");
            Assert.Equal(scanned.UserData, other.UserData);
            Assert.Equal(scanned.Settings, other.Settings);
        }
    }

    private static (List<string> Levels, Dictionary<string, List<string>> Calls, List<string> UserData, string Settings) Play(string folder, int? order)
    {
        var options = new RunOptions { Headless = true, Autoplay = true, Levels = 2, Seed = 5, DataFolder = folder, AutoplayPlan = AutoplayPlan.Parse("win,fall+ad"), UnattendedOverlays = true };
        var output = new StringWriter();
        using (var host = new HeadlessHost(new HostOptions { DataFolder = folder, Seed = 5, StartupAssemblies = AppAssemblies.All, Services = [StandInRunRules.Settings(options)] }))
        {
            // Started as the host starts a world, phase by phase around the scene, each phase in the order chosen here.
            LevelRecorder? recorder = null;
            host.EntryPoints.RunResets();
            foreach (var phase in Enum.GetValues<Phase>())
            {
                if (phase == Phase.AfterSceneLoad)
                {
                    StandInOverlays.Install(host.World);
                    MainScene.Build(host.World);
                    recorder = LevelRuns.Install(host.World, options, output);
                }
                var entryPoints = host.EntryPoints.For(phase).ToList();
                if (order < 0)
                    entryPoints.Reverse();
                else if (order is { } seed)
                    new Random((seed * 31) + (int)phase).Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entryPoints));
                foreach (var entryPoint in entryPoints)
                    entryPoint.Invoke(null, null);
            }

            Assert.True(host.RunUntil(() => recorder!.FinishedLevels.Count >= 2, 300), "two levels did not finish");
            host.Step(120);
        }

        var calls = new Dictionary<string, List<string>>();
        foreach (var file in Directory.GetFiles(Path.Combine(folder, "standins"), "*.jsonl"))
            calls[Path.GetFileNameWithoutExtension(file)] = [.. File.ReadAllLines(file).Select(WithoutTimes).Order(StringComparer.Ordinal)];
        var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "playerData.bin"), System.Text.Encoding.Unicode)).RootElement;
        var keys = stored.GetProperty("Keys").EnumerateArray().Select(k => k.GetString()!).ToList();
        var values = stored.GetProperty("Values").EnumerateArray().Select(v => v.GetRawText()).ToList();
        var userData = keys.Select((k, i) => $"{k}={values[i]}").Where(kv => !kv.StartsWith("USER_APP_WISE_UID=", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        return ([.. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)], calls, userData, File.ReadAllText(Path.Combine(folder, SettingsStore.FileName)));
    }

    /// <summary>A journal line without when it was made, which the order may shift within a frame.</summary>
    private static string WithoutTimes(string line)
    {
        var call = JsonDocument.Parse(line).RootElement;
        var kept = call.EnumerateObject().Where(p => p.Name is not ("at" or "frame" or "userId" or "googleAdId")).Select(p => $"{p.Name}:{p.Value.GetRawText()}");
        // Start-up durations are measured on the wall clock.
        return Durations().Replace(string.Join(",", kept), "$1");
    }

    [System.Text.RegularExpressions.GeneratedRegex("(\"m_duration_[A-Za-z]+\":)[-0-9.E+]+")]
    private static partial System.Text.RegularExpressions.Regex Durations();

    private static string FirstDifference(List<string> a, List<string> b)
    {
        var onlyA = a.Except(b).Take(3);
        var onlyB = b.Except(a).Take(3);
        return $"only in scanned order: {string.Join(" | ", onlyA)}; only in reversed order: {string.Join(" | ", onlyB)} ({a.Count} against {b.Count})";
    }
}
