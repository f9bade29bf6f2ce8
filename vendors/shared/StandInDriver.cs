using System.Collections;
using StrandDash.Engine;

namespace StrandDash.Vendors;

/// <summary>
/// The stand-ins' kept object: lets each stand-in deliver its due callbacks from the frame's updates, and writes
/// the journal at the end of every frame that recorded something, and once more when the run ends.
/// </summary>
public sealed class StandInDriver : Component
{
    internal List<Action> Tickers { get; } = [];

    internal StandInJournal? Journal { get; set; }

    protected override void OnCreate() => StartRoutine(FlushAtEndOfFrames());

    protected override void OnUpdate()
    {
        // A ticker may add another (a stand-in made by a callback), so the count is read each turn.
        for (var i = 0; i < Tickers.Count; i++)
        {
            Guarded.Invoke(Tickers[i]);
        }
    }

    protected override void OnDestroy()
    {
        if (Journal is null)
        {
            return;
        }

        Journal.Flush();
        Journal.WriteThrough = true;
    }

    private IEnumerator FlushAtEndOfFrames()
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            Journal?.Flush();
        }
    }
}
