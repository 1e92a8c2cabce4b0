using Benchmarks.Shared;

namespace Benchmarks;

/// <summary>Runs the benchmarks picked by the command line, e.g. <c>-- --filter '*Physics*'</c>.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--race-physics")
        {
            Console.WriteLine(ShippedJit.Describe());
            RacePhysics.Run(args[1..]);
        }
        else ShippedJit.Run(typeof(Program).Assembly, args);
    }
}
