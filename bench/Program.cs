using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using Throwsmith.Bench;

// A benchmark that needs what this machine lacks (a small disk of its own) is skipped, saying why, once.
var skipped = new HashSet<Type>();
var config = ManualConfig.Create(DefaultConfig.Instance).AddFilter(new SimpleFilter(benchmark =>
{
    if (benchmark.Descriptor.Type != typeof(FullDiskDayBenchmarks) || FullDiskDayBenchmarks.Skipped is not { } why) return true;
    if (skipped.Add(benchmark.Descriptor.Type)) ConsoleLogger.Default.WriteLineInfo($"// {nameof(FullDiskDayBenchmarks)} skipped: {why}");
    return false;
}));

// A benchmark that throws, or a run that fails validation, ends the program with exit code 1.
var summaries = BenchmarkSwitcher.FromAssembly(typeof(CoreFrameBenchmarks).Assembly).Run(args, config);
bool failed = summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success) || s.Reports.Length < s.BenchmarksCases.Length);
return failed ? 1 : 0;
