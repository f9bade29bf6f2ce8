/*
 * Builds a Markdown table from benchmark reports, looking each figure up by the class and method
 * names of its benchmark. Build keeps the reports that have statistics, then appends rows in a
 * fixed order through Ratio, Growth or a direct append. Times stay in nanoseconds and sizes in
 * bytes until Time and Bytes format them, so the goals are checked on unrounded values. Heap
 * figures are the exception to reading reports: they are measured afresh while the table is built.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Reports;

namespace StrandDash.Bench.Compare;

/// <summary>
/// Turns one run of the comparison benchmarks into the table of docs/performance.md: each figure beside its peer
/// or floor from the same run, the ratio, and the goal. Rows whose benchmarks were not part of the run are left out.
/// </summary>
public static class CompareTable
{
    public static string? Build(IEnumerable<Summary> summaries)
    {
        // Reports without statistics are dropped here, which is what lets Mean dereference
        // ResultStatistics without a check.
        var reports = summaries.SelectMany(s => s.Reports).Where(r => r.ResultStatistics is not null).ToList();
        // A run with no report from this namespace gives null rather than an empty table, and the
        // caller then prints and writes nothing.
        if (!reports.Any(r => r.BenchmarkCase.Descriptor.Type.Namespace == typeof(CompareTable).Namespace))
            return null;
        var table = new StringBuilder();
        table.AppendLine("| figure | ours | peer or floor, same run | ratio | goal | met |");
        table.AppendLine("|---|---:|---:|---:|---|---|");

        // Needs both means, otherwise the row is skipped. The verdict uses the unrounded ratio:
        // with a limit of 1.5, 150 ns against 100 ns passes, while 150.4 ns prints as 1.50 yet
        // reads "no".
        void Ratio(string figure, double? ours, double? peer, string peerName, double limit, string goal, Func<double?, string> show)
        {
            if (ours is not { } o || peer is not { } p)
                return;
            var ratio = o / p;
            table.AppendLine(CultureInfo.InvariantCulture, $"| {figure} | {show(o)} | {peerName} {show(p)} | {ratio:0.00} | {goal} | {(ratio <= limit ? "yes" : "no")} |");
        }

        // Compares a method with itself at Scale 1 and Scale 8. Purely linear cost gives 8x, so
        // the limit of 9 leaves a little room: 1 ms growing to 8.8 ms passes, 9.2 ms does not. The
        // floor's own growth is shown for reference and does not affect the verdict.
        void Growth(string figure, string type, string method, string? floorMethod, double limit)
        {
            if (Mean(reports, type, method, 1) is not { } one || Mean(reports, type, method, 8) is not { } eight)
                return;
            var floor = floorMethod is null ? "" : $"{Mean(reports, type, floorMethod, 8) / Mean(reports, type, floorMethod, 1):0.0}x";
            var growth = eight / one;
            table.AppendLine(CultureInfo.InvariantCulture, $"| {figure} | {growth:0.0}x ({Time(one)} to {Time(eight)}) | {floor} | | at most {limit:0}x | {(growth <= limit ? "yes" : "no")} |");
        }

        // Ends in "R3" because Ratio prints the peer's time straight after this text; a peer that
        // was not run shows as "-".
        var busPeer = $"System.Reactive {Time(Mean(reports, "BusCompare", "ReactiveSubject"))}; C# event {Time(Mean(reports, "BusCompare", "CSharpEvent"))}; R3";
        Ratio("bus, named send, 1 listener", Mean(reports, "BusCompare", "BusNamedSend"), Mean(reports, "BusCompare", "R3Subject"), busPeer, 1.5, "within 1.5x of R3", Time);
        Ratio("bus, named send with data, 1 listener", Mean(reports, "BusCompare", "BusNamedSendData"), Mean(reports, "BusCompare", "R3SubjectData"), "R3", 1.5, "within 1.5x of R3", Time);
        Ratio("bus, 10 listeners", Mean(reports, "BusCompare", "BusNamedSendTen"), Mean(reports, "BusCompare", "R3SubjectTen"), "R3", 1.0, "stays ahead of R3", Time);
        Ratio("update 64,000 float tweens", Mean(reports, "TweenUpdateCompare", "Engine", 1), Mean(reports, "TweenUpdateCompare", "Loop", 1), "hand-written easing loop", 2.5, "at most 2.5x the loop, and under 1 ms", Time);
        Ratio("start 64,000 float tweens", Mean(reports, "TweenStartCompare", "Engine"), Mean(reports, "TweenStartCompare", "FillTable"), "filling a plain table", 3.0, "at most 3x", Time);
        // The Mean check comes first so that the heap measurement, which does real work in this
        // process, is skipped when the tween benchmark was not in the run.
        if (Mean(reports, "TweenUpdateCompare", "Engine", 1) is not null
            && Heap(new TweenUpdateCompare(), "Engine") is { } tween && Heap(new TweenUpdateCompare(), "Loop") is { } row)
            table.AppendLine(CultureInfo.InvariantCulture, $"| heap per float tween | {Bytes(tween)} | the loop's table {Bytes(row)} | {tween / row:0.0} | at most 64 B | {(tween <= 64 ? "yes" : "no")} |");
        Ratio("trigger physics, 2,000 moving spheres and boxes", Mean(reports, "PhysicsCompare", "Engine", 1), Mean(reports, "PhysicsCompare", "Sweep", 1), "plain sort-and-sweep, same pairs", 1.0, "at most 1.0x", Time);
        // The limit is in nanoseconds: 300,000 ns is 0.3 ms.
        if (Mean(reports, "PhysicsGameCompare", "Engine") is { } game)
            table.AppendLine(CultureInfo.InvariantCulture, $"| trigger physics, the game's case: 1,500 static and 500 moving with listeners | {Time(game)} | | | under 0.3 ms | {(game < 300_000 ? "yes" : "no")} |");
        Growth("frame of 10k nodes with one component each, 1x to 8x nodes", "FrameCompare", "Engine", "VirtualCalls", 9);
        Growth("tween update, 64k to 512k", "TweenUpdateCompare", "Engine", "Loop", 9);
        Growth("physics, 2k to 16k moving", "PhysicsCompare", "Engine", "Sweep", 9);
        if (Mean(reports, "FrameCompare", "Engine", 1) is not null && Heap(new FrameCompare(), "Engine") is { } node)
            table.AppendLine(CultureInfo.InvariantCulture, $"| heap per node with one component | {Bytes(node)} | | | at most 250 B | {(node <= 250 ? "yes" : "no")} |");
        if (Mean(reports, "UserDataSaveCompare", "Engine") is { } save && Mean(reports, "UserDataSaveCompare", "SystemTextJson") is { } plain)
        {
            var ours = Allocated(reports, "UserDataSaveCompare", "Engine");
            var theirs = Allocated(reports, "UserDataSaveCompare", "SystemTextJson");
            // Both conditions must hold: a save at 1.1x the plain time that allocates 9,000 bytes
            // fails, since the limit is 8,192.
            var met = save / plain <= 1.2 && ours <= 8 * 1024;
            table.AppendLine(CultureInfo.InvariantCulture, $"| user data save of 200 keys | {Time(save)}, {Bytes(ours)} allocated | System.Text.Json serialise plus atomic write and flush {Time(plain)}, {Bytes(theirs)} | {save / plain:0.00} | at most 1.2x the time, at most 8 KB | {(met ? "yes" : "no")} |");
        }
        return table.ToString();
    }

    /// <summary>
    /// Returns the first match in report order, in nanoseconds, or null if there is none. The scale
    /// only rejects cases whose Scale parameter is a different int, so classes without that
    /// parameter still match.
    /// </summary>
    private static double? Mean(List<BenchmarkReport> reports, string type, string method, int? scale = null)
    {
        foreach (var report in reports)
        {
            var descriptor = report.BenchmarkCase.Descriptor;
            if (descriptor.Type.Name != type || descriptor.WorkloadMethod.Name != method)
                continue;
            if (scale is { } s && report.BenchmarkCase.Parameters["Scale"] is int p && p != s)
                continue;
            return report.ResultStatistics!.Mean;
        }
        return null;
    }

    /// <summary>
    /// First throws when nothing matches, so call this only after Mean has found the same
    /// benchmark.
    /// </summary>
    private static double Allocated(List<BenchmarkReport> reports, string type, string method) =>
        reports.First(r => r.BenchmarkCase.Descriptor.Type.Name == type && r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method)
            .GcStats.GetBytesAllocatedPerOperation(reports[0].BenchmarkCase) ?? 0;

    /// <summary>
    /// Turns NaN, the mark for a method without items, into null so the callers' patterns drop the
    /// row.
    /// </summary>
    private static double? Heap(IHeapPerItem measured, string method)
    {
        var bytes = measured.MeasureHeapPerItem(method);
        return double.IsNaN(bytes) ? null : bytes;
    }

    /// <summary>
    /// Picks the unit by size, so 12,400 ns reads "12 µs". Null has its own arm because it matches
    /// neither comparison and would otherwise reach the millisecond one.
    /// </summary>
    private static string Time(double? nanoseconds) => nanoseconds switch
    {
        null => "-",
        < 1_000 => $"{nanoseconds:0.0} ns",
        < 1_000_000 => $"{nanoseconds / 1_000:0} µs",
        _ => $"{nanoseconds / 1_000_000:0.00} ms",
    };

    /// <summary>
    /// Stays in bytes below 4,096, so the 64 B and 250 B goals compare at a glance; 6,144 becomes
    /// 6.0 KB.
    /// </summary>
    private static string Bytes(double bytes) => bytes < 4096 ? $"{bytes:0} B" : $"{bytes / 1024:0.0} KB";
}
