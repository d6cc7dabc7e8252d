using System.Numerics;
using Engine.Interface;
using TestKit;

namespace Engine.Tests.Interface;

/// <summary>Strips docked at the window's edges, the game's screen fitted into the space left, and nested layers.</summary>
public class WindowLayoutTests
{
    private static SceneObject Stage(Scene scene)
    {
        var stage = Ui.Canvas(scene, "Stage", order: 60);
        stage.GetComponent<Canvas>()!.FillsWindow = true;
        return stage;
    }

    private static SceneObject Strip(SceneObject parent, string name, WindowEdge edge, float height, int order = 0, float reserve = 0)
    {
        var o = Ui.Element(parent, name, Vector2.Zero, new Vector2(1080, height));
        o.AddComponent<Image>();
        var dock = o.AddComponent<WindowDock>();
        dock.Edge = edge;
        dock.Order = order;
        dock.Height = reserve;
        return o;
    }

    /// <summary>The drawn box of an element in draw-list pixels (origin top left, y down): top-left and size.</summary>
    private static (Vector2 At, Vector2 Size) Drawn(Harness h, SceneObject o)
    {
        foreach (ref readonly var c in h.DrawList.Commands)
            if (c.Source is { } s && s.Object == o)
                return (new Vector2(c.Transform.M31, c.Transform.M32), new Vector2(c.Transform.M11, c.Transform.M22));
        throw new Xunit.Sdk.XunitException($"'{o.Name}' was not drawn.");
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    [Fact]
    public void Docks_stack_outwards_from_their_edge_and_every_fitted_canvas_and_the_world_draw_in_the_space_left()
    {
        using var h = new Harness();
        var stage = Stage(h.Scene);
        // Made in the wrong order on purpose: the order, not the making, puts the first one at the edge.
        var upper = Strip(stage, "upper", WindowEdge.Bottom, 640, order: 1, reserve: 160);
        var lower = Strip(stage, "lower", WindowEdge.Bottom, 100, order: 0);
        var status = Strip(stage, "status", WindowEdge.Top, 90);
        var game = Ui.Canvas(h.Scene, "Game", order: 10);
        var whole = Ui.Element(game, "whole", Vector2.Zero, Vector2.Zero, target: false);
        whole.Rect!.SetAnchors(Vector2.Zero, Vector2.One);
        whole.AddComponent<Image>();
        var backdrop = Ui.Element(game, "backdrop", Vector2.Zero, Vector2.Zero, target: false);
        backdrop.AddComponent<Image>();
        backdrop.AddComponent<WindowBackdrop>();
        var sprite = h.Scene.CreateObject("sprite").AddComponent<WorldSprite>();
        h.Step();

        // An expanded strip takes only its reserved height; the rest lies over the game.
        var fit = h.Scene.Fit;
        Assert.Equal(new WindowFit(90, 260), fit);
        Near(new Vector2(0, 1920 - 100), Drawn(h, lower).At);
        Near(new Vector2(0, 1920 - 100 - 640), Drawn(h, upper).At);
        Near(Vector2.Zero, Drawn(h, status).At);

        float s = (1920f - 350f) / 1920f, bar = 1080 * (1 - s) / 2;
        Assert.Equal(s, fit.Scale, 4);
        Near(new Vector2(bar, 90), Drawn(h, whole).At);
        Near(new Vector2(1080, 1920) * s, Drawn(h, whole).Size);
        Near(Vector2.Zero, Drawn(h, backdrop).At);
        Near(new Vector2(1080, 1920), Drawn(h, backdrop).Size);
        // The world's origin is the fitted screen's centre, one world unit 100 screen pixels.
        var (at, size) = Drawn(h, sprite.Object);
        Near(new Vector2(540, 90 + 960 * s), at + size / 2);
        Near(new Vector2(100, 100) * s, size);

        // A strip that goes gives its room back; with none the screen is the window again.
        lower.SetActive(false);
        h.Step();
        Assert.Equal(new WindowFit(90, 160), h.Scene.Fit);
        Near(new Vector2(0, 1920 - 640), Drawn(h, upper).At);
        upper.SetActive(false);
        status.SetActive(false);
        h.Step();
        Assert.True(h.Scene.Fit.IsWhole);
        Near(Vector2.Zero, Drawn(h, whole).At);
        Near(new Vector2(1080, 1920), Drawn(h, backdrop).Size);
    }

    [Fact]
    public void The_game_gets_the_finger_in_screen_pixels_and_a_press_on_a_strip_goes_to_the_strip()
    {
        using var h = new Harness();
        var journal = new List<string>();
        var stage = Stage(h.Scene);
        Strip(stage, "banner", WindowEdge.Bottom, 320).With<TapRecorder>(journal);
        var status = Strip(Ui.Canvas(h.Scene, "Sdk", order: 20), "status", WindowEdge.Top, 80);
        var game = Ui.Canvas(h.Scene, "Game", order: 10);
        // Along the screen's bottom edge, where the banner would be without the fit.
        Ui.Element(game, "button", new Vector2(0, -900), new Vector2(400, 120)).With<TapRecorder>(journal);
        status.With<TapRecorder>(journal);
        h.Step();
        var fit = h.Scene.Fit;
        Assert.Equal(new WindowFit(80, 320), fit);

        h.Tap(new Vector2(0, -900));
        Assert.Equal(Harness.CanvasToScreen(new Vector2(0, -900)), h.Input.PointerPosition);
        // Where the window shows the banner and the status strip, in screen pixels of the game.
        h.Tap(fit.WindowToScreen(new Vector2(540, 100)) - Units.CanvasSize / 2);
        h.Tap(fit.WindowToScreen(new Vector2(540, 1880)) - Units.CanvasSize / 2);

        Assert.Equal(new[] { "button:click", "banner:click", "status:click" }, journal.Where(j => j.EndsWith(":click")));
    }

    [Theory]
    [InlineData(true, "panel")]
    [InlineData(false, "cover")]
    public void A_nested_canvas_with_its_own_sorting_order_is_drawn_and_touched_as_a_layer_of_its_own(bool ownSorting, string onTop)
    {
        using var h = new Harness();
        var journal = new List<string>();
        var low = Ui.Canvas(h.Scene, "Low", order: 10);
        var panel = Ui.Element(low, "panel", new Vector2(100, 0), new Vector2(300, 300));
        // Set up before it comes on, as a template is.
        panel.SetActive(false);
        var nested = panel.AddComponent<Canvas>();
        nested.OverrideSorting = ownSorting;
        nested.SortingOrder = 80;
        panel.AddComponent<Image>();
        panel.With<TapRecorder>(journal);
        panel.SetActive(true);
        var high = Ui.Canvas(h.Scene, "High", order: 60);
        var cover = Ui.Element(high, "cover", Vector2.Zero, new Vector2(1080, 1920));
        cover.AddComponent<Image>();
        cover.With<TapRecorder>(journal);
        h.Step();

        if (ownSorting)
        {
            // It keeps its own rectangle inside the outer canvas.
            var (at, size) = Drawn(h, panel);
            Near(new Vector2(540 + 100 - 150, 960 - 150), at);
            Near(new Vector2(300, 300), size);
        }
        var order = h.DrawList.Commands.ToArray().Select(c => c.Source?.Object.Name).Where(n => n is "panel" or "cover").ToList();
        Assert.Equal(onTop, order.Last());
        h.Tap(new Vector2(100, 0));
        Assert.Equal($"{onTop}:click", Assert.Single(journal, j => j.EndsWith(":click")));
    }
}
