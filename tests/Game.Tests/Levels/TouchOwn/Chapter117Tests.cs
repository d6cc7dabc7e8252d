/*
 * Plays level 96, where long swipes peel three stickers one after another while a hand shows the
 * gesture. A sticker hangs with zero gravity until a release far enough from the start of the
 * touch gives it weight, plays a sound and sends a haptic pulse. The tests cover a full game, the
 * exact swipe length that counts, and how the tutorial hand and a cancelled touch behave.
 * Positions are canvas pixels measured from the middle of the screen.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter117Tests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Grows by one per peeled sticker, so it also shows that a short swipe or one after the win
    /// had no effect.
    /// </summary>
    private static int Peels(LevelPlay play) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "sticker_peel");

    private static int Pulses(LevelPlay play) =>
        play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == HapticPreset.MediumImpact);

    [Fact]
    public void Three_long_swipes_peel_the_three_stickers_in_order_and_the_last_wins_at_its_release()
    {
        using var play = LevelPlay.Start(96);
        var level = play.Controller<Chapter117>();
        Assert.Equal(3, level.List_img.Count);
        Assert.All(level.List_img, s => Assert.Equal(0f, s.GetComponent<PhysicsBody>()!.GravityScale));
        // Kept before the first swipe, because the stickers begin to fall as soon as they are
        // peeled.
        var start = level.List_img.Select(s => play.H.CenterOf(s)).ToList();

        for (int n = 0; n < 3; n++)
        {
            // The swipe moves by (250, -500), about 559 pixels, well past the 200 or so that a
            // peel needs.
            play.H.Drag(new Vector2(-100, 300), new Vector2(150, -200), 12);
            Assert.Equal(n + 1, level.CountSuccess);
            Assert.Equal(Chapter117.PeeledGravity, level.List_img[n].GetComponent<PhysicsBody>()!.GravityScale);
            // Stickers further on in the list must still hang, which proves that one swipe peels
            // one sticker and in list order.
            for (int later = n + 1; later < 3; later++)
                Assert.Equal(0f, level.List_img[later].GetComponent<PhysicsBody>()!.GravityScale);
            if (n < 2)
            {
                Assert.False(level.isDone);
                // The hand shows the swipe again for the next sticker.
                Assert.True(level.Hand!.Object.ActiveSelf);
                Assert.Equal(Chapter117.HandTop, level.Hand.LocalPosition.Y);
                play.H.StepSeconds(0.5f);
            }
        }
        double released = play.H.Time.TimePrecise;
        Assert.True(level.isDone);
        // One step is run before the report is read; its time must still lie within a frame of the
        // release.
        play.H.Step();
        var success = Assert.Single(play.Successes);
        Assert.Equal(96, success.ChapterID);
        Assert.InRange(success.Time - released, -Frame, Frame);
        Assert.Equal(3, Peels(play));
        Assert.Equal(3, Pulses(play));

        // Peeled stickers drift down and turn a little.
        play.H.StepSeconds(Chapter117.PeelTurnTime);
        for (int n = 0; n < 3; n++)
        {
            Assert.True(play.H.CenterOf(level.List_img[n]).Y < start[n].Y - 20, $"sticker {n} did not drop");
            Assert.InRange(level.List_img[n].Transform.LocalRotation, -15f, 14f);
        }

        // Swiping after the win does nothing.
        play.H.Drag(new Vector2(-300, 0), new Vector2(300, 0), 10);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
        Assert.Equal(3, Peels(play));
        Assert.True(play.WinScreenShown);
    }

    /// <summary>
    /// The limit lies between 199 and 201 pixels in a straight line, whatever the direction.
    /// Diagonals show that the true distance is used: (142, 142) is about 200.8 and peels, (140,
    /// 140) is about 198.0 and does not, though dx + dy is 280.
    /// </summary>
    [Theory]
    [InlineData(199, 0, false)]
    [InlineData(201, 0, true)]
    [InlineData(-201, 0, true)]
    [InlineData(0, 201, true)]
    [InlineData(0, -150, false)]
    [InlineData(142, 142, true)]
    [InlineData(140, 140, false)]
    public void Only_the_distance_from_where_the_touch_began_to_where_it_ended_counts(float dx, float dy, bool peels)
    {
        using var play = LevelPlay.Start(96);
        var level = play.Controller<Chapter117>();
        var from = new Vector2(-50, 100);
        // Wandering far on the way does not matter, only the end point.
        play.H.Press(from);
        // This detour ends about 640 pixels from the start. If the farthest point or the length of
        // the path counted, the short cases would peel too.
        play.H.MoveTo(from + new Vector2(400, -500), 5);
        play.H.MoveTo(from + new Vector2(dx, dy), 5);
        Assert.True(level.isTouchToStart);
        play.H.Release(from + new Vector2(dx, dy));
        Assert.False(level.isTouchToStart);
        Assert.Equal(peels ? 1 : 0, level.CountSuccess);
        Assert.Equal(peels ? 1 : 0, Peels(play));
        // At most one of the three stickers is off, so the level cannot be done yet.
        Assert.False(level.isDone);
    }

    [Fact]
    public void A_touch_stops_the_hand_at_once_the_tutorial_lasts_seven_seconds_and_a_cancelled_touch_peels_nothing()
    {
        using var play = LevelPlay.Start(96, stored: () => PlayerData.Vibration = 0);
        var level = play.Controller<Chapter117>();
        var hand = level.Hand!;

        // Left alone, the hand strokes three times, then goes; polling stays allowed.
        Assert.True(hand.Object.ActiveSelf);
        double shown = play.H.Time.TimePrecise;
        play.H.StepUntil(() => !hand.Object.ActiveSelf, 9f);
        // One stroke consists of a tilt, the stroke itself and a second tilt, which is why
        // TiltTime counts twice.
        float tutorial = Chapter117.Strokes * (2 * Chapter117.TiltTime + Chapter117.StrokeTime);
        Assert.InRange(play.H.Time.TimePrecise - shown, tutorial - 2 * Frame, tutorial + 3 * Frame);
        Assert.True(level.isReady);

        // After a peel the hand starts over; a touch hides it in the step it begins, however short the swipe.
        play.H.Drag(new Vector2(0, 300), new Vector2(0, -300), 8);
        Assert.True(hand.Object.ActiveSelf);
        play.H.StepSeconds(1f);
        play.H.Press(new Vector2(0, 0));
        // (A frame of 1/60 s may have no physics step; the touch's begin goes to the next one.)
        play.H.StepUntil(() => !hand.Object.ActiveSelf, 0.03f);
        Assert.False(hand.Object.ActiveSelf);
        // Hiding the hand is not enough; its animation has to be stopped as well, or it would go
        // on running on a hidden object.
        Assert.False(play.H.Scene.Tweens.IsTweening(hand.Object));
        // Just 30 pixels from the start, so the touch hides the hand without peeling a second
        // sticker.
        play.H.Release(new Vector2(30, 0));
        Assert.Equal(1, level.CountSuccess);

        // The system taking the touch away is not a release.
        play.H.Press(new Vector2(0, 300));
        // At 600 pixels this would peel if it ended in a release, so the unchanged count below
        // shows that the cancel was told apart from one.
        play.H.MoveTo(new Vector2(0, -300), 6);
        play.H.Input.QueuePointerCancel();
        play.H.Step(3);
        Assert.Equal(1, level.CountSuccess);
        // A sticker was peeled in this play, yet no pulse was sent, because the play started with
        // Vibration stored as 0.
        Assert.Equal(0, Pulses(play));
    }
}
