/*
 * Plays level 12, where a mask dragged onto a face slides into its seat and the win is reported
 * 1.25 s after the release. One test goes through real pointer input, first missing and then
 * hitting the seat; the other places the mask directly and calls OnCheckSkinMaskPosition to probe
 * the edges of the accepted window. Both also check that a seated mask gives a single success.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter12Tests
{
    /// <summary>
    /// Length of one simulated frame, used as tolerance because success can only be observed on a
    /// frame boundary.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    [Fact]
    public void A_mask_let_go_off_the_face_stays_and_one_let_go_on_it_slides_into_place_and_wins_once()
    {
        using var play = LevelPlay.Start(12);
        var level = play.Controller<Chapter12>();
        var mask = level.skinMask!;
        Assert.Same(play.Find("Mask").Rect, mask);
        var seat = new Vector2(level.target.X, level.target.Y);
        Assert.Equal(new Vector2(13, 299), seat);

        // First try: let go 40 px too low, and passing through the seat on the way does not count.
        var grab = play.CenterOf("Mask");
        var start = mask.AnchoredPosition;
        play.H.Press(grab);
        // The pointer moves by the mask's own distance to the seat, so the grab point does not
        // matter. The next move ends at y 259, below the window's lower bound of 289.
        play.H.MoveTo(grab + (seat - start), 12);
        play.H.MoveTo(grab + (seat - start) + new Vector2(0, -40), 4);
        play.H.Release();
        play.H.StepSeconds(1f);
        Assert.False(level.isDone);
        Assert.InRange(Vector2.Distance(mask.AnchoredPosition, seat + new Vector2(0, -40)), 0f, 0.5f);

        // Second try, a few pixels off the seat: it slides the rest of the way.
        grab = play.CenterOf("Mask");
        play.H.Press(grab);
        // From (13, 259) this offset leads to (19, 303), which is inside the window of 3 to 23 by
        // 289 to 309 but not on the seat.
        play.H.MoveTo(grab + new Vector2(6, 44), 6);
        play.H.Release();
        double released = play.H.Time.Time;
        Assert.True(level.isDone);
        Assert.False(mask.Object.GetComponent<DragMove>()!.Enabled);

        play.H.StepUntil(() => play.Successes.Count > 0, 3f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(12, success.ChapterID);
        Assert.InRange(success.Time - released, 1.25f - Frame, 1.25f + 2 * Frame);
        Assert.Equal(seat, mask.AnchoredPosition);
        Assert.Equal(1, OneShots(play, "twinkle_1"));

        // The seated mask no longer moves, and nothing more is reported.
        play.H.Press(play.CenterOf("Mask"));
        // Aims far outside the window, so a drag that was still enabled would show up in the
        // position check.
        play.H.MoveTo(play.CenterOf("Mask") + new Vector2(200, -300), 6);
        play.H.Release();
        play.H.StepSeconds(2.5f);
        Assert.Equal(seat, mask.AnchoredPosition);
        Assert.Single(play.Successes);
        Assert.True(play.WinScreenShown);
    }

    [Theory]
    [InlineData(3f, 299f, false)]   // the window's bounds are outside
    [InlineData(23f, 299f, false)]
    [InlineData(13f, 289f, false)]
    [InlineData(13f, 309f, false)]
    [InlineData(3.5f, 289.5f, true)]
    [InlineData(22.5f, 308.5f, true)]
    public void Only_a_mask_strictly_inside_the_window_is_seated(float x, float y, bool seated)
    {
        using var play = LevelPlay.Start(12);
        var level = play.Controller<Chapter12>();
        // Setting the position skips the drag, which allows exact values at the bounds: 3 is
        // refused while 3.5 is accepted.
        level.skinMask!.AnchoredPosition = new Vector2(x, y);
        level.OnCheckSkinMaskPosition();
        Assert.Equal(seated, level.isDone);
        // Longer than the 1.25 s win delay, so zero successes really means that no win was
        // started.
        play.H.StepSeconds(1.5f);
        Assert.Equal(seated ? 1 : 0, play.Successes.Count);
        Assert.Equal(seated ? new Vector2(13, 299) : new Vector2(x, y), level.skinMask.AnchoredPosition);
        // A second check after the win starts nothing new.
        level.OnCheckSkinMaskPosition();
        play.H.StepSeconds(1.5f);
        Assert.Equal(seated ? 1 : 0, play.Successes.Count);
    }
}
