/*
 * Runs the same three checks on level 42 and level 59 by reducing each to a list of props, its
 * drag controls and a paused flag. Parts builds that common view from the level's controller, and
 * Pull drags one prop through the simulated touch input and reports when its body turned dynamic,
 * which is the sign that it came out. The tests compare those times with the level's delay
 * constants: the win after the last prop, the one-second pause after each pull, and a pull too
 * short to count.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Interface;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

/// <summary>Levels 42 (worms) and 59 (seaweed): one design, told through the parts both share.</summary>
public class PullOutLevelsTests
{
    /// <summary>
    /// IsOut is a delegate, so each call reads the worm's or seaweed's current flag and not its
    /// value when the list was built.
    /// </summary>
    private sealed record Prop(SceneObject Object, Func<bool> IsOut, PhysicsBody Body);

    /// <summary>
    /// Any number other than 42 is taken as level 59. Delayed is a closure over the controller, so
    /// a test can poll it while frames pass.
    /// </summary>
    private static (List<Prop> Props, List<DragMove?> Drags, Func<bool> Delayed) Parts(LevelPlay play)
    {
        if (play.Number == 42)
        {
            var level = play.Controller<Chapter42>();
            return (level.worms.Select(w => new Prop(w.Object, () => w.IsKilled, w.rb2D!)).ToList(), level.dragControls, () => level.isDelayed);
        }
        var sea = play.Controller<Chapter59>();
        return (sea.seaweeds.Select(s => new Prop(s.Object, () => s.IsRemoved, s.rb2D!)).ToList(), sea.dragControls, () => sea.isDelayed);
    }

    // Grabs the prop in its visible middle and pulls it away from the level's centre; returns the time of the
    // frame in which it came out (-1: it did not).
    private static double Pull(LevelPlay play, Prop prop, float distance = 300f)
    {
        var at = play.H.CenterOf(prop.Object);
        // The direction is measured from the point (0, 40), and the vector is scaled to exactly
        // the distance asked for. A prop centred on that point would have no direction to
        // normalize.
        var away = Vector2.Normalize(at - new Vector2(0, 40)) * distance;
        double outAt = -1;
        play.H.Press(at);
        for (int i = 1; i <= 10; i++)
        {
            play.H.MoveTo(at + away * (i / 10f));
            // Only the first step that finds the body dynamic is kept, so the result is accurate
            // to one of the ten moves. The drag carries on to its end even after the prop is out.
            if (outAt < 0 && prop.Body.Kind == BodyKind.Dynamic) outAt = play.H.Time.TimePrecise;
        }
        play.H.Release(at + away);
        return outAt;
    }

    /// <summary>
    /// Both sums start at the frame the last prop came out. Level 42 also fades its decay mask
    /// before the final delay, so its sum has one more term.
    /// </summary>
    [Theory]
    [InlineData(42, Worm.DisableDelay + Chapter42.FadeTime + Chapter42.DoneDelay)]
    [InlineData(59, Seaweed.DisableDelay + Chapter59.DoneDelay)]
    public void Pulling_every_prop_out_wins_after_the_props_go_and_the_level_celebrates(int number, float expectedDelay)
    {
        using var play = LevelPlay.Start(number);
        var (props, _, _) = Parts(play);
        play.H.StepSeconds(0.5f);
        double lastPull = 0;
        foreach (var prop in props)
        {
            Assert.Equal(BodyKind.Kinematic, prop.Body.Kind);
            lastPull = Pull(play, prop);
            Assert.True(lastPull > 0);
            // Slightly longer than the one-second pause that follows a pull. With a shorter wait
            // the next prop could not be dragged and Pull would return -1.
            play.H.StepSeconds(1.05f);
            Assert.True(prop.IsOut());
            Assert.False(prop.Object.ActiveSelf);
        }

        play.H.StepUntil(() => play.Successes.Count > 0, 5f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(number, success.ChapterID);
        // The waits end on frames, so the report may fall up to one frame to either side of the
        // sum.
        Assert.InRange(success.Time - lastPull, expectedDelay - Harness.FrameTime - 1e-4, expectedDelay + Harness.FrameTime + 1e-4);
        Assert.True(play.Find("Blings").ActiveSelf);
        Assert.Equal(1, play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "twinkle_2"));
        string pullSound = number == 42 ? "heart_react" : "soap_bubble_pops";
        Assert.Equal(props.Count, play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == pullSound));
        if (number == 42) Assert.Equal(0f, play.Controller<Chapter42>().decayMask!.Color.A, 3);
        play.H.StepUntil(() => play.WinScreenShown, 3f);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Theory]
    [InlineData(42)]
    [InlineData(59)]
    public void After_a_pull_nothing_can_be_dragged_for_one_second_and_a_second_removal_does_not_lengthen_the_pause(int number)
    {
        using var play = LevelPlay.Start(number);
        var (props, drags, delayed) = Parts(play);
        double pulled = Pull(play, props[0]);
        Assert.True(pulled > 0);
        Assert.True(delayed());
        Assert.All(drags, d => Assert.False(d!.Enabled));

        // A drag during the pause moves nothing.
        var second = props[1].Object;
        var before = second.AnchoredPosition;
        Assert.Equal(-1, Pull(play, props[1]));
        Assert.Equal(before, second.AnchoredPosition);
        Assert.Equal(BodyKind.Kinematic, props[1].Body.Kind);

        // Another prop comes out during the pause (its release event fires): the pause still ends on time.
        play.H.StepUntil(() => play.H.Time.TimePrecise - pulled >= 0.5, 1f);
        // Dragging is off during the pause, so the release handler is called directly. If it
        // restarted the pause, that would end about 1.5 seconds after the first pull instead of
        // 1.0.
        if (number == 42) props[2].Object.GetComponent<Worm>()!.OnDelayDisable();
        else props[2].Object.GetComponent<Seaweed>()!.OnDelayDisable();
        play.H.StepUntil(() => !delayed(), 1f);
        Assert.InRange(play.H.Time.TimePrecise - pulled, 1.0 - Harness.FrameTime - 1e-4, 1.0 + Harness.FrameTime + 1e-4);
        Assert.All(drags, d => Assert.True(d!.Enabled));

        Assert.True(Pull(play, props[1]) > 0);
    }

    [Theory]
    [InlineData(42)]
    [InlineData(59)]
    public void A_prop_moved_but_left_in_its_place_stays_and_can_still_be_pulled(int number)
    {
        using var play = LevelPlay.Start(number);
        var (props, _, delayed) = Parts(play);
        // 40 units is too short a pull to free the prop, while the default 300 is enough.
        Assert.Equal(-1, Pull(play, props[0], distance: 40f));
        // A prop that had come out would be inactive by now, so the ActiveSelf check below would
        // catch a removal that started late.
        play.H.StepSeconds(1.5f);
        Assert.False(delayed());
        Assert.Equal(BodyKind.Kinematic, props[0].Body.Kind);
        Assert.True(props[0].Object.ActiveSelf);
        Assert.True(Pull(play, props[0]) > 0);
        Assert.Empty(play.Successes);
    }
}
