/*
 * Checks that scene components receive the data they need, by reading the log: a component with an
 * unset field reports it as an error. The log is static, so the constructor subscribes before any
 * scene is built and Dispose unsubscribes.
 */
using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.Game.Tests;

public sealed class MainSceneBuildTests : IDisposable
{
    private readonly List<LogEntry> _log = [];

    public MainSceneBuildTests() => Log.Subscribe(Capture);

    public void Dispose() => Log.Unsubscribe(Capture);

    private void Capture(LogEntry entry)
    {
        // List is not thread-safe, so additions take turns.
        lock (_log)
            _log.Add(entry);
    }

    private List<string> Errors => [.. _log.Where(e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert).Select(e => e.Message)];

    [Fact]
    public void EveryComponentOfTheMainSceneGetsItsSceneDataFromItsBuilder()
    {
        // Building and disposing the scene is the whole exercise; the errors logged meanwhile are
        // the result.
        using (new GameScene())
        {
        }

        Assert.Empty(Errors);
    }

    [Fact]
    public void AManagerCreatedWithoutItsSceneDataNamesEachFieldLeftUnset()
    {
        using var host = new HeadlessHost();

        new SceneNode("Cameras").AddComponent<CameraManager>();
        new SceneNode("Sounds").AddComponent<AudioManager>();

        // The comparison is ordered: components in creation order, then their fields as they are
        // reported.
        Assert.Equal(
            [
                "CameraManager on 'Cameras': scene data _miniGameConfig",
                "CameraManager on 'Cameras': scene data _virtualCamerasArr",
                "CameraManager on 'Cameras': scene data mainCamera",
                "CameraManager on 'Cameras': scene data _cameraBrain",
                "CameraManager on 'Cameras': scene data _vcam1Follow",
                "AudioManager on 'Sounds': scene data _audioSourcesArr",
            ],
            Errors.Select(e => e[..e.IndexOf(" is not set", StringComparison.Ordinal)]));
    }
}
