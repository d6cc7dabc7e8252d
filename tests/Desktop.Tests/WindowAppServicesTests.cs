/*
 * Tests DesktopAppServices, which opens web pages, reports whether the network is reachable and
 * carries the quit request. The process launcher, the clock and the network check are passed in as
 * delegates, so most tests start nothing and wait for nothing. Only the StartDetached test runs
 * real programs, short Unix commands that stand for an opener that ends well, fails or keeps
 * running.
 */
using System.ComponentModel;
using System.Diagnostics;
using Desktop.Window;
using Engine;

namespace Desktop.Tests;

public class WindowAppServicesTests
{
    private readonly List<ProcessStartInfo> _started = new();

    public WindowAppServicesTests() => Log.ToConsole = false;

    /// <summary>
    /// The launcher only records what it was asked to start and answers with the given result, so a
    /// test can inspect the command or play a launch that failed.
    /// </summary>
    private DesktopAppServices Services(bool starts = true) => new(start =>
    {
        _started.Add(start);
        return starts;
    });

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("https:example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://user@example.com/")]
    [InlineData("--help")]
    [InlineData("")]
    public void Anything_but_a_plain_web_address_is_refused_without_starting_a_process(string url)
    {
        Assert.False(Services().OpenUrl(url));
        Assert.Empty(_started);
    }

    [Fact]
    public void A_web_address_goes_to_xdg_open_as_one_argument_without_a_shell()
    {
        Assert.True(Services().OpenUrl("https://example.com/shop?item=1&x=$(reboot);"));
        var start = Assert.Single(_started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal("", start.Arguments);
        // The ampersand, the $(...) and the semicolon would mean something to a shell. Passed as
        // one list entry with no shell, they reach the opener unchanged.
        Assert.Equal(["https://example.com/shop?item=1&x=$(reboot);"], start.ArgumentList);
    }

    [Fact]
    public void A_missing_opener_is_a_refusal_not_a_crash()
    {
        // Process.Start throws this exception when the program cannot be found; 2 is the system's
        // code for a missing file. The launcher answering false is the other way to fail, and both
        // must come back as false.
        var services = new DesktopAppServices(_ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(services.OpenUrl("https://example.com/"));
        Assert.False(Services(starts: false).OpenUrl("https://example.com/"));
    }

    [Theory]
    [InlineData("true", null, true)]
    [InlineData("false", null, false)]
    [InlineData("sh", "exit 4", false)]
    [InlineData("sleep", "3", true)]
    public void The_opener_counts_as_opening_the_page_unless_it_fails_at_once(string program, string? argument, bool opened)
    {
        // An exit code of 0 counts as opened and 4 does not. The sleep is still running when the
        // check ends, and that counts as opened too.
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        if (program == "sh") start.ArgumentList.Add("-c");
        if (argument != null) start.ArgumentList.Add(argument);
        Assert.Equal(opened, DesktopAppServices.StartDetached(start));
    }

    [Fact]
    public void Quitting_raises_the_flag_the_window_loop_reads()
    {
        var services = Services();
        Assert.False(services.QuitRequested);
        services.Quit();
        Assert.True(services.QuitRequested);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-86_400_000L)]
    [InlineData(long.MinValue)]
    [InlineData(1_000_000_000_000L)]
    [InlineData(long.MaxValue - 2_000)] // the clock wraps between the looks
    public void The_first_read_asks_the_machine_and_later_reads_look_again_only_after_five_seconds(long start)
    {
        // The lambdas below capture these locals, so changing them moves the clock or the network
        // under the same service object.
        long now = start;
        bool up = true;
        int looks = 0;
        // Counting the looks shows whether an answer was fresh or remembered, which the answer
        // alone cannot tell.
        var services = new DesktopAppServices(_ => true, () => now, () => { looks++; return up; });

        // Must look even when the clock starts at 0 or at the lowest long, so no clock value can
        // stand for "never looked".
        Assert.Equal(Reachability.ViaLocalArea, services.Reachability);
        Assert.Equal(1, looks);
        up = false;
        foreach (long later in new long[] { 0, 1_000, 5_000 })
        {
            // Near the top of the range the sum wraps to a negative number, yet the elapsed time
            // must still come out as 0 to 5000.
            now = unchecked(start + later);
            Assert.Equal(Reachability.ViaLocalArea, services.Reachability);
        }
        Assert.Equal(1, looks);
        // At exactly 5000 the old answer still held although the network was down; one millisecond
        // more brings the second look.
        now = unchecked(start + 5_001);
        Assert.Equal(Reachability.NotReachable, services.Reachability);
        Assert.Equal(2, looks);
        up = true;
        now = unchecked(start + 9_000);
        Assert.Equal(Reachability.NotReachable, services.Reachability);
        // The age counts from the second look at 5001: 9000 is only 3999 later and keeps the
        // answer, 10002 is 5001 later and looks again.
        now = unchecked(start + 10_002);
        Assert.Equal(Reachability.ViaLocalArea, services.Reachability);
        Assert.Equal(3, looks);
    }
}
