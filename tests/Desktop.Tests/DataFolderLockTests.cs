/*
 * Starts the built program as separate processes to check that one data folder serves one copy at
 * a time. The first copy is left running until its lock file appears; a second is then run to its
 * end on the same folder and must fail, and after the first is killed a third must succeed. The
 * order matters, because starting the second copy before the lock file exists would let either of
 * them win.
 */
using System.Diagnostics;
using Engine.Storage;

namespace Desktop.Tests;

/// <summary>Two copies of the real program on one data folder: the second says so and leaves, and a killed first
/// one leaves the folder free.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("glimmerhush-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static ProcessStartInfo Program(params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Glimmerhush"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        // As `dotnet run` starts it (its launch profile): a killed copy leaves no debugger pipes behind.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        return start;
    }

    /// <summary>
    /// Standard error is read in the background while standard output is read to its end. Reading
    /// them one after the other could hang both sides, with the program blocked on a full pipe that
    /// nobody empties.
    /// </summary>
    private static (int Code, string[] Errors) RunToEnd(params string[] args)
    {
        using var process = Process.Start(Program(args))!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end");
        return (process.ExitCode, errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_in_one_line_and_exits_1_until_the_first_is_killed()
    {
        string data = Path.Combine(_dir, "data");
        using var first = Process.Start(Program("--headless", "--frames", "3600", "--data-dir", data))!;
        try
        {
            // The empty handlers only drain the pipes, so the long-running first copy cannot stall
            // on output that nobody reads.
            first.OutputDataReceived += (_, _) => { };
            first.ErrorDataReceived += (_, _) => { };
            first.BeginOutputReadLine();
            first.BeginErrorReadLine();
            var waited = Stopwatch.StartNew();
            // Polls every 20 ms and gives up when the first copy has ended or 30 seconds have
            // passed.
            while (!File.Exists(Path.Combine(data, DataFolder.LockFileName)))
            {
                Assert.False(first.HasExited, "the first copy ended early");
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the first copy never took its data folder");
                Thread.Sleep(20);
            }

            var (code, errors) = RunToEnd("--headless", "--frames", "1", "--data-dir", data);
            Assert.Equal(1, code);
            string line = Assert.Single(errors);
            Assert.Contains("already running", line);
            Assert.Contains(data, line);
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }

        // The system let go of the lock with the killed process.
        var (after, afterErrors) = RunToEnd("--headless", "--frames", "1", "--data-dir", data);
        Assert.True(after == 0, string.Join('\n', afterErrors));
    }
}
