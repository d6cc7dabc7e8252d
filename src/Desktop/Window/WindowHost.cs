using System.Diagnostics;
using Desktop.Audio;
using Desktop.Raster;
using Engine;
using Engine.Audio.Synthesis;
using Engine.Data;
using Engine.Interface;
using Game;
using Raylib_cs;
using Color = Engine.Color;

namespace Desktop.Window;

/// <summary>
/// Runs the game in a window: checks the assets, opens a resizable window, and runs one scene frame per window
/// frame with the real time that passed, until the window is closed, Escape is pressed or the game quits.
///
/// Start-up overlaps its slow parts: the sprite check (mostly the SVG library warming up), the fonts and the
/// sounds' synthesis run on worker threads while the window is made, hidden, and the scene is loaded. The window
/// only shows once every sprite has passed, so a broken one stops the game before anything appears.
/// </summary>
public static class WindowHost
{
    public const string Title = "Glimmerhush";

    /// <summary>Longest frame the scene is told about: after a stall the game jumps, it does not race.</summary>
    public const float MaxFrameSeconds = 0.1f;

    public static int Run(Options options)
    {
        if (DataFolderOption.Resolve(options) is not { } data) return 1;
        AssetCatalog assets;
        try { assets = AssetCatalog.FromFolder(AssetCatalog.FindAssetsRoot()); }
        catch (Exception e) when (e is IOException or SceneDataException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Cannot read the game's assets: {e.Message}");
            return 1;
        }

        using var sprites = new SvgRasterizer();
        var fontLoad = Task.Run(() => LoadFonts(assets));
        var clips = new SynthesizedClips(assets, background: true);

        var spriteCheck = Task.Run(() => CheckSprites(assets, sprites, Path.Combine(data, SpriteCheckFile)));
        Log.Info($"Data folder: {data}");

        // The scene loads on a worker while the window is made: nothing of it draws before the first frame, which
        // runs on this thread. The window and sound libraries are only ever called from this thread; the worker
        // waits for the sound output before the scene starts.
        var app = new DesktopAppServices();
        var audioOpened = new TaskCompletionSource<RaylibAudioOutput?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var game = Task.Run(() => LoadGame(options, assets, data, sprites, app, fontLoad, audioOpened.Task));

        bool windowReady = false;
        string? windowError = null;
        RaylibAudioOutput? audio = null;
        try
        {
            // The check's own connection stays open until the window library has made the window (see DisplayCheck).
            using (var display = DisplayCheck.Open(out var noWindow))
            {
                if (display != null)
                {
                    audio = new RaylibAudioOutput(clips);
                    audioOpened.SetResult(audio);
                    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
                    Raylib.InitWindow(options.Size.Width, options.Size.Height, Title);
                    windowReady = Raylib.IsWindowReady();
                    if (!windowReady) noWindow = "the window could not be made";
                }
                else audioOpened.SetResult(null);
                if (!windowReady) windowError = $"Cannot open a window: {noWindow}. Try --headless.";
            }

            var (fonts, fontError) = fontLoad.Result;
            if (fonts == null) return Fail(spriteCheck, $"Cannot load the game's fonts: {fontError}");
            if (windowError != null) return Fail(spriteCheck, windowError);
            var loaded = game.Result;
            if (loaded.Error != null) return Fail(spriteCheck, loaded.Error, loaded.ExitCode);
            return RunWindow(options, app, audio!, loaded, spriteCheck);
        }
        finally
        {
            audioOpened.TrySetResult(null);
            if (!game.IsCompleted) game.Wait();
            if (game.IsCompletedSuccessfully) game.Result.Screen?.Dispose();
            audio?.Dispose();
            if (windowReady) Raylib.CloseWindow();
            fontLoad.Result.Fonts?.Dispose();
        }
    }

    /// <summary>What the worker made: the scene with its screen, or why there is none.</summary>
    private sealed record Loaded(Scene? Scene, RaylibScreen? Screen, string? Error, int ExitCode = 1);

    private static Loaded LoadGame(Options options, AssetCatalog assets, string dataFolder, SvgRasterizer sprites,
                                   DesktopAppServices app, Task<(FontSet? Fonts, string? Error)> fontLoad,
                                   Task<RaylibAudioOutput?> audioOpened)
    {
        var fonts = fontLoad.Result.Fonts;
        if (fonts == null) return new Loaded(null, null, "no fonts");
        // A screenshot is exactly the canvas's size, whatever the window.
        var screen = new RaylibScreen(assets, sprites, new TextRasterizer(fonts), options.Screenshot != null ? 1f : null);
        if (audioOpened.Result is not { } audio) return new Loaded(null, screen, "no window");
        if (options.Scene is { } name && !assets.HasTemplate(name))
            return new Loaded(null, screen, $"There is no scene named '{name}'.", 2);
        try
        {
            var scene = GameApp.Start(new SceneServices
            {
                Audio = audio,
                Haptics = new LoggingHaptics(),
                App = app,
                Screen = screen,
                Random = new GameRandom(Environment.TickCount),
                Assets = assets,
                DataFolder = dataFolder,
            }, assets, options.Scene);
            if (options.Level is { } level && !GameApp.StartLevel(scene, level))
                return new Loaded(null, screen, $"There is no level {level} to start.", HeadlessHost.NoSuchLevel);
            return new Loaded(scene, screen, null);
        }
        catch (SceneDataException e)
        {
            return new Loaded(null, screen, string.Join(Environment.NewLine, e.Errors));
        }
    }

    /// <summary>Gives up with <paramref name="message"/>; broken sprites are named first, as they are what a
    /// developer must fix whatever else went wrong.</summary>
    private static int Fail(Task<List<string>> spriteCheck, string message, int exitCode = 1)
    {
        Report(spriteCheck.Result);
        Console.Error.WriteLine(message);
        return exitCode;
    }

    /// <summary>Parses every sprite file once; the broken ones come back as messages naming the file. Then draws
    /// one sprite tiny, so the first frame finds the rasteriser warm.</summary>
    /// <summary>Sprite files that passed the check, by path, size and time of change, so a start only parses the
    /// files that are new or changed since the last one.</summary>
    public const string SpriteCheckFile = "sprites-checked.txt";

    private static List<string> CheckSprites(AssetCatalog assets, SvgRasterizer sprites, string checkedFile)
    {
        var files = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in assets.SpriteNames.Order(StringComparer.Ordinal))
            if (assets.SpriteFile(name) is { } file && seen.Add(file)) files.Add(file);

        var passed = new HashSet<string>(Engine.Storage.AtomicFile.TryReadAllText(checkedFile)?.Split('\n') ?? [], StringComparer.Ordinal);
        var nowPassed = new List<string>(files.Count);
        // One at a time: the SVG parser has shared state that has not always been safe across threads.
        var errors = new List<string>();
        foreach (var file in files)
        {
            var info = new FileInfo(file);
            var stamp = $"{file}|{info.Length}|{info.LastWriteTimeUtc.Ticks}";
            if (passed.Contains(stamp))
            {
                nowPassed.Add(stamp);
                continue;
            }
            try
            {
                SvgRasterizer.Validate(file);
                nowPassed.Add(stamp);
            }
            catch (SvgLoadException e)
            {
                var shown = assets.RootFolder.Length > 0 ? Path.GetRelativePath(assets.RootFolder, file) : Path.GetFileName(file);
                errors.Add($"Broken sprite {shown}: {e.InnerException?.Message ?? e.Message}");
            }
        }
        if (nowPassed.Count != passed.Count || !passed.SetEquals(nowPassed))
        {
            try { Engine.Storage.AtomicFile.WriteAllText(checkedFile, string.Join('\n', nowPassed)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"Cannot note the checked sprites: {e.Message}"); }
        }
        string? sample = files.Count > 0 ? files[0] : null;
        if (errors.Count == 0 && sample != null)
        {
            try { sprites.Render(sample, 4, 4); }
            catch (Exception e) when (e is not OutOfMemoryException) { errors.Add($"Sprites cannot be drawn: {e.Message}"); }
        }
        return errors;
    }

    private static bool Report(List<string> errors)
    {
        foreach (var line in errors) Console.Error.WriteLine(line);
        return errors.Count == 0;
    }

    /// <summary>The fonts, with a line of Latin and Devanagari shaped once so the first frame finds the shaper
    /// warm; or why they could not be loaded.</summary>
    private static (FontSet? Fonts, string? Error) LoadFonts(AssetCatalog assets)
    {
        FontSet fonts;
        try { fonts = FontSet.Load(Path.Combine(assets.RootFolder, "fonts")); }
        catch (Exception e) when (e is IOException or InvalidDataException) { return (null, e.Message); }
        try
        {
            new TextRasterizer(fonts, cacheEntries: 1).Render(new TextRequest(
                "Aa खे", null, 16f, Color.White, TextAlignment.Center, false, 64f, 24f, false));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            fonts.Dispose();
            return (null, e.Message);
        }
        return (fonts, null);
    }

    private static int RunWindow(Options options, DesktopAppServices app, RaylibAudioOutput audio, Loaded loaded,
                                 Task<List<string>> spriteCheck)
    {
        int fps = FramesPerSecond(app.TargetFrameRate);
        // Escape is ours to handle (it quits at once, like closing the window).
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        Raylib.SetTargetFPS(fps);
        if (!WindowEvents.Attach())
            Log.Warn("The window library's input events cannot be followed: the mouse and keys are read once a frame, " +
                     "so a click or key tap shorter than a frame may be lost.");
        // The scene loaded while the sprites were checked; only now may the window show.
        if (!Report(spriteCheck.Result)) return 1;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return Loop(options, app, audio, loaded.Scene!, loaded.Screen!, ref fps);
    }

    private static int Loop(Options options, DesktopAppServices app, RaylibAudioOutput audio, Scene scene, RaylibScreen screen,
                            ref int fps)
    {
        var input = new WindowInput();
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frame = 0;
        bool focused = true;
        while (!Raylib.WindowShouldClose())
        {
            // Losing and regaining the focus is the desktop's going to the background and coming back.
            if (Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                (KORB.Platform.SecondAdSdk.Current as KORB.Platform.DesktopSecondAdSdk)?.ReportFocus(focused);
            }
            double now = clock.Elapsed.TotalSeconds;
            float dt = frame == 0 ? 1f / fps : (float)Math.Min(now - last, MaxFrameSeconds);
            last = now;

            screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), now);
            input.Read(screen.Letterbox, scene.Input);
            if (input.QuitPressed) break;
            scene.RunFrame(dt);
            audio.Update();
            frame++;

            if (options.Screenshot != null && frame >= options.Frames)
            {
                try { screen.SaveFrame(options.Screenshot); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
                {
                    Console.Error.WriteLine($"Cannot save the screenshot '{options.Screenshot}': {e.Message}");
                    return 1;
                }
                Console.WriteLine($"Saved frame {frame} to {options.Screenshot}.");
                return 0;
            }

            Raylib.BeginDrawing();
            screen.DrawToWindow();
            Raylib.EndDrawing();

            if (frame == 1)
                Log.Info($"first frame after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms");
            if (app.QuitRequested || (options.Frames > 0 && frame >= options.Frames)) break;

            int wanted = FramesPerSecond(app.TargetFrameRate);
            if (wanted != fps)
            {
                fps = wanted;
                Raylib.SetTargetFPS(fps);
            }
        }
        return 0;
    }

    /// <summary>The game's frame-rate wish as the window can follow it: none or nonsense is 60.</summary>
    private static int FramesPerSecond(int target) => target is > 0 and <= 1000 ? target : 60;
}
