/*
 * Passes the command line to BenchmarkDotNet, which selects benchmarks from the LevelBenchmarks
 * assembly.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Corvane.Benchmarks.LevelBenchmarks).Assembly).Run(args);
