using StrandDash.Engine;
using StrandDash.Engine.Tweening;

namespace StrandDash.App;

/// <summary>Tab in the window moves to the next scene of the catalogue: the scene is unloaded, its tweens killed, the next one built.</summary>
public sealed class SceneSwitcher : Component
{
    private string _scene = SceneCatalog.DefaultScene;
    private Action<World, string>? _built;

    /// <summary>
    /// Adds the switcher on a node kept across scenes; <paramref name="scene"/> is the one being built.
    /// <paramref name="built"/> runs after each scene the switcher builds, for what the host adds beside a scene
    /// (a scene built again then has what it had when built first).
    /// </summary>
    public static void Install(World world, string scene, Action<World, string>? built = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var node = new SceneNode("Scene Switcher") { KeepAcrossScenes = true };
        var switcher = node.AddComponent<SceneSwitcher>();
        switcher._scene = scene;
        switcher._built = built;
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
        _built?.Invoke(Node.World, _scene);
        Log.Info($"Scene: {_scene}");
    }
}
