namespace StrandDash.Engine.Tweening;

/// <summary>The timeline of one sequence and where its playhead is; pooled by the tween system.</summary>
internal sealed class SequenceData
{
    public List<SequenceItem> Items { get; } = new(8);

    public double Duration;

    /// <summary>Where the last <c>Join</c> starts: the start of the last tween placed.</summary>
    public double LastStart;

    /// <summary>The cycle the playhead is in, or -1 before the first update.</summary>
    public int Cycle = -1;

    public double Position = double.NegativeInfinity;

    /// <summary>While a callback runs: the callbacks placed up to it at the playhead have been called.</summary>
    public int CalledThrough = int.MaxValue;

    public void Clear()
    {
        Items.Clear();
        Duration = 0;
        LastStart = 0;
        Cycle = -1;
        Position = double.NegativeInfinity;
        CalledThrough = int.MaxValue;
    }

    /// <summary>Orders the timeline by start time, keeping the order of placement among equals.</summary>
    public void SortByStart()
    {
        var items = Items;
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].Start > item.Start)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
