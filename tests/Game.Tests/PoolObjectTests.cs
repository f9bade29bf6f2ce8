/*
 * Checks how PoolObject hands out and takes back components. Dequeue gives a returned object, a
 * reserved spare or a newly built copy, places it, runs the caller's callback and only then
 * switches it on; Queue switches it off and parks it under the pool's holder. QueuedList holds the
 * parked objects and DequeuedList those in use. Small components declared here count or record
 * their own OnEnable calls, which is how the tests see the order of these steps.
 */
using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.Game.Tests;

public sealed class PoolObjectTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Piece : Component
    {
        /// <summary>
        /// Goes up at every switching on, so an object taken, returned and taken again reads 2.
        /// </summary>
        public int Enables;

        protected override void OnEnable() => Enables++;
    }

    /// <summary>
    /// Has no behaviour; it is a second component type, for a pool kept beside that of Piece.
    /// </summary>
    private sealed class Step : Component
    {
    }

    /// <summary>Writes down, when it is switched on, where it stands, under whom, and what its pool has counted.</summary>
    private sealed class Witness : Component
    {
        /// <summary>
        /// Static because the pool's template builds the component, leaving the test no instance to
        /// set up beforehand. Pool must be set before the first Dequeue, since OnEnable reads it,
        /// and Counted and Seen must be cleared because they carry over between tests.
        /// </summary>
        public static PoolObject<Witness>? Pool;
        public static int Counted;
        public static List<string> Seen { get; } = [];

        protected override void OnEnable() =>
            Seen.Add($"{Node.Parent?.Name} {Node.Position} counted {Counted} out {Pool!.DequeuedList.Contains(this)}");
    }

    private static PoolObject<T> PoolOf<T>(string name) where T : Component, new() => new()
    {
        Template = new Template<T>(name, root => root.AddComponent<T>()),
        Parent = new SceneNode(name + " Pool"),
    };

    /// <summary>
    /// The stage stands at height 5, yet the piece ends at world position (1, 2, 3), so the
    /// position passed in is in world space and not relative to the parent.
    /// </summary>
    [Fact]
    public void TakingFromAnEmptyPoolMakesAnActiveCopyUnderTheParentAtThePosition()
    {
        var pool = PoolOf<Piece>("Piece");
        var stage = new SceneNode("Stage") { Position = new Vector3(0, 5, 0) };
        var counted = 0;

        var piece = pool.Dequeue(stage, new Vector3(1, 2, 3), () => counted++);

        Assert.True(piece.Node.ActiveInHierarchy);
        Assert.Same(stage, piece.Node.Parent);
        Assert.Equal(new Vector3(1, 2, 3), piece.Node.Position);
        Assert.Equal([piece], pool.DequeuedList);
        Assert.Empty(pool.QueuedList);
        Assert.Same(piece, pool.Dummy);
        Assert.Equal(1, counted);
    }

    [Fact]
    public void ReturnedObjectsAreReusedMostRecentFirst()
    {
        var pool = PoolOf<Piece>("Piece");
        var a = pool.Dequeue(null, Vector3.Zero);
        var b = pool.Dequeue(null, Vector3.Zero);

        pool.Queue(a);
        pool.Queue(b);

        Assert.False(a.Node.ActiveSelf);
        Assert.Same(pool.Parent, b.Node.Parent);
        // Starts as true so that the check below also fails if the callback is never run.
        var activeWhenCounted = true;
        Assert.Same(b, pool.Dequeue(null, Vector3.One, () => activeWhenCounted = pool.Dummy!.Node.ActiveSelf));
        Assert.False(activeWhenCounted);
        Assert.Same(a, pool.Dequeue(null, Vector3.One));
        Assert.Equal(2, a.Enables);
        Assert.Empty(pool.QueuedList);
    }

    /// <summary>
    /// The first take builds a copy and the second reuses it. Both must leave the same record but
    /// for the count, which is already raised when OnEnable runs, as are the parent, the position
    /// and the entry in DequeuedList.
    /// </summary>
    [Fact]
    public void ANewCopyIsPlacedAndCountedBeforeItIsSwitchedOnAsAReusedOneIs()
    {
        var pool = PoolOf<Witness>("Witness");
        Witness.Pool = pool;
        Witness.Counted = 0;
        Witness.Seen.Clear();
        var stage = new SceneNode("Stage");

        var made = pool.Dequeue(stage, new Vector3(1, 2, 3), () => Witness.Counted++);
        pool.Queue(made);
        pool.Dequeue(stage, new Vector3(1, 2, 3), () => Witness.Counted++);

        Assert.Equal(["Stage <1, 2, 3> counted 1 out True", "Stage <1, 2, 3> counted 2 out True"], Witness.Seen);
    }

    /// <summary>
    /// The second return of the same piece adds no duplicate, which could otherwise be handed to
    /// two users. The stranger never came from this pool but is parked like its own objects, and
    /// being the last one in, it is the first one out.
    /// </summary>
    [Fact]
    public void ReturningTwiceParksOnceAndAForeignObjectIsAdopted()
    {
        var pool = PoolOf<Piece>("Piece");
        var piece = pool.Dequeue(null, Vector3.Zero);
        var stranger = new SceneNode("Stranger").AddComponent<Piece>();

        pool.Queue(piece);
        pool.Queue(piece);
        pool.Queue(stranger);

        Assert.Equal([piece, stranger], pool.QueuedList);
        Assert.Empty(pool.DequeuedList);
        Assert.Same(pool.Parent, stranger.Node.Parent);
        Assert.Same(stranger, pool.Dequeue(null, Vector3.Zero));
    }

    /// <summary>
    /// The holder stands at X 100, so a piece parked at world X 4 has a local X of -96. Taken again
    /// under a parent at Z 50 and placed at world Z 52, it must have a local Z of 2.
    /// </summary>
    [Fact]
    public void AReturnedObjectKeepsItsWorldPlaceUnderTheHolderAndTakesTheNewParentWhenTakenAgain()
    {
        var pool = PoolOf<Piece>("Piece");
        pool.Parent!.Position = new Vector3(100, 0, 0);
        var first = new SceneNode("First");
        var second = new SceneNode("Second") { Position = new Vector3(0, 0, 50) };
        var piece = pool.Dequeue(first, new Vector3(4, 0, 0));

        pool.Queue(piece);
        Assert.Equal(new Vector3(4, 0, 0), piece.Node.Position);

        pool.Dequeue(second, new Vector3(0, 0, 52));
        Assert.Same(second, piece.Node.Parent);
        Assert.Equal(new Vector3(0, 0, 2), piece.Node.LocalPosition);
    }

    [Fact]
    public void EachKindHasItsOwnPool()
    {
        var pieces = PoolOf<Piece>("Piece");
        var steps = PoolOf<Step>("Step");
        // Leaves a piece parked, so that the step pool has something it could wrongly take if the
        // two shared their storage.
        pieces.Queue(pieces.Dequeue(null, Vector3.Zero));

        var step = steps.Dequeue(null, Vector3.Zero);

        Assert.Equal("Step", step.Node.Name);
        Assert.Single(pieces.QueuedList);
        Assert.Equal([step], steps.DequeuedList);
    }
    [Fact]
    public void ReservedCopiesWaitInactiveUnderTheHolderAndAreTakenAsNewCopiesAfterTheReturnedOnes()
    {
        var pool = new PoolObject<Witness>
        {
            Template = new Template<Witness>("Witness", root =>
            {
                // A scale other than one shows that a spare keeps its template's size when it
                // moves from the holder to the stage.
                root.LocalScale = new Vector3(2f);
                return root.AddComponent<Witness>();
            }),
            Parent = new SceneNode("Witness Pool") { Position = new Vector3(100, 0, 0) },
        };
        Witness.Pool = pool;
        Witness.Counted = 0;
        Witness.Seen.Clear();
        var stage = new SceneNode("Stage") { Position = new Vector3(0, 5, 0) };

        pool.Reserve(2);
        var spares = pool.Parent.Children.Select(c => c.GetComponent<Witness>()!).ToArray();
        Assert.Equal(2, spares.Length);
        Assert.All(spares, s => Assert.False(s.Node.ActiveSelf));
        // Spares are in neither list until they are first taken; they are found only as children
        // of the holder.
        Assert.Empty(pool.QueuedList);
        Assert.Empty(pool.DequeuedList);

        var first = pool.Dequeue(stage, new Vector3(1, 2, 3), () => Witness.Counted++);
        Assert.Contains(first, spares);
        Assert.Same(stage, first.Node.Parent);
        Assert.Equal(new Vector3(2f), first.Node.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), first.Node.Position);
        // A single record means that reserving the spares did not run OnEnable on them.
        Assert.Equal(["Stage <1, 2, 3> counted 1 out True"], Witness.Seen);

        // With one object returned and one spare left, the returned one goes out first, and only
        // the next take reaches the spare.
        pool.Queue(first);
        Assert.Same(first, pool.Dequeue(stage, Vector3.Zero));
        var second = pool.Dequeue(stage, Vector3.Zero);
        Assert.Contains(second, spares);
        Assert.NotSame(first, second);

        // Out, parked and spare all count: two exist, so reserving two makes none and a third take builds one.
        pool.Reserve(2);
        Assert.Empty(pool.Parent.Children);
        Assert.DoesNotContain(pool.Dequeue(stage, Vector3.Zero), spares);
    }
}
