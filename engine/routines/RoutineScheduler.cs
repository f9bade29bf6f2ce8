using System.Collections;

namespace StrandDash.Engine;

/// <summary>Resumes parked routines: most after the frame's updates, those waiting for the end of the frame after drawing.</summary>
internal sealed class RoutineScheduler(FrameClock clock)
{
    private readonly List<Routine> _running = [];
    private readonly Stack<Routine> _free = new();

    public int Count => _running.Count;

    public RoutineHandle Start(IEnumerator body, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner is not null && (!owner.IsAlive || !owner.Node.ActiveInHierarchy))
        {
            Log.Warning($"Routine not started: {owner} is not active.");
            return default;
        }
        var routine = _free.Count > 0 ? _free.Pop() : new Routine();
        routine.Begin(this, body, owner);
        _running.Add(routine);
        var handle = new RoutineHandle(routine);
        routine.Advance(clock);
        return handle;
    }

    public void ResumeFrame() => Resume(endOfFrame: false);

    public void ResumeEndOfFrame() => Resume(endOfFrame: true);

    public void StopAll()
    {
        foreach (var routine in _running)
            routine.Stop();
    }

    internal void Release(Routine routine) => routine.Stop();

    private void Resume(bool endOfFrame)
    {
        // Routines started during this walk were advanced when started; they wait for the next one.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (!routine.IsRunning || routine.EndOfFrame != endOfFrame)
                continue;
            bool ready;
            try
            {
                ready = routine.IsReady(clock);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                routine.Stop();
                continue;
            }
            if (ready)
                routine.Advance(clock);
        }
        Sweep();
    }

    private void Sweep()
    {
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var routine = _running[read];
            if (routine.IsRunning)
                _running[write++] = routine;
            else
                _free.Push(routine);
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}

/// <summary>Routines with no owning component, run by the world's hidden host; they live until they end or are stopped.</summary>
public static class Routines
{
    public static RoutineHandle Start(IEnumerator routine) => World.Current.Routines.Start(routine, null);

    public static void Stop(RoutineHandle handle) => handle.Stop();
}
