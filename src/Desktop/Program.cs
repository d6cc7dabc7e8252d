/*
 * Turns the command line into an exit code: 2 for bad arguments, 0 for help, otherwise the host's
 * result.
 */
using Desktop;
using Desktop.Window;

var (options, error) = Options.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}
Game.GameApp.ServicesFile = options.Services;
return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
