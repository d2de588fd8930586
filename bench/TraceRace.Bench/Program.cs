using BenchmarkDotNet.Running;

// Named through a benchmark class: the window's own Program is visible here too.
BenchmarkSwitcher.FromAssembly(typeof(TraceRace.Bench.RendererBenchmarks).Assembly).Run(args);
