/*
 * Checks the contacts of one physics step against a brute-force search over the same colliders.
 * Each test scatters seeded random shapes, gives each node a PairRecorder that writes into one
 * shared set, steps the host once, and then tests the pairs directly with ShapeTests.Overlap. The
 * two sets must be equal, so a missed pair fails as surely as an invented one. The first test
 * mixes solids with triggers; the second makes all of them triggers and limits which layers meet.
 */
using System.Numerics;

namespace StrandDash.Engine.Tests.Physics;

public sealed class BroadphaseTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { Seed = 7 }) { StepSeconds = 0.02f };

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheSpatialHashFindsExactlyThePairsThatOverlap(int seed)
    {
        var random = new Random(seed);
        var colliders = new List<Collider>();
        var contacts = new HashSet<(string, string)>();
        for (var i = 0; i < 300; i++)
        {
            // The range is small for 300 shapes, so many overlap. Items 0, 50, 100 and so on are
            // wide thin slabs that span far more space than the others, which mixes very different
            // sizes in one search.
            var node = new SceneNode($"c{i}")
            {
                Position = new Vector3(Next(random, -12f, 12f), Next(random, -3f, 3f), Next(random, -12f, 12f)),
                EulerAngles = new Vector3(Next(random, 0f, 360f), Next(random, 0f, 360f), Next(random, 0f, 360f)),
                LocalScale = i % 50 == 0 ? new Vector3(30f, 0.5f, 30f) : new Vector3(Next(random, 0.3f, 2.5f)),
            };
            Collider collider = (i % 3) switch
            {
                0 => node.AddComponent<BoxCollider>(),
                1 => node.AddComponent<SphereCollider>(),
                _ => node.AddComponent<CapsuleCollider>(),
            };
            // Items 0, 4, 8 and so on stay solid, so the scene also holds overlapping pairs of two
            // solids, which must not be reported.
            collider.IsTrigger = i % 4 != 0;
            node.AddComponent<PairRecorder>().Contacts = contacts;
            colliders.Add(collider);
        }

        _host.Step();

        var expected = new HashSet<(string, string)>();
        for (var i = 0; i < colliders.Count; i++)
        {
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var (a, b) = (colliders[i], colliders[j]);
                // A pair counts when at least one side is a trigger. It is added in both orders
                // because the recorders on both nodes hear of it.
                if ((a.IsTrigger || b.IsTrigger) && ShapeTests.Overlap(a.Shape, b.Shape))
                {
                    expected.Add((a.Node.Name, b.Node.Name));
                    expected.Add((b.Node.Name, a.Node.Name));
                }
            }
        }
        Assert.NotEmpty(expected);
        Assert.Equal(expected.Order(), contacts.Order());
    }

    /// <summary>Layer 1 meets only layer 2, layer 3 only itself; layer 0 meets all but layer 1. A large box sits on layer 2.</summary>
    [Fact]
    public void OnlyPairsOfLayersThatMeetAreReported()
    {
        // Layers meet unless told otherwise, so only the pairs to be parted are named. What is
        // left is 0 with 0, 0 with 2, 1 with 2, 2 with 2, and 3 with 3.
        Engine.Physics.SetLayersMeet(1, 1, false);
        Engine.Physics.SetLayersMeet(1, 0, false);
        Engine.Physics.SetLayersMeet(1, 3, false);
        Engine.Physics.SetLayersMeet(3, 0, false);
        Engine.Physics.SetLayersMeet(3, 2, false);
        var random = new Random(5);
        var colliders = new List<Collider>();
        var contacts = new HashSet<(string, string)>();
        for (var i = 0; i < 400; i++)
        {
            var node = new SceneNode($"c{i}")
            {
                Position = new Vector3(Next(random, -6f, 6f), Next(random, -2f, 2f), Next(random, -6f, 6f)),
                LocalScale = i == 0 ? new Vector3(40f, 1f, 40f) : new Vector3(Next(random, 0.3f, 2f)),
                Layer = i == 0 ? 2 : i % 4,
            };
            Collider collider = i % 2 == 0 ? node.AddComponent<BoxCollider>() : node.AddComponent<SphereCollider>();
            collider.IsTrigger = true;
            node.AddComponent<PairRecorder>().Contacts = contacts;
            colliders.Add(collider);
        }

        _host.Step();

        var expected = new HashSet<(string, string)>();
        var layers = new HashSet<(int, int)>();
        foreach (var a in colliders)
        {
            // Going over ordered pairs gives both directions without adding the mirror by hand.
            foreach (var b in colliders)
            {
                if (a != b && Engine.Physics.LayersMeet(a.Layer, b.Layer) && ShapeTests.Overlap(a.Shape, b.Shape))
                {
                    expected.Add((a.Node.Name, b.Node.Name));
                    layers.Add((a.Layer, b.Layer));
                }
            }
        }
        // Proves that the random scene really holds an overlap for each layer pair allowed to
        // meet; without it the comparison below could pass on a scene that never tried one.
        Assert.Equal([(0, 0), (0, 2), (1, 2), (2, 0), (2, 1), (2, 2), (3, 3)], layers.Order());
        Assert.Equal(expected.Order(), contacts.Order());
    }

    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    private sealed class PairRecorder : Component
    {
        public HashSet<(string, string)> Contacts { get; set; } = [];

        /// <summary>
        /// Add returns false for a pair already in the set, so a second enter for the same contact
        /// trips the assertion.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => Assert.True(Contacts.Add((Node.Name, other.Node.Name)), "each contact is reported once");
    }
}
