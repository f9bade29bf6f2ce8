using System.Globalization;
using StrandDash.Engine;
using EngineLog = StrandDash.Engine.Log;

namespace com.quorvel.sdk;

/// <summary>
/// The service layer's facade. This half is the bus of named events: senders announce a name,
/// optionally with a payload, listeners register for a name, and the bus remembers which names have
/// been emitted so that late starters can ask instead of waiting.
/// </summary>
public static partial class QuorvelSDK
{
    /// <summary>The filter name of every operation that takes no filter.</summary>
    public const string NO_FILTER_KEY = "_NF";

    /// <summary>
    /// Everything the bus knows about one event name: its listener entries by filter and whether it
    /// counts as emitted. Keeping both in one record makes a send a single lookup.
    /// </summary>
    private sealed class EventNameState
    {
        /// <summary>Listener entries by filter name; none until the first registration or invoker binding.</summary>
        public Dictionary<string, Event>? Filters;

        /// <summary>The entry of the default filter, cached because every send in the game uses it.</summary>
        public Event? Unfiltered;

        /// <summary>Membership of the emitted-event store.</summary>
        public bool Emitted;

        /// <summary>Membership of the consumed-event set, cleared at the end of the frame.</summary>
        public bool Consumed;

        public Event GetOrCreateEntry(string filter)
        {
            Filters ??= new Dictionary<string, Event>(StringComparer.Ordinal);
            if (!Filters.TryGetValue(filter, out var entry))
            {
                entry = new Event();
                Filters.Add(filter, entry);
                if (string.Equals(filter, NO_FILTER_KEY, StringComparison.Ordinal))
                {
                    Unfiltered = entry;

                    // The send table keeps each name's default entry beside its record: it must read this one.
                    Array.Clear(SentNames);
                }
            }

            return entry;
        }

        public Event? FindEntry(string filter) =>
            string.Equals(filter, NO_FILTER_KEY, StringComparison.Ordinal)
                ? Unfiltered
                : Filters is not null && Filters.TryGetValue(filter, out var entry) ? entry : null;
    }

    private static readonly Dictionary<string, EventNameState> EventListeners = new(StringComparer.Ordinal);
    private static readonly List<EventNameState> ConsumedEvents = [];

    // Names are sent as the same string objects again and again (constants), so a send first finds its record
    // by reference in this direct-mapped table and hashes the name's characters only on a miss.
    private static readonly NameCacheEntry[] SentNames = new NameCacheEntry[256];

    /// <summary>
    /// Sets culture-neutral formatting for this thread and new ones, and clears consumed events at
    /// the end of every frame.
    /// </summary>
    [StartupPhase(Phase.AfterAssembliesLoaded)]
    public static void Init()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        AddListener(QuorvelEvent.Unity.ON_LATE_UPDATE, RemoveConsumedEvents);
    }

    public static void RemoveConsumedEvents()
    {
        foreach (var state in ConsumedEvents)
        {
            state.Emitted = false;
            state.Consumed = false;
        }

        ConsumedEvents.Clear();
    }

    public static void AddListener(SDKEventName eventName, Action callback) =>
        Register(eventName, NO_FILTER_KEY).Add(callback, false, null);

    public static void AddListener(SDKEventName eventName, Action<object> callback) =>
        Register(eventName, NO_FILTER_KEY).Add(callback, false, null);

    public static void AddListener(SDKEventName eventName, Action callback, uint order) =>
        Register(eventName, NO_FILTER_KEY).Add(callback, false, order);

    public static void AddListener(SDKEventName eventName, Action<object> callback, uint order) =>
        Register(eventName, NO_FILTER_KEY).Add(callback, false, order);

    public static void AddListener(SDKEventName eventName, Action<object> callback, bool triggerOnce) =>
        Register(eventName, NO_FILTER_KEY).Add(callback, triggerOnce, null);

    public static void AddListener(SDKEventName eventName, string filterName, Action callback) =>
        Register(eventName, filterName).Add(callback, false, null);

    public static void AddListener(SDKEventName eventName, string filterName, Action<object> callback) =>
        Register(eventName, filterName).Add(callback, false, null);

    public static void AddListener(SDKEventName eventName, string filterName, Action callback, uint order) =>
        Register(eventName, filterName).Add(callback, false, order);

    public static void AddListener(SDKEventName eventName, string filterName, Action<object> callback, uint order) =>
        Register(eventName, filterName).Add(callback, false, order);

    public static void AddListener(SDKEventName eventName, string filterName, Action callback, bool triggerOnce) =>
        Register(eventName, filterName).Add(callback, triggerOnce, null);

    public static void AddListener(SDKEventName eventName, string filterName, Action<object> callback, bool triggerOnce) =>
        Register(eventName, filterName).Add(callback, triggerOnce, null);

    public static void AddListener(SDKEventName eventName, string filterName, Action<string> callback, bool triggerOnce) =>
        Register(eventName, filterName).Add(callback, triggerOnce);

    public static void AddListener(SDKEventName eventName, string filterName, Action callback, bool triggerOnce, uint order) =>
        Register(eventName, filterName).Add(callback, triggerOnce, order);

    public static void AddListener(SDKEventName eventName, string filterName, Action<object> callback, bool triggerOnce, uint order) =>
        Register(eventName, filterName).Add(callback, triggerOnce, order);

    public static void RemoveListener(SDKEventName eventName, Action callback) =>
        FindForRemoval(eventName, NO_FILTER_KEY).Remove(callback);

    public static void RemoveListener(SDKEventName eventName, Action<object> callback) =>
        FindForRemoval(eventName, NO_FILTER_KEY).Remove(callback);

    public static void RemoveListener(SDKEventName eventName, string filterName, Action callback) =>
        FindForRemoval(eventName, filterName).Remove(callback);

    public static void RemoveListener(SDKEventName eventName, string filterName, Action<object> callback) =>
        FindForRemoval(eventName, filterName).Remove(callback);

    /// <summary>Sends without payload: the plain listeners run.</summary>
    public static void SendSDKEvent(SDKEventName eventName) => SendUnfiltered(eventName.Name);

    /// <summary>
    /// Sends <paramref name="data"/> to the data listeners. Text is data here, never a filter, and a
    /// payload of none reaches the plain listeners, as a send without payload does.
    /// </summary>
    public static void SendSDKEvent(SDKEventName eventName, object? data) => SendUnfiltered(eventName.Name, data);

    /// <summary>Sends to the entry of <paramref name="filter"/>; a payload of none reaches its plain listeners.</summary>
    public static void SendSDKEvent(SDKEventName eventName, string filter, object? data) => Send(eventName.Name, filter, data);

    /// <summary>Sends without payload to the plain listeners of <paramref name="filter"/>.</summary>
    public static void SendSDKFilteredEvent(SDKEventName eventName, string filter) => Send(eventName.Name, filter, null);

    public static void BindSDKEventInvoker(SDKEventName eventName, out Action? invoker) =>
        BindSDKEventInvoker(eventName, NO_FILTER_KEY, out invoker);

    public static void BindSDKEventInvoker(SDKEventName eventName, out Action<string>? invoker) =>
        BindSDKEventInvoker(eventName, NO_FILTER_KEY, out invoker);

    /// <summary>
    /// Hands back an invoker that fires the entry directly, for events raised very often. The name
    /// counts as emitted from now on. A failure inside the invoker reaches its caller.
    /// </summary>
    public static void BindSDKEventInvoker(SDKEventName eventName, string filter, out Action? invoker)
    {
        invoker = null;
        try
        {
            invoker = BindEntry(eventName, filter).Fire;
        }
        catch (Exception e)
        {
            EngineLog.Error(e.Message);
        }
    }

    public static void BindSDKEventInvoker(SDKEventName eventName, string filter, out Action<string>? invoker)
    {
        invoker = null;
        try
        {
            invoker = BindEntry(eventName, filter).FireText;
        }
        catch (Exception e)
        {
            EngineLog.Error(e.Message);
        }
    }

    public static bool IsEventEmitted(SDKEventName eventName) =>
        EventListeners.TryGetValue(eventName.Name, out var state) && state.Emitted;

    public static bool IsEventEmitted(SDKEventName first, SDKEventName second) =>
        IsEventEmitted(first) && IsEventEmitted(second);

    public static bool IsEventEmitted(SDKEventName first, SDKEventName second, SDKEventName third) =>
        IsEventEmitted(first) && IsEventEmitted(second) && IsEventEmitted(third);

    public static bool IsEventEmitted(SDKEventName first, SDKEventName second, SDKEventName third, SDKEventName fourth) =>
        IsEventEmitted(first) && IsEventEmitted(second) && IsEventEmitted(third) && IsEventEmitted(fourth);

    public static bool IsEventEmitted(
        SDKEventName first, SDKEventName second, SDKEventName third, SDKEventName fourth, SDKEventName fifth) =>
        IsEventEmitted(first) && IsEventEmitted(second) && IsEventEmitted(third) && IsEventEmitted(fourth)
        && IsEventEmitted(fifth);

    public static bool IsUniqueEvent(SDKEventName eventName) => IsEventEmitted(eventName);

    public static bool ConsumeIfEmitted(SDKEventName eventName) => ConsumeAll([eventName]);

    public static bool ConsumeIfEmitted(SDKEventName first, SDKEventName second) => ConsumeAll([first, second]);

    public static bool ConsumeIfEmitted(SDKEventName first, SDKEventName second, SDKEventName third) =>
        ConsumeAll([first, second, third]);

    public static bool ConsumeIfEmitted(SDKEventName first, SDKEventName second, SDKEventName third, SDKEventName fourth) =>
        ConsumeAll([first, second, third, fourth]);

    /// <summary>
    /// Runs <paramref name="callback"/> now when the event was emitted; otherwise listens for it. The
    /// listener stays, so it also runs on every later send.
    /// </summary>
    public static void DoIfOrWhenOccured(SDKEventName eventName, Action callback)
    {
        if (IsEventEmitted(eventName))
        {
            callback();
        }
        else
        {
            AddListener(eventName, callback);
        }
    }

    private static EventNameState GetOrCreateState(string name)
    {
        if (!EventListeners.TryGetValue(name, out var state))
        {
            state = new EventNameState();
            EventListeners.Add(name, state);
        }

        return state;
    }

    private static Event Register(SDKEventName eventName, string filterName) =>
        GetOrCreateState(eventName.Name).GetOrCreateEntry(filterName);

    private static Event BindEntry(SDKEventName eventName, string filter)
    {
        var state = GetOrCreateState(eventName.Name);
        state.Emitted = true;
        return state.GetOrCreateEntry(filter);
    }

    private static Event FindForRemoval(SDKEventName eventName, string filterName)
    {
        if (EventListeners.TryGetValue(eventName.Name, out var state) && state.FindEntry(filterName) is { } entry)
        {
            return entry;
        }

        var failure = new KeyNotFoundException(
            $"No listeners were ever registered for event '{eventName.Name}' with filter '{filterName}'.");
        EngineLog.Error(failure.Message);
        throw failure;
    }

    /// <summary>The send table's place for <paramref name="name"/>, filled in for it; valid until the next registration.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static ref NameCacheEntry CachedForSend(string name)
    {
        var place = name.Length == 0 ? 0 : ((name.Length * 31) + name[^1] + (name[name.Length >> 1] * 7)) & (SentNames.Length - 1);
        ref var cached = ref SentNames[place];
        if (!ReferenceEquals(cached.Name, name))
        {
            var state = GetOrCreateState(name);
            cached.State = state;
            cached.Unfiltered = state.Unfiltered;
            cached.Name = name;
        }

        return ref cached;
    }

    /// <summary>The send of nearly every event: to the default filter, whose entry the send table keeps at hand.</summary>
    private static void SendUnfiltered(string name)
    {
        ref var cached = ref CachedForSend(name);
        var state = cached.State!;
        state.Emitted = true;
        if (cached.Unfiltered is { } entry)
        {
            FirePlain(entry);
        }
        else if (state.Filters is not null)
        {
            NoDefaultEntry(name);
        }
    }

    private static void SendUnfiltered(string name, object? data)
    {
        ref var cached = ref CachedForSend(name);
        var state = cached.State!;
        state.Emitted = true;
        if (cached.Unfiltered is { } entry)
        {
            Fire(entry, data);
        }
        else if (state.Filters is not null)
        {
            NoDefaultEntry(name);
        }
    }

    private static void NoDefaultEntry(string name) =>
        EngineLog.Error($"No listeners registered for event '{name}' with filter '{NO_FILTER_KEY}'.");

    private static void Send(string name, string filter, object? data)
    {
        var state = CachedForSend(name).State!;
        state.Emitted = true;
        if (state.Filters is null)
        {
            return;
        }

        var entry = state.FindEntry(filter);
        if (entry is null)
        {
            EngineLog.Error($"No listeners registered for event '{name}' with filter '{filter}'.");
            return;
        }

        Fire(entry, data);
    }

    private static void FirePlain(Event entry)
    {
        // A failing listener ends this send only; the listeners after it run again on the next send.
        try
        {
            entry.Fire();
        }
        catch (Exception e)
        {
            SendFailed(e);
        }
    }

    private static void Fire(Event entry, object? data)
    {
        // A failing listener ends this send only; the listeners after it run again on the next send.
        try
        {
            if (data is null)
            {
                entry.Fire();
            }
            else
            {
                entry.Fire(data);
            }
        }
        catch (Exception e)
        {
            SendFailed(e);
        }
    }

    /// <summary>
    /// The send has dealt with the failure, so it is an error with the failure's own text and stack, not an
    /// exception: the developer console goes on capturing after it.
    /// </summary>
    private static void SendFailed(Exception failure) => EngineLog.Error(failure.Message, failure.StackTrace ?? string.Empty);

    private static bool ConsumeAll(ReadOnlySpan<SDKEventName> names)
    {
        foreach (var name in names)
        {
            if (!IsEventEmitted(name))
            {
                return false;
            }
        }

        foreach (var name in names)
        {
            var state = EventListeners[name.Name];
            if (!state.Consumed)
            {
                state.Consumed = true;
                ConsumedEvents.Add(state);
            }
        }

        return true;
    }

    /// <summary>Forgets every listener and emitted name.</summary>
    [ResetOnWorldStart]
    private static void ResetBus()
    {
        EventListeners.Clear();
        ConsumedEvents.Clear();
        Array.Clear(SentNames);
    }

    private struct NameCacheEntry
    {
        public string? Name;
        public EventNameState? State;

        /// <summary>The record's default entry as it was when the place was filled; a new one empties the table.</summary>
        public Event? Unfiltered;
    }
}
