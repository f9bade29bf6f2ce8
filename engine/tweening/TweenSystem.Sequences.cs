/*
 * Builds a sequence's timeline as a list of items, each a child tween's slot or a callback with a
 * start time, and plays it by moving a playhead. The building methods work only until the sequence
 * is first played. Then Render calls RenderSequence, which turns cycle and fraction into a
 * playhead time, and Sweep moves there, calling callbacks and showing children through
 * RenderChild, which calls Render again, so sequences nest. Rewind resets the children between
 * cycles that do not yoyo. Callbacks may kill the sequence or start tweens, so generations are
 * compared and slots found again after them.
 */
namespace StrandDash.Engine.Tweening;

/// <summary>Sequences: building a timeline and playing it, children shown at the playhead and callbacks called as it passes.</summary>
internal sealed partial class TweenSystem
{
    // ----- sequences -----

    public void SequenceAdd(int index, int generation, TweenHandle child, SequencePlacement placement, float time)
    {
        if (!IsUntouched(index, generation) || child.System != this)
            return;
        var childIndex = child.Index;
        if (childIndex == index || !IsUntouched(childIndex, child.Generation))
        {
            Log.Warning("A tween can join a sequence only before it has started and only once.");
            return;
        }
        ref var item = ref _slots[childIndex];
        if (item.Loops < 0)
        {
            Log.Warning("A tween inside a sequence cannot loop for ever; it plays once.");
            item.Loops = 1;
        }
        // Its phase list or the pending list lets go of it, and from here only the sequence
        // advances it. Its options stop working too, so the span below cannot go out of date.
        MarkLeaving(item);
        item.IsChild = true;
        // Two cycles of 2 s after a 0.5 s delay span 4.5 s. Appended to a 1 s timeline, the child
        // starts at 1 and the sequence lasts 5.5 s; a Join after it also starts at 1.
        var span = DelayOf(item) + ((double)_tracks[childIndex].Duration * item.Loops);
        var data = ExtraOrEmpty(index).Sequence!;
        var start = placement switch
        {
            SequencePlacement.Append => data.Duration,
            SequencePlacement.Join => data.LastStart,
            _ => Math.Max(time, 0f),
        };
        data.Items.Add(new SequenceItem { Slot = childIndex, Start = start, Span = span });
        data.LastStart = start;
        Lengthen(index, data, start + span);
    }

    public void SequenceCallback(int index, int generation, Action callback, float? time)
    {
        if (!IsUntouched(index, generation))
            return;
        var data = ExtraOrEmpty(index).Sequence!;
        // LastStart stays as it is, so a Join after a callback still lines up with the last child.
        var at = time is { } t ? Math.Max(t, 0f) : data.Duration;
        data.Items.Add(new SequenceItem { Slot = -1, Start = at, Callback = callback });
        Lengthen(index, data, at);
    }

    public void SequenceInterval(int index, int generation, float seconds, bool prepend)
    {
        if (!IsUntouched(index, generation))
            return;
        var data = ExtraOrEmpty(index).Sequence!;
        var interval = Sanitise(seconds);
        if (prepend)
        {
            var items = data.Items;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                item.Start += interval;
                items[i] = item;
            }
            data.LastStart += interval;
        }
        Lengthen(index, data, data.Duration + interval);
    }

    private void Lengthen(int index, SequenceData data, double end)
    {
        data.Duration = Math.Max(data.Duration, end);
        _tracks[index].Duration = (float)data.Duration;
    }


    private bool RenderSequence(int index, int cycle, float fraction)
    {
        ref readonly var track = ref _tracks[index];
        var data = ExtraOrEmpty(index).Sequence!;
        var generation = _slots[index].Generation;
        if (data.Cycle < 0)
        {
            data.SortByStart();
            data.Cycle = 0;
        }
        // Copied out before any sweep: a callback may start tweens and grow the tables, leaving
        // the track reference on the old array.
        var loopType = track.LoopType;
        var duration = data.Duration;
        var ease = track.Ease;
        // A long frame can skip cycles: going from cycle 0 to 2 first plays 0 and 1 to their ends,
        // so none of their callbacks is missed.
        while (data.Cycle < cycle)
        {
            // The end of a finished cycle: a yoyo's odd cycles end where the timeline starts.
            if (!Sweep(index, generation, data, duration * TweenCycle.Progress(loopType, data.Cycle, 1f)))
                return false;
            data.Cycle++;
            if (loopType != LoopType.Yoyo)
            {
                Rewind(data);
                // Before everything, so that a callback at 0 is passed again. A yoyo keeps its
                // position and sweeps back from it.
                data.Position = double.NegativeInfinity;
            }
        }
        return Sweep(index, generation, data, duration * Easing.Evaluate(ease, TweenCycle.Progress(loopType, cycle, fraction)));
    }

    /// <summary>
    /// Moves the playhead to <paramref name="target"/>: every child whose span it touches is shown at the new
    /// time, every callback it passes is called. False when a callback killed the sequence.
    /// </summary>
    private bool Sweep(int index, int generation, SequenceData data, double target)
    {
        var from = data.Position;
        var items = data.Items;
        var forward = target >= from;
        var count = items.Count;
        for (var n = 0; n < count; n++)
        {
            var item = items[forward ? n : count - 1 - n];
            if (item.IsCallback)
            {
                // The time left is excluded and the time reached included, so stopping on a
                // callback does not call it twice. CalledThrough matters when a callback completes
                // its own sequence: of several at the same time, only those after it are still
                // due.
                var passed = forward
                    ? (from < item.Start || (from == item.Start && n > data.CalledThrough)) && item.Start <= target
                    : target <= item.Start && item.Start < from;
                if (!passed || _rewinding > 0)
                    continue;
                // A callback that completes its own sequence moves the playhead on from here, not from before it.
                data.Position = item.Start;
                data.CalledThrough = forward ? n : int.MaxValue;
                Invoke(item.Callback);
                if (_slots[index].Generation != generation)
                    return false;
                continue;
            }
            // A child lying wholly between two frames still counts: for one from 1 to 3, a sweep
            // from 0.5 to 4 shows it at local time 2, its end.
            var touches = forward ? from < item.End && target >= item.Start : from > item.Start && target <= item.End;
            if (!touches)
                continue;
            RenderChild(item.Slot, Math.Clamp(target - item.Start, 0, item.Span), forward);
            if (_slots[index].Generation != generation)
                return false;
        }
        data.Position = target;
        data.CalledThrough = int.MaxValue;
        return true;
    }

    private void RenderChild(int childIndex, double local, bool forward)
    {
        ref var child = ref _slots[childIndex];
        var elapsed = local - DelayOf(child);
        if (elapsed < 0)
        {
            // Still in its delay: start values must not be read yet. A child already started,
            // played backwards into its delay, is held at its start.
            if (!child.Started)
                return;
            elapsed = 0;
        }
        var generation = child.Generation;
        var ended = Render(childIndex, elapsed, forceEnd: false);
        if (_slots[childIndex].Generation != generation)
            return;
        ref var completed = ref _slots[childIndex];
        // The child stays alive at its end, since a later cycle may play it again; the flag limits
        // OnComplete to once until it is shown short of its end or rewound.
        if (ended && forward && !completed.Completed)
        {
            completed.Completed = true;
            Invoke(ExtraOrEmpty(childIndex).OnComplete);
        }
        else if (!ended)
        {
            completed.Completed = false;
        }
    }

    /// <summary>Puts every child that has started back to its start values, latest first, calling nothing.</summary>
    private void Rewind(SequenceData data)
    {
        _rewinding++;
        var items = data.Items;
        // If one child moves x from 0 to 5 and the next from 5 to 9, undoing the later first
        // leaves x at 0; the other order would leave 5.
        for (var n = items.Count - 1; n >= 0; n--)
        {
            var item = items[n];
            if (item.IsCallback)
                continue;
            ref var child = ref _slots[item.Slot];
            child.Completed = false;
            if (child.Extra >= 0)
                _extras[child.Extra].LoopsDone = 0;
            if (!child.Started)
                continue;
            if (ExtraOrEmpty(item.Slot).Sequence is { } nested)
            {
                Rewind(nested);
                nested.Position = double.NegativeInfinity;
                nested.Cycle = 0;
            }
            else if (child.Kind != TweenKind.DelayedCall)
            {
                Apply(item.Slot, 0, 0f);
            }
        }
        _rewinding--;
    }

}
