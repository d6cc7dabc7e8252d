/*
 * Plays level 28, a radio with three knobs that is done when each knob stands within five degrees
 * of zero. Turn drives a knob with the finger along a circle, while the edge cases write
 * LocalRotation directly and step one frame for the level to read it. Success is reported some
 * time after isDone is set, so the tests note the time of tuning and compare the report's time
 * with the delay constants. The last test changes the level number to reach the branch without
 * radio sounds.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter28Tests
{
    private static readonly string[] Knobs = { "Radio/KnobA", "Radio/KnobB", "Radio/KnobC" };

    /// <summary>Grabs a knob near its rim and turns it by <paramref name="degrees"/> (counter-clockwise positive).</summary>
    internal static void Turn(LevelPlay play, string knob, float degrees, float radius = 70f, bool release = true)
    {
        // The finger follows a circle round the knob's centre, starting at bearing 0, to the right
        // of it. Steps are at most 5 degrees, so the direction of the turn is never in doubt: 90
        // degrees takes 18 steps of 5, and 3 degrees takes the minimum of 2 steps of 1.5.
        var centre = play.CenterOf(knob);
        Vector2 At(float b) => centre + radius * new Vector2(MathF.Cos(b * MathF.PI / 180f), MathF.Sin(b * MathF.PI / 180f));
        float bearing = 0;
        play.H.Press(At(bearing));
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(degrees) / 5f));
        for (int i = 0; i < steps; i++)
        {
            bearing += degrees / steps;
            play.H.MoveTo(At(bearing), 1);
        }
        if (release) play.H.Release();
    }

    private static float Angle(LevelPlay play, string knob) => play.Find(knob).Rect!.LocalRotation;

    [Fact]
    public void Turning_every_knob_to_its_mark_plays_the_radio_and_wins_three_seconds_later_once()
    {
        using var play = LevelPlay.Start(28);
        var level = play.Controller<Chapter28>();
        // Starting well outside the five degrees ensures that it is the turning which tunes a
        // knob.
        Assert.All(Knobs, k => Assert.True(MathF.Abs(Angle(play, k)) > 30f, $"{k} starts off its mark"));
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.Play, "static_radio_noise"));
        Assert.False(play.Find("Notes").ActiveSelf);

        for (int i = 0; i < Knobs.Length; i++)
        {
            // Checked before each turn, so the knobs tuned so far are not enough for a win. A knob
            // at 90 is turned by -87 and ends at 3.
            Assert.False(level.isDone);
            // 3 degrees short of straight still counts; the finger stays on the last knob.
            Turn(play, Knobs[i], -Angle(play, Knobs[i]) + 3f, release: i < Knobs.Length - 1);
        }
        Assert.True(level.isDone);
        double tuned = play.H.Time.TimePrecise;
        play.H.Release();
        Assert.All(Knobs, k => Assert.InRange(Angle(play, k), -5f, 5f));
        Assert.True(play.Find("Notes").ActiveSelf);
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.OneShot, "radio_music"));
        Assert.Equal(3, play.H.Audio.Count(AudioEventKind.OneShot, "heart_react"));

        // Waits up to 4 seconds, longer than the delay, and stops at the first report so that its
        // time can be checked.
        play.H.StepUntil(() => play.Successes.Count > 0, 4f);
        var report = Assert.Single(play.Successes);
        Assert.Equal(28, report.ChapterID);
        Assert.InRange(report.Time - tuned, Chapter28.RadioDoneDelay - 1e-4, Chapter28.RadioDoneDelay + Harness.FrameTime + 1e-4);

        // The tuned knobs no longer take the finger: no turn, no touch sound, no second report.
        float before = Angle(play, Knobs[0]);
        Turn(play, Knobs[0], 90f);
        play.H.StepSeconds(2.5f);
        Assert.Equal(before, Angle(play, Knobs[0]));
        Assert.Equal(3, play.H.Audio.Count(AudioEventKind.OneShot, "heart_react"));
        Assert.Single(play.Successes);
    }

    /// <summary>
    /// Angles are wrapped before they are compared: 365 - 360 = 5 and -715 + 720 = 5 count, while
    /// 354.5 - 360 = -5.5 does not.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(-5f, true)]
    [InlineData(365f, true)]      // a whole turn and a bit is back at the mark
    [InlineData(-715f, true)]
    [InlineData(5.5f, false)]
    [InlineData(-5.5f, false)]
    [InlineData(180f, false)]
    [InlineData(354.5f, false)]   // wraps to -5.5
    public void A_knob_counts_at_zero_within_five_degrees_bounds_included(float last, bool tuned)
    {
        using var play = LevelPlay.Start(28);
        var level = play.Controller<Chapter28>();
        // Two knobs are put at their mark, one of them as -360 to test the wrapping, so the third
        // alone decides the result.
        play.Find(Knobs[0]).Rect!.LocalRotation = 0f;
        play.Find(Knobs[1]).Rect!.LocalRotation = -360f;
        play.Find(Knobs[2]).Rect!.LocalRotation = last;
        play.H.Step();

        Assert.Equal(tuned, level.isDone);
        Assert.Equal(0f, Angle(play, Knobs[1])); // written back wrapped
        float wrapped = Chapter28.WrapAngle(last);
        Assert.Equal(wrapped, Angle(play, Knobs[2]), 3);
        // The wrapped range leaves out -180 and includes 180, so a half turn has one form.
        Assert.InRange(wrapped, -180f + 1e-3f, 180f);
        // A tuned knob stops being a touch target, while one off its mark can still be grabbed.
        Assert.Equal(!tuned, play.Find(Knobs[2]).GetComponent<Image>()!.TouchTarget);
    }

    [Fact]
    public void Under_another_level_number_the_radio_stays_silent_and_the_win_comes_after_one_second()
    {
        using var play = LevelPlay.Start(28);
        // The same template serving another level: a fresh copy whose number is changed before its first frame.
        var holder = play.Level.Parent!;
        var copy = GameAssets.Assets.LoadTemplate("level028").Instantiate(play.H.Scene, holder);
        var level = copy.GetComponent<Chapter28>()!;
        // Must be set before the copy's first frame, because the start-up sound depends on the
        // number.
        level.chapterID = 40;
        // Leaves the copy as the level under test, so the single report can be checked for number
        // 40.
        play.H.Scene.Destroy(play.Level);
        // The first level has already played its noise, so the copy is checked against this count
        // and not against zero.
        int noise = play.H.Audio.Count(AudioEventKind.Play, "static_radio_noise");
        play.H.Step();
        Assert.Equal(noise, play.H.Audio.Count(AudioEventKind.Play, "static_radio_noise"));

        foreach (var k in Knobs) copy.Find(k)!.Rect!.LocalRotation = 2f;
        play.H.Step();
        Assert.True(level.isDone);
        double tuned = play.H.Time.TimePrecise;
        Assert.False(copy.Find("Notes")!.ActiveSelf);

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var report = Assert.Single(play.Successes);
        Assert.Equal(40, report.ChapterID);
        Assert.InRange(report.Time - tuned, Chapter28.DoneDelay - 1e-4, Chapter28.DoneDelay + Harness.FrameTime + 1e-4);
        Assert.Equal(0, play.H.Audio.Count(AudioEventKind.OneShot, "radio_music"));
    }
}
