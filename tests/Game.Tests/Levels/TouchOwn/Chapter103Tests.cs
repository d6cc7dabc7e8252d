/*
 * Plays level 85 through simulated taps and checks the Chapter103 controller against what the
 * player would see and hear. A turn runs in a fixed order: tap a pimple, wait for canMedicine,
 * press the cream button, wait for canTouch. The first test repeats that turn over the whole face
 * and times the win; the second breaks the order on purpose with an early press, a change of
 * target and a repeated tap. Both start a play of their own, so flags, blobs and the sound log
 * begin fresh.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter103Tests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Counts over the whole log from the start of the play, so the expected numbers in the tests
    /// are running totals and not sounds since the last step.
    /// </summary>
    private static int Count(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    /// <summary>The tip of the tube's nozzle, in canvas pixels (the bottom middle of the tube's picture).</summary>
    private static Vector2 NozzleTip(LevelPlay play)
    {
        // The point is taken in the picture's own space and then transformed, so it stays on the
        // nozzle when the tube is tilted. Dividing by WorldPerCanvas brings it to the units of
        // CenterOf, with which it is compared.
        var body = play.Find("Tube/Body").Rect!;
        var (min, size) = body.LocalRect;
        var world = body.TransformPoint(new Vector2(min.X + size.X / 2, min.Y));
        return world / Units.WorldPerCanvas;
    }

    /// <summary>Taps the pimple, waits for the tube, presses the cream button and waits for the blob.</summary>
    private static void Cream(LevelPlay play, SceneObject pimple)
    {
        var level = play.Controller<Chapter103>();
        play.H.Tap(play.H.CenterOf(pimple));
        play.H.StepUntil(() => level.canMedicine, 2f);
        play.H.Tap(play.CenterOf("CreamButton"));
        // The flag must already be down here. If it had stayed up, the wait below would end at
        // once and the next pimple would be tapped while cream was still flowing.
        Assert.False(level.canTouch);
        play.H.StepUntil(() => level.canTouch, 2f);
    }

    [Fact]
    public void One_blob_on_each_of_the_fourteen_pimples_heals_the_face_three_seconds_after_the_last_press()
    {
        using var play = LevelPlay.Start(85);
        var level = play.Controller<Chapter103>();
        var pimples = level.Mun!.Children.ToList();
        Assert.Equal(Chapter103.CreamsNeeded, pimples.Count);
        Assert.Equal(0, level.Parent_Cream!.ChildCount);
        Assert.True(level.per!.ActiveSelf);
        Assert.False(level.win!.ActiveSelf);

        for (int i = 0; i < pimples.Count; i++)
        {
            var pimple = pimples[i];
            // The last pimple is not sent through Cream, because that helper waits after the press
            // and the win has to be timed from the press itself.
            if (i < pimples.Count - 1)
            {
                Cream(play, pimple);
                Assert.False(level.isDone);
                continue;
            }
            play.H.Tap(play.H.CenterOf(pimple));
            play.H.StepUntil(() => level.canMedicine, 2f);
            // The nozzle is on the pimple, so the cream lands where the player sees it going.
            Assert.True(Vector2.Distance(NozzleTip(play), play.H.CenterOf(pimple)) < 25f);
            play.H.Tap(play.CenterOf("CreamButton"));
        }
        // Read straight after the last press, before any further waiting, as the zero point for
        // the win delay.
        double pressed = play.H.Time.TimePrecise;
        // The blobs lie at the same -45 degrees as the tube has when it stands at a pimple.
        Assert.All(level.Parent_Cream.Children, c => Assert.Equal(-45f, c.Transform.LocalRotation, 3));

        play.H.StepUntil(() => play.Successes.Count > 0, 5f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(85, success.ChapterID);
        // FadeTime counts twice: the cream runs out, one fade plays, a pause follows, and a second
        // fade ends in the win.
        float expected = Chapter103.CreamTime + Chapter103.FadeTime + Chapter103.FadePause + Chapter103.FadeTime;
        // Time moves in frames, so the report may fall up to one frame early or three frames late.
        Assert.InRange(success.Time - pressed, expected - Frame, expected + 3 * Frame);
        Assert.True(level.isDone);
        Assert.False(level.per.ActiveSelf);
        Assert.True(level.win.ActiveSelf);
        Assert.All(pimples, p =>
        {
            var image = p.GetComponent<Image>()!;
            Assert.Equal(level.mun_khoi, image.Sprite);
            Assert.Equal(0f, image.Color.A, 3);
        });
        Assert.All(level.Parent_Cream.Children, c => Assert.Equal(0f, c.GetComponent<Image>()!.Color.A, 3));
        // One tap sound per chosen pimple and one pop per press; a turn that was counted twice or
        // ignored would change these totals.
        Assert.Equal(Chapter103.CreamsNeeded, Count(play, "food_tap"));
        Assert.Equal(Chapter103.CreamsNeeded, Count(play, "beverage_pop"));

        // Nothing reacts any more.
        play.H.Tap(play.CenterOf("CreamButton"));
        play.H.Tap(play.H.CenterOf(pimples[0]));
        // Two idle seconds give a wrongly started turn the time to add a blob or report a second
        // success.
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
        Assert.Equal(Chapter103.CreamsNeeded, level.Parent_Cream.ChildCount);
        Assert.True(play.WinScreenShown);
    }

    [Fact]
    public void Cream_waits_for_the_tube_a_new_choice_retargets_it_and_a_creamed_pimple_takes_no_more()
    {
        using var play = LevelPlay.Start(85);
        var level = play.Controller<Chapter103>();
        var tube = level.Medicine!.Transform;
        var a = level.Mun!.GetChild(0);
        var b = level.Mun.GetChild(5);
        // Must be read before the first tap, since the tube's return is checked against it at the
        // end.
        var home = tube.LocalPosition;

        // Pressed while the tube is still on its way: nothing comes out.
        play.H.Tap(play.H.CenterOf(a));
        // The check relies on the tube needing more than 0.4 seconds to arrive; with a shorter
        // trip the press would be a valid one.
        play.H.StepSeconds(0.4f);
        play.H.Tap(play.CenterOf("CreamButton"));
        Assert.Equal(0, level.Parent_Cream!.ChildCount);
        Assert.Equal(0, Count(play, "beverage_pop"));

        // Another pimple chosen during the move: the tube goes there instead, and only there.
        play.H.Tap(play.H.CenterOf(b));
        Assert.Same(b.Transform, level.save_item_select);
        play.H.StepUntil(() => level.canMedicine, 2f);
        var bp = b.Transform.LocalPosition;
        // The tube's origin stands up and to the right of the pimple so that, tilted by -45
        // degrees, its nozzle meets the pimple. A pimple at (0, 0) would put the tube at (220,
        // 216).
        Assert.Equal(new Vector3(bp.X + 220, bp.Y + 216, 0), tube.LocalPosition);
        Assert.Equal(-45f, tube.Rotation, 3);

        play.H.Tap(play.CenterOf("CreamButton"));
        // Pimples cannot be chosen while the cream comes out.
        play.H.Tap(play.H.CenterOf(a));
        Assert.Same(b.Transform, level.save_item_select);
        play.H.StepUntil(() => level.canTouch, 2f);
        Assert.Equal(1, level.Parent_Cream.ChildCount);
        var blob = level.Parent_Cream.GetChild(0);
        Assert.Equal(1f, blob.GetComponent<Image>()!.FillAmount, 3);
        Assert.Equal(new Vector3(bp.X + 10, bp.Y + 10, 0), blob.Transform.LocalPosition);

        // The tube goes home while the next pimple may already be chosen; the creamed one takes no more.
        play.H.Tap(play.H.CenterOf(b));
        Assert.Same(b.Transform, level.save_item_select);
        // The two sounds are the first tap on a and the first tap on b. The tap on a during the
        // cream and the second tap on b add nothing.
        Assert.Equal(2, Count(play, "food_tap"));
        play.H.StepSeconds(Chapter103.TubeTime + 0.1f);
        Assert.Equal(home, tube.LocalPosition);
        Assert.Equal(0f, tube.Rotation, 3);
        Assert.False(level.canMedicine);
        // With the tube at home canMedicine is false, so this press must leave the single blob
        // alone.
        play.H.Tap(play.CenterOf("CreamButton"));
        Assert.Equal(1, level.Parent_Cream.ChildCount);
        Assert.False(level.isDone);
    }
}
