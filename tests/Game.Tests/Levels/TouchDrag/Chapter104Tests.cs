/*
 * Plays the food level, number 87 in the level list, where five foods are dragged onto their
 * shadows, and checks the snapping, the counting and the win report. A food's shadow is the object
 * with the same name plus "_slot". Pieces are counted at a release, so the tests either drag them
 * with DropOn or place them directly and then tap elsewhere. CountSuccess and the "food_correct"
 * sound are checked side by side.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter104Tests
{
    private static readonly string[] Foods = { "dia", "banh", "dua", "keo", "khoai" };

    /// <summary>Drags a food from where it lies to its shadow as a finger would, holds a moment and lets go.</summary>
    internal static void DropOn(LevelPlay play, string piece, string target)
    {
        play.H.Press(play.CenterOf(piece));
        play.H.MoveTo(play.CenterOf(target), frames: 15);
        // Holds the piece still over its target for a few frames, so that it is at rest there when
        // the release is judged.
        play.H.Step(6);
        play.H.Release();
    }

    private static int Corrects(LevelPlay play) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "food_correct");

    [Fact]
    public void Laying_the_five_foods_on_their_shadows_wins_one_second_after_the_last_snaps()
    {
        using var play = LevelPlay.Start(87);
        var level = play.Controller<Chapter104>();
        double last = 0;
        foreach (var food in Foods)
        {
            DropOn(play, "Board/" + food, "Board/" + food + "_slot");
            last = play.H.Time.TimePrecise;
            // Lets the snap finish, after which the food and its shadow must share exactly the
            // same centre.
            play.H.StepSeconds(0.3f);
            Assert.Equal(play.CenterOf("Board/" + food + "_slot"), play.CenterOf("Board/" + food));
        }
        Assert.Equal(5, level.CountSuccess);
        Assert.Equal(5, Corrects(play));
        Assert.True(level.isDone);

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(87, success.ChapterID);
        // The last snap counts in the release's frame, one frame before 'last' or in it.
        Assert.InRange(success.Time - last, Chapter104.DoneDelay - Harness.FrameTime - 1e-4, Chapter104.DoneDelay + Harness.FrameTime + 1e-4);
        // Makes one more release with the foods still on their shadows, which must not raise the
        // count or report again.
        play.H.Tap(Vector2.Zero);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
        Assert.Equal(5, level.CountSuccess);
    }

    [Theory]
    // Pieces put on their shadows without a drag, then one tap on the grass: each counts once though both the
    // physics step and the frame see the release. Three counted twice would have won.
    [InlineData(2)]
    [InlineData(3)]
    public void Pieces_lying_on_their_shadows_at_one_release_count_once_each(int placed)
    {
        using var play = LevelPlay.Start(87);
        var level = play.Controller<Chapter104>();
        for (int i = 0; i < placed; i++)
            play.Find("Board/" + Foods[i]).Rect!.AnchoredPosition = play.Find("Board/" + Foods[i] + "_slot").Rect!.AnchoredPosition;
        // The pieces already lie in place here, but there has been no release yet, so nothing is
        // due to be counted.
        play.H.Step(3);
        play.H.Tap(new Vector2(0, -100));
        play.H.Step(2);
        // A second release over the same pieces: with two placed, the count must stay at 2 and not
        // become 4.
        play.H.Tap(new Vector2(0, -100));
        // Outlasts the one-second delay, so a wrongly counted win would have been reported.
        play.H.StepSeconds(2f);
        Assert.Equal(placed, level.CountSuccess);
        Assert.False(level.isDone);
        Assert.Empty(play.Successes);
        Assert.Equal(placed, Corrects(play));
    }

    [Fact]
    public void A_picked_food_comes_to_the_front_shrinks_its_box_and_stays_where_it_is_dropped_off_its_shadow()
    {
        using var play = LevelPlay.Start(87);
        var level = play.Controller<Chapter104>();
        var plate = play.Find("Board/dia");
        var box = plate.GetComponent<BoxCollider>()!;
        // Read before the pick, because the box then shrinks and the level keeps the old size in
        // save_box_item.
        var before = box.Size;

        play.H.Drag(play.CenterOf("Board/dia"), new Vector2(0, -150), frames: 10);
        play.H.StepSeconds(0.5f);
        // Goes up by one with each pick, whether or not the drop succeeds: 11 here and 12 after
        // the second food.
        Assert.Equal(11, level.CountOrder);
        // The last sibling is drawn in front, so the picked food must have moved to the end of its
        // parent's children.
        Assert.Equal(plate.Parent!.ChildCount - 1, plate.SiblingIndex);
        Assert.Equal(before, level.save_box_item);
        Assert.Equal(Chapter104.PickedBox, box.Size);
        Assert.Equal(new Vector2(0, -150), play.CenterOf("Board/dia"));
        Assert.Equal(0, level.CountSuccess);

        // Drops a food on another food's shadow, which must not count although a shadow lies
        // beneath it.
        DropOn(play, "Board/keo", "Board/dua_slot");
        play.H.StepSeconds(0.5f);
        Assert.Equal(12, level.CountOrder);
        Assert.Equal(0, level.CountSuccess);
    }
}
