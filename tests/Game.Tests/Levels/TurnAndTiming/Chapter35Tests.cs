/*
 * Plays level 35, where a key bobs up and down and a tap sends it towards a lock. A tap inside a
 * narrow height window opens the lock and wins at the end of the push; outside it the key knocks,
 * returns and bobs on. Some tests wait for the real movement, others use StopKeyAt to fix the
 * height before tapping. The outcome is read from the key's position, the yoyoTweener state and
 * the recorded sounds, haptics and successes.
 */
using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter35Tests
{
    /// <summary>
    /// One fixed point serves for every tap, as what counts is the key's height at that moment and
    /// not where the finger lands.
    /// </summary>
    private static readonly Vector2 Anywhere = new(200, -500);

    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    private static HapticPreset?[] Presets(LevelPlay play) =>
        play.H.Haptics.Events.Where(e => e.Kind == HapticEventKind.Preset).Select(e => e.Preset).ToArray();

    /// <summary>
    /// Pausing the tween first keeps it from moving the key off y before the tap is handled.
    /// </summary>
    private static void StopKeyAt(LevelPlay play, float y)
    {
        var level = play.Controller<Chapter35>();
        level.yoyoTweener!.Pause();
        level.key!.AnchoredPosition = new Vector2(Chapter35.RestX, y);
    }

    [Fact]
    public void A_tap_with_the_key_at_the_keyhole_opens_the_lock_and_wins_at_the_end_of_the_push()
    {
        using var play = LevelPlay.Start(35);
        var level = play.Controller<Chapter35>();
        var key = play.Find("Key").Rect!;
        var locked = play.Find("Lock/Locked");
        var opened = play.Find("Lock/Opened");
        // The key starts outside the window, so a win needs it to have moved there.
        Assert.False(key.AnchoredPosition.Y > Chapter35.WindowLow && key.AnchoredPosition.Y < Chapter35.WindowHigh);
        Assert.False(opened.ActiveSelf);
        // The key really bobs through the window: catch it there.
        play.H.StepUntil(() => key.AnchoredPosition.Y > 53f && key.AnchoredPosition.Y < 57f, 4f);

        play.H.Press(Anywhere);
        double tapped = play.H.Time.TimePrecise;
        // The key is caught somewhere between 53 and 57 and jumps to the keyhole's height in the
        // same frame as the press.
        Assert.Equal(Chapter35.KeyholeY, key.AnchoredPosition.Y);
        play.H.Release();
        // Taps again 0.2 seconds into the half-second push; it must neither win early nor restart
        // the push, which the timing below confirms.
        play.H.StepSeconds(0.2f);
        play.H.Tap(Anywhere);
        Assert.Empty(play.Successes);

        play.H.StepUntil(() => play.Successes.Count > 0, 1f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(35, success.ChapterID);
        Assert.InRange(success.Time - tapped, 0.5 - Harness.FrameTime, 0.5 + Harness.FrameTime);
        Assert.True(level.isDone);
        Assert.Equal(new Vector2(Chapter35.InX, Chapter35.KeyholeY), key.AnchoredPosition);
        Assert.False(locked.ActiveSelf);
        Assert.True(opened.ActiveSelf);
        Assert.Equal(1, OneShots(play, "door_lock"));
        Assert.Equal(new HapticPreset?[] { HapticPreset.MediumImpact }, Presets(play));

        play.H.Tap(Anywhere);
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Equal(0, OneShots(play, "door_key"));
    }

    /// <summary>
    /// The cases close in on both bounds: 51 and 59 miss, 51.5 and 58.9 go in. -90 is a miss far
    /// from the keyhole.
    /// </summary>
    [Theory]
    [InlineData(51.5f, true)]  // lined up with the keyhole first
    [InlineData(58.9f, true)]
    [InlineData(51f, false)]   // bounds are outside
    [InlineData(59f, false)]
    [InlineData(-90f, false)]
    public void Only_a_key_strictly_inside_the_window_goes_in(float y, bool opens)
    {
        using var play = LevelPlay.Start(35);
        var level = play.Controller<Chapter35>();
        var key = play.Find("Key").Rect!;
        StopKeyAt(play, y);
        play.H.Tap(Anywhere);
        if (opens)
        {
            // A hit is lined up at once, for example from 51.5 to KeyholeY; a miss keeps its own y
            // all the way to the lock.
            Assert.Equal(Chapter35.KeyholeY, key.AnchoredPosition.Y);
            play.H.StepSeconds(0.5f);
            Assert.Single(play.Successes);
            return;
        }
        // The key knocks the lock's face at its own height, comes back and bobs on.
        play.H.StepUntil(() => OneShots(play, "door_key") > 0, 1f);
        Assert.Equal(new Vector2(Chapter35.KnockX, y), key.AnchoredPosition);
        Assert.Equal(1, OneShots(play, "door_key"));
        Assert.Equal(new HapticPreset?[] { HapticPreset.LightImpact }, Presets(play));
        // The bobbing resumes once the key is back at RestX, and only then is the level ready for
        // another try.
        play.H.StepUntil(() => level.yoyoTweener!.IsPlaying, 1f);
        Assert.Equal(Chapter35.RestX, key.AnchoredPosition.X);
        Assert.True(play.Find("Lock/Locked").ActiveSelf);
        // A miss costs nothing: two seconds later there is neither a success nor a replay.
        play.H.StepSeconds(2f);
        Assert.Empty(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Fact]
    public void Taps_during_a_miss_are_ignored_and_the_next_good_tap_still_wins()
    {
        using var play = LevelPlay.Start(35);
        var level = play.Controller<Chapter35>();
        var key = play.Find("Key").Rect!;
        // 150 is far above the window. The two further taps come roughly 0.2 and 0.55 seconds into
        // the miss, and a single door_key sound shows that neither started another one.
        StopKeyAt(play, 150f);
        play.H.Tap(Anywhere);
        play.H.StepSeconds(0.2f);
        play.H.Tap(Anywhere);
        play.H.StepSeconds(0.35f);
        play.H.Tap(Anywhere);
        play.H.StepSeconds(0.3f);
        Assert.Equal(1, OneShots(play, "door_key"));
        Assert.Equal(Chapter35.RestX, key.AnchoredPosition.X);
        Assert.True(level.yoyoTweener!.IsPlaying);

        // 55 lies between 51 and 59, so this tap goes in and shows that the miss left no block on
        // input.
        StopKeyAt(play, 55f);
        play.H.Tap(Anywhere);
        play.H.StepSeconds(0.6f);
        Assert.Single(play.Successes);
    }
}
