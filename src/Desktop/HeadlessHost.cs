/*
 * Loads the assets, starts the game's first scene, or the level asked for, and steps it a set
 * number of frames before printing one summary line. Unreadable assets or bad scene data end it
 * with exit code 1 and a message on the error stream.
 */
using System.Diagnostics;
using Engine;
using Engine.Data;
using Game;

namespace Desktop;

/// <summary>Runs the game without a window: a fixed 60 frames a second on the wall clock's pace, then a summary.</summary>
public static class HeadlessHost
{
    public static int Run(Options options)
    {
        if (options.Screenshot != null) Console.Error.WriteLine("--screenshot needs the window: ignored with --headless.");

        AssetCatalog assets;
        try { assets = AssetCatalog.FromFolder(AssetCatalog.FindAssetsRoot()); }
        catch (Exception e) when (e is IOException or SceneDataException or DirectoryNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Cannot read the game's assets: {e.Message}");
            return 1;
        }

        var data = Engine.Storage.DataFolder.Resolve(options.DataDir);
        var watch = Stopwatch.StartNew();
        Scene scene;
        try
        {
            scene = GameApp.Start(new SceneServices { Random = new GameRandom(Environment.TickCount), Assets = assets, DataFolder = data });
            // Without a level the start scene simply keeps running.
            if (options.Level is { } level) GameApp.StartLevel(scene, level);
        }
        catch (SceneDataException e)
        {
            // Scene data can hold several mistakes, so each is printed on its own line.
            foreach (var line in e.Errors) Console.Error.WriteLine(line);
            return 1;
        }
        // Options leaves Frames at -1 when it was not given, which becomes 120 frames here.
        int frames = options.Frames > 0 ? options.Frames : 120;
        // Each call advances the game by 1/60 s and nothing waits in between, so 120 frames are
        // two seconds of game time.
        for (int i = 0; i < frames; i++) scene.RunFrame(1f / 60f);
        Console.WriteLine($"Ran {frames} frames of '{GameApp.StartScene}' headless in {watch.ElapsedMilliseconds} ms " +
                          $"({scene.DrawList.Count} draw commands a frame); data folder: {data}.");
        return 0;
    }
}
