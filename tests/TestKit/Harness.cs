using System.Numerics;
using Engine;
using Engine.Interface;

namespace TestKit;

/// <summary>
/// Plays scenes headless for tests: a manual clock stepping 1/60 s frames (and the physics steps inside them),
/// a scripted finger, and recorders for what was played, felt, opened and drawn.
/// Positions are canvas pixels relative to the canvas centre, y up (the anchored-position space of a
/// full-screen rectangle), unless a method says screen.
/// </summary>
public sealed class Harness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly Action<LogLevel, string> _sink;

    public Harness(int seed = 1, bool buildDrawList = true, Engine.Data.AssetCatalog? assets = null)
    {
        Audio = new RecordingAudio();
        Haptics = new RecordingHaptics();
        App = new RecordingAppServices();
        Screen = new HeadlessScreen();
        DataFolder = Path.Combine(Path.GetTempPath(), "glimmerhush-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Scene = new Scene(new SceneServices
        {
            Audio = Audio, Haptics = Haptics, App = App, Screen = Screen, Random = new GameRandom(seed),
            Assets = assets ?? new Engine.Data.AssetCatalog(), DataFolder = DataFolder,
        })
        {
            // A test should fail on the first exception game code throws, not log it and go on.
            ExceptionHandler = (c, e) => throw new HarnessException($"{c?.ToString() ?? "job"} threw: {e.Message}", e),
            BuildsDrawList = buildDrawList,
        };
        _sink = (level, text) => { lock (_log) _log.Add((level, text)); };
        Engine.Log.ToConsole = false;
        Engine.Log.AddSink(_sink);
    }

    public Scene Scene { get; }
    public RecordingAudio Audio { get; }
    public RecordingHaptics Haptics { get; }
    public RecordingAppServices App { get; }
    public HeadlessScreen Screen { get; }

    /// <summary>A fresh folder for stores, removed on dispose.</summary>
    public string DataFolder { get; }

    public InputState Input => Scene.Input;
    public Clock Time => Scene.Time;
    public DrawList DrawList => Scene.DrawList;

    public IReadOnlyList<(LogLevel Level, string Text)> LogLines
    {
        get { lock (_log) return _log.ToArray(); }
    }

    // Time ----------------------------------------------------------------------------------------------------

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.RunFrame(FrameTime);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds) => Step(FramesFor(seconds));

    public static int FramesFor(float seconds) => (int)Math.Ceiling(seconds / FrameTime - 1e-4);

    /// <summary>Steps until the condition holds; fails after <paramref name="maxSeconds"/>. Returns the frames run.</summary>
    public int StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int limit = FramesFor(maxSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return limit;
        throw new HarnessException($"Condition not met within {maxSeconds} s.");
    }

    /// <summary>Steps until the condition holds, giving worker threads real time between frames (for answers of
    /// the outside SDKs' stand-ins); fails after <paramref name="realSeconds"/>. Returns the frames run.</summary>
    public int StepUntilAnswered(Func<bool> condition, double realSeconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) throw new HarnessException($"No answer within {realSeconds} s.");
            Step();
            frames++;
            if (!condition()) Thread.Sleep(1);
        }
        return frames;
    }

    // The finger ----------------------------------------------------------------------------------------------

    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas + Units.CanvasSize / 2f;

    /// <summary>A point of the game's screen (canvas pixels from its centre) as the window host would report it:
    /// in window pixels, through the fit the docked strips leave.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) => Scene.Fit.ScreenToWindow(CanvasToScreen(canvas));

    /// <summary>Puts the finger down at a canvas point and runs a frame.</summary>
    public void Press(Vector2 canvas)
    {
        Input.QueuePointerDown(CanvasToWindow(canvas));
        Step();
    }

    /// <summary>Moves the held finger to a canvas point in <paramref name="frames"/> even steps, a frame each.</summary>
    public void MoveTo(Vector2 canvas, int frames = 1)
    {
        var from = Input.PointerPosition - Units.CanvasSize / 2f;
        for (int i = 1; i <= frames; i++)
        {
            Input.QueuePointerMove(CanvasToWindow(Vector2.Lerp(from, canvas, i / (float)frames)));
            Step();
        }
    }

    public void Release()
    {
        Input.QueuePointerUp(Scene.Fit.ScreenToWindow(Input.PointerPosition));
        Step();
    }

    public void Release(Vector2 canvas)
    {
        Input.QueuePointerUp(CanvasToWindow(canvas));
        Step();
    }

    public void Tap(Vector2 canvas)
    {
        Press(canvas);
        Release(canvas);
    }

    /// <summary>Press, move in steps, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Press(from);
        MoveTo(to, frames);
        Release(to);
    }

    /// <summary>Holds the finger still for a number of seconds.</summary>
    public void Hold(float seconds) => StepSeconds(seconds);

    // Objects -------------------------------------------------------------------------------------------------

    public SceneObject Find(string path) => Scene.FindObject(path);

    /// <summary>The centre of an object in canvas pixels of the game's screen: a rectangle's centre, or a plain
    /// object's position; for an advert's view, the screen point the window shows it at.</summary>
    public Vector2 CenterOf(SceneObject o)
    {
        Vector2 world;
        if (o.Rect is { } r)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            r.GetWorldCorners(c);
            world = (c[0] + c[2]) / 2f;
        }
        else
        {
            var p = o.Transform.Position;
            world = new Vector2(p.X, p.Y);
        }
        if (Scene.Fit.IsWhole && !InWindowFillingCanvas(o))
        {
            var camera = Camera.Main(Scene);
            var screen = camera?.WorldToScreen(world) ?? world / Units.WorldPerCanvas + Units.CanvasSize / 2f;
            return screen - Units.CanvasSize / 2f;
        }
        var window = WindowSpace.WorldToWindow(o, world);
        return Scene.Fit.WindowToScreen(window) - Units.CanvasSize / 2f;
    }

    private static bool InWindowFillingCanvas(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { FillsWindow: true }) return true;
        return false;
    }

    public Vector2 CenterOf(string path) => CenterOf(Find(path));

    public void Tap(string path) => Tap(CenterOf(path));
    public void Press(string path) => Press(CenterOf(path));

    public void Dispose()
    {
        Engine.Log.RemoveSink(_sink);
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}

public sealed class HarnessException(string message, Exception? inner = null) : Exception(message, inner);
