/*
 * Checks the desktop analytics log against a real folder. LogEvent must add one JSON line to the
 * file at FilePath, and a file that is full or begins with a byte order mark must move to
 * PreviousFilePath. xUnit builds a new instance for each test case, so the constructor makes a
 * fresh folder and Dispose deletes it with its contents. The tests that need an old file or an
 * obstacle put it in place before the first LogEvent, and then read back bytes, lines and
 * directory entries.
 */
using System.Text.Json;
using KORB.Platform;

namespace Game.Tests.Services;

public class DesktopAnalyticsTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases that run at the same time, or a folder left by a killed run, from
    /// sharing a log.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "glimmerhush-analytics-" + Guid.NewGuid().ToString("N"));

    public DesktopAnalyticsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_line_is_strict_json_from_the_first_byte()
    {
        var sdk = new DesktopAnalyticsSdk(_folder);
        sdk.LogEvent("level_start", new AnalyticsParameter("level", "1"));
        sdk.LogEvent("level_complete", new AnalyticsParameter("level", "1"));

        // ReadAllLines drops a leading byte order mark, so only the raw bytes can prove that the
        // file begins with a brace.
        byte[] bytes = File.ReadAllBytes(sdk.FilePath!);
        Assert.Equal((byte)'{', bytes[0]);
        var lines = File.ReadAllLines(sdk.FilePath!);
        Assert.Equal(new[] { "level_start", "level_complete" },
            lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_file_an_earlier_build_began_with_a_mark_is_set_aside_at_the_first_event()
    {
        var sdk = new DesktopAnalyticsSdk(_folder);
        // The UTF-8 byte order mark, then one JSON line. The SDK object already exists when this
        // is written, so the mark has to be noticed at the first event and not at construction.
        byte[] old = [0xEF, 0xBB, 0xBF, .. "{\"name\":\"old\"}\n"u8];
        File.WriteAllBytes(sdk.FilePath!, old);

        sdk.LogEvent("level_start", new AnalyticsParameter("level", "2"));
        sdk.LogEvent("level_complete", new AnalyticsParameter("level", "2"));

        Assert.Equal(old, File.ReadAllBytes(sdk.PreviousFilePath!));
        // Both new events share one file: the second finds no mark and appends, where another move
        // would have replaced the old bytes.
        Assert.Equal(2, File.ReadAllLines(sdk.FilePath!).Length);
        Assert.Equal((byte)'{', File.ReadAllBytes(sdk.FilePath!)[0]);
    }

    [Fact]
    public void A_full_file_becomes_the_one_previous_file_and_a_new_one_starts()
    {
        const long limit = 1000;
        var sdk = new DesktopAnalyticsSdk(_folder, limit);
        // A line holding this name and parameter takes at least 32 characters, so 100 events pass
        // 3000 bytes and force several cuts, yet only one previous file may remain.
        for (int i = 0; i < 100; i++) sdk.LogEvent("tick", new AnalyticsParameter("n", i));

        Assert.InRange(new FileInfo(sdk.FilePath!).Length, 1, limit);
        Assert.InRange(new FileInfo(sdk.PreviousFilePath!).Length, 1, limit);
        Assert.Equal(new[] { "analytics.jsonl", "analytics.jsonl.1" },
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Nothing is lost at the cut: the previous file ends where the current one goes on.
        int Number(string line) => JsonDocument.Parse(line).RootElement.GetProperty("params").GetProperty("n").GetInt32();
        var current = File.ReadAllLines(sdk.FilePath!);
        var previous = File.ReadAllLines(sdk.PreviousFilePath!);
        Assert.Equal(99, Number(current[^1]));
        Assert.Equal(Number(current[0]) - 1, Number(previous[^1]));
    }

    /// <summary>
    /// A folder under the previous file's name blocks the move of a full log, while a folder or
    /// pipe under the log's own name blocks the very first write.
    /// </summary>
    public static TheoryData<string, string> InTheWay() => new()
    {
        { "analytics.jsonl.1", "folder" },
        { "analytics.jsonl", "folder" },
        { "analytics.jsonl", "pipe" },
    };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public async Task Something_not_a_file_in_place_of_the_log_or_the_previous_one_is_set_aside_and_logging_goes_on(string name, string what)
    {
        const long limit = 1000;
        string path = Path.Combine(_folder, name);
        if (what == "folder") Directory.CreateDirectory(path);
        else TestKit.NamedPipe.Make(path);
        var warnings = new List<string>();
        // Events are logged from a pool thread while the test reads the list, hence the lock on
        // both sides.
        void Warned(Engine.LogLevel level, string text) { if (level == Engine.LogLevel.Warning) lock (warnings) warnings.Add(text); }
        Engine.Log.AddSink(Warned);
        try
        {
            var sdk = new DesktopAnalyticsSdk(_folder, limit);
            // A pipe with no reader would hold the first event for ever.
            var logged = Task.Run(() => { for (int i = 0; i < 100; i++) sdk.LogEvent("tick", new AnalyticsParameter("n", i)); });
            Assert.True(await Task.WhenAny(logged, Task.Delay(TimeSpan.FromSeconds(10))) == logged, "the log waited on the pipe");
            // WhenAny does not throw when the task it returns has failed; this await brings out an
            // exception from LogEvent.
            await logged;

            int Number(string line) => JsonDocument.Parse(line).RootElement.GetProperty("params").GetProperty("n").GetInt32();
            Assert.Equal(99, Number(File.ReadAllLines(sdk.FilePath!)[^1]));
            // File.Exists is false for a folder, so this also shows that the obstacle gave way to
            // a real file.
            Assert.True(File.Exists(sdk.PreviousFilePath!));
        }
        finally
        {
            Engine.Log.RemoveSink(Warned);
        }
        // GetFileSystemEntries lists folders as well, which GetFiles would leave out.
        string aside = Assert.Single(Directory.GetFileSystemEntries(_folder, name + ".corrupt-*"));
        lock (warnings) Assert.Contains(warnings, w => w.Contains(path) && w.Contains(aside));
    }
}
