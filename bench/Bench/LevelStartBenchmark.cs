using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Data;
using Game;

namespace Bench;

/// <summary>
/// The cost of starting a level in the real game scene: the replay report (the old level is marked for
/// destruction, the new one is built from its template) and the frame that follows, in which the new level's
/// components start, it is laid out and drawn, and the old level goes. One level start per operation; the scene
/// stays the same size.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelStartBenchmark
{
    /// <summary>Any level works: its template is whatever stands in assets/templates today.</summary>
    public const int Level = 5;

    private const float FrameTime = 1f / 60f;

    private Scene _scene = null!;
    private GameManager _manager = null!;
    private string _dataFolder = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Log.ToConsole = false;
        var assets = AssetCatalog.FromFolder(AssetCatalog.FindAssetsRoot());
        _dataFolder = Directory.CreateTempSubdirectory("glimmerhush-bench-").FullName;
        _scene = GameApp.Start(new SceneServices { Assets = assets, DataFolder = _dataFolder }, assets);
        // A failure inside the game must stop the run, not be logged away and measured.
        _scene.ExceptionHandler = (c, e) => throw new InvalidOperationException($"{c?.ToString() ?? "job"} threw: {e.Message}", e);
        GameApp.StartLevel(_scene, Level);
        for (int i = 0; i < 60; i++) _scene.RunFrame(FrameTime);
        _manager = GameManager.Instance ?? throw new InvalidOperationException("The main scene has no game manager.");
        if (_manager.currentChapter == null) throw new InvalidOperationException($"Level {Level} did not start.");

        // A loop that grows the scene would measure a bigger scene each time.
        for (int i = 0; i < 3; i++) StartLevel();
        int before = CountObjects(_scene);
        for (int i = 0; i < 10; i++) StartLevel();
        int after = CountObjects(_scene);
        if (after != before)
            throw new InvalidOperationException($"Restarting level {Level} grows the scene: {before} objects, then {after}.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>One level start: the replay report and the frame that swaps the levels.</summary>
    [Benchmark]
    public void StartLevel()
    {
        _manager.OnReplay(Level);
        _scene.RunFrame(FrameTime);
    }

    /// <summary>A frame of the same level with no start, to tell the start's own cost from the frame's.</summary>
    [Benchmark]
    public void FrameInLevel() => _scene.RunFrame(FrameTime);

    private static int CountObjects(Scene scene)
    {
        int n = 0;
        foreach (var root in scene.RootObjects) n += CountObjects(root);
        return n;
    }

    private static int CountObjects(SceneObject o)
    {
        int n = 1;
        foreach (var child in o.Children) n += CountObjects(child);
        return n;
    }
}
