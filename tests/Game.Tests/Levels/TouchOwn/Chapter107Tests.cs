/*
 * Plays level 90, where moles come up on either side of eight holes and a hammer has to strike
 * them. The first test plays a whole game as a player would, waiting for whichever mole the level
 * shows. The second clears the board and cancels the scheduled steps, so that one stroke can be
 * followed exactly for either side. The third calls the show and hide steps directly, many times
 * over, to check what the random choice may produce. The sound and haptic logs kept by the harness
 * serve as proof of a strike.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter107Tests
{
    private const float Frame = 1f / 60f;

    private static int Bonks(LevelPlay play) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "bonk");

    /// <summary>
    /// Strikes are felt as MediumImpact presets; the total stays zero when the play starts with
    /// Vibration stored as 0.
    /// </summary>
    private static int Pulses(LevelPlay play) =>
        play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == HapticPreset.MediumImpact);

    /// <summary>Waits for a mole that can be hit and returns its hole and side.</summary>
    private static (int Hole, int Side) WaitForMole(LevelPlay play)
    {
        var level = play.Controller<Chapter107>();
        (int, int) found = (-1, -1);
        play.H.StepUntil(() =>
        {
            // The flag is down while the hammer is busy, and a tap made then would be ignored, so
            // no mole is accepted until it is up again.
            if (!level.isCanHit) return false;
            for (int h = 0; h < Chapter107.HoleCount; h++)
            for (int s = 0; s < 2; s++)
            {
                var mole = level.List_Hole!.GetChild(h).GetChild(s);
                // Being visible is not enough: a mole that was just struck stays up for a while
                // with its button disabled, and must not be picked again.
                if (mole.ActiveInHierarchy && mole.GetComponent<Button>()!.Enabled)
                {
                    found = (h, s);
                    return true;
                }
            }
            return false;
        }, 10f);
        return found;
    }

    /// <summary>
    /// The side is the child index within the hole, 0 or 1, the same numbering that WaitForMole
    /// returns.
    /// </summary>
    private static SceneObject Mole(LevelPlay play, int hole, int side) =>
        play.Controller<Chapter107>().List_Hole!.GetChild(hole).GetChild(side);

    [Fact]
    public void Eight_hits_win_at_the_eighth_strike_and_the_moles_stop_coming()
    {
        using var play = LevelPlay.Start(90);
        var level = play.Controller<Chapter107>();
        Assert.Equal(8, level.List_Hole!.ChildCount);
        Assert.Equal("0/8", level.txt!.Text);

        double tapped = 0;
        for (int n = 1; n <= level.totalHair; n++)
        {
            var (hole, side) = WaitForMole(play);
            // No step runs between finding the mole and tapping it, so it cannot duck in between.
            play.H.Tap(play.H.CenterOf(Mole(play, hole, side)));
            tapped = play.H.Time.TimePrecise;
            // After the eighth tap the loop does not wait for the count, because the win is timed
            // from that tap below.
            if (n < level.totalHair)
            {
                play.H.StepUntil(() => level.CountSuccess == n, 1f);
                Assert.Equal($"{n}/8", level.txt.Text);
                Assert.False(level.isDone);
            }
        }
        play.H.StepUntil(() => play.Successes.Count > 0, 1f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(90, success.ChapterID);
        // Reported at the strike: the flight to the hole and the swing down.
        float strike = Chapter107.MoveTime + Chapter107.StrikeTime;
        // The win is due at the moment of impact, not when the hammer has returned or the mole has
        // ducked.
        Assert.InRange(success.Time - tapped, strike - Frame, strike + 3 * Frame);
        Assert.Equal("8/8", level.txt.Text);
        Assert.Equal(8, Bonks(play));
        Assert.Equal(8, Pulses(play));

        // No mole comes up after the win; the last ones duck and stay down.
        play.H.StepSeconds(4f);
        Assert.All(level.List_Hole.Children, h =>
        {
            Assert.False(h.GetChild(0).ActiveSelf);
            Assert.False(h.GetChild(1).ActiveSelf);
        });
        Assert.False(level.IsAnyCallPending());
        Assert.Single(play.Successes);
        Assert.Equal(8, level.CountSuccess);
        Assert.True(play.WinScreenShown);
    }

    /// <summary>
    /// Side 0 keeps the hammer unmirrored and strikes with a positive angle; side 1 mirrors it
    /// through a scale of -1 and turns the angle and the sideways offset round.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1)]
    [InlineData(1, -1f, -1)]
    public void A_stroke_comes_from_the_mole_side_counts_at_the_strike_and_keeps_the_hit_moles_up_for_a_second(
        int side, float scaleX, int direction)
    {
        using var play = LevelPlay.Start(90, stored: () => PlayerData.Vibration = 0);
        var level = play.Controller<Chapter107>();
        var hammer = level.hammer!.Transform;
        // The level's own steps are cancelled before the moles are hidden; otherwise one of them
        // could raise or hide moles at random in the middle of the stroke.
        level.CancelAllCalls();
        foreach (var h in level.List_Hole!.Children)
        {
            h.GetChild(0).SetActive(false);
            h.GetChild(1).SetActive(false);
        }
        var mole = Mole(play, 3, side);
        mole.SetActive(true);
        // A mole in another hole and on the opposite side, used both as a tap to be ignored and as
        // one that the hide step should take down.
        var other = Mole(play, 6, 1 - side);
        other.SetActive(true);

        play.H.Tap(play.H.CenterOf(mole));
        // The hole is entered in arr_hit at the tap, while CountSuccess rises only at the strike.
        Assert.Equal(new[] { 3 }, level.arr_hit);
        Assert.False(level.isCanHit);
        Assert.Equal(scaleX, hammer.LocalScale.X);
        // A second mole tapped during the stroke is ignored.
        play.H.Tap(play.H.CenterOf(other));
        Assert.Equal(new[] { 3 }, level.arr_hit);
        Assert.Equal(0, level.CountSuccess);

        play.H.StepUntil(() => level.CountSuccess == 1, 0.5f);
        Assert.Equal("1/8", level.txt!.Text);
        Assert.Equal(direction * Chapter107.StrikeAngle, hammer.Rotation, 2);
        var hole = level.List_Hole.GetChild(3).Transform.LocalPosition;
        // For side 1 and a hole at (0, 0) the hammer stands at (-100, 200); for side 0 it stands
        // at (100, 200).
        Assert.Equal(new Vector3(hole.X + direction * 100, hole.Y + 200, 0), hammer.LocalPosition);
        // The mallet's head comes down on the mole's head.
        // (The head's middle is 65 pixels in from the picture's left edge, halfway up.)
        var mallet = play.Find("Hammer/Mallet").Rect!;
        var (min, size) = mallet.LocalRect;
        // The point is measured in the picture's own space and then transformed, so the hammer's
        // swing and mirroring are both taken into account.
        var head = mallet.TransformPoint(min + new Vector2(65, size.Y / 2));
        Assert.True(mole.Rect!.ContainsWorldPoint(head), "the hammer misses the mole");
        var image = mole.GetComponent<Image>()!;
        Assert.Equal(side == 0 ? level.mouse_hit_0 : level.mouse_hit_1, image.Sprite);
        Assert.False(mole.GetComponent<Button>()!.Enabled);
        Assert.Equal(1, Bonks(play));
        Assert.Equal(0, Pulses(play));

        // A hide step leaves the hit hole alone; after a second the mole ducks, itself again.
        level.hideInHole();
        // Drops whatever the hide step scheduled, so no new moles appear. The wait that makes the
        // hit mole duck survives this call, as the checks below show.
        level.CancelAllCalls();
        Assert.True(mole.ActiveSelf);
        Assert.False(other.ActiveSelf);
        play.H.StepSeconds(0.3f);
        Assert.True(level.isCanHit);
        // The hammer stays where it struck, and save_pos holds that place.
        Assert.Equal(new Vector2(hammer.LocalPosition.X, hammer.LocalPosition.Y), level.save_pos);
        play.H.StepSeconds(Chapter107.HitTime);
        Assert.False(mole.ActiveSelf);
        Assert.Equal(side == 0 ? level.mouse_0 : level.mouse_1, image.Sprite);
        Assert.True(mole.GetComponent<Button>()!.Enabled);
        // The hole must leave arr_hit when its mole ducks, or hide steps would go on passing it
        // over.
        Assert.Empty(level.arr_hit);
    }

    [Fact]
    public void Each_show_step_brings_up_one_or_two_moles_never_two_in_one_hole()
    {
        using var play = LevelPlay.Start(90);
        var level = play.Controller<Chapter107>();
        var shown = new HashSet<int>();
        // The choice is random, so one round proves little; the rounds together must produce both
        // totals, which the set at the end checks.
        for (int round = 0; round < 300; round++)
        {
            level.CancelAllCalls();
            level.hideInHole();
            // Clears what hideInHole scheduled, so the call found pending below can only have come
            // from randomHole.
            level.CancelAllCalls();
            level.randomHole();
            Assert.True(level.IsCallPending(nameof(Chapter107.hideInHole)));
            int total = 0;
            foreach (var h in level.List_Hole!.Children)
            {
                // Counts both sides of a hole: 0 means empty, 1 is allowed, and 2 would be the
                // forbidden pair.
                int up = (h.GetChild(0).ActiveSelf ? 1 : 0) + (h.GetChild(1).ActiveSelf ? 1 : 0);
                Assert.True(up <= 1, "two moles up in one hole");
                total += up;
            }
            Assert.InRange(total, 1, 2);
            shown.Add(total);
        }
        Assert.Equal(new HashSet<int> { 1, 2 }, shown);
    }
}
