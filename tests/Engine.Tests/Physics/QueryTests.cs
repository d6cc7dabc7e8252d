/*
 * Asks the physics world what lies under a ray or a point, and checks which collider is named and
 * how its shape follows the scene. No test here runs a simulation step: the queries must work on
 * freshly built scenes and see changes made by code right away. Yard supplies the shared layout
 * for the ray and point tests, while the interface rectangle and polygon tests build their own
 * scene. Answers are mostly compared by object name or by collider identity.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// A body "crate" at (2, 0) whose only shape is its child "lid" (1 x 1 at (2, 1)); "post", a 1 x 1 box without
    /// a body at (5, 0); "sensor", a 1 x 1 trigger at (8, 0).
    /// </summary>
    private static Scene Yard()
    {
        var scene = New();
        var crate = scene.CreateObject("crate");
        crate.Transform.LocalPosition = new Vector3(2, 0, 0);
        crate.AddComponent<PhysicsBody>().Kind = BodyKind.Static;
        // The position is relative to the parent, so (0, 1) under the crate at (2, 0) becomes (2,
        // 1) in the world.
        Box(scene, "lid", new Vector2(0, 1), Vector2.One, parent: crate);
        Box(scene, "post", new Vector2(5, 0), Vector2.One);
        Box(scene, "sensor", new Vector2(8, 0), Vector2.One, trigger: true);
        return scene;
    }

    /// <summary>
    /// The direction's length does not scale the distance: (3, 0) still reports 9.5, from -5 to the
    /// post's left face at 4.5, and a limit of 9 then misses it. The sensor row shows that triggers
    /// are hit too. Starting inside the lid with no direction gives distance 0 and a zero normal.
    /// </summary>
    [Theory]
    [InlineData(-5, 1, 1, 0, float.PositiveInfinity, "lid", "crate", 6.5f, -1, 0)]
    [InlineData(-5, 0, 3, 0, float.PositiveInfinity, "post", "post", 9.5f, -1, 0)]
    [InlineData(-5, 0, 1, 0, 9f, null, null, 0, 0, 0)]
    [InlineData(8, 5, 0, -2, float.PositiveInfinity, "sensor", "sensor", 4.5f, 0, 1)]
    [InlineData(2, 1, 0, 0, float.PositiveInfinity, "lid", "crate", 0f, 0, 0)]
    [InlineData(0, -5, 0, 0, float.PositiveInfinity, null, null, 0, 0, 0)]
    public void A_ray_reports_the_nearest_collider_and_its_body_object_and_a_zero_direction_tests_the_point(
        float ox, float oy, float dx, float dy, float distance, string? collider, string? obj, float hitDistance, float nx, float ny)
    {
        var scene = Yard();
        var hit = scene.Physics.RayCast(new Vector2(ox, oy), new Vector2(dx, dy), distance);
        if (collider == null)
        {
            Assert.Null(hit);
            return;
        }
        Assert.NotNull(hit);
        Assert.Equal(collider, hit.Value.Collider.Object.Name);
        // The hit names the collider's own object and the object of its body separately. The post
        // has no body, so both are the post itself.
        Assert.Equal(obj, hit.Value.Object.Name);
        Assert.Equal(hitDistance, hit.Value.Distance, 3);
        // A zero vector is kept away from Normalize, which would divide by its length of 0 and
        // give NaN.
        var expectedPoint = new Vector2(ox, oy) + (dx == 0 && dy == 0 ? Vector2.Zero : Vector2.Normalize(new Vector2(dx, dy)) * hitDistance);
        Assert.Equal(expectedPoint.X, hit.Value.Point.X, 3);
        Assert.Equal(expectedPoint.Y, hit.Value.Point.Y, 3);
        Assert.Equal(nx, hit.Value.Normal.X, 4);
        Assert.Equal(ny, hit.Value.Normal.Y, 4);
    }

    [Fact]
    public void Point_queries_name_the_collider_prefer_the_latest_and_follow_objects_moved_since_the_last_step()
    {
        var scene = Yard();
        Assert.Equal("lid", scene.Physics.OverlapPoint(new Vector2(2.2f, 1.3f))?.Object.Name);
        Assert.Equal("sensor", scene.Physics.OverlapPoint(new Vector2(8, 0))?.Object.Name);
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(2, 0))); // the crate itself has no shape

        // Covers the post completely and was added later, so it wins the single query and comes
        // first in the full list.
        var cover = Box(scene, "cover", new Vector2(5, 0), new Vector2(2, 2));
        Assert.Equal("cover", scene.Physics.OverlapPoint(new Vector2(5, 0))?.Object.Name);
        Assert.Equal(new[] { "cover", "post" }, scene.Physics.OverlapPointAll(new Vector2(5, 0)).Select(c => c.Object.Name));

        // No step has run since: the query still sees where code put it.
        cover.Transform.LocalPosition = new Vector3(20, 0, 0);
        Assert.Equal("post", scene.Physics.OverlapPoint(new Vector2(5, 0))?.Object.Name);
        // The cover now reaches from 19 to 21 and up to 1, so this point is just inside its
        // corner.
        Assert.Equal("cover", scene.Physics.OverlapPoint(new Vector2(20.9f, 0.9f))?.Object.Name);
    }

    [Fact]
    public void A_box_on_an_interface_rectangle_is_laid_out_in_canvas_pixels_and_follows_the_rectangle()
    {
        var scene = New();
        var canvas = scene.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var button = scene.CreateObject("Button", canvas, rect: true);
        button.Rect!.SizeDelta = new Vector2(100, 100);
        button.Rect.AnchoredPosition = Vector2.Zero;
        var box = button.AddComponent<BoxCollider>(); // size zero: the rectangle's own

        // 100 canvas pixels are one world unit here, so the 100 px rectangle reaches 0.5 to each
        // side of the origin.
        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(0.4f, 0.4f)));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(0.6f, 0f)));
        Assert.Equal(new Vector2(-0.5f, -0.5f), box.Bounds.Min);
        Assert.Equal(new Vector2(0.5f, 0.5f), box.Bounds.Max);

        // Each change is queried with no step between. 200 px reaches 1 to each side, and so does
        // 100 px at scale 2; the size and the scale are put back before the next change, so each
        // is tested alone.
        button.Rect.SizeDelta = new Vector2(200, 100);
        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(0.9f, 0f)));

        button.Rect.SizeDelta = new Vector2(100, 100);
        button.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(0.9f, 0.9f)));

        button.Transform.LocalScale = Vector3.One;
        // Moves the centre to x = 1, so the box spans 0.5 to 1.5: 1.4 is inside and 0.4 is not.
        button.Rect.AnchoredPosition = new Vector2(100, 0);
        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(1.4f, 0f)));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(0.4f, 0.4f)));

        // Half of 50 px is 0.25, so around x = 1 the box now spans 0.75 to 1.25, whatever the
        // rectangle's size.
        box.Size = new Vector2(50, 50); // explicit: centred on the rectangle's pivot
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(1.4f, 0f)));
        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(1.2f, 0f)));
    }

    [Fact]
    public void A_concave_polygon_is_split_into_convex_pieces_and_an_outline_that_crosses_itself_is_refused()
    {
        var scene = New();
        var o = scene.CreateObject("L");
        var polygon = o.AddComponent<PolygonCollider>();
        // An L, clockwise on purpose.
        polygon.Points = new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(1, 2), new Vector2(1, 1), new Vector2(2, 1), new Vector2(2, 0) };

        // One point in each arm of the L, then one in the notch, which a convex hull around the
        // outline would wrongly contain.
        Assert.Same(polygon, scene.Physics.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.Same(polygon, scene.Physics.OverlapPoint(new Vector2(1.5f, 0.5f)));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(1.5f, 1.5f))); // the notch

        // A bow tie: the edge from (0, 0) to (1, 1) meets the edge from (1, 0) to (0, 1) at (0.5,
        // 0.5). The setter has to throw before it replaces the outline in use.
        var e = Assert.Throws<ArgumentException>(() =>
            polygon.Points = new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 1) });
        Assert.Contains("crosses itself", e.Message);
        Assert.Same(polygon, scene.Physics.OverlapPoint(new Vector2(0.5f, 1.5f))); // the old outline stays
    }
}
