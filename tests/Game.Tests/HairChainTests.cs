/*
 * Checks the player's hair as a chain of bones with a count, and the two timed looks, rainbow and
 * spike, that can overlap on it. Pieces fill the bones first and the surplus is held as excess, so
 * in these tests the player's count equals the last bone index plus the excess. Cuts and doors
 * change that count, and the tests compare it with the bones really shown and the white pieces
 * dropped. The looks are checked by running the host to just before and just after they end.
 */
using _ProjectSpecific.Scripts;
using StrandDash.Engine.Rendering;

namespace StrandDash.Game.Tests;

public sealed class HairChainTests : IDisposable
{
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    private Hair Hair => _arena.Hair;

    private void Collect(int count)
    {
        for (var i = 0; i < count; i++)
            Hair.Collect();
    }

    /// <summary>
    /// Counts by activity in the hierarchy, so a bone below a switched-off parent counts as hidden.
    /// </summary>
    private int ShownBones() => Enumerable.Range(0, Hair.BoneCount).Count(i => Hair.GetBone(i).ActiveInHierarchy);

    /// <summary>
    /// One bone of the chain stays unused, so the cases meet the limit at 24: 30 pieces show 24
    /// bones and leave 6 as excess.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(24, 24, 0)]
    [InlineData(25, 24, 1)]
    [InlineData(30, 24, 6)]
    public void CollectingShowsAtMostAllButOneBoneAndCountsTheRestAsExcess(int pieces, int bones, int excess)
    {
        Collect(pieces);

        Assert.Equal((bones, excess, pieces), (Hair.LastBoneIndex, Hair.ExcessHairIndex, _arena.Player.HairCount));
        Assert.Equal(bones, ShownBones());
        Assert.Equal(pieces.ToString(System.Globalization.CultureInfo.InvariantCulture), _arena.Player._hairCountTmp!.Text);
    }

    [Fact]
    public void AScissorCutAtBoneTenDropsTheShownBonesBelowAsWhitePiecesAndLosesTheExcess()
    {
        Collect(30);

        // Of 30 pieces 24 are shown, so the cut drops 24 - 10 = 14 white pieces. The 6 in excess
        // vanish without a piece of their own.
        Hair.SetLastIndex(10);

        Assert.Equal(14, _arena.WhitePiecesOut());
        Assert.Equal((10, 0, 10), (Hair.LastBoneIndex, Hair.ExcessHairIndex, _arena.Player.HairCount));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CutHairGrowsBackOneBoneAtATime(bool byScissor)
    {
        Collect(20);
        if (byScissor)
        {
            // The scissor way takes two steps: the index is lowered, then the bone at the cut is
            // switched off.
            Hair.SetLastIndex(10);
            Hair._hairBonesArr[10].Deactivate();
        }
        else
        {
            Hair.CutFromIndex(10);
        }
        Assert.Equal(10, ShownBones());

        // Two pieces must bring 10 shown bones to 12, not all 20 back at once.
        Collect(2);

        Assert.Equal(12, ShownBones());
        Assert.Equal(12, _arena.Player.HairCount);
    }

    [Fact]
    public void SettingACountAboveTheChainRaisesTheCountWithoutShowingMoreBones()
    {
        Collect(30);

        // A cut above the count works as a plain set: 40 - 24 = 16 go to the excess.
        Hair.CutFromIndex(40);

        Assert.Equal((24, 16, 40), (Hair.LastBoneIndex, Hair.ExcessHairIndex, _arena.Player.HairCount));
        Assert.Equal(24, ShownBones());
        Assert.Equal(0, _arena.WhitePiecesOut());
    }

    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(5, -8, 0)]
    [InlineData(12, -5, 7)]
    public void HairDoorsAddOneByOneOrTakeDownToZero(int before, int door, int after)
    {
        Collect(before);
        var player = _arena.Player;

        // The negative door takes its value with the sign, so 12 and -5 give 7, while 5 and -8
        // stop at 0.
        if (door >= 1)
            player.HairPositiveDoor(door);
        else
            player.HairNegativeDoor(door);

        Assert.Equal(after, player.HairCount);
        Assert.Equal(Math.Min(after, Hair.BoneCount - 1), Hair.LastBoneIndex);
        Assert.Equal(Math.Min(after, Hair.BoneCount - 1), ShownBones());
    }

    [Fact]
    public void ARainbowTakenWhileSpikedKeepsTheBristleAndOutlastsTheSpike()
    {
        var tuning = _arena.Player._miniGameConfig!.Character;
        var skin = Hair.Skin;
        Hair.Spike();
        _arena.Host.RunFor(1);

        Hair.Rainbow();
        Assert.Same(tuning.RainbowMaterial, skin.SharedMaterial);
        Assert.Equal(tuning.SpikeValue, skin.Material.GetFloat(Hair.VertexAnimationIntensity));

        // The spike is now half a second past its end, but the rainbow, begun a second later, is
        // half a second short of the spike's length. The test relies on the two durations being
        // less than half a second apart.
        _arena.Host.RunFor(tuning.SpikeDuration - 0.5);
        Assert.False(Hair.IsSpiked);
        Assert.Same(tuning.RainbowMaterial, skin.SharedMaterial);
        Assert.False(skin.HasOwnMaterial);

        _arena.Host.RunFor(1);
        Assert.False(_arena.Player.IsRainbowed);
        Assert.Same(tuning.HairMaterialsArr[Player.PLAYER_COLOR], skin.SharedMaterial);
    }

    [Fact]
    public void ARainbowEndingWhileSpikedKeepsTheBristleOnTheWearersOwnMaterial()
    {
        var tuning = _arena.Player._miniGameConfig!.Character;
        Hair.Rainbow();
        _arena.Host.RunFor(tuning.RainbowDuration - 1);
        Hair.Spike();

        // Passes the rainbow's end by half a second with the spike 1.5 seconds old, so the spike
        // has to last longer than that.
        _arena.Host.RunFor(1.5);

        Assert.False(Hair.IsRainbowed);
        Assert.True(Hair.IsSpiked);
        Assert.Same(tuning.HairMaterialsArr[Player.PLAYER_COLOR], Hair.Skin.SharedMaterial);
        Assert.Equal(tuning.SpikeValue, Hair.Skin.Material.GetFloat(Hair.VertexAnimationIntensity));
        Assert.Equal(tuning.SpikeValue, Hair.Skin._piecesArr[0].Material.GetFloat(Hair.VertexAnimationIntensity));
    }

    [Fact]
    public void ASecondRainbowRestartsTheWholeDuration()
    {
        var duration = _arena.Player._miniGameConfig!.Character.RainbowDuration;
        Hair.Rainbow();
        _arena.Host.RunFor(duration - 1);

        Hair.Rainbow();
        // Half a second short of the second rainbow's end. Without the restart, the first would
        // have run out before this.
        _arena.Host.RunFor(duration - 0.5);
        Assert.True(Hair.IsRainbowed);

        _arena.Host.RunFor(1);
        Assert.False(Hair.IsRainbowed);
    }

    [Fact]
    public void TheRainbowLookIsALargerSphereOfItsOwnInTheRainbowShader()
    {
        Hair.Rainbow();

        var piece = Hair.Skin._piecesArr[3];
        Assert.Equal(MaterialShader.Rainbow, piece.SharedMaterial.Shader);
        Assert.NotSame(Mesh.Sphere, piece.Mesh);
        Assert.True(piece.Node.LocalScale.X > Hair.Skin._pieceSize);
    }
}
