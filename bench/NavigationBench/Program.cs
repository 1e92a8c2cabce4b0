/*
 * Passes this assembly, which holds the navigation benchmarks, and the command line to ShippedJit.
 */
using Benchmarks.Shared;

ShippedJit.Run(typeof(Program).Assembly, args);
