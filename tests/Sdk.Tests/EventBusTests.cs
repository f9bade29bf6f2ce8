/*
 * Checks the static event bus QuorvelSDK: which listeners a send reaches and in what order, how
 * filters, fire-once entries and bound invokers behave, and how names are recorded as emitted and
 * later consumed. A typical test registers callbacks that append a marker to _ran, sends an event
 * and compares the markers with the expected sequence, which checks order and repeat count
 * together. The SdkWorld created and disposed with each test instance frames the case, and its
 * Errors and Logs show what the bus reported. Two tests open a second world because they need to
 * step a frame. The last two tests check the published name constants instead of the bus.
 */
using com.quorvel.sdk;
using StrandDash.Engine;

namespace StrandDash.Sdk.Tests;

/// <summary>
/// The cases reuse one event name on a static bus and expect it to start without listeners and not
/// yet emitted, so each case depends on nothing being left over from the one before.
/// </summary>
public sealed class EventBusTests : IDisposable
{
    /// <summary>
    /// Has to match the member name in Sample, since the enumeration test registers under the
    /// member and sends under this text.
    /// </summary>
    private const string Name = "Test_Event";
    /// <summary>
    /// Created with start: false; the consumption tests that use only this world call
    /// RemoveConsumedEvents themselves instead of stepping a frame.
    /// </summary>
    private readonly SdkWorld _world = new(start: false);
    /// <summary>
    /// Markers in the order the callbacks ran. xUnit creates a new instance for each case, so the
    /// list starts empty; a test with several phases clears it where the next expectation must
    /// stand alone.
    /// </summary>
    private readonly List<string> _ran = [];

    /// <summary>
    /// xUnit calls this after each case, also when an assertion failed.
    /// </summary>
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// With A and B present, order 0 and 1 are insert indexes, 2 equals the count and 7 lies beyond
    /// it; the last two both end as an append rather than an error.
    /// </summary>
    [Theory]
    [InlineData(0u, "new,A,B")]
    [InlineData(1u, "A,new,B")]
    [InlineData(2u, "A,B,new")]
    [InlineData(7u, "A,B,new")]
    public void Order_inserts_at_its_position_or_appends(uint order, string expected)
    {
        QuorvelSDK.AddListener(Name, () => _ran.Add("A"));
        QuorvelSDK.AddListener(Name, () => _ran.Add("B"));
        // Registered last, so a place before A or B can only come from the order argument, not
        // from the sequence of registration.
        QuorvelSDK.AddListener(Name, () => _ran.Add("new"), order);

        QuorvelSDK.SendSDKEvent(Name);

        Assert.Equal(expected, string.Join(",", _ran));
    }

    /// <summary>
    /// Order 5 on a list of zero entries is past the end, so the callback is appended and runs once
    /// with the payload 1, giving "new:1".
    /// </summary>
    [Fact]
    public void Any_order_on_an_empty_list_gives_that_callback_alone()
    {
        QuorvelSDK.AddListener(Name, (object data) => _ran.Add($"new:{data}"), 5u);

        QuorvelSDK.SendSDKEvent(Name, 1);

        Assert.Equal(["new:1"], _ran);
    }

    [Fact]
    public void A_send_reaches_plain_or_data_listeners_never_both_and_text_listeners_only_through_a_text_invoker()
    {
        QuorvelSDK.AddListener(Name, () => _ran.Add("plain"));
        QuorvelSDK.AddListener(Name, (object data) => _ran.Add($"data:{data}"));
        // The text listener shares the default entry with the other two, so its absence from the
        // four sends below is due to its delegate type, not to a filter.
        QuorvelSDK.AddListener(Name, QuorvelSDK.NO_FILTER_KEY, (string text) => _ran.Add($"text:{text}"), false);

        QuorvelSDK.SendSDKEvent(Name);
        QuorvelSDK.SendSDKEvent(Name, 42);
        // A string sent as the payload is still treated as object data: it reaches the data
        // listener as "data:words" and leaves the Action<string> listener alone.
        QuorvelSDK.SendSDKEvent(Name, "words");
        // The cast makes null an object argument, so the payload overload is chosen; the null then
        // selects the plain listeners.
        QuorvelSDK.SendSDKEvent(Name, (object?)null);
        // The type of the out variable picks the overload, and with it the kind of listener that
        // the invoker runs.
        QuorvelSDK.BindSDKEventInvoker(Name, out Action<string>? textInvoker);
        textInvoker!("hello");

        // Text is a payload, and a payload of none reaches the plain listeners.
        Assert.Equal(["plain", "data:42", "data:words", "plain", "text:hello"], _ran);
    }

    /// <summary>
    /// The default listener is registered under the same name but must not appear in the result,
    /// because a filtered send does not fall back to the default entry.
    /// </summary>
    [Fact]
    public void A_filter_reaches_only_its_own_entry()
    {
        QuorvelSDK.AddListener(Name, () => _ran.Add("default"));
        QuorvelSDK.AddListener(Name, "left", () => _ran.Add("left plain"));
        QuorvelSDK.AddListener(Name, "left", (object data) => _ran.Add($"left:{data}"));

        QuorvelSDK.SendSDKFilteredEvent(Name, "left");
        QuorvelSDK.SendSDKEvent(Name, "left", "payload");
        // Within a filter the same split holds as without one: a null payload goes to the plain
        // listeners, so "left plain" runs a second time.
        QuorvelSDK.SendSDKEvent(Name, "left", null);

        Assert.Equal(["left plain", "left:payload", "left plain"], _ran);
    }

    /// <summary>
    /// The two sends differ in one point: Name has an entry but none for this filter, which is
    /// logged, while the other name has no entry at all, which is not.
    /// </summary>
    [Fact]
    public void A_filter_without_entry_runs_nothing_and_logs_while_a_name_never_registered_is_silent()
    {
        QuorvelSDK.AddListener(Name, () => _ran.Add("default"));

        QuorvelSDK.SendSDKFilteredEvent(Name, "missing");
        QuorvelSDK.SendSDKFilteredEvent("Never_Registered", "missing");

        Assert.Empty(_ran);
        // Assert.Single allows exactly one matching error. The second send uses the same filter
        // text, so it would raise the count to two if it logged as well.
        Assert.Single(_world.Errors, message => message.Contains("missing", StringComparison.Ordinal));
        // Emission is recorded by the send itself, whether or not a listener was found.
        Assert.True(QuorvelSDK.IsEventEmitted(Name, "Never_Registered"));
    }

    /// <summary>
    /// Fire-once belongs to the entry of a name and filter, not to the single callback, so one
    /// later registration without the flag changes how the earlier callback behaves too.
    /// </summary>
    [Fact]
    public void A_fire_once_entry_fires_once_until_an_ordinary_registration_makes_it_ordinary()
    {
        QuorvelSDK.AddListener(Name, (object _) => _ran.Add("A"), triggerOnce: true);
        QuorvelSDK.SendSDKEvent(Name, 1);
        QuorvelSDK.SendSDKEvent(Name, 2);
        Assert.Equal(["A"], _ran);

        _ran.Clear();
        // A different name is used because the entry under Name has already fired, and that state
        // would hide the effect being checked.
        QuorvelSDK.AddListener("Other", (object _) => _ran.Add("A"), triggerOnce: true);
        QuorvelSDK.AddListener("Other", (object _) => _ran.Add("B"));
        QuorvelSDK.SendSDKEvent("Other", 1);
        QuorvelSDK.SendSDKEvent("Other", 2);
        // A was registered as fire-once, yet it runs on both sends, since B's ordinary
        // registration came before the first of them.
        Assert.Equal(["A", "B", "A", "B"], _ran);
    }

    /// <summary>
    /// Plain and data listeners are separate lists in one entry with one fired state. The first
    /// send uses up that state through the plain list, so the later data send finds the entry
    /// silent although its data listener has not run.
    /// </summary>
    [Fact]
    public void A_fired_once_entry_stays_silent_for_all_its_lists()
    {
        QuorvelSDK.AddListener(Name, QuorvelSDK.NO_FILTER_KEY, () => _ran.Add("plain"), true);
        QuorvelSDK.AddListener(Name, QuorvelSDK.NO_FILTER_KEY, (object _) => _ran.Add("data"), true);

        QuorvelSDK.SendSDKEvent(Name);
        QuorvelSDK.SendSDKEvent(Name, 1);

        Assert.Equal(["plain"], _ran);
    }

    [Fact]
    public void An_entry_emptied_of_its_listeners_stays_with_its_fire_once_state()
    {
        // Kept in a variable so that the removals below pass an equal delegate; a second lambda
        // with the same body would not match.
        Action<object> first = _ => _ran.Add("first");
        QuorvelSDK.AddListener(Name, first, triggerOnce: true);
        QuorvelSDK.SendSDKEvent(Name, 1);
        QuorvelSDK.RemoveListener(Name, first);
        // The callback is already gone, but the entry still exists, so this removal does nothing
        // and logs nothing. Were the entry dropped with its last listener, it would raise as for
        // an unknown name.
        QuorvelSDK.RemoveListener(Name, first);

        QuorvelSDK.AddListener(Name, (object _) => _ran.Add("second"), triggerOnce: true);
        QuorvelSDK.SendSDKEvent(Name, 2);

        // "second" is missing because the entry kept its fired state while it was empty, and a
        // further fire-once registration does not reset it.
        Assert.Equal(["first"], _ran);
        Assert.Empty(_world.Errors);
    }

    /// <summary>
    /// Sends are not replayed to listeners added afterwards; code that may arrive late has to use
    /// DoIfOrWhenOccured or ask IsEventEmitted.
    /// </summary>
    [Fact]
    public void A_late_listener_misses_the_earlier_send_but_the_event_counts_as_emitted()
    {
        QuorvelSDK.SendSDKEvent(Name);
        QuorvelSDK.AddListener(Name, () => _ran.Add("late"));

        Assert.Empty(_ran);
        Assert.True(QuorvelSDK.IsEventEmitted(Name));
        Assert.True(QuorvelSDK.IsUniqueEvent(Name));

        // The name is already emitted, so the callback runs inside this call, before the next
        // assertion.
        QuorvelSDK.DoIfOrWhenOccured(Name, () => _ran.Add("at once"));
        Assert.Equal(["at once"], _ran);

        // Having run at once, it registered nothing: the next send reaches only the listener added before.
        QuorvelSDK.SendSDKEvent(Name);
        Assert.Equal(["at once", "late"], _ran);
    }

    /// <summary>
    /// Despite "If" in its name, waiting for the event registers an ordinary listener: it stays
    /// after the first send and runs again on the second.
    /// </summary>
    [Fact]
    public void DoIfOrWhenOccured_before_the_event_runs_on_every_later_send()
    {
        QuorvelSDK.DoIfOrWhenOccured(Name, () => _ran.Add("when"));
        Assert.Empty(_ran);

        QuorvelSDK.SendSDKEvent(Name);
        QuorvelSDK.SendSDKEvent(Name);

        Assert.Equal(["when", "when"], _ran);
    }

    /// <summary>
    /// The missing name stands last in one row and first in another, so an answer based on only the
    /// first or only the last name would fail one of them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a" }, true)]
    [InlineData(new[] { "a", "b", "c", "d", "e" }, true)]
    [InlineData(new[] { "a", "b", "missing" }, false)]
    [InlineData(new[] { "missing", "a" }, false)]
    public void IsEventEmitted_of_several_names_needs_all(string[] names, bool expected)
    {
        foreach (var name in new[] { "a", "b", "c", "d", "e" })
        {
            QuorvelSDK.SendSDKEvent(name);
        }

        // The number of names selects the overload, because IsEventEmitted is called here with
        // separate arguments and not with an array.
        var emitted = names.Length switch
        {
            1 => QuorvelSDK.IsEventEmitted(names[0]),
            2 => QuorvelSDK.IsEventEmitted(names[0], names[1]),
            3 => QuorvelSDK.IsEventEmitted(names[0], names[1], names[2]),
            4 => QuorvelSDK.IsEventEmitted(names[0], names[1], names[2], names[3]),
            _ => QuorvelSDK.IsEventEmitted(names[0], names[1], names[2], names[3], names[4]),
        };
        Assert.Equal(expected, emitted);
    }

    /// <summary>
    /// The bus catches the failure during a send: the caller goes on, the listeners after the
    /// throwing one are skipped for that send, and the registrations stay as they were.
    /// </summary>
    [Fact]
    public void A_throwing_listener_ends_that_send_only_and_is_logged()
    {
        // Makes the second listener fail on the first send only, so that the next send can show
        // that all three are still registered.
        var throwNext = true;
        QuorvelSDK.AddListener(Name, () => _ran.Add("first"));
        QuorvelSDK.AddListener(Name, () =>
        {
            if (throwNext)
            {
                throwNext = false;
                throw new InvalidOperationException("listener broke");
            }

            _ran.Add("second");
        });
        QuorvelSDK.AddListener(Name, () => _ran.Add("third"));

        QuorvelSDK.SendSDKEvent(Name);
        Assert.Equal(["first"], _ran);
        // An error with the failure's own text: the bus has dealt with it, so it is not an exception to the log.
        var logged = Assert.Single(_world.Logs, e => e.Message.Contains("listener broke", StringComparison.Ordinal));
        Assert.Equal((LogKind.Error, "listener broke"), (logged.Kind, logged.Message));
        // The stack is the failure's own, down to the listener that threw.
        Assert.Contains("<" + nameof(A_throwing_listener_ends_that_send_only_and_is_logged) + ">b__", logged.Stack, StringComparison.Ordinal);
        // The name counts as emitted even though the send was broken off.
        Assert.True(QuorvelSDK.IsEventEmitted(Name));

        QuorvelSDK.SendSDKEvent(Name);
        // The first "first" comes from the broken send; the other three markers are the complete
        // second send.
        Assert.Equal(["first", "first", "second", "third"], _ran);
    }

    /// <summary>
    /// Unlike SendSDKEvent, a bound invoker does not catch, so whoever calls it must be ready for a
    /// listener's exception.
    /// </summary>
    [Fact]
    public void A_failure_inside_an_invoker_reaches_its_caller()
    {
        QuorvelSDK.AddListener(Name, () => throw new InvalidOperationException("from listener"));
        QuorvelSDK.BindSDKEventInvoker(Name, out Action? invoker);

        Assert.Throws<InvalidOperationException>(() => invoker!());
    }

    /// <summary>
    /// A null filter makes the binding fail. The call does not throw but logs one error and sets
    /// the out value to null, so callers have to check the invoker before using it.
    /// </summary>
    [Fact]
    public void A_binding_that_fails_is_logged_and_hands_back_no_invoker()
    {
        QuorvelSDK.BindSDKEventInvoker(Name, null!, out Action? plain);
        QuorvelSDK.BindSDKEventInvoker(Name, null!, out Action<string>? text);

        Assert.Null(plain);
        Assert.Null(text);
        Assert.Equal(2, _world.Errors.Count());
    }

    /// <summary>
    /// Delegates are equal when they have the same method and the same target object, and removal
    /// relies on that equality rather than on the same delegate instance.
    /// </summary>
    [Fact]
    public void Removal_takes_an_equal_callback_and_removes_its_last_occurrence()
    {
        var counter = new Counter();
        QuorvelSDK.AddListener(Name, counter.Hit);
        QuorvelSDK.AddListener(Name, counter.Hit);
        QuorvelSDK.SendSDKEvent(Name);
        Assert.Equal(2, counter.Hits);

        // A new callback built from the same method and object is equal to the registered one.
        QuorvelSDK.RemoveListener(Name, new Action(counter.Hit));
        // Same method but another object, so it is not equal and nothing is removed; since the
        // name is registered, this does not raise either.
        QuorvelSDK.RemoveListener(Name, new Counter().Hit);
        QuorvelSDK.SendSDKEvent(Name);
        // Two hits from the first send plus one from the single registration left; it would stay
        // at 2 if the removal had taken both.
        Assert.Equal(3, counter.Hits);
    }

    /// <summary>
    /// An unknown name or filter is both logged and thrown to the caller, in contrast to removing
    /// an absent callback from an entry that exists.
    /// </summary>
    [Fact]
    public void Removal_from_a_name_or_filter_never_registered_is_logged_and_raised()
    {
        QuorvelSDK.AddListener(Name, () => { });

        Assert.Throws<KeyNotFoundException>(() => QuorvelSDK.RemoveListener("Never_Registered", () => { }));
        // The name is known here but has only the default entry, so it is the filter lookup that
        // fails.
        Assert.Throws<KeyNotFoundException>(() => QuorvelSDK.RemoveListener(Name, "other", (object _) => { }));
        Assert.Equal(2, _world.Errors.Count());
    }

    /// <summary>
    /// A send works on the listeners it started with: one removed midway still runs and one added
    /// midway waits for the next send.
    /// </summary>
    [Fact]
    public void A_send_runs_the_listeners_present_when_it_began()
    {
        Action? second = null;
        second = () => _ran.Add("second");
        QuorvelSDK.AddListener(Name, () =>
        {
            _ran.Add("first");
            QuorvelSDK.RemoveListener(Name, second);
            QuorvelSDK.AddListener(Name, () => _ran.Add("added"));
        });
        QuorvelSDK.AddListener(Name, second);

        QuorvelSDK.SendSDKEvent(Name);
        Assert.Equal(["first", "second"], _ran);

        _ran.Clear();
        QuorvelSDK.SendSDKEvent(Name);
        // The second send runs the "added" registered during the first. It also registers another
        // one, which does not run yet, and its removal of the absent second has no effect.
        Assert.Equal(["first", "added"], _ran);
    }

    [Fact]
    public void Changes_during_sends_nested_or_broken_off_leave_each_send_its_listeners_and_reach_the_next()
    {
        // The list reuses its arrays between sends, so each round checks both what the send ran and what the next one runs.
        var round = 0;
        // Named delegates, because the rounds below remove them again and removal needs an equal
        // callback.
        Action b = () => _ran.Add("B"), c = () => _ran.Add("C"), d = () => _ran.Add("D");
        Action e = () => _ran.Add("E"), f = () => _ran.Add("F");
        QuorvelSDK.AddListener(Name, () =>
        {
            _ran.Add("A");
            switch (round)
            {
                // The list starts as A,B,C. Removing B and adding D makes it A,C,D for the nested
                // send, and removing C afterwards leaves A,D for the next round.
                case 1:
                    QuorvelSDK.RemoveListener(Name, b);
                    QuorvelSDK.AddListener(Name, d);
                    // Must come before the nested send: A runs again inside it and would otherwise
                    // enter this case again without end.
                    round = 0;
                    QuorvelSDK.SendSDKEvent(Name);
                    QuorvelSDK.RemoveListener(Name, c);
                    break;
                // The list goes from A,D to A,E,D and then to A,E, while the running send still
                // finishes with D.
                case 2:
                    QuorvelSDK.AddListener(Name, e, 1u);
                    QuorvelSDK.RemoveListener(Name, d);
                    break;
                // Both changes are made before the throw, so they must survive it: the next send
                // sees A,F although this one ended after A.
                case 3:
                    QuorvelSDK.RemoveListener(Name, e);
                    QuorvelSDK.AddListener(Name, f);
                    throw new InvalidOperationException("broke off");
            }
        });
        QuorvelSDK.AddListener(Name, b);
        QuorvelSDK.AddListener(Name, c);

        // Runs one round from a clean marker list and returns what ran; the round value tells
        // listener A which changes to make during the send.
        string Send(int which)
        {
            _ran.Clear();
            round = which;
            QuorvelSDK.SendSDKEvent(Name);
            return string.Join(",", _ran);
        }

        // The outer A, then the nested send's A,C,D, then the outer send resumes with B and C from
        // its own starting list, although both have been removed by then.
        Assert.Equal("A,A,C,D,B,C", Send(1));
        Assert.Equal("A,D", Send(2));
        Assert.Equal("A,E", Send(0));
        Assert.Equal("A", Send(3));
        Assert.Equal("A,F", Send(0));
        // Changes between sends: the list goes from A,F to A,B,F, then to A,B, and ends as A,B,C.
        QuorvelSDK.AddListener(Name, b, 1u);
        QuorvelSDK.RemoveListener(Name, f);
        QuorvelSDK.AddListener(Name, c);
        Assert.Equal("A,B,C", Send(0));
    }

    /// <summary>
    /// Binding records the name as emitted once, at binding time. Calling the invoker later does
    /// not record it again, so after consumption the name stays absent.
    /// </summary>
    [Fact]
    public void Binding_an_invoker_makes_the_event_emitted_and_firing_it_leaves_the_store_alone()
    {
        QuorvelSDK.BindSDKEventInvoker(Name, out Action? invoker);
        Assert.True(QuorvelSDK.IsEventEmitted(Name));

        QuorvelSDK.ConsumeIfEmitted(Name);
        // Removes the marked name at once; ConsumeIfEmitted alone leaves it in the store until the
        // end of the frame.
        QuorvelSDK.RemoveConsumedEvents();
        invoker!();

        Assert.False(QuorvelSDK.IsEventEmitted(Name));
    }

    [Fact]
    public void Consumption_needs_every_name_and_takes_effect_at_the_end_of_the_frame()
    {
        // A second world with the default start, because this case needs Step to reach the end of
        // a frame.
        using var world = new SdkWorld();
        QuorvelSDK.SendSDKEvent("a");

        // With "b" missing the call returns false and must not mark "a" either, which the step and
        // the next assertion confirm.
        Assert.False(QuorvelSDK.ConsumeIfEmitted("a", "b"));
        world.Step();
        Assert.True(QuorvelSDK.IsEventEmitted("a"));

        QuorvelSDK.SendSDKEvent("b");
        Assert.True(QuorvelSDK.ConsumeIfEmitted("a", "b"));
        // A repeated call in the same frame succeeds again, as marked names still count as
        // emitted; several consumers can therefore react to one event within a frame.
        Assert.True(QuorvelSDK.ConsumeIfEmitted("a", "b"));
        Assert.True(QuorvelSDK.IsEventEmitted("a", "b"));

        world.Step();
        Assert.False(QuorvelSDK.IsEventEmitted("a"));
        Assert.False(QuorvelSDK.IsEventEmitted("b"));

        // Consumption is not a lasting block: a new send makes the name emitted again.
        QuorvelSDK.SendSDKEvent("a");
        Assert.True(QuorvelSDK.IsEventEmitted("a"));
    }

    /// <summary>
    /// Covers the overloads for one to four names; only the names passed are sent first, so the
    /// result must be true for each count.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ConsumeIfEmitted_of_one_to_four_names(int count)
    {
        string[] names = ["c1", "c2", "c3", "c4"];
        foreach (var name in names[..count])
        {
            QuorvelSDK.SendSDKEvent(name);
        }

        var consumed = count switch
        {
            1 => QuorvelSDK.ConsumeIfEmitted("c1"),
            2 => QuorvelSDK.ConsumeIfEmitted("c1", "c2"),
            3 => QuorvelSDK.ConsumeIfEmitted("c1", "c2", "c3"),
            _ => QuorvelSDK.ConsumeIfEmitted("c1", "c2", "c3", "c4"),
        };
        QuorvelSDK.RemoveConsumedEvents();

        Assert.True(consumed);
        Assert.All(names[..count], name => Assert.False(QuorvelSDK.IsEventEmitted(name)));
    }

    [Fact]
    public void Names_equal_in_text_are_one_event_whatever_string_object_carries_them()
    {
        // More names than the send path's lookup table has places, so some share a place.
        var names = Enumerable.Range(0, 600).Select(i => $"Many_{i}").ToArray();
        // Each callback adds its own name, so a send that reached the wrong entry through a shared
        // place would show up as a wrong marker.
        foreach (var name in names)
        {
            QuorvelSDK.AddListener(name, () => _ran.Add(name));
        }

        for (var round = 0; round < 2; round++)
        {
            // Visits indexes 599, 592 and so on down to 4, which is 86 names per round.
            for (var i = names.Length - 1; i >= 0; i -= 7)
            {
                // The second round builds a new string object with the same text, so a lookup by
                // reference alone would miss the listener.
                QuorvelSDK.SendSDKEvent(round == 0 ? names[i] : new string(names[i].AsSpan()));
            }
        }

        // Rebuilds the same walk twice, as 599 minus 7k for k from 0 to 85, giving 172 expected
        // markers.
        var expected = Enumerable.Range(0, 2).SelectMany(_ => Enumerable.Range(0, 86).Select(k => names[names.Length - 1 - (k * 7)]));
        Assert.Equal(expected, _ran);

        using var world = new SdkWorld();
        // Index 5 is not on the walk above, so this is the first send of that name.
        QuorvelSDK.SendSDKEvent(names[5]);
        Assert.True(QuorvelSDK.ConsumeIfEmitted(new string(names[5].AsSpan())));
        world.Step();
        Assert.False(QuorvelSDK.IsEventEmitted(names[5]));
        // After the removal, another string object with the same text must record the name anew
        // rather than count as already emitted.
        QuorvelSDK.SendSDKEvent(new string(names[5].AsSpan()));
        Assert.True(QuorvelSDK.IsEventEmitted(names[5]));
    }

    /// <summary>
    /// A send that finds no default entry must not make later sends of that name miss listeners
    /// registered afterwards.
    /// </summary>
    [Fact]
    public void A_name_sent_before_its_default_listeners_exist_reaches_them_once_they_do()
    {
        QuorvelSDK.SendSDKEvent(Name);
        QuorvelSDK.AddListener(Name, "other", () => _ran.Add("filtered"));
        QuorvelSDK.SendSDKEvent(Name, 1);
        // The first send came before any registration and was silent. The second is logged,
        // because the name now has an entry for "other" but none for the default.
        Assert.Single(_world.Errors);

        QuorvelSDK.AddListener(Name, () => _ran.Add("plain"));
        QuorvelSDK.AddListener(Name, (object data) => _ran.Add($"data:{data}"));
        QuorvelSDK.SendSDKEvent(Name);
        QuorvelSDK.SendSDKEvent(Name, 2);

        Assert.Equal(["plain", "data:2"], _ran);
        Assert.Single(_world.Errors);
    }

    /// <summary>
    /// Moves the list through one, two, one and zero listeners with a send at each size, so that a
    /// shortcut for a single listener could not keep a stale callback.
    /// </summary>
    [Fact]
    public void Going_from_one_listener_to_several_and_back_runs_exactly_those_present()
    {
        var counter = new Counter();
        Action other = () => _ran.Add("other");
        QuorvelSDK.AddListener(Name, counter.Hit);
        QuorvelSDK.SendSDKEvent(Name);
        QuorvelSDK.AddListener(Name, other);
        QuorvelSDK.SendSDKEvent(Name);
        QuorvelSDK.RemoveListener(Name, counter.Hit);
        QuorvelSDK.SendSDKEvent(Name);
        QuorvelSDK.RemoveListener(Name, other);
        QuorvelSDK.SendSDKEvent(Name);

        // The counter is present for sends one and two, the other callback for sends two and
        // three, and the fourth send runs neither.
        Assert.Equal(2, counter.Hits);
        Assert.Equal(["other", "other"], _ran);
    }

    /// <summary>
    /// Registration goes through the enumeration member and the send through the plain string; both
    /// must lead to the same entry.
    /// </summary>
    [Fact]
    public void An_enumeration_member_stands_for_its_text()
    {
        QuorvelSDK.AddListener(Sample.Test_Event, () => _ran.Add("enum"));

        QuorvelSDK.SendSDKEvent(Name);

        Assert.Equal(["enum"], _ran);
        Assert.True(QuorvelSDK.IsEventEmitted(Sample.Test_Event));
    }

    [Fact]
    public void Event_names_group_prefixes_and_platform_names_keep_their_texts()
    {
        // Senders and listeners agree through these constants, so a changed text would pass every other test.
        (string Constant, string Text)[] table =
        [
            (QuorvelSDK.NO_FILTER_KEY, "_NF"),
            (QuorvelEvent.ON_SDK_READY, "OnSDKReady"),
            (QuorvelEvent.Advertisement.ON_SDK_INITIALIZED_EVENT, "OnMediationSdkInitializedEvent"),
            (QuorvelEvent.Advertisement.USER_CONSENTED, "UserConsented"),
            (QuorvelEvent.Advertisement.USER_DID_NOT_CONSENT, "UserDidNotConsent"),
            (QuorvelEvent.Advertisement.RewardHandling.PREFIX, "MediationRVHandle_"),
            (QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, "MediationRVHandle_OnRewardedResulted"),
            (QuorvelEvent.Advertisement.Rewarded.PREFIX, "MediationRV_"),
            (QuorvelEvent.Advertisement.Rewarded.ON_JUST_BEFORE_AD_START, "MediationRV_OnJustBeforeAdStartEvent"),
            (QuorvelEvent.Advertisement.Rewarded.ON_AD_LOADED_EVENT, "MediationRV_OnAdLoadedEvent"),
            (QuorvelEvent.Advertisement.Rewarded.ON_AD_LOAD_FAILED_EVENT, "MediationRV_OnAdLoadFailedEvent"),
            (QuorvelEvent.Advertisement.Rewarded.ON_AD_DISPLAYED_EVENT, "MediationRV_OnAdDisplayedEvent"),
            (QuorvelEvent.Advertisement.Rewarded.ON_AD_DISPLAY_FAILED_EVENT, "MediationRV_OnAdDisplayFailedEvent"),
            (QuorvelEvent.Advertisement.Rewarded.ON_AD_CLICKED_EVENT, "MediationRV_OnAdClickedEvent"),
            (QuorvelEvent.Advertisement.Rewarded.ON_AD_REVENUE_PAID_EVENT, "MediationRV_OnAdRevenuePaidEvent"),
            (QuorvelEvent.Advertisement.Rewarded.ON_AD_HIDDEN_EVENT, "MediationRV_OnAdHiddenEvent"),
            (QuorvelEvent.Advertisement.Rewarded.ON_AD_RECEIVED_REWARD_EVENT, "MediationRV_OnAdReceivedRewardEvent"),
            (QuorvelEvent.Advertisement.Interstitial.PREFIX, "MediationInt_"),
            (QuorvelEvent.Advertisement.Interstitial.ON_JUST_BEFORE_AD_START, "MediationInt_OnJustBeforeAdStartEvent"),
            (QuorvelEvent.Advertisement.Interstitial.ON_AD_LOADED_EVENT, "MediationInt_OnAdLoadedEvent"),
            (QuorvelEvent.Advertisement.Interstitial.ON_AD_LOAD_FAILED_EVENT, "MediationInt_OnAdLoadFailedEvent"),
            (QuorvelEvent.Advertisement.Interstitial.ON_AD_DISPLAYED_EVENT, "MediationInt_OnAdDisplayedEvent"),
            (QuorvelEvent.Advertisement.Interstitial.ON_AD_CLICKED_EVENT, "MediationInt_OnAdClickedEvent"),
            (QuorvelEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT, "MediationInt_OnAdHiddenEvent"),
            (QuorvelEvent.Advertisement.Interstitial.ON_AD_DISPLAY_FAILED_EVENT, "MediationInt_OnAdDisplayFailedEvent"),
            (QuorvelEvent.Advertisement.Interstitial.ON_AD_REVENUE_PAID_EVENT, "MediationInt_OnAdRevenuePaidEvent"),
            (QuorvelEvent.Advertisement.Banner.PREFIX, "MediationBan_"),
            (QuorvelEvent.Advertisement.Banner.ON_AD_LOADED_EVENT, "MediationBan_OnAdLoadedEvent"),
            (QuorvelEvent.Advertisement.Banner.ON_AD_LOAD_FAILED_EVENT, "MediationBan_OnAdLoadFailedEvent"),
            (QuorvelEvent.Advertisement.Banner.ON_AD_REVENUE_PAID_EVENT, "MediationBan_OnAdRevenuePaidEvent"),
            (QuorvelEvent.Advertisement.Banner.ON_AD_CLICKED_EVENT, "MediationBan_OnAdClickedEvent"),
            (QuorvelEvent.Unity.PREFIX, "Unity_"),
            (QuorvelEvent.Unity.ON_AWAKE, "Unity_OnAwake"),
            (QuorvelEvent.Unity.ON_START, "Unity_OnStart"),
            (QuorvelEvent.Unity.ON_UPDATE, "Unity_OnUpdate"),
            (QuorvelEvent.Unity.ON_LATE_UPDATE, "Unity_OnLateUpdate"),
            (QuorvelEvent.Unity.ON_APPLICATION_RESUME, "Unity_OnApplicationResume"),
            (QuorvelEvent.Unity.ON_APPLICATION_FOCUS_TRUE, "Unity_OnApplicationFocusTrue"),
            (QuorvelEvent.Unity.ON_APPLICATION_FOCUS_FALSE, "Unity_OnApplicationFocusFalse"),
            (QuorvelEvent.Unity.ON_APPLICATION_PAUSE_TRUE, "Unity_OnApplicationPauseTrue"),
            (QuorvelEvent.Unity.ON_APPLICATION_PAUSE_FALSE, "Unity_OnApplicationPauseFalse"),
            (QuorvelEvent.Unity.ON_APPLICATION_QUIT, "Unity_OnApplicationQuit"),
            (QuorvelEvent.Unity.CoroutineRunner.PREFIX, "Unity_CoroutineRunner_"),
            (QuorvelEvent.Unity.CoroutineRunner.ON_COROUTINE_RUNNER_READY, "Unity_CoroutineRunner_OnReady"),
            (QuorvelEvent.AppRating.PREFIX, "AppRating_"),
            (QuorvelEvent.AppRating.ON_RATE, "AppRating_OnRateEvent"),
            (QuorvelEvent.InternalAnalytics.PREFIX, "InternalAnalytic_"),
            (QuorvelEvent.InternalAnalytics.AD_STATUS, "InternalAnalytic_OnAdStatusEvent"),
            (QuorvelEvent.InternalAnalytics.AD_ERROR, "InternalAnalytic_OnAdErrorEvent"),
            (QuorvelEvent.InternalAnalytics.AD_INT_START, "InternalAnalytic_OnAdIntStart"),
            (QuorvelEvent.InternalAnalytics.AD_REW_START, "InternalAnalytic_OnAdRewStart"),
            (QuorvelEvent.InternalAnalytics.AD_INT_OPP, "InternalAnalytic_OnAdIntOpp"),
            (QuorvelEvent.InternalAnalytics.AD_INT_G_OPP, "InternalAnalytic_OnAdIntGOpp"),
            (QuorvelEvent.InternalAnalytics.AD_INT_M_OPP, "InternalAnalytic_OnAdIntMOpp"),
            (QuorvelEvent.InternalAnalytics.AD_REW_OPP, "InternalAnalytic_OnAdRewOPP"),
            (QuorvelEvent.InternalAnalytics.ROAS, "InternalAnalytic_OnROASUpdateEvent"),
            (QuorvelEvent.InternalAnalytics.USER_PROPERTY_UPDATED, "InternalAnalytic_UserPropertyUpdated"),
            (QuorvelEvent.InternalAnalytics.EVENT_OCCURED, "InternalAnalytic_EventOccured"),
            (QuorvelEvent.InternalAnalytics.EVENT_OCCURED_FOR_PLATFORM, "InternalAnalytic_EventOccuredForPlatform_"),
            (QuorvelEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, "InternalAnalytic_EventOccuredForAllPlatforms"),
            (QuorvelEvent.InternalAppTracking.PREFIX, "InternalAppTracking_"),
            (QuorvelEvent.InternalAppTracking.APP_TRACKER_ATT_RESULTED, "InternalAppTracking_ATTResulted"),
            (QuorvelEvent.InternalAppTracking.APP_TRACKER_INITIALIZED, "InternalAppTracking_AppTrackerInitialized"),
            (QuorvelEvent.InternalAppTracking.APP_TRACKER_CUSTOM_EVENT, "InternalAppTracking_AppTrackerCustomEvent"),
            (QuorvelEvent.InternalAppTracking.APP_TRACKER_IAP_EVENT, "InternalAppTracking_AppTrackerIAPEvent"),
            (QuorvelEvent.Analytics.PREFIX, "Analytics_"),
            (QuorvelEvent.Analytics.ANALYTICS_INITIALIZED, "Analytics_ANALYTICS_INITIALIZED"),
            (QuorvelEvent.RemoteConfig.PREFIX, "RConf_"),
            (QuorvelEvent.RemoteConfig.FETCHING_STARTED, "RConf_FetchingStarted"),
            (QuorvelEvent.RemoteConfig.FETCHING_COMPLETED, "RConf_FetchingCompleted"),
            (QuorvelEvent.QualityTracking.PREFIX, "QT_"),
            (QuorvelEvent.QualityTracking.APP_READY_TO_INTERACT, "QT_AppReadyToInteract"),
            (QuorvelEvent.LevelTracking.PREFIX, "LT_"),
            (QuorvelEvent.LevelTracking.BEGIN_TRACKING, "LT_BeginTracking"),
            (QuorvelEvent.LevelTracking.FIRST_TOUCH, "LT_FirstTouch"),
            (QuorvelEvent.LevelTracking.END_TRACKING, "LT_EndTracking"),
            (QuorvelEvent.ThirdParties.Firebase.PREFIX, "FBase_"),
            (QuorvelEvent.ThirdParties.Firebase.INITIALIZED, "FBase_Initialized"),
            (QuorvelEvent.ThirdParties.Firebase.INITIALIZATION_ERROR, "FBase_InitializationError"),
            (QuorvelEvent.ThirdParties.Firebase.REMOTE_CONFIG_FECTHING_STARTED, "FBase_RemoteConfigInitializationStarted"),
            (QuorvelEvent.ThirdParties.Firebase.REMOTE_CONFIG_INITIALIZED, "FBase_RemoteConfigInitialized"),
            (QuorvelEvent.ThirdParties.Firebase.ANALYTICS_INITIALIZED, "FBase_AnalyticsInitialized"),
            (SDKConstants.AnalyticPlatforms.FIREBASE, "FIREBASE"),
            (SDKConstants.AnalyticPlatforms.GAME_ANALYTICS, "GAME_ANALYTICS"),
        ];

        // Compares the two columns position by position, so a failure points to the row whose
        // constant no longer has the listed text.
        Assert.Equal(table.Select(row => row.Text), table.Select(row => row.Constant));
    }

    [Fact]
    public void Every_name_of_a_group_with_a_prefix_begins_with_it_and_every_name_is_in_upper_snake_case()
    {
        // Catches a name added later to a group without the group's prefix, which the table above cannot list.
        static IEnumerable<Type> WithNested(Type type) => type.GetNestedTypes().SelectMany(WithNested).Prepend(type);
        var groups = new[] { typeof(QuorvelEvent), typeof(QuorvelSDK.SDKQuery), typeof(SDKConstants) }.SelectMany(WithNested);
        var wrong = new List<string>();
        foreach (var group in groups)
        {
            // Only public string constants count as names; other fields are left out.
            var names = group.GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string)).ToList();
            // Null when the group declares no PREFIX of its own. A prefix of the enclosing group
            // is not applied, and then only the spelling of the constant names is checked.
            var prefix = (string?)names.SingleOrDefault(f => f.Name == "PREFIX")?.GetRawConstantValue();
            foreach (var name in names)
            {
                var text = (string)name.GetRawConstantValue()!;
                if (!System.Text.RegularExpressions.Regex.IsMatch(name.Name, "^[A-Z][A-Z0-9_]*$")
                    || (prefix is not null && !text.StartsWith(prefix, StringComparison.Ordinal)))
                {
                    // Offenders are collected rather than asserted one by one, so a single failure
                    // lists them together.
                    wrong.Add($"{group.Name}.{name.Name} = {text}");
                }
            }
        }

        Assert.Empty(wrong);
    }

    /// <summary>
    /// The member's name, not its number, is what must equal the Name constant above.
    /// </summary>
    private enum Sample
    {
        Test_Event,
    }

    /// <summary>
    /// Supplies a method bound to an object, so that tests can build separate delegates that are
    /// equal, or unequal when the object differs.
    /// </summary>
    private sealed class Counter
    {
        public int Hits { get; private set; }

        public void Hit() => Hits++;
    }
}
