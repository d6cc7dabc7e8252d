using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// The game as a whole process next to the bare Raylib-cs program of bench/BareWindow, run in turn (game, bare,
/// game, bare…) so a ratio pairs runs made at about the same moment on a noisy machine:
///
/// - start: process start to the first frame drawn (each program says when), with the data folder of the last
///   run kept, and with a new one each time; and the CPU time of the whole start (a run of one frame);
/// - idle: the CPU the game uses while its first screen sits still (a returning player's, the privacy question
///   answered), and while a new player's privacy question waits for an answer: a run of 660 frames less a run of
///   60, over the seconds between them, against the bare program redrawing its own still frame as long;
/// - memory: the peak resident memory on the first screen and in a busy level after 300 frames, against the bare
///   program.
///
/// CPU time and peak memory come from /usr/bin/time (the kernel's own accounting of the finished process).
/// The game measured is the one that ships, compiled to native code by `dotnet publish` (`--game` names another,
/// such as the runtime-compiled build `dotnet run` makes). Needs a display (run under xvfb-run where there is
/// none), the published game and the Release build of the bare program.
/// </summary>
public static partial class ProcessBenchmark
{
    public const string Usage = "process [--runs N] [--game PATH] [--bare PATH]   (needs a display; else run under xvfb-run)";

    private const int IdleFrames = 600;
    private const int BaseFrames = 60;
    private const int MemoryFrames = 300;

    /// <summary>A level with many pieces on screen, for the memory row.</summary>
    public const int BusyLevel = 82;

    private sealed record Sample(double FirstFrameMs, double CpuSeconds, double WallSeconds, double PeakMiB);

    public static int Run(string[] args)
    {
        int runs = 5;
        string? game = null, bare = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            if (args[i] == "--runs" && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) runs = n;
            else if (args[i] == "--game" && value != null) game = value;
            else if (args[i] == "--bare" && value != null) bare = value;
            else
            {
                Console.Error.WriteLine($"Unknown or bad argument '{args[i]}'. Usage: {Usage}");
                return 2;
            }
            i++;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine($"No display. Usage: {Usage}");
            return 1;
        }
        if (!File.Exists("/usr/bin/time"))
        {
            Console.Error.WriteLine("/usr/bin/time is needed for the CPU and memory figures (Debian package 'time').");
            return 1;
        }
        string root = RepoRoot();
        game ??= Path.Combine(root, "src/Desktop/bin/Release/net10.0", RuntimeInformation.RuntimeIdentifier, "publish/Glimmerhush");
        bare ??= Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/BareWindow");
        foreach (var (exe, make) in new[] { (game, "dotnet publish -c Release src/Desktop"), (bare, "dotnet build -c Release Glimmerhush.sln") })
            if (!File.Exists(exe))
            {
                Console.Error.WriteLine($"{exe} is not built: {make}");
                return 1;
            }

        var data = Directory.CreateTempSubdirectory("glimmerhush-bench-").FullName;
        try
        {
            string reused = Path.Combine(data, "reused");
            // The privacy question answered (declined, so no advert comes and goes): the reused runs sit on the
            // first screen as a returning player's do.
            Directory.CreateDirectory(reused);
            var preferences = new Engine.Storage.PreferenceStore(Path.Combine(reused, Engine.SceneServices.PreferencesFile));
            preferences.SetString(KORB.Platform.DesktopConsentSdk.AnswerKey, "declined");
            preferences.Save();
            // One of each, not counted: files are read into the page cache and the data folder is made.
            Measure(game, $"--frames 1 --data-dir {reused}");
            Measure(bare, "");

            var rows = new List<(string Name, double[] Game, double[] Bare, string Unit)>();
            var startGame = new List<Sample>();
            var startBare = new List<Sample>();
            var freshGame = new List<Sample>();
            for (int r = 0; r < runs; r++)
            {
                startGame.Add(Measure(game, $"--frames 1 --data-dir {reused}"));
                startBare.Add(Measure(bare, ""));
                freshGame.Add(Measure(game, $"--frames 1 --data-dir {Path.Combine(data, $"new{r}")}"));
            }
            var idleGame = new List<double>();
            var idleConsent = new List<double>();
            var idleBare = new List<double>();
            int asked = 0;
            var peakMenu = new List<double>();
            var peakLevel = new List<double>();
            var peakBare = new List<double>();
            for (int r = 0; r < runs; r++)
            {
                idleGame.Add(Idle(game, () => $"--data-dir {reused}", out _));
                // Each run a new player's folder: the form waits for an answer nobody gives.
                idleConsent.Add(Idle(game, () => $"--data-dir {Path.Combine(data, $"asked{asked++}")}", out _));
                idleBare.Add(Idle(bare, () => "", out double barePeak));
                peakBare.Add(barePeak);
                peakMenu.Add(Measure(game, $"--frames {MemoryFrames} --data-dir {reused}").PeakMiB);
                peakLevel.Add(Measure(game, $"--level {BusyLevel} --frames {MemoryFrames} --data-dir {reused}").PeakMiB);
            }

            Console.WriteLine();
            Console.WriteLine($"Process benchmark: {runs} runs of each, game and bare program in turn, medians (ratios pair by pair)");
            Console.WriteLine($"game: {game}");
            Console.WriteLine($"bare: {bare}");
            Console.WriteLine();
            Console.WriteLine("| measure                                          |     game |     bare |  ratio |");
            Console.WriteLine("|--------------------------------------------------|---------:|---------:|-------:|");
            Row("first frame, data folder reused (ms)", startGame.Select(x => x.FirstFrameMs), startBare.Select(x => x.FirstFrameMs));
            Row("CPU of a one-frame run (s)", startGame.Select(x => x.CpuSeconds), startBare.Select(x => x.CpuSeconds));
            Row("first frame, new data folder (ms; ratio: reused)", freshGame.Select(x => x.FirstFrameMs), startGame.Select(x => x.FirstFrameMs), "reused");
            Row($"CPU on the still first screen, cores", idleGame, idleBare);
            Row($"CPU on the still privacy question, cores", idleConsent, idleBare);
            Row($"peak memory on the first screen (MiB)", peakMenu, peakBare);
            Row($"peak memory in level {BusyLevel} (MiB)", peakLevel, peakBare);
            Console.WriteLine();
            Console.WriteLine("The bare program draws one still frame each time (its idle row redraws it 60 times a second); the new");
            Console.WriteLine("data folder row is paired with the reused runs of the game, not with the bare program.");
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Cores used between frame <see cref="BaseFrames"/> and frame <see cref="BaseFrames"/> +
    /// <see cref="IdleFrames"/>: two runs, the difference of their CPU over the difference of their wall time.</summary>
    private static double Idle(string exe, Func<string> args, out double peakMiB)
    {
        var shortRun = Measure(exe, $"--frames {BaseFrames} {args()}");
        var longRun = Measure(exe, $"--frames {BaseFrames + IdleFrames} {args()}");
        peakMiB = longRun.PeakMiB;
        return Math.Max(0, longRun.CpuSeconds - shortRun.CpuSeconds) / Math.Max(1e-3, longRun.WallSeconds - shortRun.WallSeconds);
    }

    private static void Row(string name, IEnumerable<double> game, IEnumerable<double> bare, string? versus = null)
    {
        var g = game.ToArray();
        var b = bare.ToArray();
        var ratios = g.Zip(b, (x, y) => y > 0 ? x / y : double.NaN).ToArray();
        string bareCell = versus ?? Median(b).ToString(Format(Median(b)), CultureInfo.InvariantCulture);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name,-48} | {Median(g).ToString(Format(Median(g)), CultureInfo.InvariantCulture),8} | {bareCell,8} | {Median(ratios),5:0.00}x |"));
    }

    private static string Format(double v) => v >= 100 ? "0" : v >= 10 ? "0.0" : "0.000";

    [GeneratedRegex(@"first frame after (\d+) ms")]
    private static partial Regex FirstFrameLine();

    private static Sample Measure(string exe, string args)
    {
        var times = Path.GetTempFileName();
        try
        {
            var start = new ProcessStartInfo("/usr/bin/time")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "-f", "%U %S %e %M", "-o", times, exe }) start.ArgumentList.Add(a);
            foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(a);
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"{exe} did not start.");
            var stderr = process.StandardError.ReadToEndAsync();
            string stdout = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            string all = stdout + stderr.Result;
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"{exe} {args} exited with {process.ExitCode}:{Environment.NewLine}{all}");
            var match = FirstFrameLine().Match(all);
            if (!match.Success) throw new InvalidOperationException($"{exe} {args} did not say when its first frame was drawn.");
            var f = File.ReadAllText(times).Trim().Split('\n')[^1].Split(' ');
            double user = double.Parse(f[0], CultureInfo.InvariantCulture), sys = double.Parse(f[1], CultureInfo.InvariantCulture);
            return new Sample(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), user + sys,
                           double.Parse(f[2], CultureInfo.InvariantCulture), double.Parse(f[3], CultureInfo.InvariantCulture) / 1024.0);
        }
        finally
        {
            File.Delete(times);
        }
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Glimmerhush.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    internal static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
