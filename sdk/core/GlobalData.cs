using System.Globalization;
using StrandDash.Engine;

namespace com.quorvel.sdk;

/// <summary>
/// Process-wide named values with change notification. Unlike the bus it holds a current value that
/// late readers can fetch; unlike the user data store nothing is saved.
/// </summary>
public static class GlobalData
{
    public enum GlobalDataState
    {
        Empty = 0,
        Created = 1,
        Updated = 2,
        Deleted = 3,
    }

    private static readonly GlobalDataState[] _allStates =
        [GlobalDataState.Empty, GlobalDataState.Created, GlobalDataState.Updated, GlobalDataState.Deleted];

    private static readonly Dictionary<string, GlobalDataObject> KeyValueStore = new(StringComparer.Ordinal);

    /// <summary>The slot under <paramref name="key"/>, created empty when there is none.</summary>
    public static GlobalDataObject Get(string key)
    {
        if (!KeyValueStore.TryGetValue(key, out var slot))
        {
            slot = new GlobalDataObject();
            KeyValueStore.Add(key, slot);
        }

        return slot;
    }

    public static GlobalDataObject Get(object key) => Get(TextOf(key));

    public static GlobalDataObject Set(string key, object? data)
    {
        var slot = Get(key);
        slot.Set(data);
        return slot;
    }

    public static GlobalDataObject Set(object key, object? data) => Set(TextOf(key), data);

    public static bool Contains(string key) => KeyValueStore.ContainsKey(key);

    /// <summary>Deletes the slot and forgets the key; a key that is not stored is a missing-key failure.</summary>
    public static void Delete(string key)
    {
        if (!KeyValueStore.TryGetValue(key, out var slot))
        {
            throw new KeyNotFoundException($"No global data is stored under '{key}'.");
        }

        // A failing listener still reaches the caller, but the key is gone: left in place, its dead slot would
        // swallow every later Set of the key.
        try
        {
            slot.Delete();
        }
        finally
        {
            KeyValueStore.Remove(key);
        }
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => KeyValueStore.Clear();

    private static string TextOf(object key) =>
        Convert.ToString(key, CultureInfo.InvariantCulture) ?? throw new ArgumentNullException(nameof(key));

    /// <summary>One named slot: its value, its life state and the listeners of each state.</summary>
    public sealed class GlobalDataObject
    {
        private object? _data;
        private GlobalDataState _dataState = GlobalDataState.Empty;
        private readonly Dictionary<GlobalDataState, List<Action<GlobalDataObject>>> _stateListeners =
            _allStates.ToDictionary(state => state, _ => new List<Action<GlobalDataObject>>());

        public GlobalDataState CurrentState => _dataState;

        /// <summary>Creates or updates the value; a deleted slot ignores it.</summary>
        public void Set(object? value)
        {
            switch (_dataState)
            {
                case GlobalDataState.Empty:
                    Create(value);
                    break;
                case GlobalDataState.Created:
                case GlobalDataState.Updated:
                    Update(value);
                    break;
                case GlobalDataState.Deleted:
                    break;
            }
        }

        public void Create(object? data)
        {
            _data = data;
            _dataState = GlobalDataState.Created;
            Notify(GlobalDataState.Created);
        }

        /// <summary>Stores the value; an unchanged value still counts as an update.</summary>
        public void Update(object? data)
        {
            _data = data;
            _dataState = GlobalDataState.Updated;
            Notify(GlobalDataState.Updated);
        }

        public void Delete()
        {
            _dataState = GlobalDataState.Deleted;
            try
            {
                Notify(GlobalDataState.Deleted);
            }
            finally
            {
                // Deleted whatever a listener does: the slot never again gives its old value or calls these.
                _data = null;
                _stateListeners[GlobalDataState.Deleted].Clear();
            }
        }

        /// <summary>The value as <typeparamref name="T"/>; a value type must match exactly.</summary>
        public T GetData<T>()
        {
            if (_data is T typed)
            {
                return typed;
            }

            if (_data is null && !typeof(T).IsValueType)
            {
                return default!;
            }

            throw new InvalidCastException(
                $"Global data holds {_data?.GetType().Name ?? "no value"}, not {typeof(T).Name}.");
        }

        public void SetListener(GlobalDataState state, Action<GlobalDataObject> listener) =>
            _stateListeners[state].Add(listener);

        public void SetListener(Action<GlobalDataObject> listener)
        {
            foreach (var state in _allStates)
            {
                SetListener(state, listener);
            }
        }

        public void RemoveListener(GlobalDataState state, Action<GlobalDataObject> listener)
        {
            var listeners = _stateListeners[state];
            var index = listeners.LastIndexOf(listener);
            if (index >= 0)
            {
                listeners.RemoveAt(index);
            }
        }

        public void RemoveListener(Action<GlobalDataObject> listener)
        {
            foreach (var state in _allStates)
            {
                RemoveListener(state, listener);
            }
        }

        private void Notify(GlobalDataState state)
        {
            // A listener may add or remove listeners; this notification runs those present when it began.
            foreach (var listener in _stateListeners[state].ToArray())
            {
                listener(this);
            }
        }
    }
}
