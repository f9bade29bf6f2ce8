using System.Numerics;
using System.Runtime.CompilerServices;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Tweening;

/// <summary>
/// The world's tweens, sequences and delayed calls, stored by value in two tables side by side, one row of each per
/// tween: its track (what the frame's walk reads) and its slot (generation, state, loops, phase and flags), and a
/// side table of records for what only some tweens have. A tween's value is
/// computed from the time since it started on its own clock (game or real time, per update phase), so it lands
/// on the frame its time says, whatever the frame rate. A tween started during a pass is first advanced by
/// the next pass; a killed tween's slot is freed by the list that holds it, so a kill inside any callback is safe.
/// </summary>
internal sealed partial class TweenSystem(FrameClock clock)
{
    // What a tween without a side record reads: nothing.
    private static readonly TweenExtra EmptyExtra;

    // Freed slots, last freed on top: a plain array, as starting takes one for every tween.
    private int[] _free = new int[64];
    private int _freeCount;

    // Tweens started, or moved to another phase, since the last pass, in that order.
    private int[] _pending = new int[64];
    private int _pendingCount;
    private readonly List<int> _normal = [];
    private readonly List<int> _late = [];
    private readonly List<int> _fixed = [];
    private readonly Stack<SequenceData> _sequencePool = new();
    private readonly Stack<int> _freeExtras = new();
    private TweenTrack[] _tracks = new TweenTrack[64];
    private TweenSlot[] _slots = new TweenSlot[64];
    private TweenExtra[] _extras = new TweenExtra[16];
    private int _used;
    private int _extrasUsed;
    private int _killingAll;

    // One bit per update phase: a tween of that phase's list has died, joined a sequence or changed phase.
    private int _leftLists;
    private double _fixedGameTime;
    private double _fixedRealTime;
    private int _rewinding;

    /// <summary>Tweens, sequences and delayed calls alive now, those inside sequences included.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _used; i++)
            {
                if (_slots[i].State == TweenState.Alive)
                    count++;
            }
            return count;
        }
    }

    public void SetCapacity(int tweens, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        if (_slots.Length < tweens)
        {
            Array.Resize(ref _tracks, tweens);
            Array.Resize(ref _slots, tweens);
        }
        // Side records for every sequence and for the share of tweens that have vectors, delays or callbacks.
        var records = sequences + (tweens / 2);
        if (_extras.Length < records)
            Array.Resize(ref _extras, records);
        _freeExtras.EnsureCapacity(records);
        if (_free.Length < tweens)
            Array.Resize(ref _free, tweens);
        if (_pending.Length < tweens)
            Array.Resize(ref _pending, tweens);
        _normal.Capacity = Math.Max(_normal.Capacity, tweens);
        _sequencePool.EnsureCapacity(sequences);
        for (var i = _sequencePool.Count; i < sequences; i++)
            _sequencePool.Push(new SequenceData());
    }

    // ----- creation -----

    public TweenHandle Start(TweenKind kind, object? target, float duration, Vector4 to)
    {
        if (HoldsOneNumber(kind))
            return Allocate(kind, duration, target, 0f, to.X);
        var handle = Allocate(kind, duration, target);
        ExtraOf(handle.Index).To = to;
        return handle;
    }

    public TweenHandle StartFloat(Action<float> setter, Func<float>? getter, float from, float to, float duration)
    {
        var handle = Allocate(TweenKind.Float, duration, setter, from, to);
        if (getter is not null)
            ExtraOf(handle.Index).Getter = getter;
        return handle;
    }

    public TweenHandle StartVector(Action<Vector3> setter, Func<Vector3> getter, Vector3 to, float duration)
    {
        var handle = Allocate(TweenKind.Vector, duration, setter);
        ref var extra = ref ExtraOf(handle.Index);
        extra.Getter = getter;
        extra.To = new Vector4(to, 0f);
        return handle;
    }

    public TweenHandle StartJump(TweenKind kind, SceneNode node, Vector3 to, float power, int jumps, float duration)
    {
        var handle = Start(kind, node, duration, new Vector4(to, 0f));
        ref var extra = ref ExtraOf(handle.Index);
        extra.Power = power;
        extra.Jumps = Math.Max(jumps, 1);
        return handle;
    }

    public TweenHandle StartRotation(TweenKind kind, SceneNode node, Vector3 euler, float duration, RotateMode mode)
    {
        var numeric = mode == RotateMode.Numeric;
        var to = numeric ? new Vector4(euler, 0f) : ToVector(MathX.FromEuler(euler));
        var handle = Start(kind, node, duration, to);
        _slots[handle.Index].Numeric = numeric;
        return handle;
    }

    public TweenHandle StartAxis(TweenKind kind, SceneNode node, int axis, float to, float duration)
    {
        var handle = Start(kind, node, duration, new Vector4(to, 0f, 0f, 0f));
        _tracks[handle.Index].Axis = (byte)axis;
        return handle;
    }

    public TweenHandle DelayedCall(float seconds, Action action)
    {
        var handle = Start(TweenKind.DelayedCall, action, seconds, default);
        SetRealTime(handle.Index, handle.Generation, true);
        return handle;
    }

    public Sequence StartSequence()
    {
        var handle = Allocate(TweenKind.Sequence, 0f);
        ExtraOf(handle.Index).Sequence = _sequencePool.Count > 0 ? _sequencePool.Pop() : new SequenceData();
        return new Sequence(handle);
    }

    // ----- options; each does nothing on a stale handle or on a tween a sequence owns -----

    public bool IsLive(int index, int generation) =>
        (uint)index < (uint)_used && _slots[index].Generation == generation && _slots[index].State == TweenState.Alive;

    public void SetEase(int index, int generation, Ease ease)
    {
        if (IsFree(index, generation))
            _tracks[index].Ease = ease;
    }

    public void SetLoops(int index, int generation, int loops, LoopType type)
    {
        if (!IsUntouched(index, generation))
            return;
        // Nought loops plays once, as one does; anything below -1 loops for ever, as -1 does.
        _slots[index].Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        _tracks[index].LoopType = type;
    }

    public void SetDelay(int index, int generation, float seconds)
    {
        if (!IsUntouched(index, generation))
            return;
        ref var extra = ref ExtraOf(index);
        var delay = Sanitise(seconds);
        _tracks[index].Begin += delay - extra.Delay;
        extra.Delay = delay;
    }

    public void SetPhase(int index, int generation, UpdatePhase phase)
    {
        if (!IsUntouched(index, generation))
            return;
        ref var slot = ref _slots[index];
        MarkLeaving(slot);
        slot.Phase = phase;
        _tracks[index].Begin = Now(phase, slot.RealTime) + DelayOf(slot);
    }

    public void SetRealTime(int index, int generation, bool realTime)
    {
        if (!IsUntouched(index, generation))
            return;
        ref var slot = ref _slots[index];
        slot.RealTime = realTime;
        _tracks[index].Begin = Now(slot.Phase, realTime) + DelayOf(slot);
    }

    public void SetOnUpdate(int index, int generation, Action? action)
    {
        if (!IsFree(index, generation) || (action is null && _slots[index].Extra < 0))
            return;
        ExtraOf(index).OnUpdate = action;
        // The walk's lane does not call it: the general path looks again.
        _tracks[index].Lane = TweenLane.Closed;
    }

    public void SetOnComplete(int index, int generation, Action? action)
    {
        if (IsFree(index, generation) && (action is not null || _slots[index].Extra >= 0))
            ExtraOf(index).OnComplete = action;
    }

    public void SetOnKill(int index, int generation, Action? action)
    {
        if (IsFree(index, generation) && (action is not null || _slots[index].Extra >= 0))
            ExtraOf(index).OnKill = action;
    }

    // ----- kill -----

    public void Kill(int index, int generation, bool complete)
    {
        if (!IsFree(index, generation))
            return;
        if (complete)
        {
            ref var slot = ref _slots[index];
            if (slot.Completing)
                return;
            slot.Completing = true;
            slot.Touched = true;
            var elapsed = Math.Max(Now(slot.Phase, slot.RealTime) - _tracks[index].Begin, 0);
            Render(index, elapsed, forceEnd: true);
            if (_slots[index].Generation == generation && _slots[index].State == TweenState.Alive)
                Finish(index);
            return;
        }
        KillSlot(index);
    }

    /// <summary>Kills everything alive now; tweens that callbacks start while it runs, or after it, survive.</summary>
    public void KillAll()
    {
        // Tweens started meanwhile take new slots past the end (see Allocate), beyond the walk.
        var limit = _used;
        _killingAll++;
        try
        {
            for (var i = 0; i < limit; i++)
            {
                ref var slot = ref _slots[i];
                if (slot.State == TweenState.Alive && !slot.IsChild)
                    KillSlot(i);
            }
        }
        finally
        {
            _killingAll--;
        }
    }

    // ----- frame passes -----

    public void AdvanceFixed()
    {
        _fixedGameTime += clock.FixedDeltaTime;
        if (clock.TimeScale > 0f)
            _fixedRealTime += clock.FixedDeltaTime / clock.TimeScale;
        Advance(UpdatePhase.Fixed);
    }

    public void Advance(UpdatePhase phase)
    {
        Flush();
        var list = ListOf(phase);
        var pass = new Pass { Phase = phase, GameNow = Now(phase, realTime: false), RealNow = Now(phase, realTime: true) };
        // Tweens started by callbacks of this pass wait in the pending list for the next one.
        // Callbacks only ever add to the pending list, so this list stays as it is during the walk.
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        while (pass.Next < entries.Length)
        {
            try
            {
                Walk(entries, ref pass);
            }
            catch (Exception exception)
            {
                // Only a float tween's setter, called straight from the walk or its general path, throws out of
                // it; its update callback still runs, and the walk goes on with the next tween.
                Log.Exception(exception);
                Invoke(ExtraOrEmpty(entries[pass.Next]).OnUpdate);
                pass.Next++;
            }
        }
        // A list is walked again only when one of its tweens has left it: most frames none has.
        var bit = 1 << (int)phase;
        if ((_leftLists & bit) != 0)
        {
            _leftLists &= ~bit;
            Compact(list, phase);
        }
    }

    // ----- internals -----

    /// <summary>
    /// Advances the tweens of <paramref name="entries"/> from the pass's next one on. A float tween whose lane is
    /// open and which is in the middle of its run, the common case, is done here from its track alone, without a
    /// call; the rest go the general way. Free of exception handling so that the loop stays in registers: the
    /// caller catches a setter's exception.
    /// </summary>
    private void Walk(ReadOnlySpan<int> entries, ref Pass pass)
    {
        for (var i = pass.Next; i < entries.Length; i++)
        {
            var index = entries[i];
            ref var track = ref _tracks[index];
            var lane = track.Lane;
            if (lane != TweenLane.Closed)
            {
                var elapsed = ((lane & TweenLane.RealTime) != 0 ? pass.RealNow : pass.GameNow) - track.Begin;
                var duration = track.Duration;
                if (elapsed >= -TweenCycle.Epsilon
                    && ((lane & TweenLane.Finite) == 0 || !TweenCycle.IsOver(elapsed, duration, _slots[index].Loops)))
                {
                    var value = TweenCycle.Value(track, elapsed > 0 ? elapsed : 0);
                    // The setter is the caller's code: the track is not touched after it, as it may grow the tables.
                    pass.Next = i;
                    Unsafe.As<Action<float>>(track.Target!)(value);
                    continue;
                }
            }
            pass.Next = i;
            Step(index, pass);
        }
        pass.Next = entries.Length;
    }

    /// <summary>One tween of any kind, the general way; a float tween found fit for the lane has it opened.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Step(int index, in Pass pass)
    {
        ref var slot = ref _slots[index];
        if (slot.State != TweenState.Alive || slot.IsChild || slot.Phase != pass.Phase)
            return;
        if (!slot.Touched)
            slot.Touched = true;
        ref var track = ref _tracks[index];
        var elapsed = (slot.RealTime ? pass.RealNow : pass.GameNow) - track.Begin;
        if (elapsed < -TweenCycle.Epsilon)
            return;
        if (slot.Kind == TweenKind.Float && slot.Started && !TweenCycle.IsOver(elapsed, track.Duration, slot.Loops))
        {
            var value = TweenCycle.Value(track, elapsed > 0 ? elapsed : 0);
            var onUpdate = ExtraOrEmpty(index).OnUpdate;
            if (onUpdate is null)
                track.Lane = TweenLane.Open | (slot.RealTime ? TweenLane.RealTime : 0) | (slot.Loops > 0 ? TweenLane.Finite : 0);
            Unsafe.As<Action<float>>(track.Target!)(value);
            if (onUpdate is not null)
                Invoke(onUpdate);
            return;
        }
        var generation = slot.Generation;
        if (Render(index, elapsed > 0 ? elapsed : 0, forceEnd: false)
            && _slots[index].Generation == generation && _slots[index].State == TweenState.Alive)
            Finish(index);
    }

    /// <summary>Where a pass is: the phase, its two clocks and the next entry of its list to advance.</summary>
    private struct Pass
    {
        public int Next;
        public UpdatePhase Phase;
        public double GameNow;
        public double RealNow;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private TweenHandle Allocate(TweenKind kind, float duration, object? target = null, float from = 0f, float to = 0f)
    {
        var free = _free;
        var last = _freeCount - 1;
        int index;
        if ((uint)last < (uint)free.Length && _killingAll == 0)
        {
            index = free[last];
            _freeCount = last;
        }
        else
        {
            index = TakeUnused();
        }
        // A free track holds nothing and a free slot only its generation and what a new tween starts with (see
        // Free): a start writes the rest and nothing else.
        // The target last: nothing of the track is needed after the write barrier's call.
        ref var track = ref _tracks[index];
        track.Begin = clock.GameTime;
        track.Duration = Sanitise(duration);
        track.From = from;
        track.To = to;
        track.Target = target;
        ref var slot = ref _slots[index];
        slot.Take(kind);
        AddPending(index);
        return new TweenHandle(this, index, slot.Generation);
    }

    /// <summary>The first slot never used, growing the tables when they are full.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int TakeUnused()
    {
        if (_used == _slots.Length)
        {
            Array.Resize(ref _tracks, _slots.Length * 2);
            Array.Resize(ref _slots, _slots.Length * 2);
        }
        _slots[_used] = TweenSlot.Free(0);
        return _used++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddPending(int index)
    {
        var pending = _pending;
        var count = _pendingCount;
        if ((uint)count < (uint)pending.Length)
        {
            pending[count] = index;
            _pendingCount = count + 1;
            return;
        }
        Array.Resize(ref _pending, pending.Length * 2);
        _pending[count] = index;
        _pendingCount = count + 1;
    }

    private void MarkLeaving(in TweenSlot slot) => _leftLists |= 1 << (int)slot.Phase;

    private static float Sanitise(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    private bool IsFree(int index, int generation) => IsLive(index, generation) && !_slots[index].IsChild;

    /// <summary>The kinds whose start and end values are one number each, kept in the slot itself.</summary>
    private static bool HoldsOneNumber(TweenKind kind) => kind is TweenKind.Float or TweenKind.PositionAxis
        or TweenKind.LocalPositionAxis or TweenKind.ScaleAxis or TweenKind.ColorAlpha or TweenKind.GroupAlpha
        or TweenKind.Fill or TweenKind.DelayedCall or TweenKind.Sequence;

    /// <summary>The tween's side record, taken now if it has none; found again after anything that may start tweens.</summary>
    private ref TweenExtra ExtraOf(int index)
    {
        var extra = _slots[index].Extra;
        if (extra < 0)
        {
            if (_freeExtras.Count > 0)
            {
                extra = _freeExtras.Pop();
            }
            else
            {
                if (_extrasUsed == _extras.Length)
                    Array.Resize(ref _extras, _extras.Length * 2);
                extra = _extrasUsed++;
            }
            _extras[extra] = default;
            _slots[index].Extra = extra;
        }
        return ref _extras[extra];
    }

    /// <summary>The side record to read, or an empty one for a tween that has none.</summary>
    private ref readonly TweenExtra ExtraOrEmpty(int index)
    {
        var extra = _slots[index].Extra;
        if (extra < 0)
            return ref EmptyExtra;
        return ref _extras[extra];
    }

    private float DelayOf(in TweenSlot slot) => slot.Extra < 0 ? 0f : _extras[slot.Extra].Delay;

    private bool IsUntouched(int index, int generation) => IsFree(index, generation) && !_slots[index].Touched;

    private double Now(UpdatePhase phase, bool realTime) => phase == UpdatePhase.Fixed
        ? realTime ? _fixedRealTime : _fixedGameTime
        : realTime ? clock.UnscaledTime : clock.GameTime;

    private List<int> ListOf(UpdatePhase phase) => phase switch
    {
        UpdatePhase.Late => _late,
        UpdatePhase.Fixed => _fixed,
        _ => _normal,
    };

    private void Flush()
    {
        for (var i = 0; i < _pendingCount; i++)
        {
            var index = _pending[i];
            ref var slot = ref _slots[index];
            slot.Listed = false;
            if (slot.IsChild)
                continue;
            if (slot.State == TweenState.Alive)
            {
                slot.Listed = true;
                ListOf(slot.Phase).Add(index);
            }
            else if (slot.State == TweenState.Dead)
            {
                Free(index);
            }
        }
        _pendingCount = 0;
    }

    private void Compact(List<int> list, UpdatePhase phase)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var index = list[read];
            ref var slot = ref _slots[index];
            if (slot.State == TweenState.Alive && !slot.IsChild && slot.Phase == phase)
            {
                list[write++] = index;
                continue;
            }
            slot.Listed = false;
            if (slot.IsChild)
                continue;
            if (slot.State == TweenState.Alive)
            {
                // Moved to another phase before it first ran.
                slot.Listed = true;
                AddPending(index);
            }
            else if (slot.State == TweenState.Dead)
            {
                Free(index);
            }
        }
        list.RemoveRange(write, list.Count - write);
    }

    private void Free(int index)
    {
        if (ExtraOrEmpty(index).Sequence is { } data)
        {
            var items = data.Items;
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i].IsCallback)
                    continue;
                var childIndex = items[i].Slot;
                ref var child = ref _slots[childIndex];
                child.IsChild = false;
                if (child.State == TweenState.Alive)
                    Retire(childIndex);
                if (!child.Listed)
                    Free(childIndex);
            }
            data.Clear();
            _sequencePool.Push(data);
        }
        ref var slot = ref _slots[index];
        if (slot.Extra >= 0)
        {
            _extras[slot.Extra] = default;
            _freeExtras.Push(slot.Extra);
        }
        slot = TweenSlot.Free(slot.Generation);
        _tracks[index] = default;
        if (_freeCount == _free.Length)
            Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = index;
    }

    private void KillSlot(int index)
    {
        ref var slot = ref _slots[index];
        if (slot.State != TweenState.Alive)
            return;
        MarkLeaving(slot);
        Retire(index);
        ref readonly var extra = ref ExtraOrEmpty(index);
        var onKill = extra.OnKill;
        KillChildren(extra.Sequence);
        Invoke(onKill);
    }

    private void KillChildren(SequenceData? data)
    {
        if (data is null)
            return;
        var items = data.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (!items[i].IsCallback)
                KillSlot(items[i].Slot);
        }
    }

    /// <summary>Makes a live tween dead: its handles go stale and the walk's lane closes.</summary>
    private void Retire(int index)
    {
        ref var slot = ref _slots[index];
        slot.State = TweenState.Dead;
        slot.Generation++;
        _tracks[index].Lane = TweenLane.Closed;
    }

    /// <summary>Ends a tween that has reached its end: it is dead before its callbacks run, so they may start it again.</summary>
    private void Finish(int index)
    {
        MarkLeaving(_slots[index]);
        Retire(index);
        ref readonly var extra = ref ExtraOrEmpty(index);
        var onComplete = extra.OnComplete;
        var onKill = extra.OnKill;
        KillChildren(extra.Sequence);
        Invoke(onComplete);
        Invoke(onKill);
    }

    /// <summary>Shows the tween at <paramref name="elapsed"/> seconds after its delay; true when that is its end.</summary>
    private bool Render(int index, double elapsed, bool forceEnd)
    {
        ref var slot = ref _slots[index];
        if (!slot.Started)
        {
            slot.Started = true;
            if (!TryCapture(index))
            {
                KillSlot(index);
                return false;
            }
            // A getter may have grown the table.
            slot = ref _slots[index];
        }
        var (cycle, fraction, finished) = TweenCycle.At(elapsed, _tracks[index].Duration, slot.Loops, forceEnd);
        var generation = slot.Generation;
        switch (slot.Kind)
        {
            case TweenKind.DelayedCall:
                if (!FireDelayedCall(index, finished ? cycle + 1 : cycle))
                    return false;
                break;
            case TweenKind.Sequence:
                if (!RenderSequence(index, cycle, fraction))
                    return false;
                break;
            default:
                if (!Apply(index, cycle, fraction))
                {
                    KillSlot(index);
                    return false;
                }
                break;
        }
        if (_rewinding == 0)
            Invoke(ExtraOrEmpty(index).OnUpdate);
        return finished && _slots[index].Generation == generation;
    }

    private bool FireDelayedCall(int index, int cyclesEnded)
    {
        var generation = _slots[index].Generation;
        while (ExtraOrEmpty(index).LoopsDone < cyclesEnded)
        {
            ExtraOf(index).LoopsDone++;
            Invoke(_tracks[index].Target as Action);
            if (_slots[index].Generation != generation)
                return false;
        }
        return true;
    }

    private static void Invoke(Action? action)
    {
        if (action is null)
            return;
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

}
