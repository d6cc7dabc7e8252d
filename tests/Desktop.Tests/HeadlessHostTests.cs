/*
 * Runs HeadlessHost inside the test process and checks its exit codes, its standard error and its
 * pacing. Run parses the arguments as the command line would and captures the error stream,
 * WithVariable swaps one environment variable around a run, and a log sink gathers the log lines.
 * Each test instance gets its own temporary folder, which Dispose deletes after detaching the sink
 * and restoring console logging.
 */
using System.Diagnostics;
using Engine;

namespace Desktop.Tests;

/// <summary>The headless host as the command line runs it, on the real assets. The environment and the console
/// are the process's own: these tests change them and put them back (the assembly runs one test at a time).</summary>
public sealed class HeadlessHostTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("glimmerhush-host-").FullName;
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly Action<LogLevel, string> _sink;
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body switches console
    /// logging off, so Dispose can put the earlier value back.
    /// </summary>
    private readonly bool _toConsole = Log.ToConsole;

    public HeadlessHostTests()
    {
        // The list is locked here and where a test reads it, so a line logged from another thread
        // cannot change it in the middle of a read.
        _sink = (level, text) => { lock (_log) _log.Add((level, text)); };
        Log.AddSink(_sink);
        Log.ToConsole = false;
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        Log.ToConsole = _toConsole;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Runs the host with <paramref name="args"/>; returns its exit code and what it wrote to standard error.</summary>
    private static (int Code, string[] Errors) Run(params string[] args)
    {
        // --headless is put first for every caller, and arguments that do not parse fail the test
        // with the parser's own message.
        var (options, error) = Options.Parse(["--headless", .. args]);
        Assert.True(options != null, error);
        var saved = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        // The tuple is evaluated left to right, so the captured text is read only after the host
        // has returned.
        try { return (HeadlessHost.Run(options!), errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)); }
        finally { Console.SetError(saved); }
    }

    /// <summary>
    /// A null saved value means the variable was not set, and writing null back removes it again.
    /// </summary>
    private static T WithVariable<T>(string name, string? value, Func<T> body)
    {
        var saved = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
        try { return body(); }
        finally { Environment.SetEnvironmentVariable(name, saved); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_data_folder_that_cannot_be_made_is_one_clear_line_and_exit_1(bool fromCommandLine)
    {
        // An ordinary file stands where a folder is needed, so no folder can be made beneath it.
        // One case reaches it through --data-dir, the other through XDG_DATA_HOME with no
        // --data-dir given; both must name the file in the message.
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "not a folder");

        var (code, errors) = fromCommandLine
            ? Run("--data-dir", Path.Combine(file, "sub"), "--frames", "1")
            : WithVariable("XDG_DATA_HOME", file, () => Run("--frames", "1"));

        Assert.Equal(1, code);
        var line = Assert.Single(errors);
        Assert.StartsWith("Cannot make the data folder", line);
        Assert.Contains($"'{file}' is a file", line);
    }

    [Fact]
    public void A_run_is_quiet_and_keeps_to_60_frames_a_second()
    {
        var watch = Stopwatch.StartNew();
        var (code, errors) = Run("--data-dir", Path.Combine(_dir, "data"), "--frames", "30", "--level", "1");
        watch.Stop();

        Assert.Equal(0, code);
        Assert.Empty(errors);
        lock (_log) Assert.DoesNotContain(_log, l => l.Level != LogLevel.Info);
        // 30 frames at 60 a second take half a second of wall time (a little less for the clock's grain).
        Assert.True(watch.Elapsed >= TimeSpan.FromSeconds(0.48), $"30 frames took only {watch.ElapsedMilliseconds} ms");
    }

    [Fact]
    public void A_scene_opens_by_name_and_an_unknown_one_exits_with_2()
    {
        var (code, errors) = Run("--data-dir", Path.Combine(_dir, "data"), "--frames", "2", "--scene", "zipper");
        Assert.Equal(0, code);
        Assert.Empty(errors);

        (code, errors) = Run("--data-dir", Path.Combine(_dir, "data"), "--frames", "1", "--scene", "nowhere");
        Assert.Equal(2, code);
        Assert.Equal("There is no scene named 'nowhere'.", Assert.Single(errors));
    }

    [Fact]
    public void A_level_the_game_has_no_template_for_exits_with_3()
    {
        // A copy of the assets whose level list leaves level 5 empty.
        string assets = Path.Combine(_dir, "assets");
        CopyFolder(Engine.Data.AssetCatalog.FindAssetsRoot(), assets);
        string main = Path.Combine(assets, "scenes", "main.json");
        string text = File.ReadAllText(main);
        // Makes sure the replacement below has something to replace; otherwise the run would use
        // an unchanged level list and fail for a less obvious reason.
        Assert.Contains("\"$level005\"", text);
        File.WriteAllText(main, text.Replace("\"$level005\"", "null"));

        var (code, errors) = WithVariable(Engine.Data.AssetCatalog.AssetsRootVariable, assets,
            () => Run("--data-dir", Path.Combine(_dir, "data"), "--frames", "1", "--level", "5"));

        Assert.Equal(HeadlessHost.NoSuchLevel, code);
        Assert.Equal(["There is no level 5 to start."], errors);
    }

    /// <summary>
    /// File.Copy neither creates folders nor overwrites files, so the whole folder tree is made
    /// first and the target must not already hold the same files.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
