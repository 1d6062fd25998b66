using BenchmarkDotNet.Running;

// Run all suites, or pick with --filter, e.g.:  dotnet run -c Release --project bench/Pawhouse.Bench -- --filter '*Engine*'
if (args.Length == 3 && args[0] == "big-house") { Pawhouse.Bench.BigHouse.Write(args[1], long.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture)); return; }
BenchmarkSwitcher.FromAssembly(typeof(Pawhouse.Bench.EngineFrameBenchmarks).Assembly).Run(args);
