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

    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    private sealed class PairRecorder : Component
    {
        public HashSet<(string, string)> Contacts { get; set; } = [];

        protected override void OnTriggerEnter(Collider other) => Assert.True(Contacts.Add((Node.Name, other.Node.Name)), "each contact is reported once");
    }
}
