/*
 * Drops the claw of level 26 onto its prizes and checks the catch, the ride up and the win. A
 * press sends the Grab from IDLE to SHOOT; it turns to RETURN on catching a prize or reaching
 * BottomLimit, and is IDLE again at the top, where a carried prize is deactivated. Since the claw
 * sweeps sideways while idle, the tests step until it is over a chosen x before tapping. The level
 * succeeds once the last prize is delivered.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter26Tests
{
    private const string GrabberPath = "ClawRig/Carriage/Grabber";

    // Waits for the sweeping claw to pass over the prize, then taps (away from the claw: any press drops it).
    private static void DropOver(LevelPlay play, SceneObject prize)
    {
        // Accepts the claw within 20 canvas units to either side of the prize; if it never gets
        // there, the wait is limited to 6 s.
        play.H.StepUntil(() => MathF.Abs(play.CenterOf(GrabberPath).X - play.H.CenterOf(prize).X) < 20f, 6f);
        play.H.Tap(new Vector2(0, -800));
    }

    [Theory]
    [InlineData(960)]
    [InlineData(1920)]
    public void Every_prize_won_wins_the_level_at_once_whatever_the_window_height(int windowHeight)
    {
        using var play = LevelPlay.Start(26);
        // The only window size the scene can read: the limit must not follow it.
        play.H.App.SafeArea = new ScreenRect(0, 0, windowHeight * 9f / 16f, windowHeight);
        var level = play.Controller<Chapter26>();
        var grab = play.Find(GrabberPath).GetComponent<Grab>()!;
        play.H.StepSeconds(1f);
        Assert.All(level.emojis, e => Assert.True(e!.ActiveSelf));

        double lastDelivery = -1;
        foreach (var prize in level.emojis)
        {
            DropOver(play, prize!);
            // An empty claw turning back at the bottom would also be in RETURN, so the wait is for
            // a held item, not for the state.
            play.H.StepUntil(() => !grab.isEmpty, 6f);
            Assert.Equal(GrabState.RETURN, grab.grabState);
            Assert.Same(prize!.Rect, grab.grabbedItem);
            play.H.StepUntil(() => !prize.ActiveSelf, 8f);
            lastDelivery = play.H.Time.TimePrecise;
            Assert.True(grab.isEmpty);
            // Deliveries before the last must not report, so the win depends on all the prizes and
            // not on any one of them.
            if (prize != level.emojis[^1]) Assert.Empty(play.Successes);
        }

        var success = Assert.Single(play.Successes);
        Assert.Equal(26, success.ChapterID);
        Assert.Equal(3, play.H.Haptics.Events.Count(e => e == HapticEvent.OfPreset(HapticPreset.HeavyImpact)));
        // The success is stamped during the frame that delivers the last prize, while lastDelivery
        // is read after it, so the stamp may be up to a frame earlier.
        Assert.InRange(success.Time, lastDelivery - Harness.FrameTime - 1e-4, lastDelivery + 1e-4);
        Assert.True(level.isDone);
        play.H.StepUntil(() => play.WinScreenShown, 3f);
        play.H.Tap(new Vector2(0, -800));
        play.H.StepSeconds(4f);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Fact]
    public void The_bottom_limit_is_three_quarters_of_the_canvas_height_below_the_rig()
    {
        // Three quarters of 1920 is 1440, negative because the claw moves down from the rig.
        Assert.Equal(-1440f, Grab.BottomLimit);
    }

    [Fact]
    public void An_empty_claw_ignores_presses_on_its_way_turns_back_at_the_bottom_and_catches_a_prize_on_its_way_up()
    {
        using var play = LevelPlay.Start(26);
        var level = play.Controller<Chapter26>();
        var grab = play.Find(GrabberPath).GetComponent<Grab>()!;
        var grabber = grab.grabber!;
        // Nothing below the claw: the prizes are parked far off to the side.
        foreach (var e in level.emojis) e!.GetComponent<PhysicsBody>()!.Simulated = false;
        play.H.StepSeconds(0.5f);

        play.H.Tap(new Vector2(0, -800));
        Assert.Equal(GrabState.SHOOT, grab.grabState);
        // Kept to show later that the claw drops straight down: its x at the turn must equal the x
        // at which it was released.
        float x = grabber.AnchoredPosition.X;
        play.H.StepSeconds(0.5f);
        float y = grabber.AnchoredPosition.Y;
        Assert.True(y < Grab.IdlePosition.Y);
        play.H.Tap(new Vector2(0, -800));
        Assert.Equal(GrabState.SHOOT, grab.grabState);
        // The second tap neither restarts nor reverses the drop; the claw has simply gone on
        // falling during the tap's frames.
        Assert.True(grabber.AnchoredPosition.Y < y);

        play.H.StepUntil(() => grab.grabState == GrabState.RETURN, 5f);
        // The claw moves a whole step per frame, so it may pass the limit before it turns; up to
        // 40 units of that are accepted.
        Assert.InRange(grabber.AnchoredPosition.Y, Grab.BottomLimit - 40f, Grab.BottomLimit);
        Assert.Equal(x, grabber.AnchoredPosition.X, 3);
        Assert.True(grab.isEmpty);
        play.H.Step();
        Assert.Equal("l026_claw_closed", grab.grabImage!.Sprite);
        play.H.Tap(new Vector2(0, -800));
        Assert.Equal(GrabState.RETURN, grab.grabState);

        // On the way up, empty: fast. Put a prize in its path.
        float before = grabber.AnchoredPosition.Y;
        play.H.Step();
        // The climb of one frame with an empty claw, compared below with the climb of one frame
        // while loaded.
        float emptyStep = grabber.AnchoredPosition.Y - before;
        var prize = level.emojis[0]!;
        prize.GetComponent<PhysicsBody>()!.Simulated = true;
        // A kinematic body is not pulled by gravity, so the prize stays where it is put until the
        // rising claw meets it.
        prize.GetComponent<PhysicsBody>()!.Kind = BodyKind.Kinematic;
        // A point 160 units above the claw's centre, so the claw has to climb into the prize.
        var clawTips = play.H.CenterOf(grabber.Object) + new Vector2(0, 160);
        // Positions from the harness are in canvas units, while the transform takes world units.
        prize.Transform.Position = new Vector3(clawTips * Units.WorldPerCanvas, 0);
        play.H.StepUntil(() => !grab.isEmpty, 2f);
        Assert.Equal(GrabState.RETURN, grab.grabState);
        // Steps past the frames right after the catch, so that the step measured next is wholly at
        // the loaded speed.
        play.H.Step(2);
        before = grabber.AnchoredPosition.Y;
        play.H.Step();
        float loadedStep = grabber.AnchoredPosition.Y - before;
        // Both steps last one frame, so the ratio of their lengths is the ratio of the two speeds.
        // It is compared to one decimal only.
        Assert.Equal(Grab.LoadedReturnSpeed / Grab.EmptyReturnSpeed, loadedStep / emptyStep, 1);

        play.H.StepUntil(() => grab.grabState == GrabState.IDLE, 8f);
        Assert.False(prize.ActiveSelf);
        play.H.Step();
        Assert.Equal(Grab.IdlePosition, grabber.AnchoredPosition);
        Assert.Equal("l026_claw_open", grab.grabImage.Sprite);
        // One prize of three has been delivered, which is not enough for a win.
        Assert.Empty(play.Successes);
    }

    // How far to the side of a prize the claw is dropped (canvas units), and whether it takes the prize: only a
    // prize under the claw's fingers is caught, never one beside them.
    [Theory]
    [InlineData("Smile", 0f, true)]
    [InlineData("Smile", 30f, true)]
    [InlineData("Smile", -30f, true)]
    [InlineData("Smile", -100f, false)]
    [InlineData("Love", 100f, false)]
    [InlineData("Love", -30f, true)]
    [InlineData("Cool", 0f, true)]
    public void The_claw_catches_only_a_prize_between_its_fingers_and_carries_it_there(string name, float offset, bool caught)
    {
        using var play = LevelPlay.Start(26);
        var level = play.Controller<Chapter26>();
        var grab = play.Find(GrabberPath).GetComponent<Grab>()!;
        var prize = play.Find("Prizes/" + name);
        play.H.StepSeconds(1f);
        // The offset moves the claw and not the prize: -100 drops the claw 100 units to the left
        // of the prize's centre.
        float target = play.H.CenterOf(prize).X + offset;
        // Narrower than the 20 units used in DropOver, because the offsets of 30 and 100 must stay
        // clearly apart.
        play.H.StepUntil(() => MathF.Abs(play.CenterOf(GrabberPath).X - target) < 8f, 6f);
        play.H.Tap(new Vector2(0, -800));
        play.H.StepUntil(() => grab.grabState == GrabState.RETURN, 6f);
        if (!caught)
        {
            Assert.True(grab.isEmpty);
            Assert.InRange(grab.grabber!.AnchoredPosition.Y, Grab.BottomLimit - 40f, Grab.BottomLimit);
            // Following the empty claw all the way home shows that it picks up nothing on the way
            // back either.
            play.H.StepUntil(() => grab.grabState == GrabState.IDLE, 6f);
            Assert.All(level.emojis, e => Assert.True(e!.ActiveSelf));
            return;
        }
        Assert.Same(prize.Rect, grab.grabbedItem);
        // Hanging from the claw's middle, its top inside the fingers (their tips are about 70 below the claw's
        // centre), and held there all the way up.
        Vector2 Hold() => play.H.CenterOf(prize) - play.CenterOf(GrabberPath);
        // Hold measures the prize relative to the claw and is worked out anew on each call, so the
        // claw's own climb cancels out and only slipping shows.
        var hold = Hold();
        Assert.InRange(MathF.Abs(hold.X), 0f, 45f);
        Assert.InRange(hold.Y, -130f, -70f);
        // The fingers are drawn over it.
        Assert.True(prize.SiblingIndex < play.Find(GrabberPath + "/Head").SiblingIndex);
        play.H.StepSeconds(1f);
        Assert.True(Vector2.Distance(hold, Hold()) < 1f, $"held at {hold}, then at {Hold()}");
        play.H.StepUntil(() => !prize.ActiveSelf, 8f);
    }
}
