namespace com.quorvel.sdk;

/// <summary>
/// An ordered list of callbacks that may hold duplicates. Changes replace the backing array, so a
/// firing that took <see cref="Snapshot"/> keeps running exactly the callbacks present when it
/// began, and firing itself never allocates.
/// </summary>
internal struct CallbackList<T>
    where T : class
{
    private T[] _items = [];

    // The one callback when there is exactly one, the usual case: a send calls it without reaching the array.
    private T? _only;

    // A struct kept inside its event, so a send reaches the array without a hop through another object.
    public CallbackList()
    {
    }

    public readonly T[] Snapshot => _items;

    /// <summary>The callback when the list holds exactly one, else none.</summary>
    public readonly T? Only => _only;

    public readonly int Count => _items.Length;

    /// <summary>Appends, or inserts at <paramref name="order"/> when that is inside the list.</summary>
    public void Add(T callback, uint? order = null)
    {
        var old = _items;
        var index = order is { } o && o < (uint)old.Length ? (int)o : old.Length;
        var items = new T[old.Length + 1];
        Array.Copy(old, 0, items, 0, index);
        items[index] = callback;
        Array.Copy(old, index, items, index + 1, old.Length - index);
        SetItems(items);
    }

    /// <summary>Removes the last occurrence of an equal callback; false when there is none.</summary>
    public bool RemoveLast(T callback)
    {
        var old = _items;
        var index = Array.LastIndexOf(old, callback);
        if (index < 0)
        {
            return false;
        }

        var items = new T[old.Length - 1];
        Array.Copy(old, 0, items, 0, index);
        Array.Copy(old, index + 1, items, index, old.Length - index - 1);
        SetItems(items);
        return true;
    }

    private void SetItems(T[] items)
    {
        _items = items;
        _only = items.Length == 1 ? items[0] : null;
    }
}
