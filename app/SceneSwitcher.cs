using StrandDash.Engine;
using StrandDash.Engine.Tweening;

namespace StrandDash.App;

/// <summary>Tab in the window moves to the next scene of the catalogue: the scene is unloaded, its tweens killed, the next one built.</summary>
public sealed class SceneSwitcher : Component
{
    private string _scene = SceneCatalog.DefaultScene;

    /// <summary>Adds the switcher on a node kept across scenes; <paramref name="scene"/> is the one being built.</summary>
    public static void Install(World world, string scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        var node = new SceneNode("Scene Switcher") { KeepAcrossScenes = true };
        node.AddComponent<SceneSwitcher>()._scene = scene;
    }

    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(Key.Tab))
            return;
        var names = SceneCatalog.Names.ToList();
        _scene = names[(names.IndexOf(_scene) + 1) % names.Count];
        Tween.KillAll();
        Node.World.UnloadScene();
        SceneCatalog.Get(_scene)(Node.World);
        Log.Info($"Scene: {_scene}");
    }
}
