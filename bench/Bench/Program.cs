using BenchmarkDotNet.Running;

// "draw" and "process" need a window, so they run here rather than under BenchmarkDotNet.
if (args.Length > 0 && args[0] == "draw") return Bench.DrawBenchmark.Run(args[1..]);
// "process" times whole runs of the game against the bare program of bench/BareWindow.
if (args.Length > 0 && args[0] == "process") return Bench.ProcessBenchmark.Run(args[1..]);

BenchmarkSwitcher.FromAssembly(typeof(Bench.FrameBenchmark).Assembly).Run(args);
return 0;
