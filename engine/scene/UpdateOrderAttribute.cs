namespace StrandDash.Engine;

/// <summary>
/// Moves a component type earlier (negative) or later (positive) in every per-frame pass; components of the
/// same order run in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
