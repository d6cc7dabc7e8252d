using BenchmarkDotNet.Attributes;
using Engine;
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

    private BenchLevel _level = null!;
    private Scene _scene = null!;

    [Params(26, 33, 39, 42)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _level = new BenchLevel(Level, warmUpFrames: 120);
        _scene = _level.Scene;
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark]
    public void Frame() => _scene.RunFrame(FrameTime);
}
