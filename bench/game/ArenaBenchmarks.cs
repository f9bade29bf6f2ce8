using System.Numerics;
using _ProjectSpecific.Scripts;
using BenchmarkDotNet.Attributes;
using General.Scripts.Managers;
using StrandDash.Engine;
using Tidekit;

namespace StrandDash.Bench.Game;

/// <summary>
/// A busy level: one headless frame of the main scene on the four-rival summit design, with the player
/// running in circles under a finger, the rivals wandering and collecting (their targets set out of reach so
/// they stay on stage 1), every hair chain swaying, stage 1 stocked and the power-ups out to their maximum.
/// </summary>
[MemoryDiagnoser]
public class BusyLevelBenchmarks
{
    /// <summary>The four-rival design with five of each power-up.</summary>
    private const int SUMMIT_LEVEL = 8;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-bench-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private CollectableSpawner _stage1 = null!;
    private Vector2 _press;
    private float _angle;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, SettingsStore.FileName), $"{{ \"ints\": {{ \"HighScoreLevel\": {SUMMIT_LEVEL} }} }}");
        _host = new HeadlessHost(new HostOptions
        {
            Seed = 1,
            DataFolder = _folder,
            StartupAssemblies = GameStartup.Assemblies,
        });
        _host.Start(MainScene.Build);
        _host.Step();
        _press = new Vector2(270f, 300f);
        _host.Input.Press(_press);
        _host.Step();
        var level = LevelManager.Instance!;
        level.CurrentLevelPreferences.TargetHairMin = 1000;
        level.CurrentLevelPreferences.TargetHairMax = 1001;
        foreach (var character in level.Characters)
        {
            if (character is Rival rival)
                rival.Spawn();
        }
        _stage1 = level.Spawners[0];
        var design = level.CurrentLevelPreferences;
        for (var i = 0; i < 60 * 20 && !(PowerUpsOut(design)); i++)
            Frame();
        for (var i = 0; i < 600; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>One frame; the finger circles, and every two seconds the stage is topped up as a newcomer would.</summary>
    [Benchmark]
    public void Frame()
    {
        _angle += 0.02f;
        _host.Input.MovePointer(_press + (new Vector2(MathF.Cos(_angle), MathF.Sin(_angle)) * 120f));
        if (++_frame % 120 == 0)
            _stage1.SpawnNewStageHair();
        _host.Step();
    }

    private bool PowerUpsOut(LevelPreferences design) =>
        _stage1.Scissors.Count >= design.ScissorMaxCount && _stage1.Rainbows.Count >= design.RainbowMaxCount && _stage1.Spikes.Count >= design.SpikeMaxCount;
}

/// <summary>
/// Thirty characters' worth of hair: 30 chains of 100 bones, every bone shown, with its trigger, swaying on a
/// head that circles the arena, in a world with the game's layers and nothing else.
/// </summary>
[MemoryDiagnoser]
public class ThirtyCharactersBenchmarks
{
    private const int CHARACTERS = 30;
    private const int BONES = 100;

    private HeadlessHost _host = null!;
    private SceneNode[] _heads = [];
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 1, StartupAssemblies = [typeof(World).Assembly, typeof(GameManager).Assembly] });
        _host.Start(_ =>
        {
            GameLayers.Configure();
            var tuning = MiniGameConfig.Load(Path.Combine(Resources.Root, MiniGameConfig.FILE_NAME));
            var template = CharacterBuilder.HairTemplate(tuning, BONES);
            _heads = new SceneNode[CHARACTERS];
            for (var i = 0; i < CHARACTERS; i++)
            {
                _heads[i] = new SceneNode($"Head {i}") { Position = new Vector3((i % 6 * 6f) - 15f, 1.75f, (i / 6 * 6f) - 12f) };
                var hair = template.Instantiate(_heads[i]);
                for (var b = 0; b < BONES; b++)
                    hair.Collect();
            }
        });
        for (var i = 0; i < 240; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame with every head a step further round its own small circle.</summary>
    [Benchmark]
    public void Frame()
    {
        _angle += 0.05f;
        var step = new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * 0.08f;
        foreach (var head in _heads)
            head.Position += step;
        _host.Step();
    }
}
