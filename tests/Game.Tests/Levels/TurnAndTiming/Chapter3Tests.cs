/*
 * Plays level 3, where a straw swings sideways above a cup and a tap sends it down. Within
 * Chapter3.Window of the centre it goes in and wins at the end of the poke; otherwise it bumps the
 * rim, rises and swings on. The tests either wait for the real swing to come near the centre or
 * use StopStrawAt to fix the position before the tap. Results are read from the straw's position,
 * the yoyoTweener state, the cup's Shake and the recorded sounds, haptics and successes.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter3Tests
{
    /// <summary>
    /// The same point is used for every tap, because the straw's position decides the result and
    /// not the finger's.
    /// </summary>
    private static readonly Vector2 Anywhere = new(0, 300);

    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    private static HapticPreset?[] Presets(LevelPlay play) =>
        play.H.Haptics.Events.Where(e => e.Kind == HapticEventKind.Preset).Select(e => e.Preset).ToArray();

    /// <summary>Holds the swing and puts the straw at <paramref name="x"/>, as if the tap came right then.</summary>
    private static void StopStrawAt(LevelPlay play, float x)
    {
        // The tween is paused before the position is written, or the next frame of the swing would
        // move the straw away from x. The height goes back to 0, where the swing runs.
        var level = play.Controller<Chapter3>();
        level.yoyoTweener!.Pause();
        level.straw!.AnchoredPosition = new Vector2(x, 0f);
    }

    [Fact]
    public void A_tap_over_the_lid_pokes_the_straw_in_and_wins_at_the_end_of_the_poke()
    {
        using var play = LevelPlay.Start(3);
        var level = play.Controller<Chapter3>();
        var straw = play.Find("Straw").Rect!;
        // The straw starts far to the side and really swings.
        Assert.True(straw.AnchoredPosition.X < -Chapter3.Window);
        // Stopping within 60 of the centre leaves plenty of room inside the window of 140, even if
        // the straw moves on a little before the press.
        play.H.StepUntil(() => MathF.Abs(straw.AnchoredPosition.X) < 60f, 3f);

        play.H.Press(Anywhere);
        double tapped = play.H.Time.TimePrecise;
        // The straw must go straight down from here, so this x is expected again at the end of the
        // poke. The swing has already stopped by the time the press returns.
        float x = straw.AnchoredPosition.X;
        Assert.False(level.yoyoTweener!.IsPlaying);
        play.H.Release();
        // A second tap while the straw goes in changes nothing.
        play.H.StepSeconds(0.2f);
        play.H.Tap(Anywhere);
        Assert.Empty(play.Successes);

        play.H.StepUntil(() => play.Successes.Count > 0, 1f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(3, success.ChapterID);
        // The report is due at the end of the poke, give or take one frame for where the press
        // falls within its frame.
        Assert.InRange(success.Time - tapped, Chapter3.PokeTime - Harness.FrameTime, Chapter3.PokeTime + Harness.FrameTime);
        Assert.True(level.isDone);
        Assert.Equal(new Vector2(x, Chapter3.InY), straw.AnchoredPosition);
        Assert.Equal(1, OneShots(play, "milktea_poking_right"));
        Assert.Equal(0, OneShots(play, "milktea_poking_wrong"));
        Assert.Equal(new HapticPreset?[] { HapticPreset.HeavyImpact }, Presets(play));

        // A tap after the win must leave the straw in the cup and bring no second report.
        play.H.Tap(Anywhere);
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Equal(new Vector2(x, Chapter3.InY), straw.AnchoredPosition);
    }

    [Fact]
    public void The_cup_shakes_only_while_the_straw_goes_in_and_comes_back_to_rest()
    {
        using var play = LevelPlay.Start(3);
        var cup = play.Find("Cup");
        var shake = cup.GetComponent<Engine.Interface.Shake>()!;
        // Taken before the tap, since shaking moves the cup and the end position is compared with
        // this one.
        var rest = cup.Rect!.AnchoredPosition;
        StopStrawAt(play, 0f);
        play.H.Tap(Anywhere);
        // The shake does not begin with the tap: it is off right after it, on 0.3 seconds later
        // and off again by 0.8 seconds.
        Assert.False(shake.Enabled);
        play.H.StepSeconds(0.3f);
        Assert.True(shake.Enabled);
        play.H.StepSeconds(0.5f);
        Assert.False(shake.Enabled);
        Assert.Equal(rest, cup.Rect.AnchoredPosition);
    }

    /// <summary>
    /// The window is the same on both sides and leaves out its bounds: 139.9 and -139.9 go in, 140
    /// and -140 miss. 380 stands for a straw far off to the side.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(139.9f, true)]
    [InlineData(-139.9f, true)]
    [InlineData(140f, false)] // on the bound: a miss
    [InlineData(-140f, false)]
    [InlineData(380f, false)]
    public void Only_a_straw_strictly_inside_the_window_goes_in(float x, bool pokes)
    {
        using var play = LevelPlay.Start(3);
        var straw = play.Find("Straw").Rect!;
        StopStrawAt(play, x);
        play.H.Tap(Anywhere);
        if (pokes)
        {
            // Half a second is enough for the poke to end and the success to be reported.
            play.H.StepSeconds(0.5f);
            Assert.Single(play.Successes);
            Assert.Equal(new Vector2(x, Chapter3.InY), straw.AnchoredPosition);
            return;
        }
        // The miss bumps the rim, goes back up and swings on.
        play.H.StepUntil(() => OneShots(play, "milktea_poking_wrong") > 0, 1f);
        // The miss goes straight down to MissY and its sound plays there, so stopping at the sound
        // catches the straw at its lowest point.
        Assert.Equal(new Vector2(x, Chapter3.MissY), straw.AnchoredPosition);
        Assert.Equal(1, OneShots(play, "milktea_poking_wrong"));
        Assert.Equal(new HapticPreset?[] { HapticPreset.MediumImpact }, Presets(play));
        // The swing starts again only when the straw is back up, so its height is exactly 0 at
        // this moment.
        play.H.StepUntil(() => play.Controller<Chapter3>().yoyoTweener!.IsPlaying, 1f);
        Assert.Equal(0f, straw.AnchoredPosition.Y);
        play.H.StepSeconds(2f);
        Assert.Empty(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Fact]
    public void Taps_during_a_miss_are_ignored_and_the_next_good_tap_still_wins()
    {
        using var play = LevelPlay.Start(3);
        var level = play.Controller<Chapter3>();
        var straw = play.Find("Straw").Rect!;
        // 300 is well outside the window of 140. The later taps fall inside the miss, and the
        // single wrong-poke sound below shows that they started nothing.
        StopStrawAt(play, 300f);
        play.H.Tap(Anywhere);
        play.H.StepSeconds(0.3f);
        play.H.Tap(Anywhere);   // on the way down
        play.H.StepSeconds(0.4f);
        play.H.Tap(Anywhere);   // on the way back up
        play.H.StepSeconds(0.5f);
        Assert.Equal(1, OneShots(play, "milktea_poking_wrong"));
        Assert.Equal(0f, straw.AnchoredPosition.Y);
        Assert.True(level.yoyoTweener!.IsPlaying);

        // Uses the resumed swing instead of StopStrawAt, which also proves that the straw really
        // moves again after a miss.
        play.H.StepUntil(() => MathF.Abs(straw.AnchoredPosition.X) < 60f, 3f);
        play.H.Tap(Anywhere);
        play.H.StepSeconds(0.6f);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void With_vibration_off_nothing_is_felt()
    {
        // The setting is passed as the stored callback, so it belongs to the saved data the level
        // starts with.
        using var play = LevelPlay.Start(3, stored: () => PlayerData.Vibration = 0);
        StopStrawAt(play, 300f);
        play.H.Tap(Anywhere);
        // Lets the miss finish, as a tap during it would be ignored and the poke below would never
        // happen.
        play.H.StepSeconds(1.2f);
        StopStrawAt(play, 0f);
        play.H.Tap(Anywhere);
        play.H.StepSeconds(0.6f);
        Assert.Single(play.Successes);
        // A miss and a hit have both been played, each of which gives a haptic preset when
        // vibration is on.
        Assert.Empty(play.H.Haptics.Events);
    }
}
