using System.Reflection;

namespace StrandDash.Engine;

/// <summary>
/// The per-frame passes over components. Each pass has its own list, holding only the types that override
/// that call, sorted by update order and then creation order. Components created during a pass wait in a
/// pending list and join from the next pass; destroyed ones are skipped and swept out between passes.
/// </summary>
internal sealed class ComponentRegistry
{
    private readonly Pass _fixedUpdate = new();
    private readonly Pass _update = new();
    private readonly Pass _lateUpdate = new();
    private readonly Pass _gui = new();
    // Room for the few components a running game wakes at a time (a camera switched on, a pooled pick-up), so
    // the first such frames allocate nothing either.
    private const int QueueRoom = 16;

    /// <summary>The room a start queue keeps after a burst: 4,096 components, 32 KB of references.</summary>
    private const int KeptBurstRoom = 4096;
    private readonly List<Component> _pending = new(QueueRoom);
    private readonly List<Component> _startQueue = new(QueueRoom);
    private readonly List<Component> _starting = new(QueueRoom);
    private bool _hasDead;

    private static readonly Dictionary<Type, (int Order, Calls Calls)> TypeInfo = [];

    [Flags]
    private enum Calls
    {
        None = 0,
        FixedUpdate = 1,
        Update = 2,
        LateUpdate = 4,
        Gui = 8,
    }

    public int Count => _update.Count + _fixedUpdate.Count + _lateUpdate.Count + _gui.Count;

    public void Add(Component component) => _pending.Add(component);

    public void MarkDead() => _hasDead = true;

    public void QueueStart(Component component)
    {
        if (component.Started || component.StartQueued)
            return;
        component.StartQueued = true;
        _startQueue.Add(component);
    }

    /// <summary>Calls <c>OnStart</c> of every component enabled since the last flush, in the order they were enabled.</summary>
    public void FlushStarts()
    {
        while (_startQueue.Count > 0)
        {
            _starting.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var component in _starting)
            {
                component.StartQueued = false;
                if (component.Started || !component.Active)
                    continue;
                component.Started = true;
                try
                {
                    component.CallStart();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
            _starting.Clear();
        }
        LetGoOfBurst(_startQueue);
        LetGoOfBurst(_starting);
    }

    /// <summary>
    /// A queue that a burst of new components (a scene being built) grew past <see cref="KeptBurstRoom"/> is given
    /// back its room once empty, so it does not hold memory for every component ever made. Room up to that size
    /// stays: a level's stage stocking hundreds of pooled pick-ups while the game runs finds it there, rather than
    /// growing the queue again each time. Frames that add none never reach here with a large queue.
    /// </summary>
    private static void LetGoOfBurst(List<Component> queue)
    {
        if (queue.Count == 0 && queue.Capacity > KeptBurstRoom)
            queue.Capacity = QueueRoom;
    }

    public void RunFixedUpdate()
    {
        Settle();
        _fixedUpdate.Run(static c => c.CallFixedUpdate());
    }

    public void RunUpdate()
    {
        Settle();
        _update.Run(static c => c.CallUpdate());
    }

    public void RunLateUpdate()
    {
        Settle();
        _lateUpdate.Run(static c => c.CallLateUpdate());
    }

    public void RunGui()
    {
        Settle();
        _gui.Run(static c => c.CallGui());
    }

    private void Settle()
    {
        if (_hasDead)
        {
            _fixedUpdate.Sweep();
            _update.Sweep();
            _lateUpdate.Sweep();
            _gui.Sweep();
            _hasDead = false;
        }
        if (_pending.Count == 0)
            return;
        foreach (var component in _pending)
        {
            if (component.Destroyed)
                continue;
            var (order, calls) = Describe(component.GetType());
            if ((calls & Calls.FixedUpdate) != 0)
                _fixedUpdate.Insert(component, order);
            if ((calls & Calls.Update) != 0)
                _update.Insert(component, order);
            if ((calls & Calls.LateUpdate) != 0)
                _lateUpdate.Insert(component, order);
            if ((calls & Calls.Gui) != 0)
                _gui.Insert(component, order);
        }
        _pending.Clear();
        LetGoOfBurst(_pending);
    }

    /// <summary>
    /// Reads a component type's update calls and order when one is attached, so the first enable of the type (a
    /// pooled copy made at a level's load and switched on while playing) reflects over nothing then.
    /// </summary>
    internal static void Learn(Type type) => Describe(type);

    private static (int Order, Calls Calls) Describe(Type type)
    {
        lock (TypeInfo)
        {
            if (TypeInfo.TryGetValue(type, out var info))
                return info;
            var calls = Calls.None;
            if (Overrides(type, "OnFixedUpdate"))
                calls |= Calls.FixedUpdate;
            if (Overrides(type, "OnUpdate"))
                calls |= Calls.Update;
            if (Overrides(type, "OnLateUpdate"))
                calls |= Calls.LateUpdate;
            if (Overrides(type, "OnGui"))
                calls |= Calls.Gui;
            var order = type.GetCustomAttribute<UpdateOrderAttribute>()?.Order ?? 0;
            return TypeInfo[type] = (order, calls);
        }
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    private sealed class Pass
    {
        private readonly List<(int Order, Component Component)> _entries = [];

        public int Count => _entries.Count;

        public void Insert(Component component, int order)
        {
            var index = _entries.Count;
            while (index > 0 && Compare(_entries[index - 1], order, component.Sequence) > 0)
                index--;
            _entries.Insert(index, (order, component));
        }

        public void Run(Action<Component> call)
        {
            // The count is read once: components joining during the pass wait in the pending list anyway.
            var count = _entries.Count;
            for (var i = 0; i < count; i++)
            {
                var component = _entries[i].Component;
                // One enabled during this pass (a pooled node woken by an earlier component) has not had its
                // OnStart yet; it joins once the next flush has started it.
                if (!component.Active || !component.Started)
                    continue;
                try
                {
                    call(component);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }

        public void Sweep() => _entries.RemoveAll(static e => e.Component.Destroyed);

        private static int Compare((int Order, Component Component) entry, int order, long sequence) =>
            entry.Order != order ? entry.Order.CompareTo(order) : entry.Component.Sequence.CompareTo(sequence);
    }
}
