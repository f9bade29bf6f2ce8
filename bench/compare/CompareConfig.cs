using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace StrandDash.Bench.Compare;

/// <summary>
/// The comparison runs: each figure beside its peer or floor in one class, the peer as the baseline of its
/// category so that the ratio column reads "ours / peer". Jobs are short so the whole suite takes minutes.
/// </summary>
public class CompareConfig : ManualConfig
{
    public CompareConfig()
        : this(Job.ShortRun.WithWarmupCount(3).WithIterationCount(7)
            .WithIterationTime(Perfolizer.Horology.TimeInterval.FromMilliseconds(200)).WithId("Compare"))
    {
    }

    protected CompareConfig(Job job)
    {
        AddJob(job);
        AddDiagnoser(MemoryDiagnoser.Default);
        AddColumn(CategoriesColumn.Default);
        AddColumn(HeapPerItemColumn.Instance);
        AddLogicalGroupRules(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams);
    }
}

/// <summary>A benchmark class that can say how much heap one of its items keeps, measured in the host process.</summary>
public interface IHeapPerItem
{
    /// <summary>Bytes of live heap per item for the benchmark method named; NaN when it has no items.</summary>
    double MeasureHeapPerItem(string method);
}

/// <summary>Shows <see cref="IHeapPerItem.MeasureHeapPerItem"/> for the classes that have it.</summary>
public sealed class HeapPerItemColumn : IColumn
{
    public static readonly HeapPerItemColumn Instance = new();

    public string Id => nameof(HeapPerItemColumn);
    public string ColumnName => "Heap/item";
    public bool AlwaysShow => false;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Size;
    public string Legend => "Live heap kept per item (tween, node with its component) once built, in bytes";

    public bool IsAvailable(Summary summary) => summary.BenchmarksCases.Any(c => typeof(IHeapPerItem).IsAssignableFrom(c.Descriptor.Type));

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        if (Activator.CreateInstance(benchmarkCase.Descriptor.Type) is not IHeapPerItem measured)
            return "-";
        var bytes = measured.MeasureHeapPerItem(benchmarkCase.Descriptor.WorkloadMethod.Name);
        return double.IsNaN(bytes) ? "-" : $"{bytes:0} B";
    }

    /// <summary>Live heap after <paramref name="build"/> minus before, over <paramref name="items"/>; what build returns is kept alive until measured.</summary>
    public static double Measure(int items, Func<object> build)
    {
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var kept = build();
        var after = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(kept);
        return (after - before) / (double)items;
    }
}
