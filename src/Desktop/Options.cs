/*
 * Turns the command-line arguments into one immutable settings record, or into an error message.
 * Parse starts from the defaults, walks the arguments once and replaces its record with a changed
 * copy for each option it reads. The first bad argument ends the walk, and the caller gets a null
 * record with the message. Checks that involve two options wait until the walk is over, so the
 * order of the arguments does not matter to them.
 */
using System.Globalization;

namespace Desktop;

/// <summary>The command line.</summary>
public sealed record Options
{
    public string? DataDir { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// -1 means no --frames was given; Parse accepts only 1 and up, so the two cannot be confused.
    /// </summary>
    public int Frames { get; init; } = -1;
    public int? Level { get; init; }

    /// <summary>The scene to open instead of the game's own (a demo scene under assets/scenes).</summary>
    public string? Scene { get; init; }
    public (int Width, int Height) Size { get; init; } = (540, 960);
    public bool Help { get; init; }

    /// <summary>The settings file of the stand-ins for outside SDKs (docs/services-settings.md).</summary>
    public string? Services { get; init; }

    /// <summary>Run without a window (checks, benchmarks, machines without a display).</summary>
    public bool Headless { get; init; }

    /// <summary>
    /// Kept in step with the switch in Parse by hand, as are the level range and the default size
    /// quoted here.
    /// </summary>
    public const string Usage = """
        Usage: Glimmerhush [options]
          --data-dir DIR      where progress and settings are stored (default: $XDG_DATA_HOME/Glimmerhush
                              or ~/.local/share/Glimmerhush)
          --frames N          run N frames, then exit
          --screenshot FILE   save the last frame (see --frames) as PNG and exit
          --level N           start level N (1-100) straight away
          --services FILE     settings of the stand-ins for the outside SDKs (see docs/services-settings.md)
          --scene NAME        open the scene NAME from assets/scenes instead of the game (zipper, smoke)
          --size WxH          window size in pixels (default 540x960)
          --headless          run without a window (frames at 60 a second, then a summary)
          --help              show this text
        """;

    /// <summary>Parses the arguments; a bad one gives an error message instead.</summary>
    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // An option given twice keeps its last value, since each copy overwrites the one before.
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value is not read again as an option. At the
            // end of the list it gives null, which every caller's check turns into an error.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--help" or "-h":
                    // Does not stop the walk: a bad argument after --help still gives an error.
                    o = o with { Help = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) return (null, "--data-dir needs a folder.");
                    o = o with { DataDir = dir };
                    break;
                case "--screenshot":
                    var file = Next();
                    if (string.IsNullOrWhiteSpace(file)) return (null, "--screenshot needs a file name.");
                    o = o with { Screenshot = file };
                    break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "-5", "+5" and " 5" fail, as does a
                    // missing value.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return (null, "--frames needs a whole number of at least 1.");
                    o = o with { Frames = n };
                    break;
                case "--level":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level is < 1 or > 100)
                        return (null, "--level needs a level number from 1 to 100.");
                    o = o with { Level = level };
                    break;
                case "--services":
                    var services = Next();
                    if (string.IsNullOrWhiteSpace(services)) return (null, "--services needs a file name.");
                    o = o with { Services = services };
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) return (null, "--scene needs a scene name.");
                    o = o with { Scene = scene };
                    break;
                case "--size":
                    var size = Next();
                    var parts = size?.Split('x', 'X');
                    // "540x960" splits into 540 and 960; "540", "540x960x2" and a missing value do
                    // not give two parts and fail before any number is read.
                    if (parts is not { Length: 2 }
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w is < 90 or > 8192 || h is < 160 or > 8192)
                        return (null, "--size needs WIDTHxHEIGHT, for example 540x960.");
                    o = o with { Size = (w, h) };
                    break;
                default:
                    return (null, $"Unknown option '{a}'.");
            }
        }
        if (o.Scene != null && o.Level != null) return (null, "--scene and --level do not go together.");
        // A negative count here means --frames was absent: --screenshot alone stops after 60
        // frames, while --frames 10 beside it stays 10.
        if (o.Screenshot != null && o.Frames < 0) o = o with { Frames = 60 };
        return (o, null);
    }
}
