using System.Numerics;

namespace StrandDash.Engine;

/// <summary>This step's contacts against the last step's: the exits and enters they make, and the calls that tell the components.</summary>
internal sealed partial class PhysicsWorld
{
    private Contact[] _contacts = new Contact[64];
    private Contact[] _next = new Contact[64];
    // Below this many the found pairs are sorted by comparison; above, by their ids' digits, in passes that cost
    // the same per pair however many there are.
    private const int RadixSortFrom = 256;
    private const int RadixBits = 11;
    // Up to this many ids per pair the pairs are counted by their lower ids, in one pass, instead of radix-sorted.
    private const int IdsPerPairForCounting = 16;

    private Contact[] _found = new Contact[64];
    private long[] _foundKeys = new long[64];
    private Contact[] _sortedFound = new Contact[64];
    private ulong[] _digitKeys = new ulong[64];
    private ulong[] _sortedDigitKeys = new ulong[64];
    private readonly int[] _digitCounts = new int[1 << RadixBits];
    private long[] _sortedFoundKeys = new long[64];
    private int[] _idCounts = new int[64];
    private ContactEvent[] _events = new ContactEvent[64];
    private int _contactCount;
    private int _nextCount;
    private int _foundCount;
    private int _eventCount;

    /// <summary>
    /// This step's contacts, sorted by key: the pairs found, and the last step's contacts between colliders both
    /// still resting, which nothing has changed since they were tested.
    /// </summary>
    private void KeepRestingContacts()
    {
        if (_restingAlive == 0)
        {
            // Nothing rests, so nothing is kept: the found pairs are the contacts, and the emptied array of the
            // contacts before the last takes their place.
            (_next, _found) = (_found, _next);
            _nextCount = _foundCount;
            _foundCount = 0;
            return;
        }
        if (_next.Length < _contactCount + _foundCount)
            _next = new Contact[Math.Max(_contactCount + _foundCount, _next.Length * 2)];
        _nextCount = 0;
        int o = 0, f = 0;
        while (o < _contactCount || f < _foundCount)
        {
            if (o < _contactCount && (_contacts[o].A.RestingSlot < 0 || _contacts[o].B.RestingSlot < 0))
            {
                o++;
                continue;
            }
            var oldKey = o < _contactCount ? _contacts[o].Key : long.MaxValue;
            var newKey = f < _foundCount ? _foundKeys[f] : long.MaxValue;
            _next[_nextCount++] = oldKey < newKey ? _contacts[o++] : _found[f++];
        }
        Array.Clear(_found, 0, _foundCount);
        _foundCount = 0;
    }

    /// <summary>Puts the found pairs in order of their keys, the lower id first, then the higher.</summary>
    private void SortFound()
    {
        var count = _foundCount;
        if (count < RadixSortFrom)
        {
            // Sorting by a key array keeps the sort free of comparer delegates.
            _foundKeys.AsSpan(0, count).Sort(_found.AsSpan(0, count));
            return;
        }
        if (_nextId <= count * IdsPerPairForCounting)
        {
            SortByLowerId(count);
            return;
        }
        if (_sortedFound.Length < count)
        {
            _sortedFound = new Contact[_found.Length];
            _digitKeys = new ulong[_found.Length];
            _sortedDigitKeys = new ulong[_found.Length];
        }
        // Both ids fit in this many bits, so the two side by side make a key short enough for a few passes.
        var idBits = 32 - BitOperations.LeadingZeroCount((uint)_nextId);
        for (var i = 0; i < count; i++)
        {
            var key = _foundKeys[i];
            _digitKeys[i] = ((ulong)(key >> 32) << idBits) | (uint)key;
        }
        var keyBits = idBits * 2;
        for (var shift = 0; shift < keyBits; shift += RadixBits)
        {
            SortByDigit(shift, count);
            (_found, _sortedFound) = (_sortedFound, _found);
            (_digitKeys, _sortedDigitKeys) = (_sortedDigitKeys, _digitKeys);
        }
        for (var i = 0; i < count; i++)
            _foundKeys[i] = _found[i].Key;
        Array.Clear(_sortedFound, 0, count);
    }

    /// <summary>
    /// Counts the found pairs into place by their lower ids; the pairs of one lower id, which are few, then come
    /// in order of the higher id after an insertion sort that moves only within them.
    /// </summary>
    private void SortByLowerId(int count)
    {
        var size = _nextId + 2;
        if (_idCounts.Length < size)
            _idCounts = new int[Math.Max(size, _idCounts.Length * 2)];
        if (_sortedFound.Length < count)
            _sortedFound = new Contact[_found.Length];
        if (_sortedFoundKeys.Length < count)
            _sortedFoundKeys = new long[_foundKeys.Length];
        var counts = _idCounts;
        Array.Clear(counts, 0, size);
        var keys = _foundKeys;
        for (var i = 0; i < count; i++)
            counts[(int)(keys[i] >> 32) + 1]++;
        for (var id = 1; id < size; id++)
            counts[id] += counts[id - 1];
        var found = _found;
        var sorted = _sortedFound;
        var sortedKeys = _sortedFoundKeys;
        for (var i = 0; i < count; i++)
        {
            var key = keys[i];
            var place = counts[(int)(key >> 32)]++;
            sortedKeys[place] = key;
            sorted[place] = found[i];
        }
        for (var i = 1; i < count; i++)
        {
            var key = sortedKeys[i];
            if (sortedKeys[i - 1] <= key)
                continue;
            var contact = sorted[i];
            var j = i - 1;
            do
            {
                sortedKeys[j + 1] = sortedKeys[j];
                sorted[j + 1] = sorted[j];
                j--;
            }
            while (j >= 0 && sortedKeys[j] > key);
            sortedKeys[j + 1] = key;
            sorted[j + 1] = contact;
        }
        (_found, _sortedFound) = (sorted, found);
        (_foundKeys, _sortedFoundKeys) = (sortedKeys, keys);
        Array.Clear(found, 0, count);
    }

    /// <summary>One stable pass of the radix sort, from the found pairs into the sorted ones, by the digit at <paramref name="shift"/>.</summary>
    private void SortByDigit(int shift, int count)
    {
        const int mask = (1 << RadixBits) - 1;
        var counts = _digitCounts;
        Array.Clear(counts);
        for (var i = 0; i < count; i++)
            counts[(int)(_digitKeys[i] >> shift) & mask]++;
        var sum = 0;
        for (var d = 0; d < counts.Length; d++)
        {
            var n = counts[d];
            counts[d] = sum;
            sum += n;
        }
        for (var i = 0; i < count; i++)
        {
            var place = counts[(int)(_digitKeys[i] >> shift) & mask]++;
            _sortedDigitKeys[place] = _digitKeys[i];
            _sortedFound[place] = _found[i];
        }
    }

    private void RemoveContactsOf(Collider collider)
    {
        var write = 0;
        for (var read = 0; read < _contactCount; read++)
        {
            if (_contacts[read].A != collider && _contacts[read].B != collider)
                _contacts[write++] = _contacts[read];
        }
        Array.Clear(_contacts, write, _contactCount - write);
        _contactCount = write;
    }

    /// <summary>Compares this step's contacts with the last step's and queues the exits, then the enters.</summary>
    private void QueueChanges()
    {
        _eventCount = 0;
        int o = 0, n = 0;
        while (o < _contactCount || n < _nextCount)
        {
            var oldKey = o < _contactCount ? _contacts[o].Key : long.MaxValue;
            var newKey = n < _nextCount ? _next[n].Key : long.MaxValue;
            if (oldKey == newKey)
            {
                o++;
                n++;
            }
            else if (oldKey < newKey)
            {
                Queue(_contacts[o++], enter: false);
            }
            else
            {
                n++;
            }
        }
        n = 0;
        o = 0;
        while (n < _nextCount)
        {
            var newKey = _next[n].Key;
            while (o < _contactCount && _contacts[o].Key < newKey)
                o++;
            if (o >= _contactCount || _contacts[o].Key != newKey)
                Queue(_next[n], enter: true);
            n++;
        }
        Array.Clear(_contacts, 0, _contactCount);
        (_contacts, _next) = (_next, _contacts);
        _contactCount = _nextCount;
        _nextCount = 0;
    }

    private void Queue(in Contact contact, bool enter)
    {
        if (_eventCount == _events.Length)
            Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new ContactEvent
        {
            A = contact.A,
            B = contact.B,
            EpochA = contact.A.Epoch,
            EpochB = contact.B.Epoch,
            Enter = enter,
        };
    }

    private void Dispatch()
    {
        for (var i = 0; i < _eventCount; i++)
        {
            var e = _events[i];
            Tell(e, e.A, e.B);
            Tell(e, e.B, e.A);
        }
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
    }

    /// <summary>Calls the components on <paramref name="self"/>'s own node, unless either collider went away since the call was queued.</summary>
    private static void Tell(in ContactEvent e, Collider self, Collider other)
    {
        var components = self.Node.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (e.A.Epoch != e.EpochA || e.B.Epoch != e.EpochB || !e.A.IsActiveAndEnabled || !e.B.IsActiveAndEnabled)
                return;
            var component = components[c];
            if (!component.IsActiveAndEnabled)
                continue;
            var next = c + 1 < components.Count ? components[c + 1] : null;
            try
            {
                if (e.Enter)
                    component.CallTriggerEnter(other);
                else
                    component.CallTriggerExit(other);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
            // A component that took itself or others off the node shifts the rest down.
            c = Lifecycle.WhereNow(components, component, next, c);
        }
    }

    private struct Contact
    {
        public long Key;
        public Collider A;
        public Collider B;
    }

    private struct ContactEvent
    {
        public Collider A;
        public Collider B;
        public int EpochA;
        public int EpochB;
        public bool Enter;
    }
}
