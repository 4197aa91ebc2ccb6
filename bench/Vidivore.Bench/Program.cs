using BenchmarkDotNet.Running;

namespace Vidivore.Bench;

/// <summary>Runs the benchmarks chosen on the command line (see bench/README.md).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
