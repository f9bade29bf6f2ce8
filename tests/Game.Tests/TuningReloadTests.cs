/*
 * Checks that new tuning values reach a level that is already running. This rests on one shared
 * MiniGameConfig: a reload reads the edited file into a separate object and TakeValuesOf copies
 * its values into the shared one, so references held by components stay good. The first test looks
 * for components holding any other object, and the second makes such a reload and looks at the
 * colours on screen objects.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using Tidekit;

namespace StrandDash.Game.Tests;

/// <summary>A tuning file saved while the game runs, as the window's live reload takes it in.</summary>
public sealed class TuningReloadTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-reload-" + Guid.NewGuid().ToString("N"));
    private readonly GameScene _scene = new();

    public TuningReloadTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _scene.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Applies the edit to a copy of the authored JSON in the test's own folder, leaving the
    /// authored file alone, and returns the copy as read. The caller hands the result to
    /// TakeValuesOf.
    /// </summary>
    private MiniGameConfig Edited(Action<JsonNode> edit)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", MiniGameConfig.FILE_NAME)))!;
        edit(root);
        var path = Path.Combine(_folder, MiniGameConfig.FILE_NAME);
        File.WriteAllText(path, root.ToJsonString());
        return MiniGameConfig.Read(path);
    }

    [Fact]
    public void EveryComponentOfTheRunningLevelReadsTheOneTuningAReloadWritesInto()
    {
        GameManager.Instance!.LevelStarted();
        _scene.Host.Step(5);
        var components = new List<Component>();
        foreach (var root in _scene.Host.World.Roots)
            root.GetComponentsInChildren(components, includeInactive: true);

        var readers = 0;
        foreach (var component in components)
        {
            // Climbs through the base types because reflection on a derived type leaves out the
            // private fields of its bases. DeclaredOnly makes each field come up at one level
            // only, so inherited fields aren't counted twice.
            for (var type = component.GetType(); type is not null; type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType != typeof(MiniGameConfig))
                        continue;
                    readers++;
                    // Compares references, not values: a component with an equal copy would look
                    // right now but miss the next reload.
                    Assert.True(ReferenceEquals(MiniGameConfig.Instance, field.GetValue(component)), $"{type.Name}.{field.Name} on '{component.Node.Name}'");
                }
            }
        }
        // Characters, rivals, pick-ups, hair bones, spawners and the rest: a sweep that found few would prove nothing.
        Assert.True(readers > 100, $"{readers} readers");
    }

    [Fact]
    public void ANewColourShowsAtOnceOnTheCapsAndOnThePiecesLyingInTheArena()
    {
        GameManager.Instance!.LevelStarted();
        _scene.Host.Step(5);
        var player = LevelManager.Instance!.Player!;
        var cap = player._cloths.Hairs[Player.PLAYER_COLOR].GetComponent<MeshRenderer>()!;
        // The list is fixed before the reload, so the final check looks at pieces that were
        // already lying there and not at ones spawned with the new colour.
        var pieces = LevelManager.Instance.Spawners[0].HairPieces.Where(p => p.ColorIndex == Player.PLAYER_COLOR).ToList();
        Assert.NotEmpty(pieces);
        var before = cap.SharedMaterial.Color;

        // No host step follows before the checks, so the colours must change within this call.
        // Hair and piece get different colours, which shows that each follows its own field.
        MiniGameConfig.Instance!.TakeValuesOf(Edited(root =>
        {
            root["Character"]!["HairMaterialsArr"]![Player.PLAYER_COLOR]!["Color"] = "#102030";
            root["Collectable"]!["HairPiece"]!["MaterialsArr"]![Player.PLAYER_COLOR]!["Color"] = "#405060";
        }));

        var tuning = MiniGameConfig.Instance!;
        var hair = tuning.Character.HairMaterialsArr[Player.PLAYER_COLOR].Color;
        // Makes sure the edit really changed the colour; otherwise the next comparison would hold
        // without a reload.
        Assert.NotEqual(before, hair);
        Assert.Equal(hair, cap.SharedMaterial.Color);
        var piece = tuning.Collectable.HairPiece.MaterialsArr[Player.PLAYER_COLOR].Color;
        Assert.All(pieces, p => Assert.Equal(piece, p._meshRenderer!.SharedMaterial.Color));
    }
}
