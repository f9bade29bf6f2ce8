namespace com.Quorvel.InGameConsole;

/// <summary>Offers a static method as a command of the console's commands page, under <see cref="Group"/>.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = false)]
public sealed class InGameConsoleBindMethodAttribute(string label, string group) : Attribute
{
    public string Label { get; } = label;

    public string Group { get; } = group;
}

/// <summary>Offers a static property as a command (its getter and setter) of the console's commands page.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = true, Inherited = false)]
public sealed class InGameConsoleBindPropertyAttribute(string label, string group) : Attribute
{
    public string Label { get; } = label;

    public string Group { get; } = group;
}

/// <summary>Offers a static field as a command (fetch and set) of the console's commands page.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true, Inherited = false)]
public sealed class InGameConsoleBindFieldAttribute(string label, string group) : Attribute
{
    public string Label { get; } = label;

    public string Group { get; } = group;
}
