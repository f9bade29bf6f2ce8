namespace StrandDash.Vendors;

/// <summary>The named arguments of one recorded call, in the order given; also used for nested records.</summary>
public sealed class StandInArgs
{
    public static readonly StandInArgs None = new([]);

    private readonly KeyValuePair<string, object?>[] _items;

    public StandInArgs(params KeyValuePair<string, object?>[] items) => _items = items;

    public IReadOnlyList<KeyValuePair<string, object?>> Items => _items;

    public object? Get(string name)
    {
        foreach (var (key, value) in _items)
        {
            if (key == name)
            {
                return value;
            }
        }

        return null;
    }

    public static KeyValuePair<string, object?> Arg(string name, object? value) => new(name, value);
}
