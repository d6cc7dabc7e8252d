/*
 * Checks the command line at two levels: what Options.Parse returns for good and bad arguments,
 * and what the program's entry point returns and prints. Parse gives either options with a null
 * error, or null options with a message, and the first two tests hold it to that. The last one
 * calls the real entry point, with the console streams swapped for the length of the call.
 */
using Desktop;

namespace Desktop.Tests;

public class OptionsTests
{
    /// <summary>
    /// A row sets only what should differ from a new Options, and the whole objects are compared by
    /// value, so an option changed by accident fails too.
    /// </summary>
    public static TheoryData<string[], Options> GoodCommandLines => new()
    {
        { [], new Options() },
        { ["--size", "800x600"], new Options { Size = (800, 600) } },
        { ["--size", "90X160"], new Options { Size = (90, 160) } },
        // A screenshot without a frame count waits a second's worth of frames.
        { ["--screenshot", "shot.png"], new Options { Screenshot = "shot.png", Frames = 60 } },
        { ["--frames", "5", "--screenshot", "a.png"], new Options { Screenshot = "a.png", Frames = 5 } },
        { ["--headless", "--frames", "3"], new Options { Headless = true, Frames = 3 } },
        { ["--level", "100", "--data-dir", "/tmp/g"], new Options { Level = 100, DataDir = "/tmp/g" } },
        { ["-h"], new Options { Help = true } },
        { ["--services", "stand-ins.json"], new Options { Services = "stand-ins.json" } },
        { ["--scene", "zipper"], new Options { Scene = "zipper" } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Good_command_lines_parse(string[] args, Options expected)
    {
        var (options, error) = Options.Parse(args);
        Assert.Null(error);
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// Several rows sit just past a limit or break a pairing: level 100 is accepted above and 101
    /// refused here, a width of 90 passes and 80 does not, and --scene together with --level is
    /// refused although each is accepted alone.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "+5")]
    [InlineData("--frames")]
    [InlineData("--level", "0")]
    [InlineData("--level", "101")]
    [InlineData("--size", "540")]
    [InlineData("--size", "80x960")]
    [InlineData("--size", "540x9000")]
    [InlineData("--size", "axb")]
    [InlineData("--screenshot")]
    [InlineData("--data-dir", " ")]
    [InlineData("--services")]
    [InlineData("--windowed")]
    [InlineData("--scene")]
    [InlineData("--scene", "zipper", "--level", "3")]
    public void Bad_command_lines_give_a_message_and_no_options(params string[] args)
    {
        var (options, error) = Options.Parse(args);
        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [InlineData(2, "--frames", "zero")]
    [InlineData(2, "--bogus")]
    [InlineData(0, "--help")]
    public void The_program_exits_with_2_on_a_bad_option_before_opening_anything(int code, params string[] args)
    {
        var error = new StringWriter();
        var output = new StringWriter();
        var (oldError, oldOutput) = (Console.Error, Console.Out);
        Console.SetError(error);
        Console.SetOut(output);
        try
        {
            // The entry point takes one parameter, the argument array, so args is wrapped in
            // another array; passed bare, its strings would be taken as separate parameters.
            var main = typeof(Options).Assembly.EntryPoint!;
            Assert.Equal(code, main.Invoke(null, [args]));
        }
        finally
        {
            Console.SetError(oldError);
            Console.SetOut(oldOutput);
        }
        // The usage goes with the complaint, to standard error; --help prints it normally.
        Assert.Contains("Usage:", code == 2 ? error.ToString() : output.ToString());
    }
}
