using StrandDash.Bench.Compare;

namespace StrandDash.Engine.Tests.Physics;

/// <summary>
/// A crowd of drifting spheres and boxes, stepped a few hundred times: at every step the contacts the engine
/// reports (as enters and exits on the components of both nodes) must be exactly those a plain sort-and-sweep
/// finds over the same shapes.
/// </summary>
public sealed class SweepEquivalenceTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { Seed = 3 });

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(11, 300, 2f)]
    [InlineData(12, 600, 1f)]
    // Crowded enough for hundreds of pairs a step, which are sorted by counting them by their lower ids.
    [InlineData(13, 600, 3f)]
    public void ContactsEnterAndExitExactlyWhereAReferenceSweepSaysTheyOverlap(int seed, int count, float density)
    {
        var scene = new MovingScene(count, seed, density);
        var sweep = new ReferenceSweep(count);
        var nodes = new SceneNode[count];
        var heard = new List<(int Self, int Other, bool Enter)>();
        for (var i = 0; i < count; i++)
        {
            sweep.Set(i, scene.Sphere[i], scene.Center[i], scene.Size[i]);
            var node = new SceneNode($"shape {i}") { Position = scene.Center[i] };
            if (scene.Sphere[i])
                node.AddComponent<SphereCollider>().Radius = scene.Size[i].X;
            else
                node.AddComponent<BoxCollider>().Size = scene.Size[i] * 2f;
            node.GetComponent<Collider>()!.IsTrigger = true;
            var listener = node.AddComponent<Listener>();
            listener.Index = i;
            listener.Heard = heard;
            nodes[i] = node;
        }

        var pairs = new List<long>();
        var before = new HashSet<long>();
        var changes = 0;
        for (var step = 0; step < 300; step++)
        {
            scene.Advance(0.05f);
            for (var i = 0; i < count; i++)
            {
                nodes[i].Position = scene.Center[i];
                sweep.Move(i, scene.Center[i]);
            }
            heard.Clear();
            _host.World.Physics.Step();
            sweep.FindPairs(pairs);

            var now = pairs.ToHashSet();
            var expected = new List<(int, int, bool)>();
            foreach (var pair in now.Except(before))
                expected.AddRange(BothSides(pair, enter: true));
            foreach (var pair in before.Except(now))
                expected.AddRange(BothSides(pair, enter: false));
            Assert.Equal(expected.Order(), heard.Order());
            changes += expected.Count;
            before = now;
        }

        // The crowd keeps meeting and parting: the comparison above covered many enters and exits.
        Assert.True(changes > 200, $"only {changes} contact changes");
    }

    /// <summary>
    /// Colliders made and gone before leave their ids unused; with many such ids the found pairs are sorted by the
    /// ids' digits instead of counted by their lower ids.
    /// </summary>
    [Fact]
    public void ContactsStayExactWhenMostIdsBelongToCollidersGone()
    {
        var spent = new SceneNode("spent");
        for (var i = 0; i < 20_000; i++)
            spent.AddComponent<SphereCollider>().Destroy();
        spent.Destroy();
        ContactsEnterAndExitExactlyWhereAReferenceSweepSaysTheyOverlap(13, 600, 3f);
    }

    private static IEnumerable<(int, int, bool)> BothSides(long pair, bool enter)
    {
        var low = (int)(pair >> 32);
        var high = (int)(pair & 0xFFFFFFFF);
        yield return (low, high, enter);
        yield return (high, low, enter);
    }

    private sealed class Listener : Component
    {
        public int Index { get; set; }

        public List<(int Self, int Other, bool Enter)> Heard { get; set; } = null!;

        protected override void OnTriggerEnter(Collider other) => Heard.Add((Index, other.GetComponent<Listener>()!.Index, true));

        protected override void OnTriggerExit(Collider other) => Heard.Add((Index, other.GetComponent<Listener>()!.Index, false));
    }
}
