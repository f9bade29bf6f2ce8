using BenchmarkDotNet.Running;

namespace StrandDash.Bench;

/// <summary>Runs the benchmarks; pass <c>--filter '*Frame*'</c> (or any BenchmarkDotNet option) to choose.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
