using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Desktop.Raster;
using Desktop.Window;
using Engine;
using Engine.Data;
using Engine.Interface;
using Game;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Bench;

/// <summary>
/// What drawing a frame costs in a real window, next to what Raylib alone needs for the same work, and what moving
/// on to a level not seen yet costs.
///
/// (a) The real main scene through the game's screen, on its first screen (the start-up screens over the menu)
/// and in a busy level: the scene's frame (its
/// update, timed apart from the screen's Present inside it) and the drawing (Present, then the frame put into the
/// window and swapped). Each frame is drawn in full (the screen is told something changed), since a still screen
/// is not drawn at all; a row shows what a frame left alone costs (the first screen has a pulsing logo).
/// (b) A bare loop straight into the window: as many textured quads as the game's draw list holds quads and
/// texts, each from a texture of the pixel size the game rasterises it at, with DrawTexturePro.
/// (c) From the menu, a level not seen yet is started the way its tile starts it, then others one after the other
/// the way Next moves on, and the frames after each run and are drawn: the longest of them, for each level.
///
/// All run with no frame cap and no vertical sync, in one window, one after the other. Not a BenchmarkDotNet
/// benchmark: it needs a window (run it under xvfb-run where there is no display).
/// </summary>
public static class DrawBenchmark
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;
    /// <summary>
    /// The scene advances by this fixed step however long a frame really takes, so a slow machine
    /// simulates the same frames as a fast one.
    /// </summary>
    private const float FrameTime = 1f / 60f;

    /// <summary>A level with many pieces on screen.</summary>
    public const int BusyLevel = 82;

    /// <summary>Levels of different mechanisms, started one after the other from a fresh game.</summary>
    private static readonly int[] NewLevels = [5, 12, 21, 33, 47, 58, 66, 74, 85, 90, 96, 99];

    /// <summary>Frames run after a level is chosen: its start, and the frames its opening moves take.</summary>
    private const int FramesAfterMove = 30;

    /// <summary>The frame budget a move must keep to (two frames at 60 a second).</summary>
    private const double MoveBudgetMs = 33.0;

    public const string Usage = "draw [--frames N] [--warmup N]   (needs a display; else run under xvfb-run)";

    /// <summary>One quad or text of the game's draw list as the bare loop redraws it, in window pixels.</summary>
    private readonly record struct Item(string Key, Vector2 TopLeft, float Width, float Height, float Rotation, RlColor Tint);

    /// <summary>
    /// Milliseconds per measured frame, with warm-up frames left out. The game loop fills all four
    /// arrays; the bare loops fill Frame and Draw with the same number and leave the other two at
    /// zero.
    /// </summary>
    private sealed class Timings(int frames)
    {
        public readonly double[] Frame = new double[frames];
        public readonly double[] Update = new double[frames];
        public readonly double[] Draw = new double[frames];
        public readonly double[] Present = new double[frames];
    }

    /// <summary>Times the game's Present, which runs inside the scene's frame.</summary>
    private sealed class TimedScreen(IScreen inner) : IScreen
    {
        /// <summary>
        /// Adds up over calls, so the measuring loop must set it to zero before each frame.
        /// </summary>
        public long PresentTicks;

        public void Present(DrawList list)
        {
            long start = Stopwatch.GetTimestamp();
            inner.Present(list);
            PresentTicks += Stopwatch.GetTimestamp() - start;
        }

        public ITexture Capture() => inner.Capture();
    }

    public static int Run(string[] args)
    {
        int frames = 600, warmup = 60;
        for (int i = 0; i < args.Length; i++)
        {
            int n = 0;
            bool ok = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0;
            if (ok && args[i] == "--frames") frames = n;
            else if (ok && args[i] == "--warmup") warmup = n;
            else
            {
                Console.Error.WriteLine($"Unknown or bad argument '{args[i]}'. Usage: {Usage}");
                return 2;
            }
            i++;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine($"No display. Usage: {Usage}");
            return 1;
        }

        Engine.Log.ToConsole = false;
        var assets = AssetCatalog.FromFolder(AssetCatalog.FindAssetsRoot());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No VSyncHint: the swap must not wait for the display.
        Raylib.InitWindow(WindowWidth, WindowHeight, "Glimmerhush draw benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be made.");
            return 1;
        }
        try
        {
            Raylib.SetTargetFPS(0);
            using var sprites = new SvgRasterizer();
            using var fonts = FontSet.Load(Path.Combine(assets.RootFolder, "fonts"));
            var menu = MeasureGame(assets, sprites, fonts, null, frames, warmup, out var menuItems, out var menuStill);
            var menuBare = MeasureBare(menuItems, frames, warmup);
            var level = MeasureGame(assets, sprites, fonts, BusyLevel, frames, warmup, out var levelItems, out _);
            var levelBare = MeasureBare(levelItems, frames, warmup);
            var moves = MeasureMoves(assets, fonts);
            Print(frames, warmup, menu, menuBare, menuItems, menuStill, level, levelBare, levelItems, moves);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // (a) The game ---------------------------------------------------------------------------------------------------

    private static Scene StartGame(AssetCatalog assets, IScreen screen, string data, int? level)
    {
        var scene = GameApp.Start(new SceneServices { Assets = assets, DataFolder = data, Screen = screen }, assets);
        scene.ExceptionHandler = (c, e) => throw new InvalidOperationException($"{c?.ToString() ?? "job"} threw: {e.Message}", e);
        if (level is { } n && !GameApp.StartLevel(scene, n)) throw new InvalidOperationException($"Level {n} did not start.");
        return scene;
    }

    private static Timings MeasureGame(AssetCatalog assets, SvgRasterizer sprites, FontSet fonts, int? level, int frames, int warmup,
                                       out List<Item> items, out double[] still)
    {
        var screen = new RaylibScreen(assets, sprites, new TextRasterizer(fonts));
        var timed = new TimedScreen(screen);
        var data = Directory.CreateTempSubdirectory("glimmerhush-bench-").FullName;
        try
        {
            var scene = StartGame(assets, timed, data, level);
            var t = new Timings(frames);
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < warmup + frames; i++)
            {
                screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), clock.Elapsed.TotalSeconds);
                screen.MarkChanged();
                timed.PresentTicks = 0;
                long t0 = Stopwatch.GetTimestamp();
                scene.RunFrame(FrameTime);
                long t1 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                screen.DrawToWindow();
                Raylib.EndDrawing();
                long t2 = Stopwatch.GetTimestamp();
                if (i < warmup) continue;
                int k = i - warmup;
                t.Frame[k] = Ms(t2 - t0);
                t.Update[k] = Ms(t1 - t0 - timed.PresentTicks);
                t.Draw[k] = Ms(timed.PresentTicks + (t2 - t1));
                t.Present[k] = Ms(timed.PresentTicks);
            }
            items = ItemsOf(scene.DrawList, screen.Letterbox.Scale);

            // The same screen left alone: what the window loop pays for a frame it does not draw.
            still = new double[Math.Min(frames, 120)];
            for (int i = 0; i < still.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                scene.RunFrame(FrameTime);
                if (screen.LastFrameChanged)
                {
                    Raylib.BeginDrawing();
                    screen.DrawToWindow();
                    Raylib.EndDrawing();
                }
                else Raylib.PollInputEvents();
                still[i] = Ms(Stopwatch.GetTimestamp() - t0);
            }
            screen.Dispose();
            return t;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The list's quads and texts as window-pixel rectangles; a key per picture the game would cache
    /// (sprite or text, with its size), so the bare loop switches textures about as often.</summary>
    private static List<Item> ItemsOf(DrawList list, float scale)
    {
        var items = new List<Item>();
        foreach (ref readonly var c in list.Commands)
        {
            string key;
            // A quad with neither sprite nor texture gets an empty key, which MeasureBare draws
            // with the plain white texture. Quads with a texture of their own all share the key
            // "texture".
            if (c.Kind == DrawKind.Quad) key = c.Sprite != null ? "sprite:" + c.Sprite : c.Texture != null ? "texture" : "";
            else if (c.Kind == DrawKind.Text && !string.IsNullOrEmpty(c.Text)) key = "text:" + c.Text;
            else continue;
            var color = c.Color;
            // Colour is multiplied by alpha to suit the premultiplied blending in MeasureBare.
            // Full red at alpha 0.5 becomes (128, 0, 0, 128).
            var tint = new RlColor(Byte(color.R * color.A), Byte(color.G * color.A), Byte(color.B * color.A), Byte(color.A));
            items.Add(new Item(key, c.TopLeft * scale, c.Width * scale, c.Height * scale, c.Rotation, tint));
        }
        return items;
    }

    // (c) Moving on to a new level -----------------------------------------------------------------------------------

    private sealed record Move(int Level, double WorstMs, double WorstUpdateMs, double WorstPresentMs, int OverBudget, double ShownMs, double ChoosingMs);

    /// <summary>One game, fresh rasterisers: each level's pictures are new to it, as in a player's first visit.</summary>
    private static List<Move> MeasureMoves(AssetCatalog assets, FontSet fonts)
    {
        using var sprites = new SvgRasterizer();
        var screen = new RaylibScreen(assets, sprites, new TextRasterizer(fonts));
        var timed = new TimedScreen(screen);
        var data = Directory.CreateTempSubdirectory("glimmerhush-bench-").FullName;
        var moves = new List<Move>();
        try
        {
            var scene = StartGame(assets, timed, data, null);
            var clock = Stopwatch.StartNew();
            void Frame(out double whole, out double update, out double present)
            {
                screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), clock.Elapsed.TotalSeconds);
                timed.PresentTicks = 0;
                long t0 = Stopwatch.GetTimestamp();
                scene.RunFrame(FrameTime);
                long t1 = Stopwatch.GetTimestamp();
                if (screen.LastFrameChanged)
                {
                    Raylib.BeginDrawing();
                    screen.DrawToWindow();
                    Raylib.EndDrawing();
                }
                else Raylib.PollInputEvents();
                whole = Ms(Stopwatch.GetTimestamp() - t0);
                update = Ms(t1 - t0 - timed.PresentTicks);
                present = Ms(timed.PresentTicks);
            }
            // The menu settles first.
            for (int i = 0; i < 120; i++) Frame(out _, out _, out _);
            var manager = GameManager.Instance ?? throw new InvalidOperationException("The main scene has no game manager.");
            foreach (int level in NewLevels)
            {
                // The first from its tile on the menu, the others from the level before, the way Next goes on. In
                // the game the choice is made inside a frame (a click): its cost counts in the first frame's.
                long chosen = Stopwatch.GetTimestamp();
                if (level == NewLevels[0]) GameApp.StartLevel(scene, level);
                else manager.OnReplay(level);
                double choosing = Ms(Stopwatch.GetTimestamp() - chosen);
                if (manager.currentChapter == null) throw new InvalidOperationException($"Level {level} did not start.");
                double worst = 0, worstUpdate = 0, worstPresent = 0, shownAt = double.NaN;
                int over = 0;
                // At the window's pace (60 frames a second), until the level has shown and then some.
                for (int i = 0; i < FramesAfterMove || (double.IsNaN(shownAt) && i < 600); i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    Frame(out double whole, out double update, out double present);
                    if (i == 0) (whole, update) = (whole + choosing, update + choosing);
                    if (double.IsNaN(shownAt) && screen.LastFrameChanged) shownAt = Ms(Stopwatch.GetTimestamp() - chosen);
                    if (whole > MoveBudgetMs) over++;
                    if (whole > worst) (worst, worstUpdate, worstPresent) = (whole, update, present);
                    double left = FrameTime - Ms(Stopwatch.GetTimestamp() - start) / 1000.0;
                    if (left > 0) Raylib.WaitTime(left);
                }
                moves.Add(new Move(level, worst, worstUpdate, worstPresent, over, shownAt, choosing));
            }
            screen.Dispose();
            return moves;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    // (b) Bare Raylib --------------------------------------------------------------------------------------------------

    private static Timings MeasureBare(List<Item> items, int frames, int warmup, bool throughTarget = false)
    {
        var textures = new Dictionary<(string Key, int W, int H), Texture2D>();
        var drawn = new Texture2D[items.Count];
        var white = MakeTexture(1, 1, RlColor.White);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Key.Length == 0)
            {
                drawn[i] = white;
                continue;
            }
            int w = Math.Max(1, (int)MathF.Round(item.Width)), h = Math.Max(1, (int)MathF.Round(item.Height));
            if (!textures.TryGetValue((item.Key, w, h), out var texture))
            {
                // Half-transparent, like most of a sprite's or a text's picture, so blending does the same work.
                texture = MakeTexture(w, h, new RlColor((byte)120, (byte)120, (byte)120, (byte)160));
                textures[(item.Key, w, h)] = texture;
            }
            drawn[i] = texture;
        }

        var t = new Timings(frames);
        var background = new RlColor((byte)32, (byte)48, (byte)64, (byte)255);
        var target = throughTarget ? Raylib.LoadRenderTexture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : default;
        for (int f = 0; f < warmup + frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (throughTarget) Raylib.BeginTextureMode(target);
            else Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                var texture = drawn[i];
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
                    new Rectangle(item.TopLeft.X, item.TopLeft.Y, item.Width, item.Height), Vector2.Zero, item.Rotation, item.Tint);
            }
            Raylib.EndBlendMode();
            if (throughTarget)
            {
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(RlColor.Black);
                var tt = target.Texture;
                Raylib.DrawTexturePro(tt, new Rectangle(0, 0, tt.Width, -tt.Height), new Rectangle(0, 0, tt.Width, tt.Height),
                                      Vector2.Zero, 0f, RlColor.White);
            }
            Raylib.EndDrawing();
            long t1 = Stopwatch.GetTimestamp();
            if (f < warmup) continue;
            t.Draw[f - warmup] = t.Frame[f - warmup] = Ms(t1 - t0);
        }

        if (throughTarget) Raylib.UnloadRenderTexture(target);
        foreach (var texture in textures.Values) Raylib.UnloadTexture(texture);
        Raylib.UnloadTexture(white);
        return t;
    }

    /// <summary>
    /// Needs the open window, because the pixels are uploaded to the GPU. The image in main memory
    /// is only a stepping stone and is freed after the upload; the caller owns the texture.
    /// </summary>
    private static Texture2D MakeTexture(int width, int height, RlColor color)
    {
        var image = Raylib.GenImageColor(width, height, color);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    // Report ------------------------------------------------------------------------------------------------------------

    private static void Print(int frames, int warmup, Timings menu, Timings menuBare, List<Item> menuItems, double[] menuStill,
                              Timings level, Timings levelBare, List<Item> levelItems, List<Move> moves)
    {
        Console.WriteLine();
        Console.WriteLine($"Draw benchmark: the main scene in a {WindowWidth}x{WindowHeight} window, {frames} frames after {warmup} warm-up, no frame cap, no vsync");
        Console.WriteLine($"First screen: {Describe(menuItems)}; level {BusyLevel}: {Describe(levelItems)}");
        Console.WriteLine();
        Console.WriteLine("| Loop                                        | median ms | mean ms |");
        Console.WriteLine("|---------------------------------------------|----------:|--------:|");
        Row("first screen: whole frame", menu.Frame);
        Row("first screen: scene update", menu.Update);
        Row("first screen: draw (Present, window, swap)", menu.Draw);
        Row("first screen, left alone", menuStill);
        Row("bare Raylib: its quads and texts", menuBare.Draw);
        Row($"level {BusyLevel}: whole frame", level.Frame);
        Row($"level {BusyLevel}: scene update (frame - Present)", level.Update);
        Row($"level {BusyLevel}: draw (Present + window + swap)", level.Draw);
        Row($"bare Raylib: level {BusyLevel}'s quads and texts", levelBare.Draw);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Ratio game draw / bare: first screen {Median(menu.Draw) / Median(menuBare.Draw):0.00}, level {BusyLevel} {Median(level.Draw) / Median(levelBare.Draw):0.00} (medians)"));
        Console.WriteLine();
        Console.WriteLine($"Moving on to a level not seen yet (the first from its tile, then as Next does; the longest of the {FramesAfterMove} frames after):");
        Console.WriteLine("| level | longest frame ms | its update ms | its Present ms | the choice ms | frames over 33 ms | level shown after ms |");
        Console.WriteLine("|------:|-----------------:|--------------:|---------------:|--------------:|------------------:|---------------------:|");
        foreach (var m in moves)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {m.Level,5} | {m.WorstMs,16:0.0} | {m.WorstUpdateMs,13:0.0} | {m.WorstPresentMs,14:0.0} | {m.ChoosingMs,13:0.0} | {m.OverBudget,17} | {m.ShownMs,20:0} |"));
        var worst = moves.Select(m => m.WorstMs).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Longest frame of a move: median {Median(worst):0.0} ms, most {worst.Max():0.0} ms; {Median(worst) / Median(menuBare.Draw):0.0}x a bare frame (median); " +
            $"{moves.Count(m => m.OverBudget > 0)} of {moves.Count} moves had a frame over {MoveBudgetMs:0} ms; " +
            $"the level showed after {Median(moves.Select(m => m.ShownMs).ToArray()):0} ms (median)"));
    }

    private static string Describe(List<Item> items)
    {
        int texts = items.Count(i => i.Key.StartsWith("text:", StringComparison.Ordinal));
        var distinct = items.Select(i => $"{i.Key}|{MathF.Round(i.Width)}x{MathF.Round(i.Height)}").Distinct().Count();
        return $"{items.Count - texts} quads, {texts} texts ({distinct} distinct pictures)";
    }

    private static void Row(string name, double[] ms) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name,-43} | {Median(ms),9:0.000} | {Mean(ms),7:0.000} |"));

    private static double Median(double[] values)
    {
        // Sorts a copy, so the caller's array stays in frame order.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        // An even count has no middle value, so the two nearest are averaged: 1, 2, 4, 9 gives 3,
        // while 1, 2, 9 gives 2.
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static double Mean(double[] values)
    {
        double sum = 0;
        foreach (var v in values) sum += v;
        return sum / values.Length;
    }

    /// <summary>
    /// Stopwatch ticks differ in length between machines, so they are divided by the ticks per
    /// second. At 1,000,000,000 a second, 2,500,000 ticks are 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// NaN is replaced first because Clamp would let it through. Values outside 0 to 1 are cut to
    /// the ends, so 1.7 gives 255.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
