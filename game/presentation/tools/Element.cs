using StrandDash.Engine;

namespace General.Scripts.Tools;

/// <summary>Placement values another object reads off this node; it has no behaviour of its own.</summary>
public sealed class Element : Component
{
    public float _distance;
    public float OffSetY = 0.5f;
    public float OffSetX;
}
