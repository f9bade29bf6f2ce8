using General.Scripts.Managers;
using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The level: the arena, the player, the level manager wired to both and the layout that fits the arena to
/// each design, and the tap that starts a level while the game has no screens.
/// </summary>
public static class LevelBuilder
{
    public static void Build(MainSceneParts scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var arena = ArenaBuilder.Build(scene);
        var player = CharacterBuilder.Player(scene, arena.Lift!);

        var node = new SceneNode(nameof(LevelManager), scene.Managers, active: false);
        var manager = node.AddComponent<LevelManager>();
        manager._lightTransform = scene.Light;
        manager._miniGameConfig = scene.Tuning;
        manager._player = player;
        manager._levelPreferencesArr = scene.Designs;
        manager._hairsArr = [CharacterBuilder.HairTemplate(scene.Tuning)];
        manager._environmentsArr = [.. arena.Environments];
        manager._requiredHairTmp = arena.RequiredHairLabel;
        manager._finishTransformsArr = [.. arena.Finishes];
        manager._manWithSuit = arena.SuitMan;
        manager._manStartPosition = arena.SuitManStart;
        manager._levelEndPlatform = arena.LevelEndPlatform;

        var layoutNode = new SceneNode(nameof(ArenaLayout), arena.Root, active: false);
        var layout = layoutNode.AddComponent<ArenaLayout>();
        layout._levelManager = manager;
        layout._stagesArr = [.. arena.Stages];
        layout._floorsArr = [.. arena.Floors];
        layout._landingsArr = [.. arena.Landings];
        layout._doorSlotsArr = [.. arena.Doors];
        layout._positiveDoorMaterial = arena.PositiveDoorMaterial;
        layout._negativeDoorMaterial = arena.NegativeDoorMaterial;
        manager._arenaLayout = layout;
        layoutNode.SetActive(true);
        node.SetActive(true);
        player.Node.SetActive(true);
        scene.Player = player;
        // The play camera and the one after the final jump watch the player; the run and the jump get their target when they begin.
        CameraManager.Instance!.ChangeCameraTarget(CameraManager.PLAY, player.Node);
        CameraManager.Instance.ChangeCameraTarget(CameraManager.END, player.Node);

    }
}
