/*
 * Tests level 23, where a swipe opens a laptop and a timed sequence follows: the lid opens, the
 * screen wakes 4 seconds after the swipe and the win is reported at 5. The laptop lives in a
 * holder under the manager, not in the level, so the tests also check that the win screen, a
 * replay and the return to the menu each put it away. Progress is read from the animator's state,
 * from the Asleep and Awake objects and from play.Successes.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter23Tests
{
    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    /// <summary>
    /// Throws at once when the manager has no holder, so a test fails with a clear message and not
    /// on a null further on.
    /// </summary>
    private static SceneObject Holder(LevelPlay play) =>
        play.Manager.tempLaptopsHolder ?? throw new Xunit.Sdk.XunitException("no laptop holder");

    private static string? LaptopState(LevelPlay play) => Holder(play).GetComponent<Animator>()!.CurrentState;

    /// <summary>
    /// The number of frames sets the speed: the same path is a swipe in 6 frames and a slow drag in
    /// 80.
    /// </summary>
    private static void Flick(LevelPlay play, Vector2 from, Vector2 to, int frames = 6)
    {
        play.H.Press(from);
        play.H.MoveTo(to, frames);
        play.H.Release();
    }

    private static void SwipeUp(LevelPlay play) => Flick(play, new Vector2(0, -200), new Vector2(0, 200));

    [Fact]
    public void One_swipe_lifts_the_lid_the_screen_wakes_at_4_s_and_the_level_is_won_at_5_s()
    {
        using var play = LevelPlay.Start(23);
        var level = play.Controller<Chapter23>();
        var holder = Holder(play);
        var asleep = holder.Find("Asleep")!;
        var awake = holder.Find("Awake")!;
        Assert.Equal("Closed", LaptopState(play));
        Assert.True(asleep.ActiveSelf);
        Assert.False(awake.ActiveSelf);

        SwipeUp(play);
        // The clock is read right after the release, and both later times are measured from here.
        double swiped = play.H.Time.TimePrecise;
        Assert.Equal(Chapter23.OpenState, LaptopState(play));
        // The control is switched off by the first swipe, which is what keeps a second one from
        // starting the sequence again.
        Assert.False(level.swipeControl!.Enabled);
        play.H.StepSeconds(1f);
        Assert.Equal("Booting", LaptopState(play));

        // A second swipe changes nothing: no second opening, no second schedule.
        SwipeUp(play);
        Assert.Equal("Booting", LaptopState(play));

        play.H.StepUntil(() => awake.ActiveSelf, 4f);
        // The wake-up is noticed on a frame, so it may come up to one frame late; the small margin
        // covers rounding.
        Assert.InRange(play.H.Time.TimePrecise - swiped, 4f - 1e-4, 4f + Harness.FrameTime + 1e-4);
        Assert.False(asleep.ActiveSelf);
        Assert.Equal(1, OneShots(play, "init_done"));
        // Waking and winning are separate steps, so at 4 seconds the level must still be open.
        Assert.False(level.isDone);

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = play.Successes[0];
        Assert.Equal(23, success.ChapterID);
        Assert.InRange(success.Time - swiped, 5f - 1e-4, 5f + Harness.FrameTime + 1e-4);
        Assert.True(level.isDone);
        Assert.Empty(play.H.Haptics.Events);

        // The laptop is drawn over the level canvas: the win sequence puts it away before the post-level screen.
        play.H.StepUntil(() => play.WinScreenShown, 3f);
        Assert.False(holder.ActiveSelf);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
        // Counted again at the end, so a second schedule left running would show as a second
        // sound.
        Assert.Equal(1, OneShots(play, "init_done"));
    }

    /// <summary>
    /// Direction does not matter, but length and speed do: 70 canvas pixels are too short, and 400
    /// pixels spread over 80 frames are too slow.
    /// </summary>
    [Theory]
    [InlineData("a swipe down", 0f, 200f, 0f, -200f, 6, true)]
    [InlineData("a swipe sideways", -300f, 0f, 200f, 0f, 6, true)]
    [InlineData("a tap", 0f, 0f, 0f, 0f, 1, false)]
    [InlineData("a short drag", 0f, 0f, 0f, 70f, 6, false)]
    [InlineData("a slow drag", 0f, -200f, 0f, 200f, 80, false)]
    public void Only_a_swipe_opens_the_laptop(string _, float x0, float y0, float x1, float y1, int frames, bool opens)
    {
        using var play = LevelPlay.Start(23);
        Flick(play, new Vector2(x0, y0), new Vector2(x1, y1), frames);
        Assert.Equal(opens ? Chapter23.OpenState : "Closed", LaptopState(play));
        // Waits a little beyond the 5 seconds an opened laptop needs, so zero wins really means
        // that nothing was started.
        play.H.StepSeconds(5.2f);
        Assert.Equal(opens ? 1 : 0, play.Successes.Count);
    }

    [Fact]
    public void Replay_of_level_23_destroys_the_old_laptop_holder_and_wires_a_new_one_into_the_new_controller()
    {
        using var play = LevelPlay.Start(23);
        var oldHolder = Holder(play);
        var oldLevel = play.Controller<Chapter23>();
        Assert.Same(play.Manager.Object, oldHolder.Parent);
        Assert.Equal(new Vector3(-0.3f, 0f, 0f), oldHolder.Transform.LocalPosition);

        SwipeUp(play); // half way through the opening
        play.H.StepSeconds(2f);
        // Two seconds after the swipe the old sequence is still waiting to wake the screen, so the
        // replay interrupts it midway.
        play.Manager.OnReplay(23);
        play.FollowReplay();

        Assert.True(oldHolder.IsDestroyed);
        var holder = Holder(play);
        Assert.NotSame(oldHolder, holder);
        Assert.Same(play.Manager.Object, holder.Parent);
        Assert.Equal(new Vector3(-0.3f, 0f, 0f), holder.Transform.LocalPosition);
        // A destroyed holder may still be listed among the children, so those are left out before
        // exactly one is demanded.
        Assert.Single(play.Manager.Object.Children, c => c.GetComponent<ResourcesHolder>() != null && !c.IsDestroyed);

        var level = play.Controller<Chapter23>();
        Assert.NotSame(oldLevel, level);
        var resources = holder.GetComponent<ResourcesHolder>()!.Resources;
        // The controller takes both objects in the holder's order, which decides which is shown
        // first and which after waking.
        Assert.Equal(2, level.Laptops.Length);
        Assert.Same(resources[0], level.Laptops[0]);
        Assert.Same(resources[1], level.Laptops[1]);
        Assert.Same(holder.GetComponent<Animator>(), level.Animator);
        Assert.Equal("Closed", LaptopState(play));

        // The old level's schedule died with it; the new one opens on its own swipe.
        play.H.StepSeconds(3.5f);
        // About 5.5 seconds have gone by since the old swipe, past the 5 at which it would have
        // won, so an empty list shows that its schedule is gone.
        Assert.Empty(play.Successes);
        Assert.True(holder.Find("Asleep")!.ActiveSelf);
        SwipeUp(play);
        Assert.Equal(Chapter23.OpenState, LaptopState(play));
        play.H.StepUntil(() => play.Successes.Count > 0, 5.5f);
        Assert.Equal(23, play.Successes[0].ChapterID);
    }

    [Fact]
    public void Back_to_the_menu_takes_the_laptop_away_with_the_level()
    {
        using var play = LevelPlay.Start(23);
        var holder = Holder(play);
        play.Manager.OnBackToMenu();
        // The holder is looked at one frame after leaving, which gives its removal time to take
        // effect.
        play.H.Step();
        Assert.True(holder.IsDestroyed);
        // The manager must also drop its reference, or it would go on pointing at a destroyed
        // object.
        Assert.Null(play.Manager.tempLaptopsHolder);
    }
}
