using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Levels;
using KORB.Platform;
using TestKit;

namespace Game.Tests.Levels;

/// <summary>The stand-in level played through the real game manager: its two buttons drive the win and the replay.</summary>
public sealed class PlaceholderLevelTests : IDisposable
{
    /// <summary>A level played as the stand-in card.</summary>
    private static readonly int N = GameAssets.PlaceholderPair();

    private readonly Harness _h = GameAssets.NewHarness();
    private readonly RecordingAnalyticsSdk _analytics = new();
    private readonly SceneObject _holder;

    public PlaceholderLevelTests()
    {
        // Current is static, so the recorder is put in place before the manager exists and catches
        // the first level_start too.
        AnalyticsSdk.Current = _analytics;
        var camera = _h.Scene.CreateObject("Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var canvas = _h.Scene.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        _holder = _h.Scene.CreateObject("Holder", canvas, rect: true);
        // Anchors from zero to one with no size delta make the holder fill the canvas.
        _holder.Rect!.SetAnchors(Vector2.Zero, Vector2.One);
        _holder.Rect.SizeDelta = Vector2.Zero;
        var manager = _h.Scene.CreateObject("GameManager").AddComponent<GameManager>();
        // The array is zero-based, so the template of level n sits at index n - 1.
        manager.chapters = Enumerable.Range(1, LevelMap.LevelCount)
            .Select(n => GameAssets.Assets.LoadTemplate(LevelMap.TemplateNameFor(n))).ToArray();
        GameAssets.UseStandIns(manager);
        manager.chapterHolder = _holder.Rect;
        _h.Step();
        manager.PlayGame(N);
        _h.Step();
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Looked up on each use, so after a rebuild this gives the new level. A test that needs the
    /// old one must keep it in a local first.
    /// </summary>
    private SceneObject Level => _holder.GetChild(0);
    private PlaceholderLevel Placeholder => Level.GetComponent<PlaceholderLevel>()!;
    private int Reports(string name) => _analytics.Named(name).Count;

    [Fact]
    public void The_template_shows_its_level_number_and_the_puzzle_to_come()
    {
        Assert.Equal(N, Placeholder.chapterID);
        Assert.Equal($"Level {N}", Level.Find("Title")!.GetComponent<TextLabel>()!.Text);
        Assert.False(string.IsNullOrWhiteSpace(Level.Find("Subtitle")!.GetComponent<TextLabel>()!.Text));
    }

    [Fact]
    public void Solve_reports_success_half_a_second_later_once_and_then_both_buttons_are_dead()
    {
        var level = Level;
        _h.Tap($"Canvas/Holder/Level{N:000}/SolveButton");
        Assert.True(Placeholder.isDone);

        // The two waits straddle the delay: nothing is reported 0.05 seconds before it, and one
        // report is there 0.05 seconds after it.
        _h.StepSeconds(PlaceholderLevel.DoneDelay - 0.05f);
        Assert.Equal(0, Reports("level_complete"));
        _h.StepSeconds(0.1f);
        Assert.Equal(1, Reports("level_complete"));

        _h.Tap($"Canvas/Holder/Level{N:000}/SolveButton");
        _h.Tap($"Canvas/Holder/Level{N:000}/SpoilButton");
        _h.StepSeconds(1f);
        Assert.Equal(1, Reports("level_complete"));
        // A working SpoilButton would have rebuilt the level and raised this count to 2.
        Assert.Equal(1, Reports("level_start"));
        Assert.False(level.IsDestroyed);
    }

    [Fact]
    public void Spoil_rebuilds_the_level_from_its_template()
    {
        var old = Level;

        _h.Tap($"Canvas/Holder/Level{N:000}/SpoilButton");
        _h.Step();

        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, Level);
        Assert.Equal(N, Placeholder.chapterID);
        Assert.False(Placeholder.isDone);
        // One start comes from the constructor's PlayGame and the second from the rebuild.
        Assert.Equal(2, Reports("level_start"));
        Assert.Equal(0, Reports("level_complete"));
    }
}
