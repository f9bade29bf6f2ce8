using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Ui;
using Tidekit;
using static _ProjectSpecific.Scripts.SceneShapes;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The race round the player: a spawner per stage, the rivals' pool with their stand-in look and sensing range,
/// the level-end tower, the leaderboard on the HUD canvas, the indicator arrow and the lift's target, all wired
/// to the level manager with the rival names and the design names.
/// </summary>
public static class RaceBuilder
{
    /// <summary>Radius of a rival's sensing range, beyond the distance it keeps from scissor carriers.</summary>
    public const float RANGE_RADIUS = 6f;

    public static void Build(MainSceneParts scene, string[] rivalNames, string[] designNames)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var tuning = scene.Tuning;
        var manager = LevelManager.Instance!;
        var player = scene.Player!;
        var race = new SceneNode("Race");

        var spawners = new CollectableSpawner[ArenaGeometry.MAX_STAGES];
        for (var i = 0; i < spawners.Length; i++)
            spawners[i] = Spawner(race, tuning, i + 1);
        manager._collectableSpawnersArr = spawners;
        manager._lines = rivalNames;
        manager._levelDesignNamesArr = designNames;

        var pools = scene.Pools!;
        pools._rivalPool.Template = new Template<Rival>("Rival", root => RivalModel(root, tuning), active: false);
        pools._rivalPool.Parent = new SceneNode("Rivals", race);

        LevelEndBuilder.BuildTower(race, tuning);

        player._indicatorArrow?.Node.Destroy();
        player._indicatorArrow = LeaderBoardBuilder.BuildArrow(race);
        player._lift!._target = new SceneNode("Lift Target", player.Node);
    }

    private static CollectableSpawner Spawner(SceneNode parent, MiniGameConfig tuning, int stageNumber)
    {
        var node = new SceneNode($"Spawner {stageNumber}", parent, active: false);
        var spawner = node.AddComponent<CollectableSpawner>();
        spawner._miniGameConfig = tuning;
        spawner._stageNumber = stageNumber;
        spawner._groundLayerMask = GameLayers.GroundMask;
        node.SetActive(true);
        return spawner;
    }

    private static Rival RivalModel(SceneNode root, MiniGameConfig tuning)
    {
        var rival = root.AddComponent<Rival>();
        CharacterBuilder.Dress(rival, tuning);
        var range = new SceneNode("Range Detector", root);
        Trigger<SphereCollider>(range, string.Empty, GameLayers.Sensors).Radius = RANGE_RADIUS;
        var detector = range.AddComponent<RangeDetector>();
        detector._miniGameConfig = tuning;
        rival._rangeDetector = detector;
        return rival;
    }
}
