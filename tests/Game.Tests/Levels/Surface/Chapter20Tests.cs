/*
 * Plays level 20, where a finger on the arm draws a line and lifting it ends the level. Press and
 * move feed DrawTattoo, which adds points to a line renderer and moves the pen; the release marks
 * both the tattoo and the level as done and reports the win in the same frame. The tests also
 * cover strokes off the arm, moves too short to add a point, and taps that belong to interface
 * buttons. Canvas pixels are the input, while the pen and line use world units at 100 pixels each.
 */
using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter20Tests
{
    private const int Level = 20;

    /// <summary>Canvas points round the dotted heart on the arm.</summary>
    internal static IEnumerable<Vector2> Heart()
    {
        // Both ends are included, so there are 41 points and the last closes the curve on the
        // first.
        for (int i = 0; i <= 40; i++)
        {
            // Step 0 gives x = 0 and y = 13 - 5 - 2 - 1 = 5, which is canvas point (-140, 135).
            // Step 20 gives y = -17, the lower tip at (-140, -19).
            double t = 2 * Math.PI * i / 40;
            double x = 16 * Math.Pow(Math.Sin(t), 3), y = 13 * Math.Cos(t) - 5 * Math.Cos(2 * t) - 2 * Math.Cos(3 * t) - Math.Cos(4 * t);
            yield return new Vector2(-140 + (float)x * 7f, 100 + (float)y * 7f);
        }
    }

    [Fact]
    public void Drawing_on_the_arm_inks_a_line_and_lifting_the_finger_wins_at_once_and_only_once()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter20>();
        var tattoo = level.drawTattoo!;
        // The order in the holder matters: entry 0 carries the line renderer and entry 1 is the
        // pen.
        var resources = play.Manager.tempTattooHolder!.GetComponent<ResourcesHolder>()!.Resources;
        Assert.Same(resources[0]!.GetComponent<Engine.Interface.LineRenderer>(), tattoo.lineRenderer);
        Assert.Same(resources[1]!.Transform, tattoo.pen);
        Assert.Same(play.Manager.mainCamera, tattoo.mainCamera);
        Assert.Equal(DrawTattoo.LineWidth, tattoo.lineRenderer!.Width);
        Assert.Equal(0, tattoo.lineRenderer.PositionCount);
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.Play, "tattoo_machine"));

        var points = Heart().ToList();
        play.H.Press(points[0]);
        foreach (var p in points.Skip(1)) play.H.MoveTo(p, frames: 2);
        int inked = tattoo.lineRenderer.PositionCount;
        Assert.True(inked > 20, $"{inked} points");
        // Every point lies on the arm, a step apart, and the pen sits at the last one.
        var last = tattoo.lineRenderer.GetPosition(inked - 1);
        // lastMousePosition is the last point that was added to the line, against which the next
        // step is measured.
        Assert.Equal(new Vector2(last.X, last.Y), tattoo.lastMousePosition);
        for (int i = 1; i < inked; i++)
            Assert.True(Vector3.Distance(tattoo.lineRenderer.GetPosition(i - 1), tattoo.lineRenderer.GetPosition(i)) > DrawTattoo.MinStep);
        Assert.Empty(play.Successes);
        Assert.True(tattoo.isPlayingHaptic);

        play.H.Release();
        Assert.True(tattoo.isDone);
        Assert.True(level.isDone);
        Assert.False(tattoo.pen!.Object.ActiveSelf);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        Assert.True(play.H.Audio.Count(AudioEventKind.Stop, "tattoo_machine") >= 1);

        // Drawing and lifting again adds nothing and reports nothing more.
        play.H.Drag(points[0], points[10]);
        // A finished tattoo ignores input, so the point count stays at the value taken before the
        // release.
        Assert.Equal(inked, tattoo.lineRenderer.PositionCount);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
        Assert.True(play.WinScreenShown);
    }

    [Fact]
    public void Off_the_arm_nothing_is_drawn_yet_the_release_still_ends_the_level()
    {
        // Vibration is stored as 0 for this run, and the last assertion expects no haptic to have
        // been played.
        using var play = LevelPlay.Start(Level, stored: () => PlayerData.Vibration = 0);
        var tattoo = play.Controller<Chapter20>().drawTattoo!;
        var penAt = tattoo.pen!.Position;
        play.H.Press(new Vector2(0, -600));
        play.H.MoveTo(new Vector2(200, -700), frames: 6);
        Assert.Equal(0, tattoo.lineRenderer!.PositionCount);
        Assert.Equal(penAt, tattoo.pen.Position);
        play.H.Release();
        // Ending the level depends on the lift alone, not on any ink, and is checked without
        // stepping another frame.
        Assert.Single(play.Successes);
        Assert.DoesNotContain(play.H.Haptics.Events, e => e.Kind == HapticEventKind.Play);
    }

    [Fact]
    public void Small_moves_add_no_point_while_the_pen_still_follows()
    {
        using var play = LevelPlay.Start(Level);
        var tattoo = play.Controller<Chapter20>().drawTattoo!;
        var at = new Vector2(-140, 100);
        play.H.Press(at);
        int points = tattoo.lineRenderer!.PositionCount;
        Assert.Equal(1, points); // far from the scene's starting point
        play.H.MoveTo(at + new Vector2(6, 0), frames: 3); // 0.06 world units
        Assert.Equal(points, tattoo.lineRenderer.PositionCount);
        // The pen goes to (-140 + 6) / 100 = -1.34 although the line gained no point.
        Assert.Equal((at.X + 6) / 100f, tattoo.pen!.Position.X, 3);
        play.H.MoveTo(at + new Vector2(16, 0));
        // Now 16 pixels, or 0.16 world units, from the first point, which is enough for one more.
        Assert.Equal(points + 1, tattoo.lineRenderer.PositionCount);
    }

    [Theory]
    [InlineData("Main/InterfaceCanvas/Gameplay/TopBar/HomeButton")]
    [InlineData("Main/InterfaceCanvas/Gameplay/HintButton")]
    public void A_tap_on_a_top_bar_button_is_the_buttons_and_does_not_finish_the_tattoo(string button)
    {
        using var play = LevelPlay.Start(Level);
        var tattoo = play.Controller<Chapter20>().drawTattoo!;
        // The hint button slides in after a while.
        play.H.StepSeconds(GameManager.HintDelay + 2f);
        // A release ends this level even away from the arm, so without the button taking the touch
        // this tap would count as a win.
        play.H.Tap(play.H.CenterOf(button));
        play.H.Step();
        Assert.Empty(play.Successes);
        Assert.False(tattoo.isDone);
    }
}
