/*
 * Checks that contacts stay right when the physics world stops testing colliders that keep still.
 * The first test lets a target and a probe come to rest, makes one named change, and expects
 * exactly one enter or exit on each side at the next step. The second runs a long random scene
 * and, after each step, compares the contacts its PairListeners have gathered with a brute-force
 * search. Both also check the world's resting count, since without resting colliders they would
 * prove nothing about rest.
 */
using System.Numerics;

namespace StrandDash.Engine.Tests.Physics;

/// <summary>
/// Colliders that keep still are set to rest and their contacts are kept without testing them again; whatever
/// changes a resting collider must be seen at the next step as if it had been tested.
/// </summary>
public sealed class RestingColliderTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { Seed = 5 });
    private readonly List<string> _log = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Stepping this world directly gives one physics step per call, with no host frame around it.
    /// </summary>
    private PhysicsWorld World => _host.World.Physics;

    /// <summary>
    /// The flag tells whether the change should start a contact (true) or end one (false). It also
    /// sets where the probe stands before the change.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "its node moves", true },
        { "its parent moves", true },
        { "its parent grows", true },
        { "its radius grows", true },
        { "it becomes a trigger", true },
        { "its node changes layer", true },
        { "the layers are made to meet", true },
        { "its node moves away", false },
        { "its parent shrinks", false },
        { "its layers are parted", false },
    };

    /// <summary>A resting target and a resting probe, beside twenty still fillers far off so that the table fills.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeToARestingColliderIsSeenAtTheNextStep(string change, bool enters)
    {
        for (var i = 0; i < 20; i++)
            new SceneNode($"filler {i}") { Position = new Vector3(100f + (i * 3f), 0f, 0f) }.AddComponent<SphereCollider>();
        var holder = new SceneNode("holder");
        var target = new SceneNode("target", holder).AddComponent<SphereCollider>();
        target.Node.AddComponent<Recorder>().Log = _log;
        // The spheres have a radius of 0.5, so they touch within a distance of 1. At 1.5 they
        // start apart and can only enter; at 0.8 they start in contact and can only exit.
        var probe = new SceneNode("probe") { Position = new Vector3(enters ? 1.5f : 0.8f, 0f, 0f) }.AddComponent<SphereCollider>();
        probe.IsTrigger = true;
        probe.Node.AddComponent<Recorder>().Log = _log;
        // These changes need shapes that already overlap but may not report: either both are
        // solid, or their layers, 1 and 2, are kept from meeting. The change then lifts only that
        // bar, with no movement to wake the colliders.
        switch (change)
        {
            case "it becomes a trigger":
                probe.IsTrigger = false;
                probe.Node.Position = new Vector3(0.8f, 0f, 0f);
                break;
            case "its node changes layer" or "the layers are made to meet":
                probe.Node.Position = new Vector3(0.8f, 0f, 0f);
                probe.Node.Layer = 1;
                target.Node.Layer = 2;
                Engine.Physics.SetLayersMeet(1, 2, false);
                break;
        }
        // Nothing moves during these steps, which gives the colliders time to come to rest.
        for (var i = 0; i < 40; i++)
            World.Step();
        // Twenty fillers, the target and the probe must all be resting, or the change below would
        // not be made to a resting collider.
        Assert.Equal(22, World.RestingCount);
        // Drops the enters heard while settling in the cases that start in contact, so that the
        // log holds only what the change causes.
        _log.Clear();

        // Each change just crosses the line between touching and apart. Moving the target to 0.7
        // leaves a gap of 0.8, below the reach of 1. A parent scale of 2.5 makes the reach 1.25 +
        // 0.5 = 1.75, above the gap of 1.5, and a radius of 1.2 makes it 1.7. A parent scale of
        // 0.4 shrinks the reach to 0.2 + 0.5 = 0.7, below the gap of 0.8.
        switch (change)
        {
            case "its node moves":
                target.Node.Position = new Vector3(0.7f, 0f, 0f);
                break;
            case "its parent moves":
                holder.Position = new Vector3(0.7f, 0f, 0f);
                break;
            case "its parent grows":
                holder.LocalScale = new Vector3(2.5f);
                break;
            case "its radius grows":
                target.Radius = 1.2f;
                break;
            case "it becomes a trigger":
                target.IsTrigger = true;
                break;
            case "its node changes layer":
                target.Node.Layer = 3;
                break;
            case "the layers are made to meet":
                Engine.Physics.SetLayersMeet(1, 2, true);
                break;
            case "its node moves away":
                target.Node.Position = new Vector3(-2f, 0f, 0f);
                break;
            case "its parent shrinks":
                holder.LocalScale = new Vector3(0.4f);
                break;
            case "its layers are parted":
                Engine.Physics.SetLayersMeet(0, 0, false);
                break;
        }
        // One step only: a change noticed a step late leaves the log empty and fails.
        World.Step();

        var verb = enters ? "enter" : "exit";
        // The comparison keeps order: the target, which was made first, is told before the probe.
        Assert.Equal([$"target {verb} probe", $"probe {verb} target"], _log);
    }

    /// <summary>
    /// A crowd of mostly still colliders of every kind, some under parents, with movers walking among them; now and
    /// then one is moved, resized, re-layered, turned into a trigger or a solid, disabled, enabled, destroyed or
    /// made anew, or its parent is moved or scaled. After every step the contacts heard so far must be exactly
    /// the pairs whose shapes overlap.
    /// </summary>
    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    public void ContactsStayExactWhileRestingCollidersChangeAndComeAndGo(int seed)
    {
        // One seeded generator feeds the whole scene and the changes, so a failure can be
        // repeated. Adding, dropping or reordering a draw changes everything that follows it.
        var random = new Random(seed);
        var heard = new HashSet<(Collider, Collider)>();
        var colliders = new List<Collider>();
        var parents = new List<SceneNode>();
        for (var i = 0; i < 12; i++)
            parents.Add(new SceneNode($"parent {i}") { Position = RandomPlace(random) });
        for (var i = 0; i < 200; i++)
            colliders.Add(MakeCollider(random, parents, heard, i));
        // The first fifteen move at each step while the others stay put, so resting and moving
        // colliders keep meeting.
        var movers = colliders.Take(15).ToList();
        var sawResting = 0;
        var changes = 0;

        for (var step = 0; step < 400; step++)
        {
            foreach (var mover in movers)
            {
                if (mover.Node.IsAlive)
                    mover.Node.Position += new Vector3(MathF.Sin(step * 0.1f) * 0.3f, 0f, MathF.Cos(step * 0.1f) * 0.3f);
            }
            // This makes 80 attempts in 400 steps. Those that pick a destroyed node change nothing
            // and are not counted.
            if (step % 5 == 0)
                changes += Change(random, colliders, parents, heard);
            World.Step();
            sawResting = Math.Max(sawResting, World.RestingCount);

            var expected = ExpectedContacts(colliders);
            // With equal counts, heard being a subset of expected means that the two sets are the
            // same.
            Assert.Equal(expected.Count, heard.Count);
            Assert.Subset(expected, heard);
        }

        // Guards the test itself: if few colliders rested or few changes took effect, the
        // comparisons above would say little about resting colliders.
        Assert.True(sawResting > 150, $"at most {sawResting} colliders rested");
        Assert.True(changes > 60, $"only {changes} changes");
    }

    /// <summary>
    /// Makes one random change and returns 1, or returns 0 if the chosen collider's node is already
    /// destroyed. Destroyed colliders stay in the list, so such picks grow more likely as the run
    /// goes on.
    /// </summary>
    private int Change(Random random, List<Collider> colliders, List<SceneNode> parents, HashSet<(Collider, Collider)> heard)
    {
        var collider = colliders[random.Next(colliders.Count)];
        if (!collider.Node.IsAlive)
            return 0;
        // Draws 0 to 10; the default branch takes 10 and turns the node.
        switch (random.Next(11))
        {
            case 0:
                collider.Node.Position += new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 2f;
                break;
            case 1:
                parents[random.Next(parents.Count)].Position += new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f);
                break;
            case 2:
                parents[random.Next(parents.Count)].LocalScale = new Vector3(0.5f + random.NextSingle());
                break;
            case 3:
                if (collider is SphereCollider sphere)
                    sphere.Radius = 0.2f + random.NextSingle();
                else if (collider is BoxCollider box)
                    box.Size = new Vector3(0.3f + random.NextSingle());
                else
                    ((CapsuleCollider)collider).Height = 1f + random.NextSingle();
                break;
            case 4:
                collider.IsTrigger = !collider.IsTrigger;
                break;
            case 5:
                collider.Node.Layer = random.Next(3);
                break;
            case 6:
                // Forget must come before the switch, because it removes pairs only while the
                // collider is still active and enabled. Called afterwards it would leave them in
                // the heard set, where no exit would ever clear them. When the collider is being
                // switched back on, Forget removes nothing.
                Forget(collider, heard);
                collider.Enabled = !collider.Enabled;
                break;
            case 7:
                Forget(collider, heard);
                collider.Node.SetActive(!collider.Node.ActiveSelf);
                break;
            case 8:
                // The same order holds here: the pairs are dropped while the collider still counts
                // as active.
                Forget(collider, heard);
                collider.Node.Destroy();
                break;
            case 9:
                // The list never shrinks, so its count gives the new node a name not yet used.
                colliders.Add(MakeCollider(random, parents, heard, colliders.Count));
                break;
            default:
                collider.Node.EulerAngles = new Vector3(0f, random.NextSingle() * 360f, random.NextSingle() * 90f);
                break;
        }
        return 1;
    }

    /// <summary>
    /// Tests all pairs of live colliders without any memory of earlier steps, so it cannot repeat a
    /// mistake the world makes by keeping old contacts. Each pair goes in both ways round, as both
    /// listeners hear it.
    /// </summary>
    private static HashSet<(Collider, Collider)> ExpectedContacts(List<Collider> colliders)
    {
        // The node is checked first, so a destroyed one is dropped before its collider's state is
        // read.
        var live = colliders.Where(c => c.Node.IsAlive && c.IsActiveAndEnabled).ToList();
        var expected = new HashSet<(Collider, Collider)>();
        for (var i = 0; i < live.Count; i++)
        {
            for (var j = i + 1; j < live.Count; j++)
            {
                var (a, b) = (live[i], live[j]);
                // At least one of the two must be a trigger, their layers must meet, and both the
                // bounds and the exact shapes must touch.
                if ((a.IsTrigger || b.IsTrigger) && Engine.Physics.LayersMeet(a.Layer, b.Layer) && BoundsMeet(a.Shape, b.Shape) && ShapeTests.Overlap(a.Shape, b.Shape))
                {
                    expected.Add((a, b));
                    expected.Add((b, a));
                }
            }
        }
        return expected;
    }

    /// <summary>The shape tests let shapes a hair apart touch; the bounds, which the world tests first, do not.</summary>
    private static bool BoundsMeet(in ColliderShape a, in ColliderShape b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>A disabled or destroyed collider's contacts end without an exit.</summary>
    private static void Forget(Collider collider, HashSet<(Collider, Collider)> heard) =>
        heard.RemoveWhere(pair => (pair.Item1 == collider || pair.Item2 == collider) && collider.IsActiveAndEnabled);

    /// <summary>
    /// Builds one collider whose kind follows from the index, so the three kinds come in equal
    /// shares. About one in four hangs under a random parent and so moves and scales with it; about
    /// two in three are triggers.
    /// </summary>
    private static Collider MakeCollider(Random random, List<SceneNode> parents, HashSet<(Collider, Collider)> heard, int index)
    {
        var parent = random.Next(4) == 0 ? parents[random.Next(parents.Count)] : null;
        var node = new SceneNode($"c{index}", parent) { Layer = random.Next(3) };
        if (parent is null)
            node.Position = RandomPlace(random);
        else
            node.LocalPosition = new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 2f;
        Collider collider = (index % 3) switch
        {
            0 => node.AddComponent<SphereCollider>(),
            1 => node.AddComponent<BoxCollider>(),
            _ => node.AddComponent<CapsuleCollider>(),
        };
        collider.IsTrigger = random.Next(3) != 0;
        node.AddComponent<PairListener>().Heard = heard;
        return collider;
    }

    /// <summary>
    /// X and Z run from -8 to 8 and Y from 0 to 2, a space tight enough for 200 colliders to touch
    /// often.
    /// </summary>
    private static Vector3 RandomPlace(Random random) =>
        new((random.NextSingle() * 16f) - 8f, random.NextSingle() * 2f, (random.NextSingle() * 16f) - 8f);

    /// <summary>
    /// Keeps the shared set in step with the events: an enter adds the pair seen from its own side,
    /// an exit removes it. Add and Remove return false for a repeated enter or an unmatched exit,
    /// which trips the assertion at the event itself.
    /// </summary>
    private sealed class PairListener : Component
    {
        public HashSet<(Collider, Collider)> Heard { get; set; } = null!;

        /// <summary>
        /// MakeCollider gives each node a single collider, so this lookup finds the one the event
        /// is about.
        /// </summary>
        private Collider Own => Node.GetComponent<Collider>()!;

        protected override void OnTriggerEnter(Collider other) => Assert.True(Heard.Add((Own, other)), "an enter for a contact already heard");

        protected override void OnTriggerExit(Collider other) => Assert.True(Heard.Remove((Own, other)), "an exit for a contact not heard");
    }

    private sealed class Recorder : Component
    {
        /// <summary>
        /// The test gives both recorders the same list, so that the order between the two nodes can
        /// be checked too.
        /// </summary>
        public List<string> Log { get; set; } = [];

        protected override void OnTriggerEnter(Collider other) => Log.Add($"{Node.Name} enter {other.Node.Name}");

        protected override void OnTriggerExit(Collider other) => Log.Add($"{Node.Name} exit {other.Node.Name}");
    }
}
