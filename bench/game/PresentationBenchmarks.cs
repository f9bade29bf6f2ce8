using System.Numerics;
using _ProjectSpecific.Scripts;
using _ProjectSpecific.Scripts.Screens;
using BenchmarkDotNet.Attributes;
using General.Scripts.Managers;
using General.Scripts.Tools;
using StrandDash.Engine;

namespace StrandDash.Bench.Game;

/// <summary>
/// The presentation's per-frame paths on the whole program: a frame of a busy level under the HUD with the
/// leaderboard sorted every frame and a praise word always popping, and a frame with a screen fading in and
/// out; both must allocate nothing in steady state. And the line smoother, whose output array is its result.
/// </summary>
[MemoryDiagnoser]
public class PresentationBenchmarks
{
    private HeadlessHost _host = null!;
    private HudManager _hud = null!;
    private MenuScreen _complete = null!;
    private List<Vector3> _linePoints = null!;
    private List<int> _lineIndexes = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions
        {
            Seed = 1,
            StartupAssemblies = GameStartup.Assemblies,
        });
        _host.Start(MainScene.Build);
        // The remote configuration's answer ends the boot screen; then the start screen starts the level.
        _host.RunUntil(() => _host.World.Find("Boot Canvas/Loading Screen") is null, 20);
        var menu = _host.World.Find("Managers/MenuManager")!.GetComponent<MenuManager>()!;
        menu.StartScreen.Close();
        _complete = menu.CompleteScreen;
        _hud = HudManager.Instance!;
        _host.Step(600);
        _linePoints = [.. Enumerable.Range(0, 32).Select(i => new Vector3(i, MathF.Sin(i * 0.7f), 0f))];
        _lineIndexes = new List<int>(64);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void BusyLevelWithHud()
    {
        LevelManager.Instance!.SortCharacters();
        if (!_hud.Feedback.Node.ActiveSelf)
            _hud.ActivateFeedback();
        _host.Step();
    }

    [Benchmark]
    public void ScreenFading()
    {
        // Opening starts the fade again from clear, so every frame is a frame of a fade.
        if (_host.World.Clock.FrameCount % 15 == 0)
            _complete.Open();
        _host.Step();
    }

    [Benchmark]
    public Vector3[] SmoothLine32Points()
    {
        _lineIndexes.Clear();
        return LineSmoother.SmoothLine(_linePoints, 0.15f, _lineIndexes);
    }
}
