namespace StrandDash.Engine.Data;

/// <summary>
/// Lets an authored file leave a field out; it then keeps the value its record starts with. Every other
/// field of a record must be given.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class OptionalAttribute : Attribute;
