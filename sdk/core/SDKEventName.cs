namespace com.quorvel.sdk;

/// <summary>
/// The name of a bus event. Any text converts to it, and so does an enumeration member, which then
/// stands for its own text form.
/// </summary>
public readonly struct SDKEventName : IEquatable<SDKEventName>
{
    public SDKEventName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public static implicit operator SDKEventName(string name) => new(name);

    public static implicit operator SDKEventName(Enum member) => FromEnum(member);

    public static SDKEventName FromEnum(Enum member)
    {
        ArgumentNullException.ThrowIfNull(member);
        return new SDKEventName(member.ToString());
    }

    public bool Equals(SDKEventName other) => string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is SDKEventName other && Equals(other);

    public override int GetHashCode() => Name is null ? 0 : StringComparer.Ordinal.GetHashCode(Name);

    public override string ToString() => Name;

    public static bool operator ==(SDKEventName left, SDKEventName right) => left.Equals(right);

    public static bool operator !=(SDKEventName left, SDKEventName right) => !left.Equals(right);
}
