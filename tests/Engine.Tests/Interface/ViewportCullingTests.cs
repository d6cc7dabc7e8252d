/*
 * Checks that a viewport keeps a list item in the draw list only while the item lies wholly inside
 * the window. The test scrolls the content by hand, steps the harness, and then reads back from
 * the draw commands which items appeared.
 */
using System.Numerics;
using Engine.Interface;
using TestKit;

namespace Engine.Tests.Interface;

public class ViewportCullingTests
{
    [Fact]
    public void Only_items_wholly_inside_the_window_are_drawn_and_scrolling_moves_the_line()
    {
        using var h = new Harness();
        var canvas = Ui.Canvas(h.Scene);
        // A window three items high; the list under it holds five.
        var view = Ui.Element(canvas, "view", Vector2.Zero, new Vector2(600, 1125));
        var content = Ui.Element(view, "content", Vector2.Zero, new Vector2(600, 5 * 375), target: false);
        content.Rect!.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        content.Rect.Pivot = new Vector2(0.5f, 1f);
        var items = new SceneObject[5];
        for (int i = 0; i < items.Length; i++)
        {
            // Item i covers 375 * i to 375 * (i + 1) pixels below the content's top, so item 2
            // ends at 1125, exactly on the window's lower edge, and still counts as inside.
            items[i] = Ui.Element(content, $"item{i}", new Vector2(0, -187.5f - 375 * i), new Vector2(500, 375), target: false);
            items[i].AddComponent<Image>();
            items[i].Rect!.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        }
        var culling = view.AddComponent<ViewportCulling>();
        culling.Content = content.Rect;

        h.Step();
        Assert.Equal(new[] { true, true, true, false, false }, Drawn());
        // Hidden, not switched off: the items keep their state.
        Assert.All(items, o => Assert.True(o.ActiveInHierarchy));

        // Item 0 now sticks out 100 px at the top, and item 3 spans 925 + 100 to 1400 - 100 around
        // the edge at 1125, so both are hidden.
        content.Rect.AnchoredPosition = new Vector2(0, 100);
        h.Step();
        Assert.Equal(new[] { false, true, true, false, false }, Drawn());

        content.Rect.AnchoredPosition = new Vector2(0, 750); // items 2 to 4 exactly fill the window
        h.Step();
        Assert.Equal(new[] { false, false, true, true, true }, Drawn());

        bool[] Drawn()
        {
            // A set, so that an object drawn by several commands counts once; commands without a
            // source are skipped.
            var drawnBy = new HashSet<SceneObject>();
            foreach (ref readonly var c in h.DrawList.Commands) if (c.Source != null) drawnBy.Add(c.Source.Object);
            return items.Select(drawnBy.Contains).ToArray();
        }
    }
}
