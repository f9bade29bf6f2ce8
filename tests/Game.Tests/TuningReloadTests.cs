using System.Text.Json.Nodes;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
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

    private MiniGameConfig Edited(Action<JsonNode> edit)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", MiniGameConfig.FILE_NAME)))!;
        edit(root);
        var path = Path.Combine(_folder, MiniGameConfig.FILE_NAME);
        File.WriteAllText(path, root.ToJsonString());
        return MiniGameConfig.Read(path);
    }

    [Fact]
    public void ANewColourShowsAtOnceOnTheCapsAndOnThePiecesLyingInTheArena()
    {
        GameManager.Instance!.LevelStarted();
        _scene.Host.Step(5);
        var player = LevelManager.Instance!.Player!;
        var cap = player._cloths.Hairs[Player.PLAYER_COLOR].GetComponent<MeshRenderer>()!;
        var pieces = LevelManager.Instance.Spawners[0].HairPieces.Where(p => p.ColorIndex == Player.PLAYER_COLOR).ToList();
        Assert.NotEmpty(pieces);
        var before = cap.SharedMaterial.Color;

        MiniGameConfig.Instance!.TakeValuesOf(Edited(root =>
        {
            root["Character"]!["HairMaterialsArr"]![Player.PLAYER_COLOR]!["Color"] = "#102030";
            root["Collectable"]!["HairPiece"]!["MaterialsArr"]![Player.PLAYER_COLOR]!["Color"] = "#405060";
        }));

        var tuning = MiniGameConfig.Instance!;
        var hair = tuning.Character.HairMaterialsArr[Player.PLAYER_COLOR].Color;
        Assert.NotEqual(before, hair);
        Assert.Equal(hair, cap.SharedMaterial.Color);
        var piece = tuning.Collectable.HairPiece.MaterialsArr[Player.PLAYER_COLOR].Color;
        Assert.All(pieces, p => Assert.Equal(piece, p._meshRenderer!.SharedMaterial.Color));
    }
}
