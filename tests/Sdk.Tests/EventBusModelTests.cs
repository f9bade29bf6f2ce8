/*
 * Plays each seeded script twice, against QuorvelSDK through ProductBus and against ModelBus, and
 * compares the two traces entry by entry. Play creates a Script whose listeners record each run
 * and, through Ran, may start another RandomOperation in the middle of a send. Both buses write
 * their error marks into that same trace, so the order of errors and runs is compared too. This
 * works only while every choice follows from the seed, a listener's number and its run count.
 */
using com.quorvel.sdk;
using StrandDash.Engine;

namespace StrandDash.Sdk.Tests;

/// <summary>
/// Drives the bus and a plain list-based model of it with the same seeded operations, many of them made by
/// listeners during sends (adding, removing, sending again, binding and firing invokers, consuming), and
/// requires both to run the same listeners in the same order with the same errors.
/// </summary>
public sealed class EventBusModelTests : IDisposable
{
    private const string NoFilter = QuorvelSDK.NO_FILTER_KEY;
    private const int ListenerCount = 8;
    /// <summary>
    /// Limits how deep listeners may start operations from within operations. At this depth a
    /// listener still records its run and may still fail, but it starts nothing more, so the
    /// recursion ends.
    /// </summary>
    private const int MaxDepth = 3;

    private readonly SdkWorld _world = new(start: false);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Seeded_operation_sequences_with_reentrant_listeners_match_the_model()
    {
        for (var seed = 1; seed <= 300; seed++)
        {
            // The bus is static while the model is new for each seed; listeners or emitted names
            // left from the seed before would show up as false differences.
            _world.Host.EntryPoints.RunResets();
            List<string> product;
            // Leaving the block ends the log subscription, so a later seed's errors are not added
            // to this trace.
            using (var bus = new ProductBus())
            {
                product = Play(bus, seed);
            }

            var model = Play(new ModelBus(), seed);
            // The failure text below is built even when the traces agree and this is -1; Around
            // copes with that by starting at 0.
            var diverged = FirstDifference(product, model);
            Assert.True(diverged < 0, $"seed {seed} diverges at step {diverged}:\n"
                + $"product: {Around(product, diverged)}\nmodel:   {Around(model, diverged)}");
        }
    }

    private static string[] Names { get; } = BuildNames();

    /// <summary>
    /// The first place must stay NoFilter: RandomOperation draws a real filter as 1 plus 0 or 1.
    /// </summary>
    private static readonly string[] Filters = [NoFilter, "F1", "F2"];

    /// <summary>
    /// Runs 40 to 79 operations and then probes what they left behind. The random source is made
    /// anew from the seed, so both buses get the same script for as long as they behave alike.
    /// </summary>
    private static List<string> Play(IBus bus, int seed)
    {
        var script = new Script(bus, seed);
        var random = new Random(seed);
        var steps = 40 + random.Next(40);
        for (var step = 0; step < steps; step++)
        {
            script.Trace.Add($"#{step}");
            script.RandomOperation(random);
        }

        // Every entry, fired quietly, shows the lists and flags the sequence left behind.
        script.Quiet = true;
        foreach (var name in Names)
        {
            // Asked before the sends below, since sending marks the name as emitted.
            script.Trace.Add($"emitted {name} {bus.IsEmitted([name])}");
            foreach (var filter in Filters)
            {
                // No payload reaches the plain listeners, a payload the data listeners and the
                // bound invoker the text listeners, so each list of the entry gets its turn. In a
                // fire-once entry only the first of these firings can run anything, because the
                // lists share one flag.
                script.Guard(() => bus.Send(name, filter, null));
                script.Guard(() => bus.Send(name, filter, "final"));
                script.Guard(() => bus.BindText(name, filter)?.Invoke("final"));
            }
        }

        return script.Trace;
    }

    /// <summary>
    /// Gives the first index at which the traces differ, or -1 if they are equal. When one is the
    /// beginning of the other, the shorter length is the answer: a, b against a gives 1.
    /// </summary>
    private static int FirstDifference(List<string> a, List<string> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i] != b[i])
            {
                return i;
            }
        }

        return a.Count == b.Count ? -1 : Math.Min(a.Count, b.Count);
    }

    /// <summary>
    /// Shows up to 12 entries before the index and 3 after it: index 20 gives entries 8 to 23. An
    /// index past the end of the shorter trace is fine, as Skip and Take then return fewer entries.
    /// </summary>
    private static string Around(List<string> trace, int index) =>
        string.Join(" | ", trace.Skip(Math.Max(0, index - 12)).Take(16));

    /// <summary>Names that share the send table's places, so the table's misses and refills are exercised.</summary>
    private static string[] BuildNames()
    {
        static int Place(string name) => ((name.Length * 31) + name[^1] + (name[name.Length >> 1] * 7)) & 255;

        var names = new List<string> { "Probe_A", "Probe_B", "Probe_C" };
        var target = Place(names[0]);
        for (var c = 'a'; c <= 'z' && names.Count < 5; c++)
        {
            for (var d = 'a'; d <= 'z' && names.Count < 5; d++)
            {
                var candidate = $"Probe_{c}{d}A";
                if (Place(candidate) == target)
                {
                    names.Add(candidate);
                }
            }
        }

        return [.. names];
    }

    /// <summary>The operations of the bus the probe uses, with the form chosen by which arguments are given.</summary>
    private interface IBus
    {
        /// <summary>
        /// A null argument means that the form called has no such parameter. The model reads null
        /// as no filter, not fire-once and placed at the end.
        /// </summary>
        void AddPlain(string name, string? filter, Action callback, bool? triggerOnce, uint? order);

        void AddData(string name, string? filter, Action<object> callback, bool? triggerOnce, uint? order);

        void AddText(string name, string filter, Action<string> callback, bool triggerOnce);

        void RemovePlain(string name, string? filter, Action callback);

        void RemoveData(string name, string? filter, Action<object> callback);

        /// <summary>
        /// Null data goes to the plain listeners and anything else to the data listeners; the text
        /// listeners are reached only through BindText.
        /// </summary>
        void Send(string name, string? filter, object? data);

        Action? BindPlain(string name, string filter);

        Action<string>? BindText(string name, string filter);

        bool IsEmitted(string[] names);

        bool Consume(string[] names);

        /// <summary>
        /// Drops the consumed names, which until then still count as emitted.
        /// </summary>
        void EndFrame();

        void DoIfOrWhen(string name, Action callback);
    }

    private sealed class ProductBus : IBus, IDisposable
    {
        /// <summary>
        /// Held in a field so that Dispose unsubscribes the same delegate that was subscribed.
        /// </summary>
        private readonly Action<LogEntry> _onLog;

        public ProductBus()
        {
            // What the bus logs is marked in the trace where it happens, as the model marks where it catches.
            _onLog = entry =>
            {
                if (entry.Kind is LogKind.Error or LogKind.Exception)
                {
                    Trace?.Add("logged");
                }
            };
            Log.Subscribe(_onLog);
        }

        public List<string>? Trace { get; set; }

        public void Dispose() => Log.Unsubscribe(_onLog);

        public void AddPlain(string name, string? filter, Action callback, bool? triggerOnce, uint? order)
        {
            // Names are handed over as fresh copies now and then, so both lookups by reference and by text run.
            SDKEventName n = Copy(name);
            // Each combination of given arguments picks one overload. A fire-once flag without a
            // filter has none here and throws, which would end up in the trace as a difference, so
            // RandomOperation fills in NoFilter for it.
            switch (filter, triggerOnce, order)
            {
                case (null, null, null): QuorvelSDK.AddListener(n, callback); break;
                case (null, null, { } o): QuorvelSDK.AddListener(n, callback, o); break;
                case ({ } f, null, null): QuorvelSDK.AddListener(n, f, callback); break;
                case ({ } f, null, { } o): QuorvelSDK.AddListener(n, f, callback, o); break;
                case ({ } f, { } t, null): QuorvelSDK.AddListener(n, f, callback, t); break;
                case ({ } f, { } t, { } o): QuorvelSDK.AddListener(n, f, callback, t, o); break;
                default: throw new ArgumentException("no such form");
            }
        }

        public void AddData(string name, string? filter, Action<object> callback, bool? triggerOnce, uint? order)
        {
            SDKEventName n = Copy(name);
            // Unlike the plain form, this one has an overload for a flag without a filter, though
            // not together with an order.
            switch (filter, triggerOnce, order)
            {
                case (null, null, null): QuorvelSDK.AddListener(n, callback); break;
                case (null, null, { } o): QuorvelSDK.AddListener(n, callback, o); break;
                case (null, { } t, null): QuorvelSDK.AddListener(n, callback, t); break;
                case ({ } f, null, null): QuorvelSDK.AddListener(n, f, callback); break;
                case ({ } f, null, { } o): QuorvelSDK.AddListener(n, f, callback, o); break;
                case ({ } f, { } t, null): QuorvelSDK.AddListener(n, f, callback, t); break;
                case ({ } f, { } t, { } o): QuorvelSDK.AddListener(n, f, callback, t, o); break;
                default: throw new ArgumentException("no such form");
            }
        }

        public void AddText(string name, string filter, Action<string> callback, bool triggerOnce) =>
            QuorvelSDK.AddListener(name, filter, callback, triggerOnce);

        public void RemovePlain(string name, string? filter, Action callback)
        {
            if (filter is null)
            {
                QuorvelSDK.RemoveListener(Copy(name), callback);
            }
            else
            {
                QuorvelSDK.RemoveListener(name, filter, callback);
            }
        }

        public void RemoveData(string name, string? filter, Action<object> callback)
        {
            if (filter is null)
            {
                QuorvelSDK.RemoveListener(name, callback);
            }
            else
            {
                QuorvelSDK.RemoveListener(Copy(name), filter, callback);
            }
        }

        public void Send(string name, string? filter, object? data)
        {
            // The counter in the guards alternates between two ways of sending nothing. It is
            // shared with Copy and starts at 0 for each bus, so a seed still yields the same calls
            // on every run.
            switch (filter, data)
            {
                // A payload of none reaches the plain listeners, as a send without payload does.
                case (null, null) when _copies++ % 2 == 0: QuorvelSDK.SendSDKEvent(name, (object?)null); break;
                case (null, null): QuorvelSDK.SendSDKEvent(name); break;
                case (null, { } d): QuorvelSDK.SendSDKEvent(Copy(name), d); break;
                case ({ } f, null) when _copies++ % 2 == 0: QuorvelSDK.SendSDKEvent(name, f, null); break;
                case ({ } f, null): QuorvelSDK.SendSDKFilteredEvent(name, f); break;
                case ({ } f, { } d): QuorvelSDK.SendSDKEvent(name, f, d); break;
            }
        }

        public Action? BindPlain(string name, string filter)
        {
            QuorvelSDK.BindSDKEventInvoker(Copy(name), filter, out Action? invoker);
            return invoker;
        }

        public Action<string>? BindText(string name, string filter)
        {
            QuorvelSDK.BindSDKEventInvoker(name, filter, out Action<string>? invoker);
            return invoker;
        }

        /// <summary>
        /// The array's length picks the overload, and the last arm expects five names; Pick is
        /// asked for one to five.
        /// </summary>
        public bool IsEmitted(string[] names) => names.Length switch
        {
            1 => QuorvelSDK.IsEventEmitted(names[0]),
            2 => QuorvelSDK.IsEventEmitted(names[0], names[1]),
            3 => QuorvelSDK.IsEventEmitted(names[0], names[1], names[2]),
            4 => QuorvelSDK.IsEventEmitted(names[0], names[1], names[2], names[3]),
            _ => QuorvelSDK.IsEventEmitted(names[0], names[1], names[2], names[3], names[4]),
        };

        /// <summary>
        /// The last arm takes four names, the most a script passes here.
        /// </summary>
        public bool Consume(string[] names) => names.Length switch
        {
            1 => QuorvelSDK.ConsumeIfEmitted(Copy(names[0])),
            2 => QuorvelSDK.ConsumeIfEmitted(names[0], names[1]),
            3 => QuorvelSDK.ConsumeIfEmitted(names[0], names[1], names[2]),
            _ => QuorvelSDK.ConsumeIfEmitted(names[0], names[1], names[2], names[3]),
        };

        public void EndFrame() => QuorvelSDK.RemoveConsumedEvents();

        public void DoIfOrWhen(string name, Action callback) => QuorvelSDK.DoIfOrWhenOccured(name, callback);

        private int _copies;

        /// <summary>
        /// One call in three returns a new string with the same text but another reference: counter
        /// values 0, 3 and 6 copy, 1 and 2 do not. Sends advance the same counter.
        /// </summary>
        private string Copy(string name) => _copies++ % 3 == 0 ? new string(name.AsSpan()) : name;
    }

    /// <summary>The bus as plain lists, copied before every firing.</summary>
    private sealed class ModelBus : IBus
    {
        /// <summary>
        /// Entries by name and then by filter. They are never taken out, so a name that was once
        /// listened to or bound stays known even when its lists are empty, which decides whether
        /// Send marks an error.
        /// </summary>
        private readonly Dictionary<string, Dictionary<string, Entry>> _listeners = [];
        /// <summary>
        /// Names sent or bound and not yet dropped by EndFrame.
        /// </summary>
        private readonly HashSet<string> _store = [];
        private readonly HashSet<string> _consumed = [];

        public List<string>? Trace { get; set; }

        public void AddPlain(string name, string? filter, Action callback, bool? triggerOnce, uint? order) =>
            Insert(Register(name, filter ?? NoFilter, triggerOnce ?? false).Plain, callback, order);

        public void AddData(string name, string? filter, Action<object> callback, bool? triggerOnce, uint? order) =>
            Insert(Register(name, filter ?? NoFilter, triggerOnce ?? false).Data, callback, order);

        public void AddText(string name, string filter, Action<string> callback, bool triggerOnce) =>
            Insert(Register(name, filter, triggerOnce).Text, callback, null);

        /// <summary>
        /// Raises an error if the name and filter have no entry, but does nothing if the entry
        /// exists without this callback.
        /// </summary>
        public void RemovePlain(string name, string? filter, Action callback) => RemoveLast(Lookup(name, filter ?? NoFilter).Plain, callback);

        public void RemoveData(string name, string? filter, Action<object> callback) =>
            RemoveLast(Lookup(name, filter ?? NoFilter).Data, callback);

        public void Send(string name, string? filter, object? data)
        {
            // Marked before any listener runs and even if there are none, so a listener that asks
            // during the send already finds the name emitted.
            _store.Add(name);
            // A name nobody has registered is passed over silently, whereas a known name without
            // an entry for this filter counts as an error.
            if (!_listeners.TryGetValue(name, out var byFilter))
            {
                return;
            }

            if (!byFilter.TryGetValue(filter ?? NoFilter, out var entry))
            {
                Trace?.Add("logged");
                return;
            }

            // The catch surrounds the whole firing, so the first listener that fails stops those
            // after it, and the sender sees no exception. Bound invokers have no such catch: their
            // failures travel on to the caller.
            try
            {
                if (data is null)
                {
                    entry.FirePlain();
                }
                else
                {
                    entry.FireData(data);
                }
            }
            catch (Exception)
            {
                Trace?.Add("logged");
            }
        }

        public Action? BindPlain(string name, string filter)
        {
            // Binding alone counts as emitting, before the invoker has ever been called. The
            // returned delegate belongs to the entry itself, so it also reaches listeners added
            // later.
            _store.Add(name);
            return GetEntry(name, filter).FirePlain;
        }

        public Action<string>? BindText(string name, string filter)
        {
            _store.Add(name);
            return GetEntry(name, filter).FireText;
        }

        public bool IsEmitted(string[] names) => names.All(_store.Contains);

        public bool Consume(string[] names)
        {
            // All or nothing: one missing name leaves the others unconsumed. Since consumed names
            // stay in the store until the frame ends, a second call in the same frame succeeds
            // too.
            if (!IsEmitted(names))
            {
                return false;
            }

            _consumed.UnionWith(names);
            return true;
        }

        public void EndFrame()
        {
            // A name sent again after being consumed is dropped all the same, because the store
            // holds names without counting sends.
            _store.ExceptWith(_consumed);
            _consumed.Clear();
        }

        public void DoIfOrWhen(string name, Action callback)
        {
            // An emitted name runs the callback at once, with no catch around it. Otherwise it
            // becomes an ordinary plain listener, which stays after its first run.
            if (_store.Contains(name))
            {
                callback();
            }
            else
            {
                AddPlain(name, null, callback, null, null);
            }
        }

        private Entry GetEntry(string name, string filter)
        {
            if (!_listeners.TryGetValue(name, out var byFilter))
            {
                _listeners[name] = byFilter = [];
            }

            if (!byFilter.TryGetValue(filter, out var entry))
            {
                byFilter[filter] = entry = new Entry();
            }

            return entry;
        }

        private Entry Register(string name, string filter, bool triggerOnce)
        {
            var entry = GetEntry(name, filter);
            // The flag belongs to the entry and the latest registration decides it, so adding a
            // listener without the flag turns an earlier fire-once off for every listener there.
            entry.TriggerOnce = triggerOnce;
            return entry;
        }

        private Entry Lookup(string name, string filter)
        {
            if (_listeners.TryGetValue(name, out var byFilter) && byFilter.TryGetValue(filter, out var entry))
            {
                return entry;
            }

            // Leaves two traces of the same failure: this mark, and the raised line that Guard
            // adds when it catches the exception.
            Trace?.Add("logged");
            throw new KeyNotFoundException(name);
        }

        private static void Insert<T>(List<T> list, T callback, uint? order)
        {
            // The order is an index counted from the front. With two listeners, 1 goes between
            // them, while 2 or more goes to the end; checking first also keeps uint.MaxValue away
            // from the cast.
            if (order is { } at && at < list.Count)
            {
                list.Insert((int)at, callback);
            }
            else
            {
                list.Add(callback);
            }
        }

        private static void RemoveLast<T>(List<T> list, T callback)
        {
            // Compares delegates by method and target, so one made anew finds its equal; the
            // search runs from the end and takes the latest.
            var index = list.LastIndexOf(callback);
            if (index >= 0)
            {
                list.RemoveAt(index);
            }
        }
    }

    /// <summary>
    /// The three lists share one pair of flags, so in a fire-once entry a plain firing also uses up
    /// the data and text ones.
    /// </summary>
    private sealed class Entry
    {
        public bool TriggerOnce;
        /// <summary>
        /// Set by each firing, fire-once or not. Turning TriggerOnce on afterwards therefore
        /// silences an entry that has already fired.
        /// </summary>
        public bool Triggered;
        public List<Action> Plain = [];
        public List<Action<object>> Data = [];
        public List<Action<string>> Text = [];

        public void FirePlain()
        {
            if (Begin())
            {
                // Walks a copy, so what a listener adds or removes takes effect from the next
                // firing. A nested firing takes its own copy and does see the change.
                foreach (var callback in Plain.ToArray())
                {
                    callback();
                }
            }
        }

        public void FireData(object data)
        {
            if (Begin())
            {
                foreach (var callback in Data.ToArray())
                {
                    callback(data);
                }
            }
        }

        public void FireText(string text)
        {
            if (Begin())
            {
                foreach (var callback in Text.ToArray())
                {
                    callback(text);
                }
            }
        }

        private bool Begin()
        {
            if (TriggerOnce && Triggered)
            {
                return false;
            }

            // Set before the listeners run, so a fire-once entry that its own listener fires again
            // does not run twice.
            Triggered = true;
            return true;
        }
    }

    /// <summary>
    /// The operations and the listeners that make more of them. A listener decides what to do from the seed, its
    /// own number and how often it has run, so both buses see the same decisions as long as they agree.
    /// </summary>
    private sealed class Script
    {
        private readonly IBus _bus;
        private readonly int _seed;
        private readonly Listener[] _listeners;
        /// <summary>
        /// Invokers are kept for the rest of the script, so they are also fired after the lists
        /// they were bound to have changed.
        /// </summary>
        private readonly List<Action?> _plainInvokers = [];
        private readonly List<Action<string>?> _textInvokers = [];
        /// <summary>
        /// Counts only the operations started by listeners; one started by Play runs at depth 0.
        /// </summary>
        private int _depth;

        public Script(IBus bus, int seed)
        {
            _bus = bus;
            _seed = seed;
            _listeners = new Listener[ListenerCount];
            for (var i = 0; i < ListenerCount; i++)
            {
                _listeners[i] = new Listener(this, i);
            }

            // The bus writes to the script's own trace, which puts its error marks in sequence
            // with the listener runs.
            switch (bus)
            {
                case ProductBus product: product.Trace = Trace; break;
                case ModelBus model: model.Trace = Trace; break;
            }
        }

        public List<string> Trace { get; } = [];

        /// <summary>
        /// When set, listeners only record their runs and neither change the bus nor fail.
        /// </summary>
        public bool Quiet { get; set; }

        /// <summary>
        /// Records just the exception's type, so the two buses may word their messages differently.
        /// The script goes on afterwards.
        /// </summary>
        public void Guard(Action operation)
        {
            try
            {
                operation();
            }
            catch (Exception e)
            {
                Trace.Add($"raised {e.GetType().Name}");
            }
        }

        /// <summary>
        /// Makes its common draws in a fixed order before choosing the operation. The whole
        /// operation is guarded, so a failure inside one that a listener started does not make that
        /// listener fail.
        /// </summary>
        public void RandomOperation(Random random)
        {
            var name = Names[random.Next(Names.Length)];
            // A quarter of the draws give F1 or F2, a quarter name NoFilter outright and half
            // leave the filter out.
            var filter = random.Next(4) == 0 ? Filters[1 + random.Next(2)] : random.Next(3) == 0 ? NoFilter : null;
            var listener = _listeners[random.Next(ListenerCount)];
            bool? triggerOnce = random.Next(5) switch { 0 => true, 1 => false, _ => null };
            // Given one time in three: mostly 0 to 4, which falls inside or just past short lists,
            // and one time in six the largest value, which must mean the end.
            uint? order = random.Next(3) == 0 ? (random.Next(6) == 0 ? uint.MaxValue : (uint)random.Next(5)) : null;
            var roll = random.Next(100);
            Guard(() =>
            {
                switch (roll)
                {
                    case < 18:
                        // The plain form with a fire-once flag always names its filter.
                        _bus.AddPlain(name, triggerOnce is null ? filter : filter ?? NoFilter, listener.Plain, triggerOnce, order);
                        break;
                    case < 32:
                        // The filter has to be named only when both the flag and the order are
                        // given, the one combination without a form of its own.
                        _bus.AddData(name, triggerOnce is null || order is null ? filter : filter ?? NoFilter, listener.Data, triggerOnce, order);
                        break;
                    case < 36:
                        _bus.AddText(name, filter ?? NoFilter, listener.Text, triggerOnce ?? false);
                        break;
                    case < 48:
                        // A newly made delegate, so the removal has to work by equality.
                        _bus.RemovePlain(name, filter, new Action(listener.Plain));
                        break;
                    case < 56:
                        _bus.RemoveData(name, filter, new Action<object>(listener.Data));
                        break;
                    case < 70:
                        _bus.Send(name, filter, null);
                        break;
                    case < 80:
                        // A number or a text, to check that even a string goes to the data
                        // listeners and not to the text ones.
                        _bus.Send(name, filter, random.Next(2) == 0 ? roll : $"text{roll}");
                        break;
                    case < 83:
                        _plainInvokers.Add(_bus.BindPlain(name, filter ?? NoFilter));
                        break;
                    case < 85:
                        _textInvokers.Add(_bus.BindText(name, filter ?? NoFilter));
                        break;
                    case < 89:
                        // Text invokers get their turn only as long as no plain one has been
                        // bound.
                        if (_plainInvokers.Count > 0)
                        {
                            _plainInvokers[random.Next(_plainInvokers.Count)]?.Invoke();
                        }
                        else if (_textInvokers.Count > 0)
                        {
                            _textInvokers[random.Next(_textInvokers.Count)]?.Invoke($"t{roll}");
                        }

                        break;
                    case < 93:
                        // The answer goes into the trace, so a wrong return value shows even if no
                        // listener runs differently.
                        Trace.Add($"consume {_bus.Consume(Pick(random, 1 + random.Next(4)))}");
                        break;
                    case < 95:
                        Trace.Add($"emitted {_bus.IsEmitted(Pick(random, 1 + random.Next(5)))}");
                        break;
                    case < 97:
                        _bus.EndFrame();
                        Trace.Add("frame");
                        break;
                    default:
                        _bus.DoIfOrWhen(name, listener.Plain);
                        break;
                }
            });
        }

        /// <summary>
        /// May pick the same name more than once, so the queries are also tried with repeated
        /// names.
        /// </summary>
        private static string[] Pick(Random random, int count)
        {
            var names = new string[count];
            for (var i = 0; i < count; i++)
            {
                names[i] = Names[random.Next(Names.Length)];
            }

            return names;
        }

        /// <summary>Called by a running listener: records it, then maybe changes the bus or fails.</summary>
        public void Ran(Listener listener, string what)
        {
            // Recorded before anything can fail, so a listener that throws still shows that it
            // ran.
            Trace.Add($"L{listener.Id} {what}");
            if (Quiet)
            {
                return;
            }

            // A fixed mix, not HashCode, whose seed changes from one process to the next.
            var random = new Random(unchecked((_seed * 1_000_003) + (listener.Id * 7_919) + (listener.Runs++ * 104_729)));
            // The run count was taken before it was raised, so each run decides anew: seed 1 and
            // listener 2 give 1,015,841 at first and 1,120,570 the next time. Quiet runs return
            // earlier and are not counted.
            var roll = random.Next(100);
            // Eight rolls in a hundred fail, at every depth. Rolls 8 to 54 start another operation
            // if the depth allows, and the rest only record the run.
            if (roll < 8)
            {
                throw new InvalidOperationException($"L{listener.Id} failed");
            }

            if (roll < 55 && _depth < MaxDepth)
            {
                _depth++;
                try
                {
                    RandomOperation(random);
                }
                finally
                {
                    // Restored even if the operation throws, or later listeners would reach the
                    // depth limit too early.
                    _depth--;
                }
            }
        }
    }

    /// <summary>
    /// One listener under three signatures. They share the number and the run count, so a run
    /// through any of them changes what the next one decides.
    /// </summary>
    private sealed class Listener
    {
        private readonly Script _script;

        public Listener(Script script, int id)
        {
            _script = script;
            Id = id;
        }

        public int Id { get; }

        public int Runs { get; set; }

        public void Plain() => Run("plain");

        /// <summary>
        /// The payload is part of the entry, so a listener that is handed the wrong data shows as a
        /// difference.
        /// </summary>
        public void Data(object data) => Run($"data {data}");

        public void Text(string text) => Run($"text {text}");

        private void Run(string what) => _script.Ran(this, what);
    }
}
