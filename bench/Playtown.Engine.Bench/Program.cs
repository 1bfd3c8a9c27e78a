/*
 * Hands the command line to BenchmarkDotNet, which picks and runs the benchmarks of this assembly
 * from it.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Playtown.Engine.Bench.MixerBenchmarks).Assembly).Run(args);
