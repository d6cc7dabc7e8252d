using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Data;
using Game;

namespace Bench;

/// <summary>
/// One frame of a physics level in the real game scene, a level of each mechanism: the claw machine (26: a pile of
/// prizes, the sweeping claw), the shooter (33: the ship firing pooled bullets at the sweeping aliens), the goat
/// bridge (39: the goats standing on their cliffs) and the pull-out level (42). Each level runs 2 s before the
/// measurement, so the bodies have settled and the shooter has bullets in the air.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsLevelFrameBenchmark
{
    private const float FrameTime = 1f / 60f;

    private Scene _scene = null!;
    private string _dataFolder = null!;

    [Params(26, 33, 39, 42)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Engine.Log.ToConsole = false;
        var assets = AssetCatalog.FromFolder(AssetCatalog.FindAssetsRoot());
        _dataFolder = Directory.CreateTempSubdirectory("glimmerhush-bench-").FullName;
        _scene = GameApp.Start(new SceneServices { Assets = assets, DataFolder = _dataFolder }, assets);
        _scene.ExceptionHandler = (c, e) => throw new InvalidOperationException($"{c?.ToString() ?? "job"} threw: {e.Message}", e);
        GameApp.StartLevel(_scene, Level);
        for (int i = 0; i < 120; i++) _scene.RunFrame(FrameTime);
        if (GameManager.Instance?.currentChapter == null) throw new InvalidOperationException($"Level {Level} did not start.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => _scene.RunFrame(FrameTime);
}
