using BenchmarkDotNet.Running;

// "draw" needs a window, so it runs here rather than under BenchmarkDotNet.
if (args.Length > 0 && args[0] == "draw") return Bench.DrawBenchmark.Run(args[1..]);

BenchmarkSwitcher.FromAssembly(typeof(Bench.FrameBenchmark).Assembly).Run(args);
return 0;
