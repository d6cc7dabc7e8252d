using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Bench;

/// <summary>
/// The cost of one frame (input, a physics step, every-frame calls, tweens, layout and the draw list) for a busy
/// screen: 500 interface elements, a few of them tweening, and 50 bodies falling onto a floor.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmark
{
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Log.ToConsole = false;
        _scene = BuildBusyScene();
        // Let the bodies settle into their steady pile and the caches warm up.
        for (int i = 0; i < 120; i++) _scene.RunFrame(0.02f);
    }

    internal static Scene BuildBusyScene()
    {
        var scene = new Scene();
        scene.CreateObject("Camera").AddComponent<Camera>();
        var canvas = scene.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        for (int p = 0; p < 25; p++)
        {
            var panel = scene.CreateObject($"Panel{p}", canvas, rect: true);
            panel.Rect!.SizeDelta = new Vector2(200, 360);
            panel.Rect.AnchoredPosition = new Vector2(-440 + (p % 5) * 220, 760 - (p / 5) * 380);
            panel.AddComponent<Image>().Sprite = "panel";
            for (int i = 0; i < 18; i++)
            {
                var item = scene.CreateObject($"Item{i}", panel, rect: true);
                item.Rect!.SizeDelta = new Vector2(50, 50);
                item.Rect.AnchoredPosition = new Vector2(-60 + (i % 3) * 60, 140 - (i / 3) * 60);
                var image = item.AddComponent<Image>();
                image.Sprite = "star";
                if (i == 0) item.Rect.TweenLocalRotation(360, 2f, RotateMode.Beyond360).SetLoops(-1, LoopKind.Restart);
            }
            var label = scene.CreateObject("Label", panel, rect: true);
            label.Rect!.SizeDelta = new Vector2(180, 40);
            label.Rect.AnchoredPosition = new Vector2(0, -160);
            label.AddComponent<TextLabel>().Text = $"Panel {p}";
        }

        var floor = scene.CreateObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0, -9, 0);
        floor.AddComponent<PhysicsBody>().Kind = BodyKind.Static;
        floor.AddComponent<BoxCollider>().Size = new Vector2(10.8f, 0.5f);
        for (int b = 0; b < 50; b++)
        {
            var box = scene.CreateObject($"Box{b}");
            box.Transform.LocalPosition = new Vector3(-4 + (b % 10) * 0.9f, -6 + (b / 10) * 0.9f, 0);
            box.AddComponent<PhysicsBody>().Kind = BodyKind.Dynamic;
            box.AddComponent<BoxCollider>().Size = new Vector2(0.6f, 0.6f);
            var sprite = box.AddComponent<WorldSprite>();
            sprite.Sprite = "star";
            sprite.Size = new Vector2(0.6f, 0.6f);
        }
        return scene;
    }

    /// <summary>One 0.02 s frame, so every frame holds exactly one physics step.</summary>
    [Benchmark]
    public void Frame() => _scene.RunFrame(0.02f);
}
