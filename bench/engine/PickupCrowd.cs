using System.Numerics;
using StrandDash.Engine;

namespace StrandDash.Bench.Engine;

/// <summary>
/// The game's physics load: 1,500 static trigger pick-ups (spheres and boxes on a grid) and 500 capsule triggers
/// walking among them, moved a little before every step so that their shapes are new each time.
/// </summary>
internal sealed class PickupCrowd
{
    private readonly List<SceneNode> _movers = [];
    private readonly World _world;
    private float _time;

    /// <param name="onMover">Called with each walking node once it has its collider.</param>
    public PickupCrowd(World world, Action<SceneNode>? onMover = null)
    {
        _world = world;
        for (var i = 0; i < 1500; i++)
        {
            var node = new SceneNode("pickup") { Position = new Vector3((i % 50) * 1.6f, 0.5f, (i / 50) * 1.6f) };
            var collider = i % 2 == 0 ? (Collider)node.AddComponent<SphereCollider>() : node.AddComponent<BoxCollider>();
            collider.IsTrigger = true;
            node.Tag = "HairPiece";
        }
        for (var i = 0; i < 500; i++)
        {
            var node = new SceneNode("runner") { Position = new Vector3((i % 25) * 3.2f, 0.5f, (i / 25) * 2.4f) };
            var body = node.AddComponent<CapsuleCollider>();
            body.IsTrigger = true;
            body.Height = 1.8f;
            body.Radius = 0.4f;
            onMover?.Invoke(node);
            _movers.Add(node);
        }
    }

    /// <summary>Moves the walkers, then runs one physics step.</summary>
    public void Step()
    {
        _time += 0.02f;
        for (var i = 0; i < _movers.Count; i++)
        {
            var node = _movers[i];
            var p = node.LocalPosition;
            node.LocalPosition = new Vector3(p.X + (MathF.Sin(_time + i) * 0.05f), p.Y, p.Z + (MathF.Cos(_time + i) * 0.05f));
        }
        _world.Physics.Step();
    }
}
