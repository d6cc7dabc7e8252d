/*
 * Plays level 73 with simulated drags and taps: four sticks go into the pit, which brings up the
 * drag area, and a tap there starts a countdown that ends in a fire and then a win. Times are
 * taken from the harness clock just before the tap, so both delays are measured from the same
 * moment. The second test covers a stick released outside the pit.
 */
using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter73Tests
{
    /// <summary>
    /// Brings the level to the state where the drag area can be tapped. Sticks go in numeric order,
    /// and each must be placed and locked before the next is pressed.
    /// </summary>
    private static void LayAllSticks(LevelPlay play, Chapter73 level)
    {
        var pit = play.CenterOf("PitCentre");
        for (int i = 1; i <= 4; i++)
        {
            var stick = play.Find("Stick" + i).GetComponent<WoodStick>()!;
            // Each finger target lies 10 lower than the one before: stick 1 aims 10 under the
            // pit's centre, stick 4 aims 40 under it.
            var finger = pit + new Vector2(0, -10 * i);
            play.H.Press(play.CenterOf("Stick" + i));
            play.H.MoveTo(finger, 30);
            play.H.Release();
            Assert.True(stick.isPlaced, "stick " + i);
            Assert.False(stick.dragControl!.Enabled);
            // Placed where it first touched the pit's edge: nothing carries it to the finger or a seat.
            Assert.NotEqual(finger, stick.Rect!.AnchoredPosition);
            // For sticks 1 to 3 this expects the area to be inactive, so a pit that is partly
            // filled cannot be lit.
            Assert.Equal(i == 4, level.dragArea!.ActiveSelf);
        }
    }

    [Fact]
    public void One_touch_on_the_kindling_lights_the_fire_three_seconds_later_and_wins_a_second_after()
    {
        using var play = LevelPlay.Start(73);
        var level = play.Controller<Chapter73>();
        Assert.False(level.dragArea!.ActiveSelf);
        LayAllSticks(play, level);
        Assert.Equal(4, play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "woodstick_pickup"));

        // One short touch: the countdown runs on without the finger.
        double touched = play.H.Time.TimePrecise;
        play.H.Tap(play.CenterOf("DragArea"));
        Assert.True(level.isTouch);
        Assert.Contains(play.H.Audio.Events, e => e.Kind == AudioEventKind.Play && e.ClipName == "scratch_card");
        // A second touch while it runs neither restarts it nor delays the fire.
        play.H.StepSeconds(1f);
        play.H.Tap(play.CenterOf("DragArea"));

        play.H.StepUntil(() => level.fire!.ActiveSelf, 4f);
        // The upper bound also catches a restart: the second tap comes over a second after the
        // first, so a restarted countdown would end far beyond the three spare frames.
        Assert.InRange(play.H.Time.TimePrecise - touched, Chapter73.LightTime - 1e-4, Chapter73.LightTime + 3 * Harness.FrameTime);
        Assert.False(level.isTouch);
        Assert.True(level.isDone);
        Assert.Empty(play.Successes);

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(73, success.ChapterID);
        Assert.InRange(success.Time - touched, Chapter73.LightTime + Chapter73.DoneDelay - 1e-4,
            Chapter73.LightTime + Chapter73.DoneDelay + 3 * Harness.FrameTime);
        Assert.Equal("l073_man_smile", level.manImage!.Sprite);

        // Touching the spark under the fire afterwards does nothing more.
        play.H.Tap(play.CenterOf("DragArea"));
        // Longer than the three-second countdown plus the one-second win delay, so a second run
        // started by this tap would have reported by now.
        play.H.StepSeconds(4.5f);
        Assert.Single(play.Successes);
        Assert.False(level.isTouch);
        Assert.Empty(play.Replays);
    }

    [Fact]
    public void A_stick_dropped_on_the_grass_stays_loose_and_the_kindling_stays_hidden()
    {
        using var play = LevelPlay.Start(73);
        var level = play.Controller<Chapter73>();
        var stick = play.Find("Stick1").GetComponent<WoodStick>()!;
        play.H.Press(play.CenterOf("Stick1"));
        play.H.MoveTo(play.CenterOf("Stick1") + new Vector2(0, 150), 20);
        play.H.Release();
        play.H.StepSeconds(0.5f);
        Assert.False(stick.isPlaced);
        Assert.True(stick.dragControl!.Enabled);
        Assert.False(level.dragArea!.ActiveSelf);
    }
}
