using System.Collections;

namespace StrandDash.Engine;

/// <summary>
/// One running routine: a stack of enumerators (a routine may yield another enumerator and wait for it)
/// and the wait it is parked on.
/// </summary>
internal sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private RoutineScheduler _scheduler = null!;

    public int Generation { get; private set; }
    public Component? Owner { get; private set; }
    public bool IsRunning { get; private set; }

    /// <summary>What the routine waits for: null for the next frame, or one of the wait objects.</summary>
    public object? Wait { get; private set; }
    public double ResumeAt { get; private set; }

    /// <summary>The frame in which the routine parked: waits other than the end of the frame resume in a later one.</summary>
    public long ParkedFrame { get; private set; }
    public bool EndOfFrame => Wait is WaitEndOfFrame;

    public void Begin(RoutineScheduler scheduler, IEnumerator body, Component? owner)
    {
        _scheduler = scheduler;
        Generation++;
        Owner = owner;
        IsRunning = true;
        _stack.Clear();
        _stack.Push(body);
        if (owner is not null)
            (owner.Routines ??= []).Add(this);
    }

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        _stack.Clear();
        Wait = null;
        Owner?.Routines?.Remove(this);
        Owner = null;
    }

    public bool IsReady(FrameClock clock) => (EndOfFrame || clock.FrameCount > ParkedFrame) && Wait switch
    {
        null => true,
        WaitRealSeconds => clock.UnscaledTime >= ResumeAt - 1e-9,
        WaitGameSeconds => clock.GameTime >= ResumeAt - 1e-9,
        WaitUntil until => until.Condition(),
        _ => true,
    };

    /// <summary>Runs the routine to its next wait; stops it when its outermost enumerator ends.</summary>
    public void Advance(FrameClock clock)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Stop();
                return;
            }
            if (!IsRunning)
                return;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Park(yielded, clock);
            return;
        }
        Stop();
        _scheduler.Release(this);
    }

    private void Park(object? yielded, FrameClock clock)
    {
        Wait = yielded;
        ParkedFrame = clock.FrameCount;
        ResumeAt = yielded switch
        {
            WaitRealSeconds real => clock.UnscaledTime + real.Seconds,
            WaitGameSeconds game => clock.GameTime + game.Seconds,
            _ => 0,
        };
    }
}
