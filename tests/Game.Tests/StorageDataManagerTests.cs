/*
 * Checks how the player's progress and sound flag are stored, read back, cleared and guarded
 * against odd values. Each test runs a headless host over a data folder with a unique name, and
 * CreateStore puts a StorageDataManager into that host. Many tests write straight to
 * SettingsStore.Current behind the store's back, which works because the store's getters look at
 * the settings when they are read. The restart test swaps the host for a new one over the same
 * folder.
 */
using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.Game.Tests;

public sealed class StorageDataManagerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-progress-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, since the restart test replaces it; Dispose then closes whichever host is
    /// current.
    /// </summary>
    private HeadlessHost _host;

    public StorageDataManagerTests() => _host = new HeadlessHost(new HostOptions { DataFolder = _folder });

    public void Dispose()
    {
        _host.Dispose();
        // The test class doesn't create the folder itself, so it may not exist; the host is closed
        // before the deletion.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private static StorageDataManager CreateStore(int defaultStartLevel = 1)
    {
        // The node stays inactive until the default level is set, so the component already has
        // that value when it is activated.
        var node = new SceneNode("Storage", active: false);
        var store = node.AddComponent<StorageDataManager>();
        store.DefaultStartLevel = defaultStartLevel;
        node.SetActive(true);
        return store;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void AFreshInstallStartsAtTheDefaultLevelWithSoundOn(int defaultStartLevel)
    {
        var store = CreateStore(defaultStartLevel);

        Assert.Equal(defaultStartLevel, store.HighScoreLevel);
        Assert.Equal(1, store.IsSoundOn);
        // Reading the default must not write it: the key is still absent after HighScoreLevel was
        // read.
        Assert.False(SettingsStore.Current.HasKey(StorageDataManager.HIGH_SCORE_LEVEL_KEY));
    }

    [Fact]
    public void TheStoredLevelOnlyEverRisesAndSurvivesARestart()
    {
        var store = CreateStore();
        SettingsStore.Current.SetInt("HighScoreLevel", 3);

        store.CurrentLevel = 5;
        Assert.Equal(5, SettingsStore.Current.GetInt("HighScoreLevel"));

        // Going back to level 2 changes the current level only; the stored 5 stays.
        store.CurrentLevel = 2;
        Assert.Equal(2, store.CurrentLevel);
        Assert.Equal(5, store.HighScoreLevel);

        _host.Step();
        _host.Dispose();
        // A new host on the same folder plays the part of a restart, and a new store in it must
        // still read 5.
        _host = new HeadlessHost(new HostOptions { DataFolder = _folder });
        Assert.Equal(5, CreateStore().HighScoreLevel);
    }

    [Fact]
    public void SettingThePresentLevelStillStoresItWhenItIsAboveTheHighScore()
    {
        var store = CreateStore();
        store.CurrentLevel = 6;
        // Lowers the stored value while the store's current level remains 6. Assigning 6 again is
        // then no change of level, yet it must still raise the stored 2 to 6.
        SettingsStore.Current.SetInt("HighScoreLevel", 2);

        store.CurrentLevel = 6;

        Assert.Equal(6, store.HighScoreLevel);
    }

    [Fact]
    public void ClearingForgetsEverythingSoTheNextStartIsAFreshInstall()
    {
        var store = CreateStore(defaultStartLevel: 2);
        store.CurrentLevel = 9;
        store.IsSoundOn = 0;
        SettingsStore.Current.SetString("Other", "kept by someone else");

        // Clears the whole settings store, including keys that this component doesn't own. The
        // default of 2 is a property of the component, so it outlives the clearing and becomes the
        // level again.
        store.ClearPlayerPrefs();

        Assert.Equal(2, store.HighScoreLevel);
        Assert.Equal(1, store.IsSoundOn);
        Assert.False(SettingsStore.Current.HasKey("Other"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(12, 12)]
    public void AnEditedLevelBelowOneReadsAsTheDefault(int stored, int expected)
    {
        var store = CreateStore();
        // Written after the store was created, so the range check has to happen on reading: -4
        // gives the default of 1, while 12 passes unchanged.
        SettingsStore.Current.SetInt("HighScoreLevel", stored);

        Assert.Equal(expected, store.HighScoreLevel);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(-1, 1)]
    public void AnEditedSoundFlagOtherThanZeroOrOneReadsAsOn(int stored, int expected)
    {
        var store = CreateStore();
        SettingsStore.Current.SetInt("IsSoundOn", stored);

        Assert.Equal(expected, store.IsSoundOn);
    }

    [Fact]
    public void ValuesStoredAsTheWrongTypeReadAsAbsent()
    {
        var store = CreateStore(defaultStartLevel: 3);
        // Both values would show if they were converted: the text would give level 40 and the
        // float 0 would turn the sound off. Instead the defaults, 3 and on, come back.
        SettingsStore.Current.SetString("HighScoreLevel", "40");
        SettingsStore.Current.SetFloat("IsSoundOn", 0f);

        Assert.Equal(3, store.HighScoreLevel);
        Assert.Equal(1, store.IsSoundOn);
    }

    [Fact]
    public void ASecondStoreReplacesAndDestroysTheFirst()
    {
        var first = CreateStore();
        var second = CreateStore();

        Assert.Same(second, StorageDataManager.Instance);
        Assert.False(first.IsAlive);
    }
}
