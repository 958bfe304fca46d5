using BenchmarkDotNet.Running;

namespace Nestfall.Benchmarks;

internal static class Program
{
    /// <summary>Runs the benchmarks picked by the arguments (for example --filter *ZQueue*), or asks.</summary>
    private static void Main(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
