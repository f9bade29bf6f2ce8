using System.Numerics;

namespace StrandDash.Engine.Animation;

/// <summary>
/// Makes a chain of nodes below <see cref="Root"/> sway: every node under the root is a particle that keeps its
/// distance to its parent, carries on moving, is pulled back toward its pose and pushed by <see cref="Force"/>;
/// each bone is then turned so that its child points at the child's particle. The root stays where it is put.
/// Runs after the frame's updates at a fixed internal rate; skips bones that are hidden; turns bones only,
/// never moving or scaling them. <see cref="BlendWeight"/> mixes the pose (0) with the simulation (1).
/// </summary>
public sealed class SpringBones : Component
{
    // The simulation steps at its own fixed rate so it sways the same at any frame rate.
    private const float StepSeconds = 1f / 60f;
    private const int MaxStepsPerFrame = 4;

    private readonly List<Particle> _particles = [];
    private SceneNode? _builtRoot;
    private float _accumulator;
    private float _damping;
    private float _stiffness;

    public SceneNode? Root { get; set; }

    /// <summary>An acceleration on every particle, in world units per second squared.</summary>
    public Vector3 Force { get; set; }

    public float BlendWeight
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>How much of its speed a particle loses per step, 0..1; taken up by <see cref="UpdateParameters"/>.</summary>
    public float Damping { get; set; } = 0.1f;

    /// <summary>How strongly a particle is pulled back toward its pose per step, 0..1; taken up by <see cref="UpdateParameters"/>.</summary>
    public float Stiffness { get; set; } = 0.05f;

    /// <summary>Rebuilds the particles from the bones' pose now, at rest.</summary>
    public void ResetParticles()
    {
        RestorePose();
        _particles.Clear();
        _builtRoot = Root;
        _accumulator = 0f;
        UpdateParameters();
        if (Root is null || !Root.IsAlive)
            return;
        Add(Root, -1);
    }

    /// <summary>Takes up changed <see cref="Damping"/> and <see cref="Stiffness"/>.</summary>
    public void UpdateParameters()
    {
        _damping = Math.Clamp(Damping, 0f, 1f);
        _stiffness = Math.Clamp(Stiffness, 0f, 1f);
    }

    protected override void OnEnable()
    {
        Node.World.Animation.Add(this);
        // The particles are world positions: kept from before a pause, they would fling the chain back to where it was.
        ResetParticles();
    }

    protected override void OnDisable()
    {
        Node.World.Animation.Remove(this);
        RestorePose();
    }

    internal void Simulate(float deltaTime)
    {
        if (_builtRoot != Root)
            ResetParticles();
        if (_particles.Count == 0)
            return;
        RestorePose();
        ReadPose();
        _accumulator = Math.Min(_accumulator + deltaTime, StepSeconds * MaxStepsPerFrame);
        while (_accumulator >= StepSeconds)
        {
            _accumulator -= StepSeconds;
            Step();
        }
        WriteRotations();
    }

    private void Add(SceneNode node, int parent)
    {
        var index = _particles.Count;
        var position = node.Position;
        _particles.Add(new Particle
        {
            Node = node,
            Parent = parent,
            Position = position,
            Previous = position,
            Rest = node.LocalRotation,
        });
        for (var i = 0; i < node.ChildCount; i++)
            Add(node.GetChild(i), index);
    }

    private void RestorePose()
    {
        foreach (var particle in _particles)
        {
            if (particle.Node.IsAlive)
                particle.Node.LocalRotation = particle.Rest;
        }
    }

    private void ReadPose()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_particles);
        for (var i = 0; i < span.Length; i++)
        {
            ref var p = ref span[i];
            p.Hidden = !p.Node.IsAlive || !p.Node.ActiveInHierarchy;
            if (p.Hidden)
                continue;
            p.Pose = p.Node.Position;
            if (p.Parent < 0)
            {
                p.Position = p.Pose;
                p.Previous = p.Pose;
            }
        }
    }

    private void Step()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_particles);
        var push = Force * (StepSeconds * StepSeconds);
        for (var i = 0; i < span.Length; i++)
        {
            ref var p = ref span[i];
            if (p.Parent < 0)
                continue;
            if (p.Hidden)
            {
                p.Position = p.Pose;
                p.Previous = p.Pose;
                continue;
            }
            ref var parent = ref span[p.Parent];
            var velocity = (p.Position - p.Previous) * (1f - _damping);
            p.Previous = p.Position;
            p.Position += velocity + push;
            p.Position += (p.Pose - p.Position) * _stiffness;
            var length = Vector3.Distance(p.Pose, parent.Pose);
            var away = p.Position - parent.Position;
            if (away.LengthSquared() > 1e-12f)
                p.Position = parent.Position + (Vector3.Normalize(away) * length);
        }
    }

    private void WriteRotations()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_particles);
        for (var i = 0; i < span.Length; i++)
        {
            ref var p = ref span[i];
            if (p.Parent < 0 || p.Hidden)
                continue;
            var bone = span[p.Parent].Node;
            // A bone with several children follows the first one shown that lies away from it.
            if (FirstChildParticle(span, p.Parent) != i)
                continue;
            var from = p.Node.Position - bone.Position;
            var to = p.Position - bone.Position;
            if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
                continue;
            var turn = Quaternion.Slerp(Quaternion.Identity, FromTo(Vector3.Normalize(from), Vector3.Normalize(to)), BlendWeight);
            bone.Rotation = Quaternion.Normalize(turn * bone.Rotation);
        }
    }

    private static int FirstChildParticle(Span<Particle> span, int parent)
    {
        for (var i = parent + 1; i < span.Length; i++)
        {
            if (span[i].Parent == parent && !span[i].Hidden && Vector3.DistanceSquared(span[i].Pose, span[parent].Pose) > 1e-10f)
                return i;
        }
        return -1;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
            return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    private struct Particle
    {
        public SceneNode Node;
        public int Parent;
        public Vector3 Position;
        public Vector3 Previous;
        public Vector3 Pose;
        public Quaternion Rest;
        public bool Hidden;
    }
}
