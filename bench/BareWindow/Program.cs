using System.Diagnostics;
using Raylib_cs;

// The bare reference the start, idle and memory benchmarks compare the game with: a Raylib-cs program that opens
// the game's 540x960 window the way the game does (resizable, vertical sync, 60 frames a second), draws a frame,
// and says when that frame was drawn. `--frames N` keeps drawing the same frame N times, the way a loop that
// redraws everything every frame sits still.
int frames = 1;
if (args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out int n) && n > 0) frames = n;
else if (args.Length != 0)
{
    Console.Error.WriteLine("Usage: BareWindow [--frames N]");
    return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Bare window");
if (!Raylib.IsWindowReady()) return 1;
Raylib.SetTargetFPS(60);
var background = new Color((byte)255, (byte)227, (byte)200, (byte)255);
for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(background);
    Raylib.DrawRectangle(40, 40, 460, 120, Color.White);
    Raylib.EndDrawing();
    if (frame == 1)
        Console.WriteLine($"first frame after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms");
}
Raylib.CloseWindow();
return 0;
