using System.Collections;

namespace StrandDash.Engine;

/// <summary>
/// Where a node keeps its components: most nodes have one, so the first sits in the node itself and the rest
/// go in an array made with the second. Order is the order they were added in.
/// </summary>
internal struct ComponentStore
{
    private Component? _first;
    private Component[]? _rest;
    private int _count;

    public readonly int Count => _count;

    public readonly Component this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"A node with {_count} components has none at {index}.");
            return index == 0 ? _first! : _rest![index - 1];
        }
    }

    public void Add(Component component)
    {
        if (_count == 0)
        {
            _first = component;
            _count = 1;
            return;
        }
        var restCount = _count - 1;
        if (_rest is null || restCount == _rest.Length)
            Array.Resize(ref _rest, Math.Max(2, restCount * 2));
        _rest[restCount] = component;
        _count++;
    }

    /// <summary>Takes out the first place holding <paramref name="component"/>; the ones after it move down.</summary>
    public bool Remove(Component component)
    {
        for (var i = 0; i < _count; i++)
        {
            if (this[i] != component)
                continue;
            var restCount = _count - 1;
            if (i == 0)
            {
                _first = restCount > 0 ? _rest![0] : null;
                i = 1;
            }
            // Places i..count-1 shift down by one; place k lives at _rest[k - 1].
            if (restCount > 0)
            {
                Array.Copy(_rest!, i, _rest!, i - 1, restCount - i);
                _rest![restCount - 1] = null!;
            }
            _count--;
            return true;
        }
        return false;
    }
}

/// <summary>
/// A node's components as a read-only list, looked at live: a count or an index read after components were
/// added or destroyed sees the node as it is then.
/// </summary>
public readonly struct NodeComponents : IReadOnlyList<Component>
{
    private readonly SceneNode _node;

    internal NodeComponents(SceneNode node) => _node = node;

    public int Count => _node.ComponentCount;

    public Component this[int index] => _node.GetComponentAt(index);

    public Enumerator GetEnumerator() => new(_node);

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Component>
    {
        private readonly SceneNode _node;
        private int _index;

        internal Enumerator(SceneNode node)
        {
            _node = node;
            _index = -1;
        }

        public readonly Component Current => _node.GetComponentAt(_index);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _node.ComponentCount;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
