namespace StrandDash.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-settings-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public SettingsStoreTests() => _host = new HeadlessHost(new HostOptions { DataFolder = _folder });

    public void Dispose()
    {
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
        Assert.Equal(-1, reread.GetInt("Volume", -1));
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
            _host.Step(3);

            Assert.Equal(3, new SettingsStore(_folder).GetInt("HighScoreLevel"));
            Assert.True(store.IsDirty);
            Assert.Single(errors, e => e.Kind == LogKind.Error);
        }
        finally
        {
            Log.Unsubscribe(errors.Add);
            Directory.Delete(obstacle);
        }

        _host.Step();

        Assert.False(store.IsDirty);
        Assert.Equal(4, new SettingsStore(_folder).GetInt("HighScoreLevel"));
    }

    [Fact]
    public void AnUnreadableFileIsKeptAsideAndTheStoreStartsEmpty()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "{\"ints\": {\"HighScoreLevel\": 9");

        var store = new SettingsStore(_folder);

        Assert.False(store.HasKey("HighScoreLevel"));
        Assert.Equal("{\"ints\": {\"HighScoreLevel\": 9", File.ReadAllText(FilePath + ".corrupt"));
    }
}
