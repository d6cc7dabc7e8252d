/*
 * Plays the two chapter numbers that run Chapter108, 91 and 100, through a full level harness.
 * PlaceOne carries out one complete drag: it presses the topmost piece whose collider is still
 * enabled, moves it to the slot that piece names, releases, and waits for the snap to end. The
 * first test repeats this twelve times and times the win from the last release. The second checks
 * what a pick changes on a piece, then moves pieces without dragging to check how releases are
 * counted. Touches before isReady are ignored, so both tests wait for it before they place
 * anything.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter108Tests
{
    /// <summary>Presses on a piece that is not in yet; whichever piece the finger takes (pieces lie in a pile) is
    /// dragged to its own slot and let go there.</summary>
    internal static void PlaceOne(LevelPlay play, string pieces, string slots, Func<SceneObject?> picked)
    {
        var holder = play.Find(pieces);
        // A snapped piece has its collider switched off, so repeated calls move on to the pieces
        // still loose. With none left, Last() below throws.
        var free = holder.Children.Where(p => p.GetComponent<BoxCollider>()!.Enabled).ToList();
        // The topmost free piece: its centre is surely on it.
        var top = free.OrderBy(p => p.SiblingIndex).Last();
        play.H.Press(play.CenterOf($"{pieces}/{top.Name}"));
        // A frame without a physics step shows the press to the next frame's step.
        play.H.Step(2);
        var piece = picked() ?? throw new InvalidOperationException("nothing picked");
        Assert.Same(top, piece);
        // The slot name comes from the piece itself, so the drag ends at the right slot whichever
        // piece was on top.
        var slotName = piece.GetComponent<CheckColliderWithTarget>()!.tagetCollider;
        play.H.MoveTo(play.CenterOf($"{slots}/{slotName}"), frames: 15);
        // The piece trails the finger, so these frames let it arrive and touch the slot before the
        // release is judged.
        play.H.Step(6);
        play.H.Release();
        // The snap takes a quarter of a second. Waiting 0.3 s means the collider is already off
        // when the next call looks for free pieces.
        play.H.StepSeconds(0.3f);
    }

    [Theory]
    [InlineData(91)]
    [InlineData(100)]
    public void The_pieces_scatter_the_slots_show_after_a_second_and_twelve_pieces_in_win_a_second_after_the_last(int number)
    {
        using var play = LevelPlay.Start(number);
        var level = play.Controller<Chapter108>();
        Assert.False(level.isReady);
        Assert.False(play.Find("Slots").ActiveSelf);

        // Before ready a touch takes nothing.
        play.H.Drag(play.CenterOf("Pieces/0"), Vector2.Zero, frames: 5);
        Assert.Null(level.itemTouch);

        play.H.StepUntil(() => level.isReady, 2f);
        Assert.InRange(play.H.Time.TimePrecise - play.StartTime, Chapter108.ReadyDelay - 0.05, Chapter108.ReadyDelay + 0.05);
        Assert.True(play.Find("Slots").ActiveSelf);
        play.H.StepSeconds(0.1f);
        float w = play.Level.Rect!.Size.X;
        foreach (var piece in play.Find("Pieces").Children)
        {
            var p = piece.Transform.LocalPosition;
            // Pieces keep 100 units from both sides: a level 1000 wide would allow -400 to 400.
            Assert.InRange(p.X, 100 - w / 2, w / 2 - 100);
            Assert.InRange(p.Y, -799, -700);
            Assert.Equal(p.Y, MathF.Round(p.Y));
        }

        double last = 0;
        for (int n = 0; n < 12; n++)
        {
            PlaceOne(play, "Pieces", "Slots", () => level.itemTouch);
            Assert.Equal(n + 1, level.CountSuccess);
            // PlaceOne ends with a 0.3 s wait, so taking that off gives roughly the moment of the
            // last release.
            if (n == 11) last = play.H.Time.TimePrecise - 0.3;
        }
        Assert.True(level.isDone);
        foreach (var piece in play.Find("Pieces").Children)
            Assert.Equal(play.CenterOf("Slots/slot" + piece.Name), play.CenterOf("Pieces/" + piece.Name));

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(number, success.ChapterID);
        Assert.InRange(success.Time - last, Chapter108.DoneDelay - 2 * Harness.FrameTime, Chapter108.DoneDelay + Harness.FrameTime + 1e-4);
        // A further tap and two more seconds must not report the win again.
        play.H.Tap(Vector2.Zero);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
        Assert.Equal(12, level.CountSuccess);
    }

    [Fact]
    public void A_picked_piece_goes_in_front_with_a_bigger_box_and_pieces_already_on_their_slots_count_once()
    {
        using var play = LevelPlay.Start(91);
        var level = play.Controller<Chapter108>();
        play.H.StepUntil(() => level.isReady, 2f);
        play.H.StepSeconds(0.1f);

        var pieces = play.Find("Pieces");
        var first = pieces.Children.OrderBy(p => p.SiblingIndex).Last();
        play.H.Press(play.CenterOf("Pieces/" + first.Name));
        play.H.MoveTo(new Vector2(0, -300), frames: 8);
        play.H.Release();
        Assert.Same(first, level.itemTouch);
        Assert.Equal(pieces.ChildCount - 1, first.SiblingIndex);
        Assert.Equal(Chapter108.PickedBox, first.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(new Vector2(170, 170), level.save_box_item);

        // Six pieces set on their slots by hand, one release: six counts, not twelve (which would have won).
        foreach (var name in new[] { "0", "1", "2", "3", "4", "5" })
            play.Find("Pieces/" + name).Rect!.AnchoredPosition = play.Find("Slots/slot" + name).Rect!.AnchoredPosition;
        // Contacts are found on physics steps, so the moved pieces need a few frames before a
        // release can see them on their slots.
        play.H.Step(3);
        play.H.Tap(new Vector2(0, -100));
        play.H.Step(2);
        // This second release comes soon after the first. A piece stays marked while its snap
        // runs, so without a guard the same six could be counted again and reach twelve.
        play.H.Tap(new Vector2(0, -100));
        play.H.StepSeconds(2f);
        Assert.Equal(6, level.CountSuccess);
        Assert.Empty(play.Successes);
    }
}
