/*
 * Follows pick-ups through their life: collected, announced, dropped and returned to their pools.
 * The constructor subscribes to the static Collectable.Collected event and records each announced
 * node, so a full collect leaves the same node in the list twice, once at the start of the flight
 * and once at the return. Tests take pick-ups from the arena's pools and call Collect or Drop
 * themselves, then run the host to let the flight or the hop finish. The last two check that a
 * game reset empties the pools' lists of pick-ups in use.
 */
using System.Numerics;
using _ProjectSpecific.Scripts;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;

namespace StrandDash.Game.Tests;

public sealed class CollectableTests : IDisposable
{
    private readonly Arena _arena = new();
    private readonly List<SceneNode> _announced = [];
    /// <summary>
    /// Holds the handler so that Dispose removes the very delegate the constructor added.
    /// </summary>
    private readonly Action<SceneNode> _announce;

    public CollectableTests()
    {
        _announce = _announced.Add;
        Collectable.Collected += _announce;
    }

    public void Dispose()
    {
        // The event is static and outlives the test; a handler left on it would keep this instance
        // alive and go on recording the pick-ups of later tests.
        Collectable.Collected -= _announce;
        _arena.Dispose();
    }

    /// <summary>
    /// Fifteen units to the side, away from the player, so that a pick-up is collected by the
    /// test's own call and not by touch.
    /// </summary>
    private static readonly Vector3 Aside = new(15f, 0f, 0f);

    [Fact]
    public void APieceTouchedTwiceIsCollectedOnceAndAnnouncedAtTheStartAndAtTheReturn()
    {
        var piece = _arena.Pools.DequeueHairPiece(null, Aside);
        var collects = 0;
        void Collect() => collects++;

        piece.Collect(Collect, _arena.Player.Node);
        // The second call comes before any time has passed and must change nothing: no second
        // announcement and no second callback.
        piece.Collect(Collect, _arena.Player.Node);
        Assert.Equal([piece.Node], _announced);
        _arena.Host.RunFor(1);

        Assert.Equal(1, collects);
        Assert.Equal([piece.Node, piece.Node], _announced);
        Assert.False(piece.Node.ActiveSelf);
    }

    public static TheoryData<string> PowerUps => ["scissor", "rainbow", "spike"];

    [Theory]
    [MemberData(nameof(PowerUps))]
    public void APowerUpIsAnnouncedOnItsFirstCollectOnlyAndARepeatRestartsTheFlight(string kind)
    {
        var pools = _arena.Pools;
        Collectable pickUp = kind switch
        {
            "scissor" => pools.DequeueScissor(null, Aside),
            "rainbow" => pools.DequeueRainbow(null, Aside),
            _ => pools.DequeueSpike(null, Aside),
        };
        var collects = 0;
        pickUp.Collect(() => collects++, _arena.Player.Node);
        // Stops in mid-flight. The repeat then starts the flight anew, and since both callbacks
        // raise the same counter, a final count of 1 shows that the first flight never finished.
        _arena.Host.RunFor(0.1);

        pickUp.Collect(() => collects++, _arena.Player.Node);
        Assert.Single(_announced);
        _arena.Host.RunFor(1);

        Assert.Equal(1, collects);
        Assert.Equal(2, _announced.Count);
        Assert.False(pickUp._collider!.Enabled);
    }

    [Fact]
    public void EachPaletteColourKeepsItsIndexAndAPieceOfItShowsThatColoursMaterialAndShape()
    {
        // The palette's values index every per-colour array of the tuning file, so a reordered enumeration or
        // material list would give pieces, hair and steps the wrong colour.
        (HairPiece.EColor Colour, int Index, Mesh Shape)[] palette =
        [
            (HairPiece.EColor.Black, 0, Mesh.Box),
            (HairPiece.EColor.Blonde, 1, Mesh.Sphere),
            (HairPiece.EColor.Blue, 2, Mesh.Cylinder),
            (HairPiece.EColor.Brown, 3, Mesh.Cone),
            (HairPiece.EColor.Pink, 4, Mesh.Capsule),
            (HairPiece.EColor.White, 5, Mesh.Ramp),
        ];
        var tuning = _arena.Player._miniGameConfig!;
        // GetValues returns the members in order of value, so this also fails when a colour is
        // added that the table above does not list.
        Assert.Equal(palette.Select(p => p.Colour), Enum.GetValues<HairPiece.EColor>());
        var piece = _arena.Pools.DequeueHairPiece(null, Aside);
        foreach (var (colour, index, shape) in palette)
        {
            // The same piece is recoloured each time, so every part of its look has to change with
            // the index.
            piece.SetColor(index);

            Assert.Equal(index, (int)colour);
            Assert.Equal((colour, index), (piece.PieceColor, piece.ColorIndex));
            Assert.Same(tuning.Collectable.HairPiece.MaterialsArr[index], piece._meshRenderer!.SharedMaterial);
            Assert.Equal(shape, piece._meshRenderer.Mesh);
            // The names are checked as well, because two swapped materials would still match the
            // array entry at their index.
            Assert.EndsWith(" " + colour, tuning.Collectable.HairPiece.MaterialsArr[index].Name, StringComparison.Ordinal);
            Assert.EndsWith(" " + colour, tuning.Character.HairMaterialsArr[index].Name, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ADropStartsFromTheRecordsStartHeightWithItsColliderOnAndRestsNearWhereItWasPut()
    {
        var tuning = _arena.Player._miniGameConfig!.Collectable;
        var piece = _arena.Pools.DequeueHairPiece(null, Aside);
        // Puts the piece into the state of an interrupted flight, which Drop has to undo: it must
        // be collectable again, with its collider on.
        piece.Collect(null, _arena.Player.Node);
        _arena.Host.RunFor(0.1);
        // The flight may have moved the piece under the player, so it is detached before its
        // position is set in world space.
        piece.Node.SetParent(null);
        piece.Node.Position = Aside;

        piece.Drop(3.5f);
        Assert.True(piece._collider!.Enabled);
        Assert.False(piece.IsCollected);
        Assert.Equal(tuning.HairPiece.StartHeight + 3.5f, piece.Node.Position.Y, 3);
        _arena.Host.RunFor(1);

        Assert.Equal(tuning.HairPiece.FinalHeight + 3.5f, piece.Node.Position.Y, 3);
        // The drop may shift the piece sideways at random, so only the distance on the ground is
        // bounded, with a small allowance for rounding.
        Assert.True(Vector2.Distance(new Vector2(Aside.X, Aside.Z), new Vector2(piece.Node.Position.X, piece.Node.Position.Z)) <= tuning.HairPiece.RandomSphereRadius + 0.001f);
        Assert.True(piece.Node.ActiveSelf);
        Assert.Equal(Vector3.One, piece.Node.LocalScale);
    }

    [Theory]
    [MemberData(nameof(PowerUps))]
    public void APowerUpDropsFromTheHairPieceStartHeightAndRestsAtItsOwnHeight(string kind)
    {
        var tuning = _arena.Player._miniGameConfig!.Collectable;
        var pools = _arena.Pools;
        (Collectable pickUp, var record) = kind switch
        {
            "scissor" => ((Collectable)pools.DequeueScissor(null, Aside), tuning.Scissor),
            "rainbow" => (pools.DequeueRainbow(null, Aside), tuning.Rainbow),
            _ => (pools.DequeueSpike(null, Aside), tuning.Spike),
        };
        // Only the hair piece's start height is read, so the kind's own must not show.
        record.StartHeight = tuning.HairPiece.StartHeight + 4f;
        // Unlike the start height, the resting height comes from the kind's own record; the extra
        // 0.4 keeps it apart from the hair piece's.
        record.FinalHeight = tuning.HairPiece.FinalHeight + 0.4f;

        pickUp.Drop(3.5f);
        Assert.Equal(tuning.HairPiece.StartHeight + 3.5f, pickUp.Node.Position.Y, 3);
        _arena.Host.RunFor(1);

        Assert.Equal(record.FinalHeight + 3.5f, pickUp.Node.Position.Y, 3);
    }

    [Fact]
    public void AGameResetReturnsEveryPickUpEvenMidFlight()
    {
        var pools = _arena.Pools;
        // Three states are covered: one pick-up lies still, one is in its hop and one is flying to
        // the player.
        var resting = pools.DequeueHairPiece(null, Aside);
        var hopping = pools.DequeueRainbow(null, Aside);
        hopping.Drop(0f);
        var flying = pools.DequeueSpike(null, Aside);
        flying.Collect(null, _arena.Player.Node);
        _arena.Host.Step();

        _arena.Scene.Game.ResetGame();

        Assert.All(new Collectable[] { resting, hopping, flying }, c => Assert.False(c.Node.ActiveSelf));
        // An inactive node could merely be hidden; the empty list shows that the pool has taken it
        // back.
        Assert.Empty(pools._hairPiecePool.DequeuedList);
        Assert.Empty(pools._rainbowPool.DequeuedList);
        Assert.Empty(pools._spikePool.DequeuedList);
    }

    [Fact]
    public void PickUpsFlyingToARivalAtAGameResetGoBackToTheirPoolsInsteadOfLeavingWithTheRival()
    {
        var pools = _arena.Pools;
        var rival = Assert.Single(LevelManager.Instance!.Characters.OfType<Rival>());
        var spike = pools.DequeueSpike(null, Aside);
        // Collected by the rival, the pick-up is bound to a node that itself leaves at the reset,
        // so it has to be returned and not go along with it.
        spike.Collect(null, rival.Node);
        var piece = pools.DequeueHairPiece(null, Aside);
        piece.Collect(null, rival.Node);
        _arena.Host.Step();

        _arena.Scene.Game.ResetGame();

        Assert.All(new Collectable[] { spike, piece }, c => Assert.False(c.Node.ActiveSelf));
        Assert.Empty(pools._spikePool.DequeuedList);
        Assert.Empty(pools._hairPiecePool.DequeuedList);
    }
}
