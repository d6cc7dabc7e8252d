/*
 * Runs the game's own drawing first and then replays its last draw list as plain textured quads,
 * so both loops draw like work. Run checks the arguments and the display, opens the one window
 * they share, and calls MeasureGame, which hands back its timings and the list of items.
 * MeasureBare takes those items twice, straight into the window and through a render target. Print
 * turns the three sets of timings into a table and ratios. Textures can only be made and freed
 * while the window is open, so Run closes it last.
 */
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
/// What drawing a frame costs in a real window, next to what Raylib alone needs for the same work.
///
/// (a) The smoke scene through the game's screen: the scene's frame (its update, timed apart from the screen's
/// Present inside it) and the drawing (Present, then the frame put into the window and swapped).
/// (b) A bare loop straight into the window: as many textured quads as the game's draw list holds quads and
/// texts, each from a texture of the pixel size the game rasterises it at, with DrawTexturePro.
///
/// Both run with no frame cap and no vertical sync, in one window, one after the other. Not a BenchmarkDotNet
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

    /// <summary>
    /// Gives the process exit code: 0 when the report was printed, 1 without a display or window, 2
    /// for a bad argument.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 600, warmup = 60;
        for (int i = 0; i < args.Length; i++)
        {
            // Needs a value here because the check below skips TryParse when no argument follows.
            int n = 0;
            // An option is good only with a whole number above zero after it. NumberStyles.None
            // refuses signs and spaces, so "--frames -5" ends in the usage text. At least one
            // measured frame is thus certain, which Median and Mean rely on.
            bool ok = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0;
            if (ok && args[i] == "--frames") frames = n;
            else if (ok && args[i] == "--warmup") warmup = n;
            else
            {
                Console.Error.WriteLine($"Unknown or bad argument '{args[i]}'. Usage: {Usage}");
                return 2;
            }
            // Steps over the number just read; the loop's own step then moves to the next option.
            i++;
        }
        // Either variable being set is enough to go on. Checking first means a machine with
        // neither stops before assets are read or a window is tried.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine($"No display. Usage: {Usage}");
            return 1;
        }

        // Console writes during a frame would be counted in its time.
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
            // Zero lifts the frame cap. With a cap, EndDrawing would wait out the rest of each
            // frame, and that wait would be timed as drawing.
            Raylib.SetTargetFPS(0);
            // The game has to go first, since the bare loops redraw the items it hands back.
            var game = MeasureGame(assets, frames, warmup, out var items, out var cacheInfo);
            var bare = MeasureBare(items, frames, warmup, throughTarget: false);
            var bareTarget = MeasureBare(items, frames, warmup, throughTarget: true);
            Print(frames, warmup, items, game, bare, bareTarget, cacheInfo);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // (a) The game ---------------------------------------------------------------------------------------------------

    private static Timings MeasureGame(AssetCatalog assets, int frames, int warmup, out List<Item> items, out string cacheInfo)
    {
        using var sprites = new SvgRasterizer();
        using var fonts = FontSet.Load(Path.Combine(assets.RootFolder, "fonts"));
        var screen = new RaylibScreen(assets, sprites, new TextRasterizer(fonts));
        // The scene is given this wrapper, while the loop below keeps the real screen for sizing
        // and for drawing to the window.
        var timed = new TimedScreen(screen);
        // A fresh, empty folder keeps the player's saved progress out of the run and untouched by
        // it.
        var data = Directory.CreateTempSubdirectory("glimmerhush-bench-").FullName;
        try
        {
            var scene = GameApp.Start(new SceneServices { Assets = assets, DataFolder = data, Screen = timed }, assets, "smoke");
            // Rethrowing stops the benchmark at the first failure in the game, so broken frames do
            // not end up in the results.
            scene.ExceptionHandler = (c, e) => throw new InvalidOperationException($"{c?.ToString() ?? "job"} threw: {e.Message}", e);
            var t = new Timings(frames);
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < warmup + frames; i++)
            {
                // This clock runs in real time, unlike the scene's fixed step.
                screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), clock.Elapsed.TotalSeconds);
                timed.PresentTicks = 0;
                long t0 = Stopwatch.GetTimestamp();
                scene.RunFrame(FrameTime);
                long t1 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                screen.DrawToWindow();
                Raylib.EndDrawing();
                long t2 = Stopwatch.GetTimestamp();
                // Warm-up frames do all the same work and are only dropped here, after the last
                // timestamp.
                if (i < warmup) continue;
                int k = i - warmup;
                t.Frame[k] = Ms(t2 - t0);
                // Present runs between t0 and t1, so it is taken out here and added to Draw below,
                // which makes Update and Draw sum to Frame. With 5 ms in RunFrame, 2 ms of it in
                // Present, and 3 ms to reach the window, Update is 3, Draw is 5 and Frame is 8.
                t.Update[k] = Ms(t1 - t0 - timed.PresentTicks);
                t.Draw[k] = Ms(timed.PresentTicks + (t2 - t1));
                t.Present[k] = Ms(timed.PresentTicks);
            }
            // Only the last frame's list is kept, so the bare loops repeat one fixed picture. The
            // scale is read while the screen is still alive.
            items = ItemsOf(scene.DrawList, screen.Letterbox.Scale);
            cacheInfo = $"{screen.CachedTextures} cached textures on the game's screen";
            // The screen was built on the rasterizers and fonts, so it goes first; the using
            // declarations release those when the method ends.
            screen.Dispose();
            return t;
        }
        finally
        {
            // A folder that cannot be removed should not cost the finished measurement, so an I/O
            // error is ignored.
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

    // (b) Bare Raylib --------------------------------------------------------------------------------------------------

    /// <param name="throughTarget">Draws into a window-sized target first and then puts that into the window,
    /// the way the game does, to show what that second pass costs alone.</param>
    private static Timings MeasureBare(List<Item> items, int frames, int warmup, bool throughTarget)
    {
        var textures = new Dictionary<(string Key, int W, int H), Texture2D>();
        // Holds the texture for each item, index for index, so the timed loop needs no dictionary
        // lookups.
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
            // Rounding can give zero for a very thin item, and a texture needs at least one pixel
            // each way.
            int w = Math.Max(1, (int)MathF.Round(item.Width)), h = Math.Max(1, (int)MathF.Round(item.Height));
            // Items with the same key and pixel size share a texture, so one star sprite at 50x50
            // and at 80x80 makes two textures and ten stars at 50x50 make one.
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
        // The default value is never touched: each use of the target below is behind the same
        // flag.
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
                // The zero origin makes an item turn about its top-left corner, which is the point
                // ItemsOf stored.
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
                // A render texture is stored bottom row first, so the negative source height flips
                // it upright.
                Raylib.DrawTexturePro(tt, new Rectangle(0, 0, tt.Width, -tt.Height), new Rectangle(0, 0, tt.Width, tt.Height),
                                      Vector2.Zero, 0f, RlColor.White);
            }
            Raylib.EndDrawing();
            long t1 = Stopwatch.GetTimestamp();
            if (f < warmup) continue;
            // Nothing but drawing happens in this loop, so a whole frame and its drawing are the
            // same span.
            t.Draw[f - warmup] = t.Frame[f - warmup] = Ms(t1 - t0);
        }

        if (throughTarget) Raylib.UnloadRenderTexture(target);
        // Goes through the dictionary and not the per-item array, where a shared texture appears
        // several times and would be freed more than once. The white texture is in neither key nor
        // value here, so it is freed on its own.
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

    private static void Print(int frames, int warmup, List<Item> items, Timings game, Timings bare, Timings bareTarget, string cache)
    {
        int quads = 0, texts = 0;
        foreach (var item in items)
            if (item.Key.StartsWith("text:", StringComparison.Ordinal)) texts++;
            else quads++;
        // Counts pictures by key and rounded size, close to how MeasureBare shares its textures.
        var distinct = new HashSet<string>();
        foreach (var item in items) distinct.Add($"{item.Key}|{MathF.Round(item.Width)}x{MathF.Round(item.Height)}");

        Console.WriteLine();
        Console.WriteLine($"Draw benchmark: smoke scene in a {WindowWidth}x{WindowHeight} window, {frames} frames after {warmup} warm-up, no frame cap, no vsync");
        Console.WriteLine($"Draw list: {quads} quads, {texts} texts " +
                          $"({distinct.Count} distinct pictures); {cache}");
        Console.WriteLine();
        Console.WriteLine("| Loop                                      | median ms | mean ms |");
        Console.WriteLine("|-------------------------------------------|----------:|--------:|");
        Row("game: whole frame", game.Frame);
        Row("game: scene update (frame - Present)", game.Update);
        Row("game: draw (Present + window + swap)", game.Draw);
        Row("  of which Present (CPU side of it)", game.Present);
        Row("bare Raylib: same quads and texts", bare.Draw);
        Row("bare Raylib, through a target as the game", bareTarget.Draw);
        Console.WriteLine();
        // The invariant culture keeps a decimal point in the numbers whatever the machine's
        // language.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Ratio game draw / bare: {Median(game.Draw) / Median(bare.Draw):0.00} (median), {Mean(game.Draw) / Mean(bare.Draw):0.00} (mean); " +
            $"game draw / bare through a target: {Median(game.Draw) / Median(bareTarget.Draw):0.00} (median)"));
        Console.WriteLine("The game draws into a canvas-sized target, then puts it into the window; the bare loop draws into the window");
        Console.WriteLine("directly (its last row adds the same target pass). The GPU's work mostly lands in the swap, so Present's own");
        Console.WriteLine("time is mostly the CPU filling the batch.");
    }

    /// <summary>
    /// The widths 41, 9 and 7 match the header typed in Print. The longest name there fills all 41
    /// characters; a longer one would push its row out of line.
    /// </summary>
    private static void Row(string name, double[] ms) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name,-41} | {Median(ms),9:0.000} | {Mean(ms),7:0.000} |"));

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
