using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The cost of one frame of a touch-tool level while the finger holds its tool and moves it (a circle once every
/// two seconds): the touch polling in the physics step, a follow tween each step, the trigger contacts of the tool
/// and whatever the level runs every frame. One level of each kind: the candy's needle by its 147 points (83), the
/// spray with eight walking cockroaches (89), a jigsaw piece over the twelve slots (91), the dryer by its six
/// patches (94). The circles keep clear of anything that would end the level.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TouchToolFrameBenchmark
{
    private const float FrameTime = 1f / 60f;

    [Params(83, 89, 91, 94)]
    public int Level;

    private BenchLevel _level = null!;
    private Scene _scene = null!;
    private int _frame;
    private Vector2 _centre;
    private float _radius;

    // Where the tool is taken, and the circle its finger then runs (canvas pixels from the centre).
    private static (Vector2 Grab, Vector2 Centre, float Radius) Route(int level) => level switch
    {
        83 => (new(392, -350), new(0, 150), 340),
        89 => (new(380, -760), new(0, -820), 100),
        91 => (new(0, -750), new(0, 330), 150),
        94 => (new(300, -640), new(0, -520), 120),
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    [GlobalSetup]
    public void Setup()
    {
        // Past the jigsaw's scatter and the cockroaches' first walk.
        _level = new BenchLevel(Level, warmUpFrames: 240);
        _scene = _level.Scene;
        var (grab, centre, radius) = Route(Level);
        _centre = centre;
        _radius = radius;
        _scene.Input.QueuePointerDown(Screen(grab));
        _scene.RunFrame(FrameTime);
        _scene.RunFrame(FrameTime);
        // Out to the circle's start along a straight line, a little at a time.
        var start = centre + new Vector2(radius, 0);
        for (int i = 1; i <= 40; i++)
        {
            _scene.Input.QueuePointerMove(Screen(Vector2.Lerp(grab, start, i / 40f)));
            _scene.RunFrame(FrameTime);
        }
        for (int i = 0; i < 60; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    private static Vector2 Screen(Vector2 canvas) => canvas + Units.CanvasSize / 2f;

    /// <summary>One frame with the tool a little further along its circle.</summary>
    [Benchmark]
    public void Frame()
    {
        float a = ++_frame * MathF.PI / 60f;
        _scene.Input.QueuePointerMove(Screen(_centre + _radius * new Vector2(MathF.Cos(a), MathF.Sin(a))));
        _scene.RunFrame(FrameTime);
    }
}
