using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Data;
using Engine.Interface;
using Engine.Surfaces;
using Game;

namespace Bench;

/// <summary>
/// Scratch surfaces: a frame in which the finger crosses a whole scratch card corner to corner (the cover put
/// back first, so every stamp has work to do), on a card the size of the screen and in real surface levels, and
/// the start of those levels (their covers are made then).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ScratchStrokeBenchmark
{
    private const float FrameTime = 1f / 60f;

    /// <summary>0: a bare card over the whole 1080 x 1920 screen; else a level of the game.</summary>
    [Params(0, 54, 86)]
    public int Level { get; set; }

    private Scene _scene = null!;
    private GameManager? _manager;
    private ScratchCardSurface _surface = null!;
    private Vector2 _cornerA, _cornerB;
    private bool _atA;
    private string? _dataFolder;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Log.ToConsole = false;
        if (Level == 0)
        {
            _scene = new Scene();
            var canvas = _scene.CreateObject("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            var card = _scene.CreateObject("Card", canvas, rect: true);
            card.Rect!.SizeDelta = Units.CanvasSize;
            card.AddComponent<Image>().Sprite = "foil";
            _surface = card.AddComponent<ScratchCardSurface>();
            _surface.BrushRadius = 80f;
            _surface.ResetCover();
        }
        else
        {
            var assets = AssetCatalog.FromFolder(AssetCatalog.FindAssetsRoot());
            _dataFolder = Directory.CreateTempSubdirectory("glimmerhush-bench-").FullName;
            _scene = GameApp.Start(new SceneServices { Assets = assets, DataFolder = _dataFolder }, assets);
            _scene.ExceptionHandler = (c, e) => throw new InvalidOperationException($"{c?.ToString() ?? "job"} threw: {e.Message}", e);
            GameApp.StartLevel(_scene, Level);
            for (int i = 0; i < 30; i++) _scene.RunFrame(FrameTime);
            // The language popup of the first start lies over the level and would keep the finger off the card.
            foreach (var root in _scene.RootObjects) Find(root, "LanguagePopup")?.SetActive(false);
            _manager = GameManager.Instance ?? throw new InvalidOperationException("No game manager.");
            FindSurface();
        }
        Span<Vector2> c = stackalloc Vector2[4];
        _surface.Rect!.GetWorldCorners(c);
        // World to screen on the canvas: 100 pixels a unit, origin at the screen's centre.
        _cornerA = c[1] / Units.WorldPerCanvas + Units.CanvasSize / 2f;
        _cornerB = c[3] / Units.WorldPerCanvas + Units.CanvasSize / 2f;
        _scene.Input.QueuePointerDown(_cornerA);
        _scene.RunFrame(FrameTime);
        _atA = true;
        StrokeFrame();
        if (!(_surface.ErasedFraction > 0.05f)) throw new InvalidOperationException($"The stroke did not reach the card of level {Level}.");
    }

    private void FindSurface()
    {
        var level = _manager!.currentChapter ?? throw new InvalidOperationException($"Level {Level} did not start.");
        _surface = level.GetComponentInChildren<ScratchCardSurface>() ?? throw new InvalidOperationException($"Level {Level} has no scratch surface.");
    }

    private static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var child in o.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_dataFolder == null) return;
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>One frame in which the held finger goes from one corner of the card to the opposite one.</summary>
    [Benchmark]
    public void StrokeFrame()
    {
        _surface.RestoreAll();
        _atA = !_atA;
        _scene.Input.QueuePointerMove(_atA ? _cornerA : _cornerB);
        _scene.RunFrame(FrameTime);
    }

    /// <summary>A restart of the level: its cover is made again from its shapes.</summary>
    [Benchmark]
    public void StartLevel()
    {
        if (_manager == null) return;
        _manager.OnReplay(Level);
        _scene.RunFrame(FrameTime);
        FindSurface();
    }
}
