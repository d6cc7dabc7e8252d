/*
 * Checks level 70, where a skewed cover drops into place once it is turned to within a degree of
 * straight, either way up, and wins after Chapter70.DoneDelay. The first test drags the cover
 * round with a finger and watches the sound, the haptics and the single win. The second writes the
 * angle directly and steps one frame, which shows that the level checks the cover's rotation as it
 * updates, with no finger down.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter70Tests
{
    private const int Level = 70;
    private const float Radius = 250f;

    /// <summary>
    /// The point on the finger's circle at the given angle: 0 is to the right of the centre and
    /// falling angles run clockwise.
    /// </summary>
    private static Vector2 OnRim(Vector2 centre, float degrees) =>
        centre + Radius * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    private static int Heavy(LevelPlay play) =>
        play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == HapticPreset.HeavyImpact);

    [Fact]
    public void Turning_the_cover_straight_seats_it_and_wins_a_second_later_once()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter70>();
        var cover = level.knobRectTransform!;
        float start = Chapter70.WrapAngle(cover.LocalRotation);
        Assert.True(MathF.Abs(start) > 10f && MathF.Abs(start) < 170f, $"starts skewed: {start}");

        var centre = play.CenterOf("Frame/Cover");
        play.H.Press(OnRim(centre, 0f));
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.OneShot, "manhole"));
        double seated = 0;
        // Turn the finger clockwise, a degree a frame, well past straight.
        for (float b = -1f; b >= -start - 20f; b -= 1f)
        {
            // With a start of 30 the cover is straight at b = -30 and the drag runs on to -50; the
            // loop needs a positive start to run this way. Steps of one degree cannot jump over
            // the seating window, which is nearly two degrees wide.
            play.H.MoveTo(OnRim(centre, b));
            if (level.isDone && seated == 0) seated = play.H.Time.TimePrecise;
        }
        play.H.Release();
        Assert.True(level.isDone);
        // The drag carried on after the cover dropped in, and it stayed put.
        Assert.Equal(0f, cover.LocalRotation);
        Assert.False(level.knobImage!.TouchTarget);
        Assert.Equal(1, Heavy(play));
        Assert.Empty(play.Successes);

        play.H.StepUntil(() => play.Successes.Count > 0, 3);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        Assert.InRange(report.Time - seated, Chapter70.DoneDelay - 1e-4, Chapter70.DoneDelay + Harness.FrameTime + 1e-4);
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Equal(1, Heavy(play));
    }

    [Theory]
    [InlineData(0.5f, true, 0f)]
    [InlineData(-0.5f, true, 0f)]
    [InlineData(179.5f, true, 180f)]
    [InlineData(180.5f, true, 180f)] // wraps to -179.5
    [InlineData(360.5f, true, 0f)]
    [InlineData(1f, false, 1f)]     // the window is open
    [InlineData(-1f, false, -1f)]
    [InlineData(179f, false, 179f)]
    [InlineData(181f, false, -179f)] // wraps to exactly -179: outside, written back wrapped
    [InlineData(300f, false, -60f)]
    public void The_cover_seats_only_strictly_within_a_degree_of_straight(float angle, bool seats, float after)
    {
        // Vibration is switched off in the stored data as the level is set up, so seating the
        // cover must send no heavy impact.
        using var play = LevelPlay.Start(Level, stored: () => PlayerData.Vibration = 0);
        var level = play.Controller<Chapter70>();
        level.knobRectTransform!.LocalRotation = angle;
        play.H.Step();
        Assert.Equal(seats, level.isDone);
        // Wrapping lets one column serve for both outcomes: 180.5 seats at 180, while 300 is left
        // alone and reads as -60.
        Assert.Equal(after, Chapter70.WrapAngle(level.knobRectTransform.LocalRotation), 3);
        Assert.Equal(!seats, level.knobImage!.TouchTarget);
        play.H.StepSeconds(1.2f);
        Assert.Equal(seats ? 1 : 0, play.Successes.Count);
        Assert.Equal(0, Heavy(play)); // vibration off
    }
}
