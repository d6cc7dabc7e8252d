using Engine;
using Engine.Data;
using Game;

namespace Bench;

/// <summary>The real game scene in a data folder of its own, with one level started and run for a while: what the
/// level benchmarks measure on. Dispose removes the folder.</summary>
internal sealed class BenchLevel : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly string _dataFolder;

    /// <param name="warmUpFrames">Frames run after the start, before anything is measured.</param>
    public BenchLevel(int level, int warmUpFrames)
    {
        Engine.Log.ToConsole = false;
        var assets = AssetCatalog.FromFolder(AssetCatalog.FindAssetsRoot());
        _dataFolder = Directory.CreateTempSubdirectory("glimmerhush-bench-").FullName;
        Scene = GameApp.Start(new SceneServices { Assets = assets, DataFolder = _dataFolder }, assets);
        Scene.ExceptionHandler = (c, e) => throw new InvalidOperationException($"{c?.ToString() ?? "job"} threw: {e.Message}", e);
        GameApp.StartLevel(Scene, level);
        for (int i = 0; i < warmUpFrames; i++) Scene.RunFrame(FrameTime);
        if (GameManager.Instance?.currentChapter == null) throw new InvalidOperationException($"Level {level} did not start.");
    }

    public Scene Scene { get; }

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
