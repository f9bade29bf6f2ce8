using System.Numerics;

namespace StrandDash.Engine;

/// <summary>
/// A shape on a node that takes part in trigger contacts and ray casts. Its tag and layer are its node's; its
/// size follows the node's world scale. A trigger reports overlaps with any collider; two solids never report
/// each other. Disabling a collider (or deactivating its node) drops its contacts without an exit.
/// </summary>
public abstract class Collider : Component
{
    internal int Id;
    internal int Epoch;
    internal int ActiveIndex = -1;
    // Where the physics world keeps the collider: a place among the moving ones, or one in the resting table.
    internal int MovingIndex = -1;
    internal int RestingSlot = -1;
    internal int StillSteps;
    private int _shapeVersion;
    private int _cachedShapeVersion = -1;
    private int _cachedNodeVersion = -1;
    private ColliderShape _cached;

    /// <summary>A trigger reports contacts; a solid also stops ray casts.</summary>
    public bool IsTrigger
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            WakeIfResting();
        }
    }

    /// <summary>The shape's centre in the node's own coordinates.</summary>
    public Vector3 Center
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    }

    public string Tag => Node.Tag;

    public int Layer => Node.Layer;

    public bool CompareTag(string tag) => Node.Tag == tag;

    protected sealed override void OnEnable() => Node.World.Physics.Add(this);

    protected sealed override void OnDisable() => Node.World.Physics.Remove(this);

    /// <summary>The shape in world space, computed again only when the node's transform or the collider's sizes changed.</summary>
    internal ref readonly ColliderShape Shape
    {
        get
        {
            if (!ShapeIsCurrent)
            {
                ComputeShape(out _cached);
                _cachedNodeVersion = Node.TransformVersion;
                _cachedShapeVersion = _shapeVersion;
            }
            return ref _cached;
        }
    }

    /// <summary>The shape as last computed, for the physics world, which computes it at the start of a step or before a collider rests.</summary>
    internal ref readonly ColliderShape ComputedShape => ref _cached;

    /// <summary>Whether <see cref="Shape"/> would be returned without computing it again.</summary>
    internal bool ShapeIsCurrent => _cachedNodeVersion == Node.TransformVersion && _cachedShapeVersion == _shapeVersion;

    private protected void ShapeChanged()
    {
        _shapeVersion++;
        WakeIfResting();
    }

    private void WakeIfResting()
    {
        if (RestingSlot >= 0)
            Node.World.Physics.Wake(this);
    }

    private protected abstract void ComputeShape(out ColliderShape shape);

    private protected Vector3 WorldCenter => Node.TransformPoint(Center);

    private protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
