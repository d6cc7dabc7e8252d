/*
 * Plays level 5 with simulated taps and checks that the tapped pieces fly into the bin, that the
 * last landing reports the win, and that throws are spaced a second apart. Each test starts its
 * own LevelPlay, reaches the pieces by object name through PieceOf, and compares the level's flags
 * with the recorded sounds and success reports. What an assertion sees depends on how many frames
 * have been stepped since the last tap, so the taps, waits and checks must keep their order.
 */
using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter5Tests
{
    private static readonly string[] Pieces = { "Paper", "Banana", "Bottle" };

    /// <summary>
    /// Counts throws by their recorded sound since the level started, so expected values are
    /// running totals: three after the first round, four after the rethrow.
    /// </summary>
    private static int Throws(LevelPlay play) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "trash_throw");

    private static Trash PieceOf(LevelPlay play, string name) => play.Find(name).GetComponent<Trash>()!;

    [Fact]
    public void Each_tap_throws_a_piece_on_an_arc_into_the_bin_and_the_last_landing_wins_at_once()
    {
        using var play = LevelPlay.Start(5);
        var level = play.Controller<Chapter5>();
        // Compares in order, so the level's list must hold these same components in the order of
        // Pieces.
        Assert.Equal(Pieces.Select(n => PieceOf(play, n)), level.trashes);
        Assert.All(level.trashes, t => Assert.Same(t.Rect, t.trash));
        Assert.All(level.trashes, t => Assert.False(t.isIn));

        foreach (var name in Pieces)
        {
            var piece = PieceOf(play, name);
            var rect = piece.trash!;
            var start = rect.AnchoredPosition;
            play.H.Tap(play.CenterOf(name));
            Assert.False(level.IsCanThrow);

            // The throw: about thirty frames of arc, up toward the peak first, then exactly onto the bin's opening.
            float highest = start.Y;
            int frames = 0;
            // The cap of 120 frames keeps a piece that never lands from hanging the test; the
            // range check below then fails instead.
            while (!piece.isIn && frames < 120)
            {
                play.H.Step();
                frames++;
                highest = MathF.Max(highest, rect.AnchoredPosition.Y);
            }
            // Counting starts only after the tap has used frames of its own, so the window allows
            // more frames below ThrowSteps than above it.
            Assert.InRange(frames, Trash.ThrowSteps - 3, Trash.ThrowSteps + 2);
            Assert.True(highest > start.Y + 100f, $"{name} never rose (highest {highest}, start {start.Y})");
            Assert.Equal(piece.target!.AnchoredPosition, rect.AnchoredPosition);

            if (name != Pieces[^1])
            {
                Assert.Empty(play.Successes);
                Assert.False(level.isAllIn);
                // The one-second gate outlasts the flight. Without this wait the next tap would be
                // ignored and its loop would run to the cap.
                play.H.StepUntil(() => level.IsCanThrow, 1f);
                continue;
            }
            var success = Assert.Single(play.Successes);
            Assert.Equal(5, success.ChapterID);
            // The loop stops in the frame where isIn turns true, so equal frame numbers prove that
            // the report came with the landing and not after a delay.
            Assert.Equal(play.H.Time.FrameCount, success.Frame);
            Assert.True(level.isAllIn);
            Assert.True(level.isDone);
        }
        Assert.Equal(3, Throws(play));

        // A landed piece can be thrown again: out of the bin and back in, without a second report.
        play.H.StepUntil(() => level.IsCanThrow, 1f);
        var banana = PieceOf(play, "Banana");
        play.H.Tap(play.CenterOf("Banana"));
        // Samples the flight midway. The piece starts and ends on the same spot, so without this
        // check an ignored tap would look like a landed throw.
        play.H.StepSeconds(0.2f);
        Assert.NotEqual(banana.target!.AnchoredPosition, banana.trash!.AnchoredPosition);
        play.H.StepSeconds(2.5f);
        Assert.Equal(banana.target.AnchoredPosition, banana.trash.AnchoredPosition);
        Assert.Equal(4, Throws(play));
        Assert.True(play.WinScreenShown);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void Landed_rubbish_rests_inside_the_bin_below_its_rim()
    {
        using var play = LevelPlay.Start(5);
        var level = play.Controller<Chapter5>();
        foreach (var name in Pieces)
        {
            play.H.Tap(play.CenterOf(name));
            // Waits for the landing and for the gate: the first so that the piece is at rest when
            // measured, the second so that the next tap is accepted.
            play.H.StepUntil(() => PieceOf(play, name).isIn && level.IsCanThrow, 2f);
        }
        Assert.Single(play.Successes);

        // The bin's art: the back rim tops the opening 22 below the bin's top, the front lip closes it 122 below.
        var bin = play.Find("BinBack").Rect!;
        // Takes the anchored position as the centre with Y pointing up. A bin centred at 0 and 300
        // high would have its top at 150, its rim at 128 and its lip at 28.
        float top = bin.AnchoredPosition.Y + bin.SizeDelta.Y / 2f;
        float rimTop = top - 22f, lip = top - 122f;
        foreach (var name in Pieces)
        {
            var r = PieceOf(play, name).trash!;
            float pieceTop = r.AnchoredPosition.Y + r.SizeDelta.Y / 2f, pieceBottom = r.AnchoredPosition.Y - r.SizeDelta.Y / 2f;
            Assert.True(pieceTop < rimTop, $"{name} sticks out above the rim (top {pieceTop}, rim {rimTop})");
            Assert.True(pieceBottom < lip, $"{name} is not down in the bin (bottom {pieceBottom}, lip {lip})");
        }
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.9f, false)] // the first throw has landed, but a second still waits for the second to pass
    [InlineData(1.05f, true)]
    public void A_throw_may_start_only_a_second_after_the_last_one_started(float wait, bool thrown)
    {
        using var play = LevelPlay.Start(5);
        var level = play.Controller<Chapter5>();
        var banana = PieceOf(play, "Banana");
        var home = banana.trash!.AnchoredPosition;

        play.H.Press(play.CenterOf("Paper"));
        play.H.Release();
        // Press and Release have used two frames, so taking them off makes the second tap start
        // the given wait after the first press.
        play.H.StepSeconds(wait - 2 * Harness.FrameTime);
        play.H.Tap(play.CenterOf("Banana"));
        // Long enough for an accepted throw to leave home, but far too short for it to land.
        play.H.StepSeconds(0.1f);

        Assert.Equal(thrown, banana.trash.AnchoredPosition != home);
        Assert.Equal(thrown ? 2 : 1, Throws(play));
        // An ignored tap leaves no throw waiting for later.
        play.H.StepSeconds(2f);
        Assert.Equal(thrown, banana.isIn);
        Assert.False(banana.isTriggeredThrow);
        Assert.True(level.IsCanThrow);
        Assert.Empty(play.Successes);
    }
}
