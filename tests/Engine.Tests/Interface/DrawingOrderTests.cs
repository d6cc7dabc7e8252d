/*
 * Checks which components reach the draw list, in which order and with what alpha, often by the
 * names the fixture returns after a frame. World items and canvases are sorted together by sorting
 * order, while elements inside a canvas follow the hierarchy, parents before children. Further
 * tests cover what keeps an element out of the list, how fill settings and group alphas arrive in
 * the commands, and that rebuilding a list that has already grown allocates no managed memory.
 */
using System.Numerics;
using Engine.Interface;

namespace Engine.Tests.Interface;

/// <summary>What is drawn, in which order, and how faded.</summary>
public class DrawingOrderTests
{
    [Fact]
    public void Canvases_and_world_items_go_by_sorting_order_and_elements_by_hierarchy()
    {
        var f = new DrawingFixture();
        var top = f.Canvas("Top", order: 1);
        var a = f.Image(top, "A");
        f.Image(a.Object, "A1");
        // A2 has no image and adds no name, yet its child still takes its place in the order.
        f.Image(a.Object.Scene.CreateObject("A2", a.Object, rect: true), "A2.inner");
        f.Image(top, "B");
        var bottom = f.Canvas("Bottom", order: 0);
        f.Image(bottom, "Low");
        var holder = f.Scene.CreateObject("Holder");
        f.Sprite("World0", Vector2.Zero, holder);
        f.Sprite("World1", Vector2.Zero).SortingOrder = 1;
        f.Canvas("Twin", order: 1);
        f.Image(f.Scene.FindObject("Twin"), "C");

        // At an equal order world items come first, and canvases keep their hierarchy order.
        Assert.Equal(new[] { "World0", "Low", "World1", "A", "A1", "A2.inner", "B", "C" }, f.Names());

        // Order changes show in the next frame.
        f.Scene.FindObject("Top/B").SetAsFirstSibling();
        // Raising Bottom from 0 to 2 moves Low from before the two canvases of order 1 to after
        // them.
        bottom.GetComponent<Canvas>()!.SortingOrder = 2;
        Assert.Equal(new[] { "World0", "World1", "B", "A", "A1", "A2.inner", "C", "Low" }, f.Names());

        // A switched-off canvas hides its whole interface, and only that.
        bottom.GetComponent<Canvas>()!.Enabled = false;
        Assert.Equal(new[] { "World0", "World1", "B", "A", "A1", "A2.inner", "C" }, f.Names());
    }

    /// <summary>
    /// The rows act on an image inside a 400 by 400 panel, so Object.Parent is that panel. The
    /// squeezed row stretches the image over the panel and takes 400 off its width: 400 - 400 = 0.
    /// </summary>
    public static TheoryData<string, Action<Image, DrawingFixture>> Hidden => new()
    {
        { "inactive object", (i, _) => i.Object.SetActive(false) },
        { "inactive parent", (i, _) => i.Object.Parent!.SetActive(false) },
        { "disabled image", (i, _) => i.Enabled = false },
        { "destroyed object", (i, f) => f.Scene.Destroy(i.Object) },
        { "transparent colour", (i, _) => i.Color = new Color(1, 1, 1, 0) },
        { "group at alpha 0", (i, _) => i.Object.Parent!.AddComponent<GroupAlpha>().Alpha = 0 },
        { "filled to 0", (i, _) => { i.Filled = true; i.FillAmount = 0; } },
        { "zero width", (i, _) => i.Rect!.SizeDelta = new Vector2(0, 100) },
        { "stretch squeezed to nothing", (i, _) => { i.Rect!.SetAnchors(Vector2.Zero, Vector2.One); i.Rect.SizeDelta = new Vector2(-400, 0); } },
        { "parent at scale 0", (i, _) => i.Object.Parent!.Transform.LocalScale = Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void Hidden_elements_are_left_out(string why, Action<Image, DrawingFixture> hide)
    {
        var f = new DrawingFixture();
        var canvas = f.Canvas();
        var panel = f.Rect(canvas, "Panel", Vector2.Zero, new Vector2(400, 400));
        var probe = f.Image(panel, "Probe");
        f.Image(canvas, "Witness");
        // Shows that the probe is drawn before the change, so its later absence comes from the
        // change. Witness hangs on the canvas beside the panel and must survive even the rows that
        // switch off or shrink the panel.
        Assert.Equal(new[] { "Probe", "Witness" }, f.Names());

        hide(probe, f);

        Assert.True(f.Names() is ["Witness"], why);
    }

    [Fact]
    public void Fill_settings_only_apply_to_filled_images_and_go_to_the_host()
    {
        var f = new DrawingFixture();
        var image = f.Image(f.Canvas(), "Bar");
        image.FillAmount = 0;   // not filled: drawn whole
        Assert.Equal(1f, f.Of(image).FillAmount);

        image.Filled = true;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillClockwise = false;
        image.FillAmount = 1.7f;
        var c = f.Of(image);

        // The amount is limited to 1, so 1.7 arrives as 1; the other settings arrive as they were
        // set.
        Assert.Equal((true, FillMethod.Radial360, 2, 1f, false), (c.Filled, c.FillMethod, c.FillOrigin, c.FillAmount, c.FillClockwise));
    }

    [Fact]
    public void Group_alphas_multiply_down_their_subtree_only()
    {
        var f = new DrawingFixture();
        var canvas = f.Canvas();
        var outer = f.Rect(canvas, "Outer", Vector2.Zero, new Vector2(400, 400));
        outer.AddComponent<GroupAlpha>().Alpha = 0.5f;
        var inner = f.Rect(outer, "Inner", Vector2.Zero, new Vector2(200, 200));
        inner.AddComponent<GroupAlpha>().Alpha = 0.5f;
        var off = inner.AddComponent<GroupAlpha>();
        off.Alpha = 0;
        off.Enabled = false;   // a switched-off group does not fade
        var deep = f.Image(inner, "Deep");
        deep.Color = new Color(1, 0, 0, 0.8f);
        var own = inner.AddComponent<TextLabel>();
        own.Text = "x";
        var outside = f.Image(canvas, "Outside");
        outside.Color = new Color(1, 1, 1, 0.8f);
        var world = f.Scene.CreateObject("Level");
        world.AddComponent<GroupAlpha>().Alpha = 0.5f;
        var sprite = f.Sprite("Ball", Vector2.Zero, world);

        // Alphas multiply from the element upwards: 0.8 * 0.5 * 0.5 = 0.2. The label sits on Inner
        // itself and still takes that group's 0.5, giving 0.25.
        Assert.Equal(new Color(1, 0, 0, 0.2f), f.Of(deep).Color);
        Assert.Equal(0.25f, f.Of(own).Color.A);
        Assert.Equal(0.8f, f.Of(outside).Color.A);
        // Groups fade world items too, with no canvas above them.
        Assert.Equal(0.5f, f.Of(sprite).Color.A);
    }

    [Fact]
    public void Building_a_warm_list_allocates_nothing()
    {
        var f = new DrawingFixture();
        var canvas = f.Canvas();
        for (int i = 0; i < 100; i++)
        {
            var image = f.Image(canvas, "I" + i, new Vector2(i, i));
            image.Sprite = "tile";
            var label = f.Rect(image.Object, "L", Vector2.Zero, new Vector2(50, 20)).AddComponent<TextLabel>();
            label.Text = "42";
        }
        for (int i = 0; i < 50; i++)
        {
            f.Sprite("S" + i, new Vector2(i, 0)).SortingOrder = 50 - i;   // forces a sort every frame
            var line = f.Scene.CreateObject("Line" + i).AddComponent<LineRenderer>();
            line.Points = new[] { Vector3.Zero, Vector3.One, new Vector3(2, 0, 0) };
        }
        // The builder is called directly, so the measurement covers the building of the list and
        // not a whole scene frame.
        var builder = new DrawListBuilder(f.Scene);
        var list = new DrawList();
        // These builds go unmeasured, so that growing buffers and other first-time costs do not
        // count.
        for (int i = 0; i < 5; i++) builder.Build(list);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) builder.Build(list);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 100 images, 100 labels, 50 sprites and 50 lines; the count also shows that the measured
        // builds had real work to do.
        Assert.Equal(300, list.Count);
        Assert.Equal(0, allocated);
    }
}
