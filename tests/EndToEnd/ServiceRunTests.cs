/*
 * Runs the program in process, headless for five seconds, and judges the run by its exit code and
 * the files it leaves. The journals under standins hold one JSON object per line; Lines parses
 * them and Op reads the call's name, so the test can ask whether a given call was recorded. A last
 * sweep searches each file in the folder for the configured keys. The folder name carries a fresh
 * GUID, so runs do not read each other's files.
 */
using System.Text;
using System.Text.Json;
using StrandDash.App;
using StrandDash.App.Cli;

namespace StrandDash.EndToEnd.Tests;

/// <summary>A headless run of the main scene over the desktop stand-ins, read back from what it left in the data folder.</summary>
public sealed class ServiceRunTests : IDisposable
{
    /// <summary>The mediation app key and the attribution app token of data/sdk-config.json.</summary>
    private static readonly string[] Secrets = ["5a2d8b41e", "sd7k2m9q4x1b"];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_layer_becomes_ready_each_service_records_its_traffic_and_no_file_holds_a_key_in_full()
    {
        var code = Program.Run(new RunOptions { Headless = true, Seconds = 5, DataFolder = _folder, Seed = 7, UnattendedOverlays = true });

        Assert.Equal(Program.ExitOk, code);
        var journal = Path.Combine(_folder, "standins");
        // The names are sorted because the file system promises no order. The comparison is exact,
        // so an extra journal fails it just as a missing one does.
        Assert.Equal(["alert", "attribution", "firebase", "gameanalytics", "mediation"],
            Directory.GetFiles(journal, "*.jsonl").Select(Path.GetFileNameWithoutExtension).Order());
        var firebase = Lines(Path.Combine(journal, "firebase.jsonl"));
        Assert.Contains(firebase, c => Op(c) == "LogEvent" && c.GetProperty("name").GetString() == "ConfigTag");
        Assert.Contains(firebase, c => Op(c) == "LogEvent" && c.GetProperty("name").GetString() == "RC_ResponseTime");
        Assert.Contains(firebase, c => Op(c) == "SetUserProperty" && c.GetProperty("name").GetString() == "TL_ConfigApplied"
            && c.GetProperty("value").GetString() == "desktop-1");
        Assert.Contains(File.ReadAllLines(Path.Combine(_folder, "player.log")), line => line.Contains("[QuorvelSDK] -> OnSDKReady", StringComparison.Ordinal));

        foreach (var file in Directory.GetFiles(_folder, "*", SearchOption.AllDirectories))
        {
            // Raw bytes are searched instead of decoded text, so a key inside a binary file is
            // found too.
            var bytes = File.ReadAllBytes(file);
            foreach (var secret in Secrets)
            {
                Assert.False(Contains(bytes, Encoding.UTF8.GetBytes(secret)), $"{file} holds a key in full (UTF-8).");
                Assert.False(Contains(bytes, Encoding.Unicode.GetBytes(secret)), $"{file} holds a key in full (UTF-16).");
            }
        }
    }

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it stays readable on its own. A blank
    /// or broken line makes Parse throw and fails the test.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        [.. File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone())];

    private static string? Op(JsonElement call) => call.GetProperty("op").GetString();

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
