/*
 * Runs the main scene headless with live reload watching a temporary copy of the data, and counts
 * the log messages that begin with "Reloaded". The constructor makes the copy and subscribes to
 * the log; Dispose undoes both. The test checks that nothing reloads at first, rewrites one design
 * in place, then adds another, running the host after each change so that the watcher can notice
 * it.
 */
using _ProjectSpecific.Scripts;
using StrandDash.App.Reload;
using StrandDash.Engine;
using Tidekit;

namespace StrandDash.EndToEnd.Tests;

/// <summary>The designs' folder is listed again only when its own time moves; an edit in place is still seen.</summary>
public sealed class LiveReloadLevelsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-reload-levels-" + Guid.NewGuid().ToString("N"));
    private readonly string _designs;
    private readonly List<string> _reloads = [];
    /// <summary>
    /// Held in a field because Unsubscribe needs the delegate that was subscribed; a second lambda
    /// would not compare equal to it.
    /// </summary>
    private readonly Action<LogEntry> _record;

    public LiveReloadLevelsTests()
    {
        var source = Path.Combine(_folder, "source");
        _designs = Path.Combine(source, LevelDesigns.FOLDER);
        Directory.CreateDirectory(_designs);
        File.Copy(Path.Combine(Resources.Root, MiniGameConfig.FILE_NAME), Path.Combine(source, MiniGameConfig.FILE_NAME));
        foreach (var design in Directory.GetFiles(Path.Combine(Resources.Root, LevelDesigns.FOLDER)))
            File.Copy(design, Path.Combine(_designs, Path.GetFileName(design)));
        _record = entry =>
        {
            if (entry.Message.StartsWith("Reloaded", StringComparison.Ordinal))
                _reloads.Add(entry.Message);
        };
        Log.Subscribe(_record);
    }

    public void Dispose()
    {
        Log.Unsubscribe(_record);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ADesignSavedInPlaceAndOneAddedAreBothPickedUp()
    {
        using var host = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(_folder, "user"), Seed = 1, StartupAssemblies = StrandDash.App.AppAssemblies.All });
        host.Start(world =>
        {
            MainScene.Build(world);
            LiveReload.Install(world, Path.Combine(_folder, "source"));
        });
        host.RunFor(1);
        var folderTime = Directory.GetLastWriteTimeUtc(_designs);
        // A reload logged during start-up would throw off the counts of one and two below.
        Assert.Empty(_reloads);

        // Written in place with a later time: the folder's own time stays, only the file's moves.
        var edited = Directory.GetFiles(_designs, "*.json")[0];
        File.WriteAllText(edited, File.ReadAllText(edited));
        File.SetLastWriteTimeUtc(edited, DateTime.UtcNow.AddMinutes(1));
        Directory.SetLastWriteTimeUtc(_designs, folderTime);
        host.RunFor(1);
        Assert.Single(_reloads);

        var added = Path.Combine(_designs, "99-added.json");
        File.Copy(edited, added);
        // File.Copy carries the source's write time over, so the new design gets one of its own, a
        // minute past the edited file's.
        File.SetLastWriteTimeUtc(added, DateTime.UtcNow.AddMinutes(2));
        host.RunFor(1);
        // The list is not cleared between the changes, so two means one reload for each.
        Assert.Equal(2, _reloads.Count);
    }
}
