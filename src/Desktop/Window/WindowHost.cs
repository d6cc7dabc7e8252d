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
/// Runs the game in a window: reads the assets, opens a resizable window, and runs one scene frame per window
/// frame with the real time that passed, until the window is closed, Escape is pressed or the game quits.
///
/// Start-up overlaps its slow parts: the fonts load and the scene loads on worker threads while the window is
/// made, hidden; it shows with the first frame. Nothing is read or made ahead that the first frame does not need:
/// a sprite file is parsed when first drawn (a broken one is logged and left out; the tests parse every one), and
/// a sound's samples are made when it first plays (never, without a sound device).
/// </summary>
public static class WindowHost
{
    public const string Title = "Glimmerhush";

    /// <summary>Longest frame the scene is told about: after a stall the game jumps, it does not race.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Longest the window goes without being given the frame again while nothing changes.</summary>
    private const double HeldFrameSeconds = 0.5;

    public static int Run(Options options)
    {
        if (DataFolderOption.Resolve(options) is not { } data) return 1;
        if (!DataFolderOption.TryLock(data, out var folderLock)) return 1;
        using var heldUntilExit = folderLock;
        AssetCatalog assets;
        try { assets = AssetCatalog.FromFolder(AssetCatalog.FindAssetsRoot()); }
        catch (Exception e) when (e is IOException or SceneDataException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Cannot read the game's assets: {e.Message}");
            return 1;
        }

        // The screen keeps what it draws on the graphics card: the rasterisers' own caches need only bridge a frame.
        using var sprites = new SvgRasterizer(cacheEntries: 64, cacheBytes: 1L * 1024 * 1024,
                                              fontsFolder: Path.Combine(assets.RootFolder, "fonts"));
        var fontLoad = Task.Run(() => LoadFonts(assets));
        var texts = fontLoad.ContinueWith(t => new TextRasterizer(t.Result.Fonts ?? throw new InvalidOperationException("The fonts did not load."),
                                                                  cacheEntries: 64, cacheBytes: 1L * 1024 * 1024),
                                          TaskContinuationOptions.ExecuteSynchronously);
        // The SVG library takes a while to warm up, and the first frame's sprites to parse: on a worker, from now
        // until the first frame needs them.
        using var stopPreparing = new CancellationTokenSource();
        var firstSprites = new TaskCompletionSource<List<string>>(TaskCreationOptions.RunContinuationsAsynchronously);
        var preparing = Task.Run(() =>
        {
            if (assets.SpriteNames.Order(StringComparer.Ordinal).Select(assets.SpriteFile).FirstOrDefault() is { } any)
                sprites.Prepare([any], stopPreparing.Token);
            sprites.Prepare(firstSprites.Task.Result, stopPreparing.Token);
        });
        var clips = new SynthesizedClips(assets, background: true);
        Log.Info($"Data folder: {data}");

        // The scene loads on a worker while the window is made: nothing of it draws before the first frame, which
        // runs on this thread. The window and sound libraries are only ever called from this thread; the worker
        // waits for the sound output before the scene starts.
        var app = new DesktopAppServices();
        var audioOpened = new TaskCompletionSource<RaylibAudioOutput?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var game = Task.Run(() =>
        {
            var loaded = LoadGame(options, assets, data, sprites, app, texts, audioOpened.Task);
            firstSprites.TrySetResult(loaded.Scene is { } scene ? SpritesShown(scene, assets) : []);
            // Reading the scene data leaves most of what it allocated behind: give it back now, while the window is
            // still being made, rather than carry it for the whole run.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return loaded;
        });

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
            if (fonts == null) return Fail($"Cannot load the game's fonts: {fontError}");
            if (windowError != null) return Fail(windowError);
            var loaded = game.Result;
            if (loaded.Error != null) return Fail(loaded.Error, loaded.ExitCode);
            return RunWindow(options, app, audio!, loaded);
        }
        finally
        {
            audioOpened.TrySetResult(null);
            if (!game.IsCompleted) game.Wait();
            firstSprites.TrySetResult([]);
            stopPreparing.Cancel();
            preparing.Wait();
            if (game.IsCompletedSuccessfully) game.Result.Screen?.Dispose();
            audio?.Dispose();
            if (windowReady) Raylib.CloseWindow();
            fontLoad.Result.Fonts?.Dispose();
        }
    }

    /// <summary>What the worker made: the scene with its screen, or why there is none.</summary>
    private sealed record Loaded(Scene? Scene, RaylibScreen? Screen, string? Error, int ExitCode = 1);

    private static Loaded LoadGame(Options options, AssetCatalog assets, string dataFolder, SvgRasterizer sprites,
                                   DesktopAppServices app, Task<TextRasterizer> texts, Task<RaylibAudioOutput?> audioOpened)
    {
        // A screenshot is exactly the canvas's size, whatever the window. The fonts may still be loading.
        var screen = new RaylibScreen(assets, sprites, texts, options.Screenshot != null ? 1f : null);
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

    /// <summary>The sprite files of the pictures shown in the loaded scene, which its first frame draws (and a few
    /// it does not, off screen or hidden behind others), the topmost first: what lies under an opaque cover is
    /// never drawn, so it is parsed last.</summary>
    private static List<string> SpritesShown(Scene scene, AssetCatalog assets)
    {
        var files = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var images = new List<Engine.Interface.Image>();
        var worldSprites = new List<WorldSprite>();
        foreach (var root in scene.RootObjects)
        {
            images.AddRange(root.GetComponentsInChildren<Engine.Interface.Image>());
            worldSprites.AddRange(root.GetComponentsInChildren<WorldSprite>());
        }
        foreach (var sprite in images.Where(i => i.IsActiveAndEnabled).Select(i => i.Sprite)
                                     .Concat(worldSprites.Where(w => w.IsActiveAndEnabled).Select(w => w.Sprite)))
            if (sprite != null && assets.SpriteFile(sprite) is { } file && seen.Add(file)) files.Add(file);
        files.Reverse();
        return files;
    }

    private static int Fail(string message, int exitCode = 1)
    {
        Console.Error.WriteLine(message);
        return exitCode;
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

    private static int RunWindow(Options options, DesktopAppServices app, RaylibAudioOutput audio, Loaded loaded)
    {
        int fps = FramesPerSecond(app.TargetFrameRate);
        // Escape is ours to handle (it quits at once, like closing the window).
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        Raylib.SetTargetFPS(fps);
        if (!WindowEvents.Attach())
            Log.Warn("The window library's input events cannot be followed: the mouse and keys are read once a frame, " +
                     "so a click or key tap shorter than a frame may be lost.");
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return Loop(options, app, audio, loaded.Scene!, loaded.Screen!, ref fps);
    }

    private static int Loop(Options options, DesktopAppServices app, RaylibAudioOutput audio, Scene scene, RaylibScreen screen,
                            ref int fps)
    {
        var input = new WindowInput();
        var clock = Stopwatch.StartNew();
        double last = 0, shownAt = 0;
        (int, int) shownSize = default;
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

            // A still screen is not drawn again; the window is only given the held frame now and then (a window
            // library may lose what it shows when it is covered), and after its size changed.
            var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (screen.LastFrameChanged || size != shownSize || now - shownAt >= HeldFrameSeconds)
            {
                Raylib.BeginDrawing();
                screen.DrawToWindow();
                Raylib.EndDrawing();
                shownAt = now;
                shownSize = size;
            }
            else
            {
                // What EndDrawing would do besides drawing: take the window's events, wait out the frame.
                Raylib.PollInputEvents();
                double left = 1.0 / fps - (clock.Elapsed.TotalSeconds - now);
                if (left > 0) Raylib.WaitTime(left);
            }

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
