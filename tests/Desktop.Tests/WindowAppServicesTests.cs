using System.ComponentModel;
using System.Diagnostics;
using Desktop.Window;
using Engine;

namespace Desktop.Tests;

public class WindowAppServicesTests
{
    private readonly List<ProcessStartInfo> _started = new();

    public WindowAppServicesTests() => Log.ToConsole = false;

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
        Assert.Equal(["https://example.com/shop?item=1&x=$(reboot);"], start.ArgumentList);
    }

    [Fact]
    public void A_missing_opener_is_a_refusal_not_a_crash()
    {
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
}
