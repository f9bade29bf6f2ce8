using System.Numerics;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Tweening;

/// <summary>
/// The world's tweens, sequences and delayed calls, stored by value in one table of slots. A tween's value is
/// computed from the time since it started on its own clock (game or real time, per update phase), so it lands
/// on the frame its time says, whatever the frame rate. A tween started during a pass is first advanced by
/// the next pass; a killed tween's slot is freed by the list that holds it, so a kill inside any callback is safe.
/// </summary>
internal sealed partial class TweenSystem(FrameClock clock)
{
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
            if (elapsed < -TweenCycle.Epsilon)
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
        if (TweenCycle.IsOver(elapsed, duration, slot.Loops))
            return false;
        var at = TweenCycle.Within(Math.Max(elapsed, 0), duration);
        var e = TweenCycle.Eased(slot.Ease, slot.LoopType, at.Cycle, at.Fraction);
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
        var (cycle, fraction, finished) = TweenCycle.At(elapsed, slot.Duration, slot.Loops, forceEnd);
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
