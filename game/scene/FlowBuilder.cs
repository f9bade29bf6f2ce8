using General.Scripts.Managers;
using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>The managers of the game's flow, in the order their creation needs: the progress store before the game manager, which reads it when it is created.</summary>
public static class FlowBuilder
{
    public static void Build(MainSceneParts scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        new SceneNode(nameof(StorageDataManager), scene.Managers).AddComponent<StorageDataManager>();
        new SceneNode(nameof(GameManager), scene.Managers).AddComponent<GameManager>();
        scene.Pools = new SceneNode(nameof(PoolManager), scene.Managers).AddComponent<PoolManager>();
    }
}
