using Benchmarks.Shared;

namespace Benchmarks;

/// <summary>Runs the benchmarks picked by the command line, e.g. <c>-- --filter '*Physics*'</c>.</summary>
public static class Program
{
    public static void Main(string[] args) => ShippedJit.Run(typeof(Program).Assembly, args);
}
