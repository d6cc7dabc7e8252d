/*
 * Plays the sweeping level, started as number 71 and run by Chapter79, and checks when rubbish
 * counts as swept, when it vanishes and how it is drawn. The first test sweeps with the finger and
 * lets the physics carry the bits; others call OnTriggerEnter or OnCollisionEnter themselves to
 * get exact timing or an exact position. Sounds, draw commands and successes are read back from
 * the harness after stepping frames.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter79Tests
{
    private static int Throws(LevelPlay play) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "trash_throw");

    [Fact]
    public void Sweeping_every_bit_into_the_pan_wins_at_the_frame_the_last_one_lands()
    {
        using var play = LevelPlay.Start(71);
        var level = play.Controller<Chapter79>();
        // Gives the bits half a second to come to rest, and shows that none counts as swept before
        // the broom moves.
        play.H.StepSeconds(0.5f);
        Assert.All(level.trashList, t => Assert.False(t.isSwept));

        // Sweep right along the floor, again and again, until all is in the pan.
        var start = play.CenterOf("Broom");
        double landed = -1;
        // A pass may leave bits behind, so up to six are made. Each moves 700 pixels in 60 frames,
        // about 11.7 a frame, and every loop ends once the level is done so that landed keeps the
        // time of that frame.
        for (int pass = 0; pass < 6 && !level.isDone; pass++)
        {
            play.H.Press(start);
            for (int i = 1; i <= 60 && !level.isDone; i++)
            {
                play.H.MoveTo(start + new Vector2(700f * i / 60, 0), 1);
                if (level.isDone) landed = play.H.Time.TimePrecise;
            }
            // Goes back 300 pixels above the floor, so the broom does not drag rubbish away from
            // the pan on its return.
            play.H.MoveTo(start + new Vector2(700, 300), 5);
            play.H.MoveTo(start + new Vector2(0, 300), 10);
            play.H.MoveTo(start, 5);
            play.H.Release();
            // Bits may still be moving after the finger lifts, so up to 60 more frames are watched
            // for the win.
            for (int i = 0; i < 60 && !level.isDone; i++)
            {
                play.H.Step();
                if (level.isDone) landed = play.H.Time.TimePrecise;
            }
        }
        Assert.True(level.isDone);
        Assert.True(Throws(play) >= 3);
        var success = Assert.Single(play.Successes);
        Assert.Equal(71, success.ChapterID);
        Assert.InRange(success.Time - landed, -1e-4, Harness.FrameTime + 1e-4);
        // Long enough for the last bit to vanish, a second after landing, and for a second report
        // to show up if there were one.
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.All(level.trashList, t => Assert.False(t.Object.ActiveSelf));
    }

    [Fact]
    public void Entering_the_pan_twice_or_two_at_once_reports_once_and_each_bit_vanishes_a_second_after_it_lands()
    {
        using var play = LevelPlay.Start(71);
        var level = play.Controller<Chapter79>();
        var pan = play.Find("Collector").GetComponent<Collider>()!;
        var t = level.trashList;
        t[0].OnTriggerEnter(pan);
        // The same bit entering again must not count as another one, so the level is still not
        // done.
        t[0].OnTriggerEnter(pan);
        Assert.False(level.isDone);
        play.H.StepSeconds(0.5f);
        t[1].OnTriggerEnter(pan);
        t[2].OnTriggerEnter(pan);
        t[1].OnTriggerEnter(pan);
        Assert.True(level.isDone);
        // The first bit landed 0.5 + 0.6 = 1.1 seconds ago and is gone; the second landed 0.6
        // seconds ago and is still there. Another 0.5 brings the later two to 1.1 as well.
        play.H.StepSeconds(0.6f);
        Assert.False(t[0].Object.ActiveSelf);
        Assert.True(t[1].Object.ActiveSelf);
        play.H.StepSeconds(0.5f);
        Assert.False(t[2].Object.ActiveSelf);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void Swept_rubbish_is_drawn_inside_the_pan_between_its_back_and_its_front_lip()
    {
        using var play = LevelPlay.Start(71);
        play.H.Step();
        // Gives the index of the first draw command for a sprite; a higher index is drawn later,
        // and so on top. A missing sprite throws, because an index of -1 would pass the "before
        // the front lip" check unnoticed.
        int OrderOf(string sprite)
        {
            var commands = play.H.DrawList.Commands;
            for (int i = 0; i < commands.Length; i++)
                if (commands[i].Sprite == sprite) return i;
            throw new HarnessException($"nothing draws {sprite}");
        }
        int back = OrderOf("l071_pan"), front = OrderOf("l071_pan_front");
        foreach (var bit in new[] { "l071_paper", "l071_can", "l071_peel" })
        {
            Assert.True(OrderOf(bit) > back, $"{bit} is drawn behind the pan's back");
            Assert.True(OrderOf(bit) < front, $"{bit} is drawn over the pan's front lip");
        }
        // The broom sweeps in front of everything.
        Assert.True(OrderOf("l071_broom") > front);
    }

    [Fact]
    public void Rubbish_right_at_the_broom_pivot_gets_no_push_but_the_sound_still_plays()
    {
        using var play = LevelPlay.Start(71);
        var level = play.Controller<Chapter79>();
        var broom = play.Find("Broom").GetComponent<Sweeper>()!;
        var bit = level.trashList[0];
        var body = bit.rb2D!;
        // With the bit exactly on the pivot, the direction from pivot to bit has zero length.
        bit.Transform.Position = broom.pivot!.Position;
        int before = Throws(play);
        // The collision is handed over directly, since physics would hardly produce one at
        // precisely this point.
        broom.OnCollisionEnter(new Collision(bit.Object.GetComponent<Collider>()!, bit.Object, Vector2.UnitY, Vector2.Zero));
        Assert.Equal(before + 1, Throws(play));
        // Take the broom out of the way so only the sweep impulse could move the bit.
        broom.Object.GetComponent<Collider>()!.Enabled = false;
        play.H.Step();
        // Falling a little and nothing else (a normalised zero vector would make it NaN).
        Assert.Equal(0f, body.Velocity.X);
        Assert.InRange(body.Velocity.Y, -0.5f, 0f);
    }
}
