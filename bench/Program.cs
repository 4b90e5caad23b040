using BenchmarkDotNet.Running;

// A benchmark that throws, or a run that fails validation, ends the program with exit code 1.
var summaries = BenchmarkSwitcher.FromAssembly(typeof(Throwsmith.Bench.CoreFrameBenchmarks).Assembly).Run(args);
bool failed = summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success) || s.Reports.Length < s.BenchmarksCases.Length);
return failed ? 1 : 0;
