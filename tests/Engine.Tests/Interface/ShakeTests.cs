/*
 * Checks that a shake moves an object around its place and leaves that place untouched afterwards.
 * The tests drive a bare scene frame by frame, read the position after each frame, and then end
 * the shake by disabling the component or deactivating its object. The place must be back at once
 * and exactly, without another frame. Both kinds of object are covered, interface rectangles in
 * canvas pixels and plain transforms in world units, as are outside moves and paused time.
 */
using System.Numerics;
using Engine.Interface;

namespace Engine.Tests.Interface;

public class ShakeTests
{
    private const float Frame = 1f / 60f;

    private static Scene NewScene()
    {
        var scene = new Scene { BuildsDrawList = false };
        // Rethrows, so an exception inside the shake fails the test.
        scene.ExceptionHandler = (_, e) => throw e;
        return scene;
    }

    /// <summary>
    /// Gives one position for both kinds of object: the anchored one if there is a rectangle,
    /// otherwise X and Y of the local one. Z is left out and checked separately.
    /// </summary>
    private static Vector2 Place(SceneObject o) =>
        o.Rect is { } r ? r.AnchoredPosition : new Vector2(o.Transform.LocalPosition.X, o.Transform.LocalPosition.Y);

    [Theory]
    [InlineData(true, 12f)]           // interface rectangle: canvas pixels
    [InlineData(false, 12f * 0.01f)]  // plain transform: the same shake in world units
    public void Shakes_around_its_place_while_enabled_and_puts_it_back_exactly(bool rect, float reach)
    {
        var scene = NewScene();
        var o = scene.CreateObject("box", rect: rect);
        // A place that does not survive a float round trip through an added offset.
        var home = new Vector2(0.1f, -333.3f);
        if (rect) o.Rect!.AnchoredPosition = home;
        else o.Transform.LocalPosition = new Vector3(home, 5f);
        scene.RunFrame(Frame);

        var shake = o.AddComponent<Shake>();
        var seen = new HashSet<Vector2>();
        for (int i = 0; i < 30; i++)
        {
            scene.RunFrame(Frame);
            var offset = Place(o) - home;
            // Each axis reaches up to 12, so the length can be 12 times the root of 2, about 17,
            // which is under the limit of 18. The lower limit of 3.6 demands a visible offset in
            // every frame. A plain transform has the same limits times 0.01.
            Assert.InRange(offset.Length(), reach * 0.3f, reach * 1.5f);
            Assert.InRange(Math.Abs(offset.X), 0f, reach * 1.0001f);
            Assert.InRange(Math.Abs(offset.Y), 0f, reach * 1.0001f);
            seen.Add(offset);
        }
        // Half a second at 30 shakes per second: many different offsets, not one frozen nudge.
        Assert.True(seen.Count >= 6, $"only {seen.Count} different offsets");

        shake.Enabled = false;
        // Compared exactly and before any further frame: disabling must restore the remembered
        // place, as subtracting the last offset could leave a rounding error.
        Assert.Equal(home, Place(o));
        if (!rect) Assert.Equal(5f, o.Transform.LocalPosition.Z);
        scene.RunFrame(Frame);
        Assert.Equal(home, Place(o));

        // Enabled again later: it shakes around where the object is now.
        shake.Enabled = true;
        scene.RunFrame(Frame);
        Assert.NotEqual(home, Place(o));
        shake.Enabled = false;
        Assert.Equal(home, Place(o));
    }

    [Fact]
    public void A_shake_disabled_from_the_start_never_moves_its_object()
    {
        var scene = NewScene();
        var o = scene.CreateObject("box", rect: true);
        // While the object is inactive the shake can be added and disabled before it ever gets to
        // run, so nothing may have been displaced or remembered.
        o.SetActive(false);
        o.Rect!.AnchoredPosition = new Vector2(40, 50);
        var shake = o.AddComponent<Shake>();
        shake.Enabled = false;
        o.SetActive(true);
        for (int i = 0; i < 20; i++) scene.RunFrame(Frame);
        Assert.Equal(new Vector2(40, 50), o.Rect.AnchoredPosition);

        // Deactivating the object while it shakes also puts it back.
        shake.Enabled = true;
        scene.RunFrame(Frame);
        Assert.NotEqual(new Vector2(40, 50), o.Rect.AnchoredPosition);
        o.SetActive(false);
        Assert.Equal(new Vector2(40, 50), o.Rect.AnchoredPosition);
    }

    [Fact]
    public void A_move_made_by_something_else_while_shaking_is_kept()
    {
        var scene = NewScene();
        var o = scene.CreateObject("box", rect: true);
        var shake = o.AddComponent<Shake>();
        scene.RunFrame(Frame);
        scene.RunFrame(Frame);
        // A tween or a drag sets the place outright in the middle of the shake.
        o.Rect!.AnchoredPosition = new Vector2(200, 0);
        // The shake must notice that the position is not the one it last set and take (200, 0) as
        // its new centre, without removing its old offset from it.
        scene.RunFrame(Frame);
        Assert.InRange((o.Rect.AnchoredPosition - new Vector2(200, 0)).Length(), 1f, 20f);
        shake.Enabled = false;
        // An exact match: neither the first place nor a leftover offset may come back.
        Assert.Equal(new Vector2(200, 0), o.Rect.AnchoredPosition);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void While_the_game_is_paused_only_a_real_time_shake_moves(bool realTime, bool moves)
    {
        var scene = NewScene();
        var o = scene.CreateObject("box", rect: true);
        // Stops game time only; RunFrame still passes a real sixtieth of a second per frame.
        scene.Time.TimeScale = 0f;
        var shake = o.AddComponent<Shake>();
        shake.RealTime = realTime;
        var places = new HashSet<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            scene.RunFrame(Frame);
            places.Add(o.Rect!.AnchoredPosition);
        }
        // Ten frames are a sixth of a second, about five shakes at 30 per second, so more than
        // three places must turn up. A shake on game time stays at zero, the only entry in the
        // set.
        if (moves) Assert.True(places.Count > 3);
        else Assert.Equal(new[] { Vector2.Zero }, places);
    }
}
