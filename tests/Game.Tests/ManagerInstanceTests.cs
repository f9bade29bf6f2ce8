using System.Reflection;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
using StrandDash.Engine;
using Tidekit;

namespace StrandDash.Game.Tests;

/// <summary>The main scene's managers: each is the one component of its class and its <c>Instance</c>, and a later one takes over.</summary>
public sealed class ManagerInstanceTests
{
    public static TheoryData<Type, bool> Managers => new()
    {
        { typeof(GameManager), true },
        { typeof(StorageDataManager), true },
        { typeof(LevelManager), true },
        { typeof(PoolManager), true },
        { typeof(AudioManager), true },
        { typeof(CameraManager), true },
        { typeof(LeaderBoard), true },
        { typeof(LevelEndBlockManager), true },
        // These two simply replace the earlier one, which goes on.
        { typeof(InputManager), false },
        { typeof(HudManager), false },
    };

    [Theory]
    [MemberData(nameof(Managers))]
    public void EachManagerIsTheSceneOnlyInstanceAndALaterOneReplacesIt(Type manager, bool destroysEarlier)
    {
        using var scene = new GameScene();
        var instance = manager.GetField("Instance", BindingFlags.Public | BindingFlags.Static)!;
        var found = new List<Component>();
        foreach (var root in scene.Host.World.Roots)
            root.GetComponentsInChildren(found, includeInactive: true);
        var first = Assert.Single(found, c => c.GetType() == manager);
        Assert.Same(first, instance.GetValue(null));

        var later = new SceneNode("Later").AddComponent((Component)Activator.CreateInstance(manager)!);

        Assert.Same(later, instance.GetValue(null));
        Assert.Equal(!destroysEarlier, first.IsAlive);
    }
}
