using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Throwsmith.Bench.CoreFrameBenchmarks).Assembly).Run(args);
