/*
 * Maps scene names to the builders that fill a World; Program builds the first scene through Get,
 * and SceneSwitcher walks Names to find the next.
 */
using _ProjectSpecific.Scripts;
using StrandDash.App.Demos;
using StrandDash.Engine;

namespace StrandDash.App;

/// <summary>The scenes the executable can build, by the name given to <c>--scene</c>.</summary>
public static class SceneCatalog
{
    public const string DefaultScene = "main";

    /// <summary>
    /// Ordinal keys are case-sensitive: "Main" finds nothing.
    /// </summary>
    private static readonly Dictionary<string, Action<World>> Builders = new(StringComparer.Ordinal)
    {
        ["demo"] = DemoScene.Build,
        [ServicesDemoScene.Name] = ServicesDemoScene.Build,
        ["ui-gallery"] = UiGalleryScene.Build,
        ["main"] = MainScene.Build,
        [MotionToolsScene.Name] = MotionToolsScene.Build,
        [StandInsDemoScene.Name] = StandInsDemoScene.Build,
    };

    /// <summary>
    /// Sorted, so stepping through scenes follows name order, not the order of entries above.
    /// </summary>
    public static IEnumerable<string> Names => Builders.Keys.Order(StringComparer.Ordinal);

    public static bool Contains(string name) => Builders.ContainsKey(name);

    /// <summary>
    /// Throws KeyNotFoundException for an unknown name; test with Contains first.
    /// </summary>
    public static Action<World> Get(string name) => Builders[name];
}
