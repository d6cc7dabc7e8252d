/*
 * Plays level 7, where a crooked chopstick has to be moved away from the straight one and then
 * pressed to snap, and checks the break, the falling pieces, the feedback and the report. The
 * distance between the two sticks is judged at the press, so each test first moves the crooked
 * one, by a drag or by setting its position. Broken reads the result from the stick's image, and
 * OneShots counts the sounds that go with it.
 */
using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter7Tests
{
    private const string Crooked = "CrookedChopstick";

    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    /// <summary>
    /// A snapped stick has its own image switched off, while the pieces are separate objects
    /// checked through brokenPieces.
    /// </summary>
    private static bool Broken(LevelPlay play) => !play.Find(Crooked).GetComponent<Engine.Interface.Image>()!.Enabled;

    [Fact]
    public void Dragging_the_crooked_chopstick_away_and_tapping_it_snaps_it_and_reports_level_7_two_seconds_later()
    {
        using var play = LevelPlay.Start(7);
        Assert.Equal(7, play.Controller<Chapter7>().chapterID);
        var stick = play.Find(Crooked).GetComponent<CrookedChopstick>()!;
        var rect = stick.crookedChopstick!.Rect!;
        var other = stick.otherChopstick!;
        // The stick must start within the break distance, or the first tap below would already
        // snap it.
        Assert.InRange(Vector2.Distance(rect.AnchoredPosition, other.AnchoredPosition), 1f, CrookedChopstick.BreakDistance);

        // A tap where it lies does nothing: it is still too close.
        play.H.Tap(play.CenterOf(Crooked));
        play.H.StepSeconds(0.5f);
        Assert.False(Broken(play));

        // The press that starts the drag is still close, so it does not snap the chopstick either.
        var from = play.CenterOf(Crooked);
        // Remembered so that the stick's movement can be compared with the finger's, wherever on
        // the stick the finger took hold.
        var lay = rect.AnchoredPosition;
        play.H.Press(from);
        play.H.MoveTo(from + new Vector2(260f, 40f), 12);
        play.H.Release();
        // The stick has moved by about 263 and is now beyond the break distance, so this also
        // shows that letting go does not snap it; a new press is needed.
        Assert.False(Broken(play));
        // It followed the finger all the way.
        Assert.True(Vector2.Distance(lay + new Vector2(260f, 40f), rect.AnchoredPosition) < 0.5f, $"at {rect.AnchoredPosition}");

        // Pressed and released separately so that the clock is read at the press, from which the
        // two seconds to the report are counted.
        play.H.Press(play.CenterOf(Crooked));
        double tapped = play.H.Time.TimePrecise;
        play.H.Release();
        Assert.True(Broken(play));
        Assert.All(stick.brokenPieces, p => Assert.True(p!.ActiveSelf));
        Assert.Equal(1, OneShots(play, "break_chopstick"));
        // Compares the whole haptic record, so the earlier tap and drag must have left nothing in
        // it.
        Assert.Equal(
            new[] { HapticEvent.OfLoad("snap"), HapticEvent.OfPlay("snap", false) },
            play.H.Haptics.Events);

        // Half a second after the snap the pieces fall away.
        var pieces = play.Find(Crooked + "/Pieces").Rect!;
        // The two waits straddle the half second: the sound must be missing at about 0.45 and
        // present at about 0.55.
        play.H.StepSeconds(0.45f);
        Assert.Equal(0, OneShots(play, "trash_throw"));
        play.H.StepSeconds(0.1f);
        Assert.Equal(1, OneShots(play, "trash_throw"));
        play.H.StepSeconds(0.5f);
        Assert.True(pieces.AnchoredPosition.Y < -100f);

        // Tapping the empty spot where it lay does nothing more.
        play.H.Tap(play.CenterOf(Crooked));
        Assert.Equal(1, OneShots(play, "break_chopstick"));

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = play.Successes[0];
        Assert.Equal(7, success.ChapterID);
        Assert.InRange(success.Time - tapped, 2f - 1e-4, 2f + Harness.FrameTime + 1e-4);
        play.H.StepUntil(() => play.WinScreenShown, 3f);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
    }

    /// <summary>
    /// The limit is strict: exactly 100 does not snap and 100.5 does. It is a distance, so the side
    /// does not matter.
    /// </summary>
    [Theory]
    [InlineData(90f, false)]
    [InlineData(100f, false)]
    [InlineData(100.5f, true)]
    [InlineData(-300f, true)] // to the other side counts too
    public void A_tap_snaps_the_chopstick_only_more_than_100_from_the_straight_one(float apart, bool breaks)
    {
        using var play = LevelPlay.Start(7);
        var stick = play.Find(Crooked).GetComponent<CrookedChopstick>()!;
        var other = stick.otherChopstick!.AnchoredPosition;
        // Set directly, because a drag could not place the stick precisely enough to test the
        // limit.
        stick.crookedChopstick!.Rect!.AnchoredPosition = other + new Vector2(apart, 0f);
        play.H.Step();

        play.H.Tap(play.CenterOf(Crooked));
        Assert.Equal(breaks, Broken(play));
        Assert.Equal(breaks ? 1 : 0, OneShots(play, "break_chopstick"));
        Assert.All(stick.brokenPieces, p => Assert.Equal(breaks, p!.ActiveSelf));
        // Just past the two-second delay, so the rows that must not break get the same time to
        // report wrongly.
        play.H.StepSeconds(2.1f);
        Assert.Equal(breaks ? 1 : 0, play.Successes.Count);
    }

    [Fact]
    public void A_finger_that_snaps_the_chopstick_and_moves_on_does_not_carry_the_pieces()
    {
        using var play = LevelPlay.Start(7);
        var stick = play.Find(Crooked).GetComponent<CrookedChopstick>()!;
        var rect = stick.crookedChopstick!.Rect!;
        rect.AnchoredPosition += new Vector2(200f, 0f);
        play.H.Step();
        var snapped = rect.AnchoredPosition;

        var at = play.CenterOf(Crooked);
        // The finger stays down after the snap, so the move that follows would carry the stick if
        // the drag were still active.
        play.H.Press(at);
        Assert.True(Broken(play));
        play.H.MoveTo(at + new Vector2(-250f, 150f), 10);
        play.H.Release();
        // Exact equality, because even a small drift would mean that the drag had begun.
        Assert.Equal(snapped, rect.AnchoredPosition);
        play.H.StepSeconds(2.1f);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void With_vibration_off_the_snap_is_not_felt()
    {
        using var play = LevelPlay.Start(7, stored: () => PlayerData.Vibration = 0);
        var stick = play.Find(Crooked).GetComponent<CrookedChopstick>()!;
        stick.crookedChopstick!.Rect!.AnchoredPosition += new Vector2(200f, 0f);
        play.H.Step();
        play.H.Tap(play.CenterOf(Crooked));
        // Proves that the snap did happen, so that the empty haptic record is down to the setting.
        Assert.True(Broken(play));
        Assert.Empty(play.H.Haptics.Events);
    }
}
