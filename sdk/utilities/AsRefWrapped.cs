namespace com.quorvel.sdk.utilities.StructureUtilities;

/// <summary>A box for one value, so several holders can share and change it.</summary>
public sealed class AsRefWrapped<T>
{
    public AsRefWrapped(T value) => Value = value;

    public T Value { get; private set; }

    public void Set(T value) => Value = value;

    public static implicit operator AsRefWrapped<T>(T value) => new(value);

    public static implicit operator T(AsRefWrapped<T> wrapped) => wrapped.Value;
}
