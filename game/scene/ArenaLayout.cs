using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using static _ProjectSpecific.Scripts.ArenaGeometry;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// Lays the arena out for a level design: the stages it has, each stage's floor sized to the design's limits,
/// the landings and the level-end floor, and the design's hair doors. Everything is built once for the
/// largest design; laying out moves, sizes and switches objects and allocates only the level's door list.
/// </summary>
public sealed class ArenaLayout : Component
{
    /// <summary>How far a floor slab reaches beyond its stage's limits.</summary>
    private const float FLOOR_MARGIN = ArenaGeometry.FLOOR_MARGIN;

    private const float SLAB_THICKNESS = 1f;

    public LevelManager? _levelManager;

    /// <summary>Per stage: the node holding everything of that stage (floor, bridges, landing).</summary>
    public SceneNode[] _stagesArr = [];

    public SceneNode[] _floorsArr = [];
    public SceneNode[] _landingsArr = [];

    /// <summary>Per stage and lane (stage − 1) × 3 + lane: the door that a design may place there.</summary>
    public HairDoor[] _doorSlotsArr = [];

    public Material? _positiveDoorMaterial;
    public Material? _negativeDoorMaterial;

    public void Lay(LevelPreferences design)
    {
        var stageCount = design.StageCount;
        for (var k = 1; k <= _stagesArr.Length; k++)
        {
            _stagesArr[k - 1].SetActive(k <= stageCount);
            if (k > stageCount)
                continue;
            var limit = design.LevelLimitsArr[k - 1];
            Slab(_floorsArr[k - 1], limit.Left - FLOOR_MARGIN, limit.Right + FLOOR_MARGIN, limit.Bottom - FLOOR_MARGIN, limit.Top + FLOOR_MARGIN, FloorHeight(k));
            var start = StageStart(k);
            var end = k == stageCount ? LANDING_START + LEVEL_END_DEPTH : LANDING_END;
            Slab(_landingsArr[k - 1], -HALF_WIDTH, HALF_WIDTH, start + LANDING_START, start + end, FloorHeight(k + 1));
        }
        foreach (var door in _doorSlotsArr)
            door.Node.SetActive(false);
        var doors = new HairDoor[design.Layout.HairDoors.Length];
        for (var i = 0; i < doors.Length; i++)
        {
            var placement = design.Layout.HairDoors[i];
            var door = _doorSlotsArr[((placement.Stage - 1) * Lanes.Length) + placement.Lane];
            door.SetHairCount(placement.Count);
            var material = placement.Count >= 0 ? _positiveDoorMaterial! : _negativeDoorMaterial!;
            foreach (var renderer in door.Node.Children)
            {
                if (renderer.GetComponent<MeshRenderer>() is { } mesh)
                    mesh.SharedMaterial = material;
            }
            doors[i] = door;
        }
        _levelManager!._hairDoorsArr = doors;
    }

    protected override void OnCreate()
    {
        RequireSceneData(_levelManager);
        RequireSceneData(_stagesArr);
        RequireSceneData(_floorsArr);
        RequireSceneData(_landingsArr);
        RequireSceneData(_doorSlotsArr);
        RequireSceneData(_positiveDoorMaterial);
        RequireSceneData(_negativeDoorMaterial);
    }

    /// <summary>Sizes a unit slab so that its top lies at <paramref name="top"/> over the given rectangle.</summary>
    private static void Slab(SceneNode slab, float left, float right, float back, float front, float top)
    {
        slab.Position = new Vector3((left + right) / 2f, top - (SLAB_THICKNESS / 2f), (back + front) / 2f);
        slab.LocalScale = new Vector3(right - left, SLAB_THICKNESS, front - back);
    }
}
