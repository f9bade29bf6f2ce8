using StrandDash.Engine;

namespace com.Quorvel.InGameConsole;

/// <summary>
/// The captured entries, oldest first, in a ring that grows on demand: the capacity is a console command that
/// takes any integer, so slots are only made as entries arrive, and once grown an entry costs no allocation.
/// Not thread-safe: the console guards it with its lock.
/// </summary>
internal sealed class LogRing : IReadOnlyList<LogEntry>
{
    private LogEntry[] _slots = new LogEntry[16];
    private int _head;

    public int Count { get; private set; }

    public LogEntry this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return _slots[(_head + index) % _slots.Length];
        }
    }

    public void Enqueue(LogEntry entry)
    {
        if (Count == _slots.Length)
            Grow();
        _slots[(_head + Count) % _slots.Length] = entry;
        Count++;
    }

    public void DequeueOldest()
    {
        if (Count == 0)
            return;
        _slots[_head] = default;
        _head = (_head + 1) % _slots.Length;
        Count--;
    }

    public void Clear()
    {
        Array.Clear(_slots);
        _head = 0;
        Count = 0;
    }

    private void Grow()
    {
        var larger = new LogEntry[_slots.Length * 2];
        for (var i = 0; i < Count; i++)
            larger[i] = _slots[(_head + i) % _slots.Length];
        _slots = larger;
        _head = 0;
    }

    public IEnumerator<LogEntry> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
            yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
