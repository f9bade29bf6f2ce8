namespace StrandDash.Engine;

/// <summary>
/// Marks a static, parameterless method that puts a class's static state back to what a new process
/// would hold. The host calls every such method of its start-up assemblies when a world starts, before
/// any entry point of the first phase, so a second world in the same process starts as clean as the first.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class ResetOnWorldStartAttribute : Attribute;
