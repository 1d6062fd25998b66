using BenchmarkDotNet.Running;

// Run all suites, or pick with --filter, e.g.:  dotnet run -c Release --project bench/Pawhouse.Bench -- --filter '*Engine*'
BenchmarkSwitcher.FromAssembly(typeof(Pawhouse.Bench.EngineFrameBenchmarks).Assembly).Run(args);
