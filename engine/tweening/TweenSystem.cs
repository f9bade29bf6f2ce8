using System.Numerics;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Tweening;

/// <summary>
/// The world's tweens, sequences and delayed calls, stored by value in one table of slots. A tween's value is
/// computed from the time since it started on its own clock (game or real time, per update phase), so it lands
/// on the frame its time says, whatever the frame rate. A tween started during a pass is first advanced by
/// the next pass; a killed tween's slot is freed by the list that holds it, so a kill inside any callback is safe.
/// </summary>
internal sealed class TweenSystem(FrameClock clock)
{
    // A tween whose time is within this of its end counts as ended: frame steps are floats summed in doubles.
    private const double Epsilon = 1e-6;

    private readonly Stack<int> _free = new();
    private readonly List<int> _pending = [];
    private readonly List<int> _normal = [];
    private readonly List<int> _late = [];
    private readonly List<int> _fixed = [];
    private readonly Stack<SequenceData> _sequencePool = new();
    private TweenSlot[] _slots = new TweenSlot[64];
    private TweenExtra[] _extra = new TweenExtra[64];
    private int _used;
    private long _serial;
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
            Array.Resize(ref _slots, tweens);
            Array.Resize(ref _extra, tweens);
        }
        _free.EnsureCapacity(tweens);
        _pending.Capacity = Math.Max(_pending.Capacity, tweens);
        _normal.Capacity = Math.Max(_normal.Capacity, tweens);
        _sequencePool.EnsureCapacity(sequences);
        for (var i = _sequencePool.Count; i < sequences; i++)
            _sequencePool.Push(new SequenceData());
    }

    // ----- creation -----

    public TweenHandle Start(TweenKind kind, object? target, float duration, Vector4 to)
    {
        var index = Allocate(kind, duration);
        ref var slot = ref _slots[index];
        slot.Target = target;
        slot.To = to;
        return new TweenHandle(this, index, slot.Generation);
    }

    public TweenHandle StartFloat(Action<float> setter, Func<float>? getter, float from, float to, float duration)
    {
        var index = Allocate(TweenKind.Float, duration);
        ref var slot = ref _slots[index];
        slot.Target = setter;
        _extra[index].Getter = getter;
        slot.From.X = from;
        slot.To.X = to;
        return new TweenHandle(this, index, slot.Generation);
    }

    public TweenHandle StartVector(Action<Vector3> setter, Func<Vector3> getter, Vector3 to, float duration)
    {
        var index = Allocate(TweenKind.Vector, duration);
        ref var slot = ref _slots[index];
        slot.Target = setter;
        _extra[index].Getter = getter;
        slot.To = new Vector4(to, 0f);
        return new TweenHandle(this, index, slot.Generation);
    }

    public TweenHandle StartJump(TweenKind kind, SceneNode node, Vector3 to, float power, int jumps, float duration)
    {
        var handle = Start(kind, node, duration, new Vector4(to, 0f));
        ref var extra = ref _extra[handle.Index];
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
        _slots[handle.Index].Axis = (byte)axis;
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
        var index = Allocate(TweenKind.Sequence, 0f);
        _extra[index].Sequence = _sequencePool.Count > 0 ? _sequencePool.Pop() : new SequenceData();
        return new Sequence(new TweenHandle(this, index, _slots[index].Generation));
    }

    // ----- options; each does nothing on a stale handle or on a tween a sequence owns -----

    public bool IsLive(int index, int generation) =>
        (uint)index < (uint)_used && _slots[index].Generation == generation && _slots[index].State == TweenState.Alive;

    public void SetEase(int index, int generation, Ease ease)
    {
        if (IsFree(index, generation))
            _slots[index].Ease = ease;
    }

    public void SetLoops(int index, int generation, int loops, LoopType type)
    {
        if (!IsUntouched(index, generation))
            return;
        ref var slot = ref _slots[index];
        // Nought loops plays once, as one does; anything below -1 loops for ever, as -1 does.
        slot.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        slot.LoopType = type;
    }

    public void SetDelay(int index, int generation, float seconds)
    {
        if (IsUntouched(index, generation))
            _slots[index].Delay = Sanitise(seconds);
    }

    public void SetPhase(int index, int generation, UpdatePhase phase)
    {
        if (!IsUntouched(index, generation))
            return;
        ref var slot = ref _slots[index];
        slot.Phase = phase;
        slot.StartTime = Now(phase, slot.RealTime);
    }

    public void SetRealTime(int index, int generation, bool realTime)
    {
        if (!IsUntouched(index, generation))
            return;
        ref var slot = ref _slots[index];
        slot.RealTime = realTime;
        slot.StartTime = Now(slot.Phase, realTime);
    }

    public void SetOnUpdate(int index, int generation, Action? action)
    {
        if (IsFree(index, generation))
            _slots[index].OnUpdate = action;
    }

    public void SetOnComplete(int index, int generation, Action? action)
    {
        if (IsFree(index, generation))
            _extra[index].OnComplete = action;
    }

    public void SetOnKill(int index, int generation, Action? action)
    {
        if (IsFree(index, generation))
            _extra[index].OnKill = action;
    }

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
        item.Parent = index;
        var span = item.Delay + ((double)item.Duration * item.Loops);
        var data = _extra[index].Sequence!;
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
        var data = _extra[index].Sequence!;
        var at = time is { } t ? Math.Max(t, 0f) : data.Duration;
        data.Items.Add(new SequenceItem { Slot = -1, Start = at, Callback = callback });
        Lengthen(index, data, at);
    }

    public void SequenceInterval(int index, int generation, float seconds, bool prepend)
    {
        if (!IsUntouched(index, generation))
            return;
        var data = _extra[index].Sequence!;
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

    // ----- kill -----

    public void Kill(int index, int generation, bool complete)
    {
        if (!IsFree(index, generation))
            return;
        if (complete)
        {
            if (_extra[index].Completing)
                return;
            _extra[index].Completing = true;
            ref var slot = ref _slots[index];
            slot.Touched = true;
            var now = Now(slot.Phase, slot.RealTime);
            var elapsed = Math.Max(now - slot.StartTime - slot.Delay, 0);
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
        var limit = _serial;
        for (var i = 0; i < _used; i++)
        {
            ref var slot = ref _slots[i];
            if (slot.State == TweenState.Alive && slot.Parent < 0 && _extra[i].Serial <= limit)
                KillSlot(i);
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
        var gameNow = Now(phase, realTime: false);
        var realNow = Now(phase, realTime: true);
        // Tweens started by callbacks of this pass wait in the pending list for the next one.
        // Callbacks only ever add to the pending list, so this list stays as it is during the walk.
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (var i = 0; i < entries.Length; i++)
        {
            var index = entries[i];
            ref var slot = ref _slots[index];
            if (slot.State != TweenState.Alive || slot.Parent >= 0 || slot.Phase != phase)
                continue;
            if (!slot.Touched)
                slot.Touched = true;
            var elapsed = (slot.RealTime ? realNow : gameNow) - slot.StartTime - slot.Delay;
            if (elapsed < -Epsilon)
                continue;
            if (slot.Kind == TweenKind.Float && slot.Started && AdvanceFloat(ref slot, elapsed))
                continue;
            var generation = slot.Generation;
            if (Render(index, Math.Max(elapsed, 0), forceEnd: false)
                && _slots[index].Generation == generation && _slots[index].State == TweenState.Alive)
                Finish(index);
        }
        Compact(list, phase);
    }

    // ----- internals -----

    /// <summary>
    /// The common case, kept short: a running float tween in the middle of a cycle. False when the tween is at
    /// its end (or has no length), which the general path handles.
    /// </summary>
    private static bool AdvanceFloat(ref TweenSlot slot, double elapsed)
    {
        var duration = slot.Duration;
        if (duration <= 0f || (slot.Loops > 0 && elapsed >= ((double)duration * slot.Loops) - Epsilon))
            return false;
        // Within a cycle single precision is plenty; the double elapsed time keeps long runs exact.
        var cycles = elapsed / duration;
        var whole = Math.Floor(cycles);
        var fraction = (float)(cycles - whole);
        if (fraction > 1f - (float)Epsilon)
        {
            whole++;
            fraction = 0f;
        }
        var cycle = whole < int.MaxValue ? (int)whole : int.MaxValue - 1;
        if (slot.LoopType == LoopType.Yoyo && (cycle & 1) == 1)
            fraction = 1f - fraction;
        var e = Easing.Evaluate(slot.Ease, fraction);
        if (slot.LoopType == LoopType.Incremental)
            e += cycle;
        var value = slot.From.X + ((slot.To.X - slot.From.X) * e);
        var onUpdate = slot.OnUpdate;
        // The setter is the caller's code: the slot is not touched after it, as it may grow the table.
        try
        {
            System.Runtime.CompilerServices.Unsafe.As<Action<float>>(slot.Target!)(value);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
        if (onUpdate is not null)
            Invoke(onUpdate);
        return true;
    }

    private int Allocate(TweenKind kind, float duration)
    {
        int index;
        if (_free.Count > 0)
        {
            index = _free.Pop();
        }
        else
        {
            if (_used == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
                Array.Resize(ref _extra, _slots.Length);
            }
            index = _used++;
        }
        ref var slot = ref _slots[index];
        var generation = slot.Generation;
        slot = default;
        slot.Generation = generation;
        slot.State = TweenState.Alive;
        slot.Kind = kind;
        slot.Duration = Sanitise(duration);
        slot.Loops = 1;
        slot.Parent = -1;
        slot.StartTime = Now(UpdatePhase.Normal, realTime: false);
        _extra[index] = new TweenExtra { Serial = ++_serial, Listed = true };
        _pending.Add(index);
        return index;
    }

    private static float Sanitise(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    private bool IsFree(int index, int generation) => IsLive(index, generation) && _slots[index].Parent < 0;

    private bool IsUntouched(int index, int generation) => IsFree(index, generation) && !_slots[index].Touched;

    private void Lengthen(int index, SequenceData data, double end)
    {
        data.Duration = Math.Max(data.Duration, end);
        _slots[index].Duration = (float)data.Duration;
    }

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
        for (var i = 0; i < _pending.Count; i++)
        {
            var index = _pending[i];
            ref var slot = ref _slots[index];
            _extra[index].Listed = false;
            if (slot.Parent >= 0)
                continue;
            if (slot.State == TweenState.Alive)
            {
                _extra[index].Listed = true;
                ListOf(slot.Phase).Add(index);
            }
            else if (slot.State == TweenState.Dead)
            {
                Free(index);
            }
        }
        _pending.Clear();
    }

    private void Compact(List<int> list, UpdatePhase phase)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var index = list[read];
            ref var slot = ref _slots[index];
            if (slot.State == TweenState.Alive && slot.Parent < 0 && slot.Phase == phase)
            {
                list[write++] = index;
                continue;
            }
            _extra[index].Listed = false;
            if (slot.Parent >= 0)
                continue;
            if (slot.State == TweenState.Alive)
            {
                // Moved to another phase before it first ran.
                _extra[index].Listed = true;
                _pending.Add(index);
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
        ref var slot = ref _slots[index];
        if (_extra[index].Sequence is { } data)
        {
            var items = data.Items;
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i].IsCallback)
                    continue;
                var childIndex = items[i].Slot;
                ref var child = ref _slots[childIndex];
                child.Parent = -1;
                if (child.State == TweenState.Alive)
                {
                    child.State = TweenState.Dead;
                    child.Generation++;
                }
                if (!_extra[childIndex].Listed)
                    Free(childIndex);
            }
            data.Clear();
            _sequencePool.Push(data);
        }
        var generation = slot.Generation;
        slot = default;
        slot.Generation = generation;
        _extra[index] = default;
        _free.Push(index);
    }

    private void KillSlot(int index)
    {
        ref var slot = ref _slots[index];
        if (slot.State != TweenState.Alive)
            return;
        slot.State = TweenState.Dead;
        slot.Generation++;
        var onKill = _extra[index].OnKill;
        KillChildren(_extra[index].Sequence);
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

    /// <summary>Ends a tween that has reached its end: it is dead before its callbacks run, so they may start it again.</summary>
    private void Finish(int index)
    {
        ref var slot = ref _slots[index];
        slot.State = TweenState.Dead;
        slot.Generation++;
        var onComplete = _extra[index].OnComplete;
        var onKill = _extra[index].OnKill;
        KillChildren(_extra[index].Sequence);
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
        var duration = (double)slot.Duration;
        int cycle;
        float fraction;
        bool finished;
        if (duration <= 0)
        {
            finished = true;
            cycle = Math.Max(slot.Loops, 1) - 1;
            fraction = 1f;
        }
        else if (forceEnd || (slot.Loops > 0 && elapsed >= (duration * slot.Loops) - Epsilon))
        {
            finished = true;
            cycle = slot.Loops > 0 ? slot.Loops - 1 : (int)Math.Min(Math.Floor(elapsed / duration), int.MaxValue - 1);
            fraction = 1f;
        }
        else
        {
            var cycles = elapsed / duration;
            var whole = Math.Floor(cycles);
            // A cycle that ends within a hair of now has ended: its start values are shown next.
            if (cycles - whole > 1 - Epsilon)
                whole++;
            cycle = (int)Math.Min(whole, int.MaxValue - 1);
            fraction = (float)Math.Clamp(cycles - whole, 0, 1);
            finished = false;
        }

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
                if (!Apply(ref slot, _extra[index], cycle, fraction))
                {
                    KillSlot(index);
                    return false;
                }
                break;
        }
        if (_rewinding == 0)
            Invoke(_slots[index].OnUpdate);
        return finished && _slots[index].Generation == generation;
    }

    private bool FireDelayedCall(int index, int cyclesEnded)
    {
        var generation = _slots[index].Generation;
        while (_extra[index].LoopsDone < cyclesEnded)
        {
            _extra[index].LoopsDone++;
            Invoke(_slots[index].Target as Action);
            if (_slots[index].Generation != generation)
                return false;
        }
        return true;
    }

    private bool RenderSequence(int index, int cycle, float fraction)
    {
        ref var slot = ref _slots[index];
        var data = _extra[index].Sequence!;
        var generation = slot.Generation;
        if (data.Cycle < 0)
        {
            data.SortByStart();
            data.Cycle = 0;
        }
        var yoyo = slot.LoopType == LoopType.Yoyo;
        var duration = data.Duration;
        var ease = slot.Ease;
        while (data.Cycle < cycle)
        {
            var end = yoyo && (data.Cycle & 1) == 1 ? 0 : duration;
            if (!Sweep(index, generation, data, end))
                return false;
            data.Cycle++;
            if (!yoyo)
            {
                Rewind(data);
                data.Position = double.NegativeInfinity;
            }
        }
        var progress = yoyo && (cycle & 1) == 1 ? 1f - fraction : fraction;
        return Sweep(index, generation, data, duration * Easing.Evaluate(ease, progress));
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
        var elapsed = local - child.Delay;
        if (elapsed < 0)
        {
            if (!child.Started)
                return;
            elapsed = 0;
        }
        var generation = child.Generation;
        var ended = Render(childIndex, elapsed, forceEnd: false);
        if (_slots[childIndex].Generation != generation)
            return;
        ref var extra = ref _extra[childIndex];
        if (ended && forward && !extra.Completed)
        {
            extra.Completed = true;
            Invoke(extra.OnComplete);
        }
        else if (!ended)
        {
            extra.Completed = false;
        }
    }

    /// <summary>Puts every child that has started back to its start values, latest first, calling nothing.</summary>
    private void Rewind(SequenceData data)
    {
        _rewinding++;
        var items = data.Items;
        for (var n = items.Count - 1; n >= 0; n--)
        {
            var item = items[n];
            if (item.IsCallback)
                continue;
            ref var child = ref _slots[item.Slot];
            ref var extra = ref _extra[item.Slot];
            extra.Completed = false;
            extra.LoopsDone = 0;
            if (!child.Started)
                continue;
            if (extra.Sequence is { } nested)
            {
                Rewind(nested);
                nested.Position = double.NegativeInfinity;
                nested.Cycle = 0;
            }
            else if (child.Kind != TweenKind.DelayedCall)
            {
                Apply(ref child, extra, 0, 0f);
            }
        }
        _rewinding--;
    }

    /// <summary>Reads the start values; a getter that throws is logged and, like a target that is gone, ends the tween.</summary>
    private bool TryCapture(int index)
    {
        try
        {
            return Capture(index);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            return false;
        }
    }

    /// <summary>Reads the start values when the tween begins; false when its target is gone.</summary>
    private bool Capture(int index)
    {
        // A getter is the caller's code and may start tweens that grow the table: the slot is found again after it.
        switch (_slots[index].Kind)
        {
            case TweenKind.Float:
                if (_extra[index].Getter is Func<float> getFloat)
                {
                    var start = getFloat();
                    _slots[index].From.X = start;
                }
                return true;
            case TweenKind.Vector:
                var vector = ((Func<Vector3>)_extra[index].Getter!)();
                _slots[index].From = new Vector4(vector, 0f);
                return true;
        }
        ref var slot = ref _slots[index];
        switch (slot.Kind)
        {
            case TweenKind.MaterialColor:
                slot.From = ToVector(((Material)slot.Target!).Color);
                return true;
            case TweenKind.Color:
                slot.From = ToVector(((IColorTarget)slot.Target!).Color);
                return true;
            case TweenKind.ColorAlpha:
                slot.From.X = ((IColorTarget)slot.Target!).Color.A;
                return true;
            case TweenKind.GroupAlpha:
                slot.From.X = ((IAlphaTarget)slot.Target!).Alpha;
                return true;
            case TweenKind.Fill:
                slot.From.X = ((IFillTarget)slot.Target!).FillAmount;
                return true;
            case TweenKind.DelayedCall:
            case TweenKind.Sequence:
                return true;
        }
        var node = (SceneNode)slot.Target!;
        if (!node.IsAlive)
            return false;
        switch (slot.Kind)
        {
            case TweenKind.Position:
            case TweenKind.Jump:
                slot.From = new Vector4(node.Position, 0f);
                break;
            case TweenKind.LocalPosition:
            case TweenKind.LocalJump:
                slot.From = new Vector4(node.LocalPosition, 0f);
                break;
            case TweenKind.PositionAxis:
                slot.From.X = Component(node.Position, slot.Axis);
                break;
            case TweenKind.LocalPositionAxis:
                slot.From.X = Component(node.LocalPosition, slot.Axis);
                break;
            case TweenKind.Rotation:
                slot.From = slot.Numeric ? new Vector4(node.EulerAngles, 0f) : ToVector(node.Rotation);
                break;
            case TweenKind.LocalRotation:
                slot.From = slot.Numeric ? new Vector4(node.LocalEulerAngles, 0f) : ToVector(node.LocalRotation);
                break;
            case TweenKind.LookAt:
                slot.From = ToVector(node.Rotation);
                var direction = new Vector3(slot.To.X, slot.To.Y, slot.To.Z) - node.Position;
                slot.To = direction.LengthSquared() < 1e-12f ? slot.From : ToVector(MathX.LookRotation(direction, Vector3.UnitY));
                break;
            case TweenKind.Scale:
                slot.From = new Vector4(node.LocalScale, 0f);
                break;
            case TweenKind.ScaleAxis:
                slot.From.X = Component(node.LocalScale, slot.Axis);
                break;
        }
        return true;
    }

    /// <summary>Writes the value at <paramref name="fraction"/> of cycle <paramref name="cycle"/>; false when the target node is gone.</summary>
    private static bool Apply(ref TweenSlot slot, in TweenExtra extra, int cycle, float fraction)
    {
        var progress = slot.LoopType == LoopType.Yoyo && (cycle & 1) == 1 ? 1f - fraction : fraction;
        var e = Easing.Evaluate(slot.Ease, progress);
        if (slot.LoopType == LoopType.Incremental)
            e += cycle;
        try
        {
            return Write(ref slot, extra, e);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            return true;
        }
    }

    private static bool Write(ref TweenSlot slot, in TweenExtra extra, float e)
    {
        if (slot.Kind == TweenKind.Float)
        {
            ((Action<float>)slot.Target!)(slot.From.X + ((slot.To.X - slot.From.X) * e));
            return true;
        }
        var value = slot.From + ((slot.To - slot.From) * e);
        switch (slot.Kind)
        {
            case TweenKind.Vector:
                ((Action<Vector3>)slot.Target!)(Xyz(value));
                return true;
            case TweenKind.MaterialColor:
                ((Material)slot.Target!).Color = ToColor(Vector4.Lerp(slot.From, slot.To, Math.Clamp(e, 0f, 1f)));
                return true;
            case TweenKind.Color:
                ((IColorTarget)slot.Target!).Color = ToColor(Vector4.Lerp(slot.From, slot.To, Math.Clamp(e, 0f, 1f)));
                return true;
            case TweenKind.ColorAlpha:
                var target = (IColorTarget)slot.Target!;
                target.Color = target.Color.WithAlpha(MathX.Lerp(slot.From.X, slot.To.X, Math.Clamp(e, 0f, 1f)));
                return true;
            case TweenKind.GroupAlpha:
                ((IAlphaTarget)slot.Target!).Alpha = MathX.Lerp(slot.From.X, slot.To.X, Math.Clamp(e, 0f, 1f));
                return true;
            case TweenKind.Fill:
                ((IFillTarget)slot.Target!).FillAmount = value.X;
                return true;
        }
        var node = (SceneNode)slot.Target!;
        if (!node.IsAlive)
            return false;
        switch (slot.Kind)
        {
            case TweenKind.Position:
                node.Position = Xyz(value);
                break;
            case TweenKind.LocalPosition:
                node.LocalPosition = Xyz(value);
                break;
            case TweenKind.PositionAxis:
                node.Position = WithComponent(node.Position, slot.Axis, value.X);
                break;
            case TweenKind.LocalPositionAxis:
                node.LocalPosition = WithComponent(node.LocalPosition, slot.Axis, value.X);
                break;
            case TweenKind.Rotation:
                node.Rotation = slot.Numeric ? MathX.FromEuler(Xyz(value)) : Turn(slot.From, slot.To, e);
                break;
            case TweenKind.LocalRotation:
                node.LocalRotation = slot.Numeric ? MathX.FromEuler(Xyz(value)) : Turn(slot.From, slot.To, e);
                break;
            case TweenKind.LookAt:
                node.Rotation = Turn(slot.From, slot.To, e);
                break;
            case TweenKind.Scale:
                node.LocalScale = Xyz(value);
                break;
            case TweenKind.ScaleAxis:
                node.LocalScale = WithComponent(node.LocalScale, slot.Axis, value.X);
                break;
            case TweenKind.Jump:
            case TweenKind.LocalJump:
                var jumps = e * extra.Jumps;
                var leg = jumps - MathF.Floor(jumps);
                var position = Xyz(value) + (Vector3.UnitY * (extra.Power * 4f * leg * (1f - leg)));
                if (slot.Kind == TweenKind.Jump)
                    node.Position = position;
                else
                    node.LocalPosition = position;
                break;
        }
        return true;
    }

    /// <summary>The rotation <paramref name="e"/> of the way from one orientation to another, the short way round (past 1 it keeps turning).</summary>
    private static Quaternion Turn(Vector4 from, Vector4 to, float e)
    {
        var a = ToQuaternion(from);
        var delta = Quaternion.Normalize(ToQuaternion(to) * Quaternion.Inverse(a));
        if (delta.W < 0f)
            delta = Quaternion.Negate(delta);
        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sinHalf < 1e-7f)
            return a;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, angle * e) * a);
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

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static Vector3 WithComponent(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
