/*
 * Plays level 29, a check-in device that wants the number 23 keyed in and a finger held on its
 * reader for three seconds. The tests tap keys by digit, press the reader and step time, then
 * compare the controller's digit list, timer and id with the screen text and the fingerprint fill.
 * A finished scan judges the keyed number and clears the digits: the right one wins a second
 * later, a wrong one shows an error and needs a fresh press. Letting go early drains the scan at
 * double speed.
 */
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter29Tests
{
    /// <summary>
    /// Path of the scanning area; its Waiting and Accepted pictures are found by adding their names
    /// to it.
    /// </summary>
    private const string Reader = "Device/Reader";

    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    /// <summary>
    /// Counts pulses of one preset over the whole log, leaving out the loading and playing of
    /// clips.
    /// </summary>
    private static int Pulses(LevelPlay play, HapticPreset preset) =>
        play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == preset);

    /// <summary>
    /// Taps the keys in the given order, so the digits arrive as they would be read. An empty list
    /// taps nothing, which the row with no code relies on.
    /// </summary>
    private static void Key(LevelPlay play, params int[] digits)
    {
        foreach (int d in digits) play.H.Tap(play.CenterOf($"Device/Keypad/Key{d}"));
    }

    private static string Screen(LevelPlay play) => play.Find("Device/Screen/Digits").GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Reads the image the controller itself fills, so the level must have its fingerprint field
    /// set.
    /// </summary>
    private static float Fill(LevelPlay play) => play.Controller<Chapter29>().fingerprint!.FillAmount;

    [Fact]
    public void Keying_23_and_holding_the_reader_three_seconds_checks_in_and_wins_a_second_later()
    {
        using var play = LevelPlay.Start(29);
        var level = play.Controller<Chapter29>();
        Assert.Equal("", Screen(play));
        Assert.Equal(0f, Fill(play));
        Assert.Equal("23", play.Find("Device/Note/Code").GetComponent<TextLabel>()!.Text);

        Key(play, 2, 3);
        Assert.Equal(new[] { 2, 3 }, level.numbers);
        Assert.Equal("23", Screen(play));
        Assert.Equal(2, OneShots(play, "electric_click"));

        play.H.Press(play.CenterOf(Reader));
        // The frame of the press already scans, so one frame is taken off to reach 1.5 of 3 s, a
        // fill of 0.5.
        play.H.StepSeconds(1.5f - Harness.FrameTime);
        Assert.Equal(0.5f, Fill(play), 2);
        play.H.StepUntil(() => level.isDone, 2f);
        double accepted = play.H.Time.TimePrecise;
        Assert.Equal(1f, Fill(play));
        Assert.Equal(23, level.id);
        // The digits are cleared once judged, while id keeps the number they made.
        Assert.Empty(level.numbers);
        Assert.Equal(Chapter29.WelcomeText, Screen(play));
        Assert.False(play.Find(Reader + "/Waiting").ActiveSelf);
        Assert.True(play.Find(Reader + "/Accepted").ActiveSelf);
        Assert.Equal(1, OneShots(play, "checkin_success"));
        play.H.Release();

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = play.Successes[0];
        Assert.Equal(29, success.ChapterID);
        Assert.InRange(success.Time - accepted, 1f - 1e-4, 1f + Harness.FrameTime + 1e-4);
        Assert.Equal(0, OneShots(play, "checkin_error"));
        // Neither the keys nor a successful check-in vibrate; a haptic pulse belongs to a wrong
        // code.
        Assert.Empty(play.H.Haptics.Events);

        // After the check-in the device no longer reacts (the screen keeps its welcome); no second report.
        Key(play, 5);
        Assert.Equal(Chapter29.WelcomeText, Screen(play));
        play.H.Press(play.CenterOf(Reader));
        // Longer than a full scan, so a device that still reacted would have time to check in
        // again.
        play.H.StepSeconds(3.5f);
        play.H.Release();
        play.H.StepSeconds(1f);
        Assert.Single(play.Successes);
        Assert.Equal(1, OneShots(play, "checkin_success"));
    }

    /// <summary>
    /// The digits are read as one decimal number: 3, 2 gives 32, 2, 3, 0 gives 230 and 2, 2, 3
    /// gives 223, all refused. The ten-digit row is 4294967319, which 32-bit arithmetic would cut
    /// down to 23.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 2 }, false)]
    [InlineData(new int[0], false)]                 // nothing keyed reads 0
    [InlineData(new[] { 0, 2, 3 }, true)]           // a leading zero changes nothing
    [InlineData(new[] { 2, 3, 0 }, false)]
    [InlineData(new[] { 2, 2, 3 }, false)]
    [InlineData(new[] { 4, 2, 9, 4, 9, 6, 7, 3, 1, 9 }, false)] // 2^32 + 23: must not wrap round to the code
    public void Only_the_keyed_number_23_checks_in(int[] digits, bool accepted)
    {
        using var play = LevelPlay.Start(29);
        var level = play.Controller<Chapter29>();
        Key(play, digits);
        play.H.Press(play.CenterOf(Reader));
        // With the frame of the press this passes the three-second mark, so the scan has been
        // judged in either case.
        play.H.StepSeconds(3f);
        Assert.Equal(accepted, level.isDone);
        Assert.Empty(level.numbers);
        Assert.Equal(accepted ? 1 : 0, OneShots(play, "checkin_success"));
        Assert.Equal(accepted ? 0 : 1, OneShots(play, "checkin_error"));
        Assert.Equal(accepted ? 0 : 1, Pulses(play, HapticPreset.Failure));
        play.H.Release();
        // Longer than the one-second delay before the report, so a refused code is shown to bring
        // no late success either.
        play.H.StepSeconds(1.2f);
        Assert.Equal(accepted ? 1 : 0, play.Successes.Count);
    }

    [Fact]
    public void A_wrong_code_buzzes_shakes_and_clears_and_the_right_one_then_needs_a_fresh_press()
    {
        using var play = LevelPlay.Start(29);
        var level = play.Controller<Chapter29>();
        var device = play.Find("Device").Rect!;
        // Taken before anything moves, to tell both that the shake displaces the device and that
        // it returns to the same spot.
        var home = device.AnchoredPosition;

        Key(play, 3, 2);
        Assert.Equal("32", Screen(play));
        play.H.Press(play.CenterOf(Reader));
        play.H.StepUntil(() => OneShots(play, "checkin_error") > 0, 3.5f);
        Assert.Equal(32, level.id);
        Assert.Empty(level.numbers);
        Assert.Equal(Chapter29.ErrorText, Screen(play));
        Assert.Equal(0f, level.timer);
        Assert.Equal(0f, Fill(play));
        // Counting ends with the refusal although the finger is still down; without this the held
        // finger would start a second scan.
        Assert.False(level.IsCounting);
        // The shake moves the device as time passes, so a frame is stepped before its position is
        // compared.
        play.H.Step();
        Assert.NotEqual(home, device.AnchoredPosition);

        // Still holding: the reader does not scan again; the shake is over after half a second.
        play.H.StepSeconds(1f);
        Assert.Equal(0f, Fill(play));
        Assert.Equal(home, device.AnchoredPosition);
        play.H.Release();

        Key(play, 2);
        // The new digit replaces the error text and stands alone, since the refused digits are
        // gone.
        Assert.Equal("2", Screen(play));
        Key(play, 3);
        play.H.Press(play.CenterOf(Reader));
        play.H.StepSeconds(3f);
        Assert.True(level.isDone);
        play.H.Release();
        play.H.StepSeconds(1.2f);
        Assert.Single(play.Successes);
        // The total is still one, from the first attempt, so the second scan raised no error.
        Assert.Equal(1, OneShots(play, "checkin_error"));
    }

    [Theory]
    [InlineData(1.5f, 0.5f, 0.5f)]   // 1.5 s of scan, half a second off: 1.5 - 2 x 0.5
    [InlineData(2.9f, 1.0f, 0.9f)]
    [InlineData(1.5f, 1.0f, 0f)]     // drained right out, never below 0
    public void Letting_go_early_drains_the_scan_at_twice_the_speed(float held, float off, float left)
    {
        using var play = LevelPlay.Start(29);
        var level = play.Controller<Chapter29>();
        Key(play, 2, 3);
        play.H.Press(play.CenterOf(Reader));
        play.H.StepSeconds(held - Harness.FrameTime);
        play.H.Release();
        play.H.StepSeconds(off - Harness.FrameTime);
        // Compared to two decimals, as whole frames cannot hit these times exactly. In the second
        // row 2.9 - 2 x 1.0 leaves 0.9; in the third 1.5 - 2.0 would be negative and stops at 0.
        Assert.Equal(left, level.timer, 2);
        Assert.Equal(left / Chapter29.ScanTime, Fill(play), 2);
        Assert.False(level.isDone);

        // Pressing again resumes from what is left.
        play.H.Press(play.CenterOf(Reader));
        // With the frame of the press this ends about one frame short of full, and the three
        // frames below carry it over. With 0.9 left some 2.1 s are enough, which would fail if the
        // press began from 0.
        play.H.StepSeconds(Chapter29.ScanTime - left - 2 * Harness.FrameTime);
        Assert.False(level.isDone);
        play.H.StepSeconds(3 * Harness.FrameTime);
        Assert.True(level.isDone);
    }
}
