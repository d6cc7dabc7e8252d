using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Interface;
using Engine.Surfaces;

namespace Bench;

/// <summary>
/// The cost of a frame in which the finger paints across a whole-screen picture: each frame the brush runs
/// from one side of the 1080-pixel canvas to the other (stamped every third of its radius), the coverage count
/// kept up to date and the draw list built. Uploading the changed rows is the window's and is not counted.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PaintStrokeBenchmark
{
    private Scene _scene = null!;
    private PaintSurface _paint = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Log.ToConsole = false;
        _scene = new Scene();
        _scene.CreateObject("Camera").AddComponent<Camera>();
        var canvas = _scene.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var picture = _scene.CreateDetached("Picture", rect: true);
        picture.Rect!.SizeDelta = new Vector2(1080, 1600);
        picture.AddComponent<Image>();
        _paint = picture.AddComponent<PaintSurface>();
        _paint.maskWidth = 540;
        _paint.brushRadius = 60f;
        _scene.AddToScene(picture, canvas);
        _scene.Input.QueuePointerDown(new Vector2(0, 960));
        for (int i = 0; i < 10; i++) Frame();
    }

    /// <summary>One 1/60 s frame with the finger across the screen from where it was.</summary>
    [Benchmark]
    public void Frame()
    {
        _frame++;
        float y = 160 + (_frame * 37) % 1600;
        _scene.Input.QueuePointerMove(new Vector2(_frame % 2 == 0 ? 0 : 1080, y));
        _scene.RunFrame(1f / 60f);
        // Keep the picture from filling up for good, so every frame paints fresh pixels.
        if (_paint.PaintedShare > 0.9f) _paint.Clear();
    }
}
