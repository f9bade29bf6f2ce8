/*
 * Tests the settings store against real files in a temporary folder made for each test instance.
 * The host's store, reached through SettingsStore.Current, is saved by stepping the host, while
 * stores built directly on the folder are saved with Flush. Opening another store on the same
 * folder reads the file afresh, so it shows what is on disk and not what the first store holds in
 * memory. The later tests damage, lock or block files and check both the logged error and that the
 * old content survives.
 */
using StrandDash.Tests.Support;

namespace StrandDash.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-settings-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public SettingsStoreTests() => _host = new HeadlessHost(new HostOptions { DataFolder = _folder });

    public void Dispose()
    {
        // The host is closed before its data folder is taken away. Directory.Delete throws when
        // the folder is missing, so a test must have created it, either directly or through a
        // save.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string FilePath => Path.Combine(_folder, SettingsStore.FileName);

    [Fact]
    public void ValuesAreVisibleAtOnceWrittenAtTheEndOfTheFrameAndReadBackByANewStore()
    {
        var store = SettingsStore.Current;
        store.SetInt("HighScoreLevel", 7);
        store.SetFloat("Volume", 0.25f);
        store.SetString("Name", "Ada \"the\" Bold");

        Assert.Equal(7, store.GetInt("HighScoreLevel"));
        Assert.False(File.Exists(FilePath));

        _host.Step();

        var reread = new SettingsStore(_folder);
        Assert.Equal(7, reread.GetInt("HighScoreLevel"));
        Assert.Equal(0.25f, reread.GetFloat("Volume"));
        Assert.Equal("Ada \"the\" Bold", reread.GetString("Name"));
        Assert.Equal(3, reread.GetInt("Missing", 3));
        // Volume was stored as a float, so reading it as a whole number gives the caller's default
        // instead of a converted 0.25.
        Assert.Equal(-1, reread.GetInt("Volume", -1));
    }

    [Fact]
    public void AFileAnEditorSavedBackWithAByteOrderMarkIsRead()
    {
        Directory.CreateDirectory(_folder);
        // This encoding puts the three bytes EF BB BF before the JSON. The store has to skip them
        // and not treat the file as damaged, which would leave a .corrupt copy.
        File.WriteAllText(FilePath, "{ \"ints\": { \"HighScoreLevel\": 12 } }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = new SettingsStore(_folder);

        Assert.Equal(12, store.GetInt("HighScoreLevel"));
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt"));
    }

    [Fact]
    public void DeletingKeysReachesTheFile()
    {
        var store = SettingsStore.Current;
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        _host.Step();

        store.DeleteKey("a");
        _host.Step();
        // A fresh store is asked because the current one would report the key gone even if the
        // deletion had never been saved.
        Assert.False(new SettingsStore(_folder).HasKey("a"));
        Assert.True(new SettingsStore(_folder).HasKey("b"));

        store.DeleteAll();
        _host.Step();
        Assert.False(new SettingsStore(_folder).HasKey("b"));
    }

    [Fact]
    public void AWriteThatFailsLeavesTheOldFileReadableAndIsTriedAgainLater()
    {
        var store = SettingsStore.Current;
        store.SetInt("HighScoreLevel", 3);
        _host.Step();
        var errors = new List<LogEntry>();
        Log.Subscribe(errors.Add);
        // A folder where the temporary copy would go makes every write fail before the old file is touched.
        var obstacle = Path.Combine(_folder, $".{SettingsStore.FileName}.{Environment.ProcessId}.tmp");
        Directory.CreateDirectory(obstacle);
        try
        {
            store.SetInt("HighScoreLevel", 4);
            // Three frames pass while saving is blocked, but only one error may be logged, so a
            // lasting fault does not fill the log frame after frame.
            _host.Step(3);

            Assert.Equal(3, new SettingsStore(_folder).GetInt("HighScoreLevel"));
            // Staying dirty is what makes the step after the obstacle is gone save the value 4
            // without another SetInt.
            Assert.True(store.IsDirty);
            Assert.Single(errors, e => e.Kind == LogKind.Error);
        }
        finally
        {
            // Naming errors.Add again creates a new delegate, but delegates with the same target
            // and method are equal, so this removes the earlier subscription.
            Log.Unsubscribe(errors.Add);
            Directory.Delete(obstacle);
        }

        _host.Step();

        Assert.False(store.IsDirty);
        Assert.Equal(4, new SettingsStore(_folder).GetInt("HighScoreLevel"));
    }

    /// <summary>
    /// Each row holds a description, the file content, the keys that must survive and a text the
    /// error must contain. JSON that cannot be parsed, or is not an object, loses everything, even
    /// the 9 that was readable before the cut. Otherwise only the bad entry or group is dropped:
    /// 1e39 exceeds the float maximum of about 3.4e38, and "ints":5 costs that group but not the
    /// strings. Half a surrogate pair is valid as a JSON escape but is not valid Unicode text.
    /// </summary>
    public static TheoryData<string, string, string[], string> DamagedFiles => new()
    {
        { "cut short by a crash", "{\"ints\": {\"HighScoreLevel\": 9", [], "" },
        { "not an object", "[1, 2]", [], "" },
        { "a float beyond a float", "{\"floats\":{\"volume\":1e39},\"ints\":{\"counter\":5}}", ["counter"], "floats.volume" },
        { "a text where a whole number goes", "{\"ints\":{\"counter\":5,\"level\":\"x\"}}", ["counter"], "ints.level" },
        { "a fraction where a whole number goes", "{\"ints\":{\"counter\":5,\"level\":1.5}}", ["counter"], "ints.level" },
        { "a group that is not an object", "{\"ints\":5,\"strings\":{\"name\":\"Ada\"}}", ["name"], "\"ints\"" },
        { "a text escaping half a surrogate pair", "{\"ints\":{\"counter\":5},\"strings\":{\"name\":\"\\ud800\"}}", ["counter"], "strings.name" },
        { "a key escaping half a surrogate pair", "{\"ints\":{\"counter\":5,\"\\udc00\":1}}", ["counter"], "a key of \"ints\"" },
        { "a group name escaping half a surrogate pair", "{\"ints\":{\"counter\":5},\"\\ud800\":{}}", ["counter"], "a name at the top level" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideAndWhatCanBeReadIsKept(string why, string content, string[] kept, string named)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);
        var errors = new List<LogEntry>();
        Log.Subscribe(errors.Add);
        SettingsStore store;
        try
        {
            store = new SettingsStore(_folder);
        }
        finally
        {
            Log.Unsubscribe(errors.Add);
        }

        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        var error = Assert.Single(errors);
        Assert.Contains(FilePath, error.Message, StringComparison.Ordinal);
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
        // The survivors come out in the order of this probe list, so a new row must name its kept
        // keys in that order, and a key not listed here has to be added.
        Assert.Equal(kept, new[] { "counter", "level", "name", "volume", "HighScoreLevel" }.Where(store.HasKey));

        // The first write replaces the damaged file with what was kept, which then reads back cleanly.
        store.Flush();
        // The list still holds the error from the first load. A count of 1 at the end therefore
        // means that reading the rewritten file logged nothing. No value was set before Flush, so
        // loading the damaged file must itself have left the store with something to write.
        Log.Subscribe(errors.Add);
        try
        {
            Assert.Equal(kept.Length, kept.Count(new SettingsStore(_folder).HasKey));
        }
        finally
        {
            Log.Unsubscribe(errors.Add);
        }
        Assert.True(errors.Count == 1, why);
    }

    [Fact]
    public void EveryDamagedFileIsKeptInACopyOfItsOwn()
    {
        Directory.CreateDirectory(_folder);
        string[] damaged = ["{\"ints\": {", "{\"ints\": [", "{\"ints\": 7"];
        foreach (var content in damaged)
        {
            File.WriteAllText(FilePath, content);
            // Flush replaces the damaged file, and the next round damages it again. The second and
            // third copies must take the numbered names .2.corrupt and .3.corrupt instead of
            // overwriting the first.
            new SettingsStore(_folder).Flush();
        }

        Assert.Equal(damaged, new[] { File.ReadAllText(FilePath + ".corrupt"), File.ReadAllText(FilePath + ".2.corrupt"), File.ReadAllText(FilePath + ".3.corrupt") });
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverWrittenOver()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "{\"ints\":{\"HighScoreLevel\":12}}");
        var errors = new List<LogEntry>();
        Log.Subscribe(errors.Add);
        SettingsStore store;
        // The lock covers only the opening of the store. By the time of Flush the file could be
        // written, so it is the store's memory of the failed read that protects the 12 on disk.
        using (DiskFaults.HoldLocked(FilePath))
        {
            store = new SettingsStore(_folder);
        }

        store.SetInt("HighScoreLevel", 1);
        store.Flush();
        Log.Unsubscribe(errors.Add);

        Assert.Equal(1, store.GetInt("HighScoreLevel"));
        Assert.Equal("{\"ints\":{\"HighScoreLevel\":12}}", File.ReadAllText(FilePath));
        // The subscription covers opening, setting and flushing, so this is the only entry logged
        // in all three.
        Assert.Contains("not saved", Assert.Single(errors).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ADamagedFileInAReadOnlyFolderIsLeftAsItIsAndNotWrittenOver()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "{\"ints\":{\"counter\":5,\"level\":\"x\"}}");
        var errors = new List<LogEntry>();
        Log.Subscribe(errors.Add);
        SettingsStore store;
        // In a read-only folder the .corrupt copy cannot be made, which leaves the damaged file as
        // the sole record of the unreadable "level" entry.
        using (DiskFaults.ReadOnlyFolder(_folder))
            store = new SettingsStore(_folder);
        // Even once the folder can be written again, the only copy of what the file held is not replaced.
        store.SetInt("counter", 6);
        store.Flush();
        Log.Unsubscribe(errors.Add);

        Assert.Equal(6, store.GetInt("counter"));
        Assert.Equal("{\"ints\":{\"counter\":5,\"level\":\"x\"}}", File.ReadAllText(FilePath));
        Assert.Contains("nor kept aside", Assert.Single(errors).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TemporaryCopiesLeftByAKilledProcessAreRemovedWhenTheStoreOpens()
    {
        Directory.CreateDirectory(_folder);
        // No process has this id, so its copy is a leftover; this process's own may be a write in flight.
        var leftover = Path.Combine(_folder, $".{SettingsStore.FileName}.999999999.tmp");
        var ours = Path.Combine(_folder, $".{SettingsStore.FileName}.{Environment.ProcessId}.tmp");
        var someoneElses = Path.Combine(_folder, ".other.json.999999999.tmp");
        // The three names differ in one respect each: a dead process id, the id of this process,
        // and the dead id on a file that is not the settings file. Only the first may be removed.
        foreach (var path in new[] { leftover, ours, someoneElses })
            File.WriteAllText(path, "{");

        _ = new SettingsStore(_folder);

        Assert.Equal([false, true, true], new[] { leftover, ours, someoneElses }.Select(File.Exists));
    }
}
