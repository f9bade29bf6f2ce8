namespace com.quorvel.sdk;

/// <summary>
/// An ordered list of callbacks that may hold duplicates. A firing walks the array it began with, and a
/// change made while a firing walks that array goes to another one, so every firing runs exactly the
/// callbacks present when it began. Other changes are made in place, and the array a finished firing
/// leaves behind is kept for the next change made during one: listeners coming and going (timers starting
/// and ending inside the update event) allocate nothing once the arrays are sized.
/// </summary>
internal struct CallbackList<T>
    where T : class
{
    private T[] _items = [];
    private int _count;

    // Firings under way over this list, and whether one of them may be walking the current array.
    private int _walkers;
    private bool _currentWalked;

    // An array nobody walks any more, cleared, taken by the next change that may not write in place.
    private T[]? _spare;

    // The one callback when there is exactly one, the usual case: a send calls it without reaching the array.
    private T? _only;

    // A struct kept inside its event, so a send reaches the array without a hop through another object.
    public CallbackList()
    {
    }

    /// <summary>The callback when the list holds exactly one, else none.</summary>
    public readonly T? Only => _only;

    public readonly int Count => _count;

    /// <summary>The length of the array changes write into.</summary>
    public readonly int Capacity => _items.Length;

    /// <summary>
    /// Starts a firing: the first <paramref name="count"/> entries of the returned array stay as they are
    /// until the matching <see cref="EndWalk"/>, whatever the callbacks add or remove meanwhile.
    /// </summary>
    public T[] BeginWalk(out int count)
    {
        _walkers++;
        _currentWalked = true;
        count = _count;
        return _items;
    }

    /// <summary>Ends a firing begun with <see cref="BeginWalk"/>, which returned <paramref name="walked"/>.</summary>
    public void EndWalk(T[] walked)
    {
        if (--_walkers == 0 && walked.Length > 0 && !ReferenceEquals(walked, _items))
        {
            // The last firing is over: the array that was replaced under it is nobody's now.
            Array.Clear(walked);
            _spare = walked;
        }
    }

    /// <summary>Appends, or inserts at <paramref name="order"/> when that is inside the list.</summary>
    public void Add(T callback, uint? order = null)
    {
        var count = _count;
        var index = order is { } o && o < (uint)count ? (int)o : count;
        var old = _items;
        var items = WritableArray(count + 1);
        if (!ReferenceEquals(items, old))
        {
            Array.Copy(old, 0, items, 0, index);
        }
        Array.Copy(old, index, items, index + 1, count - index);
        items[index] = callback;
        SetItems(items, count + 1);
    }

    /// <summary>Removes the last occurrence of an equal callback; false when there is none.</summary>
    public bool RemoveLast(T callback)
    {
        var count = _count;
        if (count == 0)
        {
            return false;
        }

        var old = _items;
        var index = Array.LastIndexOf(old, callback, count - 1, count);
        if (index < 0)
        {
            return false;
        }

        var items = WritableArray(count - 1);
        if (ReferenceEquals(items, old))
        {
            Array.Copy(items, index + 1, items, index, count - index - 1);
            items[count - 1] = null!;
        }
        else
        {
            Array.Copy(old, 0, items, 0, index);
            Array.Copy(old, index + 1, items, index, count - index - 1);
        }
        SetItems(items, count - 1);
        return true;
    }

    /// <summary>The array a change to <paramref name="needed"/> entries writes: the current one when it may.</summary>
    private T[] WritableArray(int needed)
    {
        var current = _items;
        if ((_walkers == 0 || !_currentWalked) && current.Length >= needed)
        {
            return current;
        }

        if (_spare is { } spare && spare.Length >= needed)
        {
            _spare = null;
            return spare;
        }

        // Grown only when too small: an array that is walked but long enough is copied at its own length, or
        // nested sends that change the list would double it on every round.
        var length = current.Length >= needed ? current.Length : Math.Max(needed, current.Length * 2);
        return new T[Math.Max(4, length)];
    }

    private void SetItems(T[] items, int count)
    {
        var old = _items;
        if (!ReferenceEquals(old, items))
        {
            if ((_walkers == 0 || !_currentWalked) && old.Length > 0)
            {
                // Outgrown, and no firing walks it: keep it for a change made during one.
                Array.Clear(old);
                _spare = old;
            }
            _items = items;
            _currentWalked = false;
        }
        _count = count;
        _only = count == 1 ? items[0] : null;
    }
}
