/*
 * Steps the game's scene from a plain loop on the calling thread, with no drawing and no sound
 * device. Run claims the data folder, reads the assets, starts the scene and any chosen level,
 * then paces the frames; each stage needs the one before it, and an expected failure prints its
 * reason and returns a non-zero code. SilentAudio builds the scene's sound from the same asset
 * catalog the scene is given.
 */
using System.Diagnostics;
using Engine;
using Engine.Audio.Synthesis;
using Engine.Data;
using Game;

namespace Desktop;

/// <summary>Runs the game without a window: a fixed 60 frames a second on the wall clock's pace, then a summary.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The exit code of a run whose --level names a level the game cannot start.</summary>
    public const int NoSuchLevel = 3;

    public static int Run(Options options)
    {
        if (options.Screenshot != null) Console.Error.WriteLine("--screenshot needs the window: ignored with --headless.");
        if (DataFolderOption.Resolve(options) is not { } data) return 1;
        if (!DataFolderOption.TryLock(data, out var folderLock)) return 1;
        // Holds the folder lock through every return below. It may be null when the folder could
        // not be locked, which a using declaration accepts.
        using var heldUntilExit = folderLock;

        AssetCatalog assets;
        try { assets = AssetCatalog.FromFolder(AssetCatalog.FindAssetsRoot()); }
        catch (Exception e) when (e is IOException or SceneDataException or DirectoryNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Cannot read the game's assets: {e.Message}");
            return 1;
        }

        // Started before the scene, so the summary's time includes start-up; the frame pacing has
        // its own clock.
        var watch = Stopwatch.StartNew();
        Scene scene;
        try
        {
            // Checked before the start so that a wrong name returns 2, apart from the 1 of broken
            // scene data.
            if (options.Scene is { } name && !assets.HasTemplate(name))
            {
                Console.Error.WriteLine($"There is no scene named '{name}'.");
                return 2;
            }
            scene = GameApp.Start(new SceneServices
            {
                Audio = SilentAudio(assets),
                Random = new GameRandom(Environment.TickCount),
                Assets = assets,
                DataFolder = data,
            }, options.Scene);
            if (options.Level is { } level && !GameApp.StartLevel(scene, level))
            {
                Console.Error.WriteLine($"There is no level {level} to start.");
                return NoSuchLevel;
            }
        }
        catch (SceneDataException e)
        {
            foreach (var line in e.Errors) Console.Error.WriteLine(line);
            return 1;
        }
        int frames = options.Frames > 0 ? options.Frames : 120;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            scene.RunFrame(FrameSeconds);
            // Each deadline counts from the loop's start, so sleep errors do not add up: after
            // frame i = 59 it is 1 s, and at 0.98 s elapsed the wait is 20 ms. A late frame makes
            // it negative, and the next ones run unslept until they catch up.
            var wait = TimeSpan.FromSeconds((i + 1) * (double)FrameSeconds) - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        Console.WriteLine($"Ran {frames} frames of '{GameApp.StartScene}' headless in {watch.ElapsedMilliseconds} ms " +
                          $"({scene.DrawList.Count} draw commands a frame); data folder: {data}.");
        return 0;
    }

    /// <summary>Plays nothing, but knows every sound of the game with its length (from its recipe; nothing is
    /// synthesised), so the game finds the clips it asks for.</summary>
    private static RecordingAudio SilentAudio(AssetCatalog assets)
    {
        var audio = new RecordingAudio();
        var clips = new SynthesizedClips(assets);
        foreach (var name in assets.SoundNames)
        {
            // A bad recipe costs only its own sound, which stays unregistered.
            try { audio.RegisterClip(name, (float)clips.LoadRecipe(name).Length); }
            catch (Exception e) when (e is RecipeException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Sound '{name}' cannot be made: {e.Message}");
            }
        }
        return audio;
    }
}
