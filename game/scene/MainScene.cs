using StrandDash.Engine;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// Builds the game's one scene from code and the authored data, one builder per subsystem, in the order
/// their wiring needs (a builder reads from <see cref="MainSceneParts"/> only what an earlier one made).
/// Authored data is read and checked before anything is created, so a broken file stops start-up with one
/// clear line and leaves what the player has stored untouched.
/// </summary>
public static class MainScene
{
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var tuning = MiniGameConfig.Load(Path.Combine(Resources.Root, MiniGameConfig.FILE_NAME));
        var designs = LevelDesigns.Load(Resources.Root);
        var rivalNames = General.Scripts.Managers.RivalNames.Load(Path.Combine(Resources.Root, General.Scripts.Managers.RivalNames.FILE_NAME));
        var scene = new MainSceneParts(tuning, new SceneNode("Managers")) { Designs = designs, RivalNames = rivalNames };

        FlowBuilder.Build(scene);
        InputBuilder.Build(scene);
        CameraBuilder.Build(scene);
        AudioBuilder.Build(scene);
        GameLayers.Configure();
        PickupBuilder.Build(scene);
        LevelBuilder.Build(scene);
        RaceBuilder.Build(scene, rivalNames, LevelDesigns.Names(Resources.Root));
        PresentationBuilder.Build(scene);
    }
}
