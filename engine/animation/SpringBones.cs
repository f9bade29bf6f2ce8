using System.Numerics;

namespace StrandDash.Engine.Animation;

/// <summary>
/// Makes a chain of nodes below <see cref="Root"/> sway: every node under the root is a particle that keeps its
/// distance to its parent, carries on moving, is pulled back toward its pose and pushed by <see cref="Force"/>;
/// each bone is then turned so that its child points at the child's particle. The root stays where it is put.
/// Runs after the frame's updates at a fixed internal rate; skips bones that are hidden; turns bones only,
/// never moving or scaling them. <see cref="BlendWeight"/> mixes the pose (0) with the simulation (1).
/// </summary>
/// <remarks>
/// The bones are kept in a flat array in tree order, a parent before its children, so that one pass from the
/// front computes every bone's world transform from its parent's: the pose once per frame, the turned chain
/// once more while the rotations are written. Each node's rotation is written once per frame, and only when it
/// changes, so the node hierarchy never recomputes a bone's world matrix in between.
/// </remarks>
public sealed class SpringBones : Component
{
    // The simulation steps at its own fixed rate so it sways the same at any frame rate.
    private const float StepSeconds = 1f / 60f;
    private const int MaxStepsPerFrame = 4;

    private Particle[] _particles = [];
    private int _count;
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
        Array.Clear(_particles, 0, _count);
        _count = 0;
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
        if (_count == 0)
            return;
        if (!ReadPose())
        {
            // A bone was moved to another parent: the chain is built again from the hierarchy as it is now.
            ResetParticles();
            if (_count == 0 || !ReadPose())
                return;
        }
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
        var index = _count;
        if (index == _particles.Length)
            Array.Resize(ref _particles, Math.Max(8, _particles.Length * 2));
        var position = node.Position;
        _particles[_count++] = new Particle
        {
            Node = node,
            Parent = parent,
            Position = position,
            Previous = position,
            Rest = node.LocalRotation,
            HasChildren = node.ChildCount > 0,
        };
        for (var i = 0; i < node.ChildCount; i++)
            Add(node.GetChild(i), index);
    }

    private void RestorePose()
    {
        var particles = _particles.AsSpan(0, _count);
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Node.IsAlive && p.Node.LocalRotation != p.Rest)
                p.Node.LocalRotation = p.Rest;
        }
    }

    /// <summary>
    /// Finds which bones are shown, where each sits in its pose and which child each follows. False when the
    /// hierarchy no longer matches the particles.
    /// </summary>
    private bool ReadPose()
    {
        var particles = _particles.AsSpan(0, _count);
        var rootParent = particles[0].Node.Parent;
        var rootParentWorld = rootParent?.LocalToWorld ?? Matrix4x4.Identity;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            var node = p.Node;
            p.FirstChild = -1;
            if (p.Parent < 0)
            {
                p.Hidden = !node.IsAlive || !node.ActiveInHierarchy;
                if (p.Hidden)
                    continue;
                p.RestLocal = LocalMatrix(node, p.Rest);
                p.PoseWorld = p.RestLocal * rootParentWorld;
                p.Pose = p.PoseWorld.Translation;
                p.Position = p.Pose;
                p.Previous = p.Pose;
                continue;
            }
            ref var parent = ref particles[p.Parent];
            if (node.IsAlive && node.Parent != parent.Node)
                return false;
            p.Hidden = parent.Hidden || !node.IsAlive || !node.ActiveSelf;
            if (p.Hidden)
                continue;
            if (p.HasChildren)
            {
                p.RestLocal = LocalMatrix(node, p.Rest);
                p.PoseWorld = p.RestLocal * parent.PoseWorld;
                p.Pose = p.PoseWorld.Translation;
            }
            else
            {
                p.Pose = Vector3.Transform(node.LocalPosition, parent.PoseWorld);
            }
            var lengthSquared = Vector3.DistanceSquared(p.Pose, parent.Pose);
            p.Length = MathF.Sqrt(lengthSquared);
            // A bone with several children follows the first one shown that lies away from it.
            if (parent.FirstChild < 0 && lengthSquared > 1e-10f)
                parent.FirstChild = i;
        }
        return true;
    }

    private void Step()
    {
        var particles = _particles.AsSpan(0, _count);
        var push = Force * (StepSeconds * StepSeconds);
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Parent < 0)
                continue;
            if (p.Hidden)
            {
                p.Position = p.Pose;
                p.Previous = p.Pose;
                continue;
            }
            ref var parent = ref particles[p.Parent];
            var velocity = (p.Position - p.Previous) * (1f - _damping);
            p.Previous = p.Position;
            p.Position += velocity + push;
            p.Position += (p.Pose - p.Position) * _stiffness;
            var away = p.Position - parent.Position;
            if (away.LengthSquared() > 1e-12f)
                p.Position = parent.Position + (Vector3.Normalize(away) * p.Length);
        }
    }

    /// <summary>
    /// Turns each shown bone, parents first, so that the child it follows points at that child's particle, and
    /// puts every other bone back in its pose.
    /// </summary>
    private void WriteRotations()
    {
        var particles = _particles.AsSpan(0, _count);
        var rootParent = particles[0].Node.Parent;
        var rootParentWorld = rootParent?.LocalToWorld ?? Matrix4x4.Identity;
        var rootParentRotation = rootParent?.Rotation ?? Quaternion.Identity;
        var weight = BlendWeight;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            var node = p.Node;
            if (p.Hidden)
            {
                if (node.IsAlive && node.LocalRotation != p.Rest)
                    node.LocalRotation = p.Rest;
                continue;
            }
            var hasParent = p.Parent >= 0;
            ref readonly var parentWorld = ref hasParent ? ref particles[p.Parent].World : ref rootParentWorld;
            var parentRotation = hasParent ? particles[p.Parent].WorldRotation : rootParentRotation;
            // A node without a parent keeps its world rotation as its local one, unnormalised.
            var parentless = !hasParent && rootParent is null;
            var rotation = p.Rest;
            if (p.FirstChild >= 0 && weight > 0f)
            {
                ref var child = ref particles[p.FirstChild];
                var from = Vector3.TransformNormal(Vector3.TransformNormal(child.Node.LocalPosition, p.RestLocal), parentWorld);
                var to = child.Position - Vector3.Transform(node.LocalPosition, parentWorld);
                if (from.LengthSquared() >= 1e-12f && to.LengthSquared() >= 1e-12f)
                {
                    var turn = FromTo(Vector3.Normalize(from), Vector3.Normalize(to));
                    if (weight < 1f)
                        turn = Quaternion.Slerp(Quaternion.Identity, turn, weight);
                    // The turn is taken in world space; the bone keeps it as a local rotation below its parent.
                    var world = turn * (parentless ? p.Rest : Quaternion.Normalize(parentRotation * p.Rest));
                    rotation = parentless ? world : Quaternion.Inverse(parentRotation) * world;
                }
            }
            if (node.LocalRotation != rotation)
                node.LocalRotation = rotation;
            if (!p.HasChildren)
                continue;
            if (rotation == p.Rest)
            {
                p.World = p.RestLocal * parentWorld;
            }
            else
            {
                rotation = node.LocalRotation;
                p.World = LocalMatrix(node, rotation) * parentWorld;
            }
            p.WorldRotation = parentless ? rotation : Quaternion.Normalize(parentRotation * rotation);
        }
    }

    /// <summary>The node's local matrix with <paramref name="rotation"/> in place of its own: scale, then rotation, then translation.</summary>
    private static Matrix4x4 LocalMatrix(SceneNode node, Quaternion rotation) =>
        MathX.TranslationRotationScale(node.LocalPosition, rotation, node.LocalScale);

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
        /// <summary>The child this bone follows this frame, or -1.</summary>
        public int FirstChild;
        public bool HasChildren;
        public bool Hidden;
        public Vector3 Position;
        public Vector3 Previous;
        public Vector3 Pose;
        /// <summary>The distance to the parent in the pose, which the particle keeps.</summary>
        public float Length;
        public Quaternion Rest;
        /// <summary>The local matrix in the pose.</summary>
        public Matrix4x4 RestLocal;
        /// <summary>The world matrix in the pose, for the children's poses.</summary>
        public Matrix4x4 PoseWorld;
        /// <summary>The world transform as turned this frame, for the children's turns.</summary>
        public Matrix4x4 World;
        public Quaternion WorldRotation;
    }
}
