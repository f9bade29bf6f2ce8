using System.Numerics;

namespace StrandDash.Engine;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a place in the hierarchy, a transform and
/// its components. A node made with <c>new</c> joins the running world as a root.
/// </summary>
public sealed class SceneNode
{
    public const string Untagged = "Untagged";

    private static readonly List<SceneNode> NoChildren = [];

    // Most nodes are leaves with one component: the child list is made with the first child, and the first
    // component is kept in the node itself.
    private List<SceneNode> _children = NoChildren;
    private ComponentStore _components;
    private SceneNode? _parent;
    private bool _activeSelf;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _worldDirty = true;

    /// <summary>Grows whenever the world transform may have changed since it was last read, so a cache of it can tell it is stale.</summary>
    internal int TransformVersion;

    /// <summary>How many of the node's colliders the physics world has set to rest: it is told when the node moves or changes layer.</summary>
    internal int RestingColliders;

    // Made the first time the world transform is read: nodes nobody asks (a pure logic holder, a pooled spare)
    // carry no world matrix. While it is null the node is dirty.
    private WorldTransform? _worldCache;

    public SceneNode(string name, SceneNode? parent = null, bool active = true)
    {
        World = World.Current;
        Name = name;
        _activeSelf = active;
        if (parent is null)
            World.Roots.Add(this);
        else
            AttachTo(parent);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public int Layer
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            if (RestingColliders != 0)
                World.Physics.NodeChanged(this);
        }
    }

    /// <summary>Lives for the whole run: a scene unload leaves it and its subtree alone.</summary>
    public bool KeepAcrossScenes { get; set; }

    public bool IsAlive { get; private set; } = true;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n._parent)
            {
                if (!n._activeSelf || !n.IsAlive)
                    return false;
            }
            return true;
        }
    }

    public SceneNode? Parent => _parent;

    public IReadOnlyList<SceneNode> Children => _children;

    public int ChildCount => _children.Count;

    public SceneNode GetChild(int index) => _children[index];

    public NodeComponents Components => new(this);

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    public SceneNode Root
    {
        get
        {
            var n = this;
            while (n._parent is not null)
                n = n._parent;
            return n;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive)
            return;
        _activeSelf = active;
        World.Lifecycle.SyncTree(this);
    }

    public void SetParent(SceneNode? parent, bool keepWorldPosition = true)
    {
        ThrowIfDestroyed();
        if (parent == _parent)
            return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Cannot make '{parent!.Name}' the parent of '{Name}': it is inside '{Name}'.");
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        if (_parent is null)
            World.Roots.Remove(this);
        else
            _parent._children.Remove(this);
        _parent = null;
        if (parent is null)
            World.Roots.Add(this);
        else
            AttachTo(parent);
        MarkWorldDirty();
        if (keepWorldPosition)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = _parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        World.Lifecycle.SyncTree(this);
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            return UpdateWorld().Rotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    /// <summary>The world scale, exact for uniform and axis-aligned scales.</summary>
    public Vector3 LossyScale => UpdateWorld().Scale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local to world, for row vectors (<c>Vector3.Transform(p, LocalToWorld)</c>).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            return UpdateWorld().LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) =>
        Matrix4x4.Invert(LocalToWorld, out var inverse) ? Vector3.Transform(worldPoint, inverse) : worldPoint - Position;

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Turns the node's forward toward <paramref name="target"/>; a zero-length direction changes nothing.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = MathX.LookRotation(direction, worldUp);
    }

    public void LookAt(SceneNode target) => LookAt(target.Position);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (a template filling in its fields first, for instance).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ThrowIfDestroyed();
        if (component.Node is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Node.Name}'.");
        component.Node = this;
        component.Sequence = World.NextSequence();
        ComponentRegistry.Learn(component.GetType());
        _components.Add(component);
        World.Lifecycle.Sync(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T typed && !_components[i].Destroyed)
                return typed;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T typed && !_components[i].Destroyed)
                results.Add(typed);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this node or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in _children)
            child.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            var found = n.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>A descendant by a slash-separated path of child names ("Body/Head/Hair").</summary>
    public SceneNode? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneNode? next = null;
            foreach (var child in node._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            node = next;
        }
        return node;
    }

    /// <summary>
    /// Destroys the node, its subtree and their components. For the caller it is immediate: the node tests as
    /// not alive at once, and every <c>OnDisable</c> and <c>OnDestroy</c> has run before this returns.
    /// </summary>
    public void Destroy()
    {
        if (!IsAlive)
            return;
        World.Lifecycle.DestroyTree(this);
        if (_parent is null)
            World.Roots.Remove(this);
        else
            _parent._children.Remove(this);
        _parent = null;
    }

    internal void MarkDestroyed() => IsAlive = false;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private void AttachTo(SceneNode parent)
    {
        if (parent.World != World)
            throw new InvalidOperationException("A node cannot be parented to a node of another world.");
        if (!parent.IsAlive)
            throw new InvalidOperationException($"Cannot parent '{Name}' to the destroyed node '{parent.Name}'.");
        _parent = parent;
        if (parent._children == NoChildren)
            parent._children = [];
        parent._children.Add(this);
    }

    private void MarkWorldDirty()
    {
        if (_worldDirty)
        {
            // Children were marked when this node was; only a node that had been clean needs the walk.
            return;
        }
        _worldDirty = true;
        TransformVersion++;
        if (RestingColliders != 0)
            World.Physics.NodeChanged(this);
        foreach (var child in _children)
            child.MarkWorldDirty();
    }

    private WorldTransform UpdateWorld()
    {
        if (!_worldDirty)
            return _worldCache!;
        var cache = _worldCache ??= new WorldTransform();
        var local = MathX.TranslationRotationScale(_localPosition, _localRotation, _localScale);
        if (_parent is null)
        {
            cache.LocalToWorld = local;
            cache.Rotation = _localRotation;
            cache.Scale = _localScale;
        }
        else
        {
            var parent = _parent.UpdateWorld();
            cache.LocalToWorld = local * parent.LocalToWorld;
            cache.Rotation = Quaternion.Normalize(parent.Rotation * _localRotation);
            cache.Scale = parent.Scale * _localScale;
        }
        _worldDirty = false;
        return cache;
    }

    private void ThrowIfDestroyed()
    {
        if (!IsAlive)
            throw new InvalidOperationException($"The node '{Name}' has been destroyed.");
    }

    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    public override string ToString() => Name;

    private sealed class WorldTransform
    {
        public Matrix4x4 LocalToWorld;
        public Quaternion Rotation;

        /// <summary>The product of the local scales from the root down, as <see cref="LossyScale"/> gives it.</summary>
        public Vector3 Scale;
    }
}
