using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The cost of one frame of a real level in the game scene while a finger is held down and moving (every frame
/// moves it along a circle, so pointer routing, hit tests and the touch polling of the levels run each frame).
/// One level of each mechanism: the match-three pile (82), the cream tube (85), the moles (90) and the peeled
/// stickers (96).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelFrameBenchmark
{
    private const float FrameTime = 1f / 60f;

    [Params(82, 85, 90, 96)]
    public int Level;

    private BenchLevel _level = null!;
    private Scene _scene = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _level = new BenchLevel(Level, warmUpFrames: 60);
        _scene = _level.Scene;
        // Down on an empty bit of the level (below the play area), then the circling starts from there.
        _scene.Input.QueuePointerDown(Point(0));
        _scene.RunFrame(FrameTime);
        for (int i = 0; i < 60; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    // A circle of 150 canvas pixels round a point low on the screen, once every two seconds.
    private static Vector2 Point(int frame)
    {
        float a = frame * MathF.PI / 60f;
        return new Vector2(540 + 150 * MathF.Cos(a), 260 + 150 * MathF.Sin(a));
    }

    /// <summary>One frame with the finger a little further along its circle.</summary>
    [Benchmark]
    public void Frame()
    {
        _scene.Input.QueuePointerMove(Point(++_frame));
        _scene.RunFrame(FrameTime);
    }
}
