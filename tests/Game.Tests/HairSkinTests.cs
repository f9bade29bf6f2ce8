/*
 * Checks that a hair skin's own material instance, when taken again after the shared material was
 * switched away and back, has lost its earlier edits, and that neither the pieces nor the shared
 * material keep them.
 */
using _ProjectSpecific.Scripts;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;

namespace StrandDash.Game.Tests;

public sealed class HairSkinTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AnInstanceTakenAgainAfterTheSharedMaterialChangedStartsFromTheSharedValues()
    {
        var piece = new SceneNode("Piece").AddComponent<MeshRenderer>();
        var skin = new SceneNode("Hair").AddComponent<HairSkin>();
        skin._piecesArr = [piece];
        var start = new Material("Start", Color.Red);
        start.SetFloat("Bristle", 0.25f);
        var rainbow = new Material("Rainbow", Color.Blue, MaterialShader.Rainbow);

        skin.SharedMaterial = start;
        var spiked = skin.Material;
        spiked.SetFloat("Bristle", 1f);
        spiked.Color = Color.White;
        var versionDrawn = spiked.Version;
        skin.SharedMaterial = rainbow;
        Assert.Equal(MaterialShader.Rainbow, skin.Material.Shader);
        skin.SharedMaterial = start;

        var again = skin.Material;
        Assert.Equal(Color.Red, again.Color);
        Assert.Equal(MaterialShader.Lit, again.Shader);
        Assert.Equal(0.25f, again.GetFloat("Bristle"));
        // The values are back at the start, but the version must still move on, so that the
        // restored look cannot be taken for the one already drawn.
        Assert.True(again.Version > versionDrawn);
        Assert.Same(again, piece.Material);
        // The edits to bristle and colour went to the instance; the shared material has to come
        // through unchanged.
        Assert.Equal((Color.Red, 0.25f), (start.Color, start.GetFloat("Bristle")));
    }
}
