using BenchmarkDotNet.Running;
using StrandDash.Bench.Compare;

namespace StrandDash.Bench;

/// <summary>
/// Runs the benchmarks; pass <c>--filter '*Frame*'</c> (or any BenchmarkDotNet option) to choose. A run that
/// includes the comparison benchmarks ends with their table, also written to the artifacts folder.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args).ToList();
        if (CompareTable.Build(summaries) is not { } table)
            return;
        Console.WriteLine();
        Console.WriteLine("// * Comparison table *");
        Console.WriteLine(table);
        var folder = summaries.First().ResultsDirectoryPath;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "compare-table.md"), table);
    }
}
