/*
 * Plays chapter number 93, where six pencils go into the slots of a case and the win follows one
 * second after the last. DropOn drags one pencil to a given slot and waits out the snap, while
 * SlotOf finds the slot a pencil names as its target. One test fills the case properly; the other
 * tries a wrong slot, then checks that a release does not count the same pencil twice.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter110Tests
{
    /// <summary>
    /// Takes objects, not paths, because the six pencils share one name and a path could not tell
    /// them apart.
    /// </summary>
    private static void DropOn(LevelPlay play, SceneObject pencil, SceneObject slot)
    {
        play.H.Press(play.H.CenterOf(pencil));
        play.H.MoveTo(play.H.CenterOf(slot), frames: 15);
        play.H.Step(6);
        play.H.Release();
        play.H.StepSeconds(0.3f);
    }

    private static SceneObject SlotOf(LevelPlay play, SceneObject pencil) =>
        play.Find("Case/" + pencil.GetComponent<CheckColliderWithTarget>()!.tagetCollider);

    [Fact]
    public void Six_pencils_in_their_slots_win_one_second_after_the_last_snaps()
    {
        using var play = LevelPlay.Start(93);
        var level = play.Controller<Chapter110>();
        // The list is copied because a picked pencil moves to the end of its siblings, which would
        // upset a loop over the live children.
        var pencils = play.Find("Pencils").Children.ToList();
        Assert.Equal(6, pencils.Count);
        Assert.All(pencils, p => Assert.Equal("pencil", p.Name));

        double last = 0;
        foreach (var pencil in pencils)
        {
            DropOn(play, pencil, SlotOf(play, pencil));
            Assert.Equal(play.H.CenterOf(SlotOf(play, pencil)), play.H.CenterOf(pencil));
            Assert.Equal(play.Find("Pencils").ChildCount - 1, pencil.SiblingIndex);
            last = play.H.Time.TimePrecise - 0.3;
        }
        Assert.Equal(6, level.CountSuccess);
        Assert.Equal(6, play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "food_correct"));

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(93, success.ChapterID);
        Assert.InRange(success.Time - last, Chapter110.DoneDelay - 2 * Harness.FrameTime, Chapter110.DoneDelay + Harness.FrameTime + 1e-4);
        play.H.Tap(Vector2.Zero);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void A_pencil_in_another_colour_slot_stays_out_and_pencils_already_in_place_count_once()
    {
        using var play = LevelPlay.Start(93);
        var level = play.Controller<Chapter110>();
        var pencils = play.Find("Pencils").Children.ToList();
        var wrong = play.Find("Case").Children.First(s => s != SlotOf(play, pencils[0]));
        DropOn(play, pencils[0], wrong);
        Assert.Equal(0, level.CountSuccess);
        // The pencil rests on the wrong slot because that is where the finger let it go. No snap
        // took place, as the zero count shows.
        Assert.Equal(play.H.CenterOf(wrong), play.H.CenterOf(pencils[0]));

        // Three set in place by hand, then one release: three counts, not six (which would have won).
        foreach (var p in pencils.Skip(1).Take(3)) p.Rect!.AnchoredPosition = SlotOf(play, p).Rect!.AnchoredPosition;
        // Lets physics register the three new contacts before the release.
        play.H.Step(3);
        play.H.Tap(new Vector2(0, -100));
        play.H.StepSeconds(2f);
        Assert.Equal(3, level.CountSuccess);
        Assert.Empty(play.Successes);
    }
}
