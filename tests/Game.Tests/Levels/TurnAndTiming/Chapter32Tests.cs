using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter32Tests
{
    private const string Pad = "AntennaPad";

    private static float Rotation(LevelPlay play) => play.Find("AntennaBase/Holder").Rect!.LocalRotation;

    /// <summary>Drags sideways over the antenna, <paramref name="step"/> pixels a frame, until
    /// <paramref name="stop"/> holds or <paramref name="frames"/> have passed; the finger stays down.</summary>
    private static Vector2 Drag(LevelPlay play, Vector2 from, float step, int frames, Func<bool>? stop = null)
    {
        var p = from;
        for (int i = 0; i < frames && !(stop?.Invoke() ?? false); i++)
        {
            p += new Vector2(step, 0);
            play.H.MoveTo(p, 1);
        }
        return p;
    }

    [Fact]
    public void Turning_the_antenna_left_into_the_window_clears_the_picture_and_wins_three_seconds_later_once()
    {
        using var play = LevelPlay.Start(32);
        var level = play.Controller<Chapter32>();
        var antenna = play.Find(Pad).GetComponent<Antenna>()!;
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.Play, "tv_glitch"));
        Assert.True(play.Find("Arrow").ActiveSelf);
        Assert.Equal(0f, level.enableVision!.Color.A);
        Assert.False(Antenna.LocalAngle(Rotation(play)) is > 58f and < 62f);

        var start = play.CenterOf(Pad);
        play.H.Press(start);
        var at = Drag(play, start, -6f, 200, () => level.isDone);
        Assert.True(level.isDone);
        double cleared = play.H.Time.TimePrecise;
        Assert.False(play.Find("Arrow").ActiveSelf);
        Assert.False(antenna.isDraggable);
        float angle = Rotation(play);
        Assert.InRange(Antenna.LocalAngle(angle), 58f, 62f);
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.OneShot, "tv_channel_0"));

        // The antenna stays where the picture came in.
        Drag(play, at, 20f, 10);
        play.H.Release();
        Assert.Equal(angle, Rotation(play));

        play.H.StepSeconds(Chapter32.FadeSeconds);
        Assert.Equal(0f, level.noiseScene!.Color.A, 3);
        Assert.Equal(1f, level.enableVision.Color.A, 3);

        play.H.StepUntil(() => play.Successes.Count > 0, 3f);
        var report = Assert.Single(play.Successes);
        Assert.Equal(32, report.ChapterID);
        Assert.InRange(report.Time - cleared, Chapter32.DoneDelay - 1e-4, Chapter32.DoneDelay + Harness.FrameTime + 1e-4);
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
    }

    [Theory]
    [InlineData(-60f, 65f)]   // fast to the left: jumps over the window and stops at the left stop
    [InlineData(60f, -65f)]   // to the right: the right stop
    public void Dragging_past_a_stop_leaves_the_antenna_exactly_at_it(float step, float stop)
    {
        using var play = LevelPlay.Start(32);
        var level = play.Controller<Chapter32>();
        var start = play.CenterOf(Pad);
        play.H.Press(start);
        var at = Drag(play, start, step, 12);
        Assert.Equal(stop, Rotation(play));
        Assert.False(level.isDone);

        if (stop > 0)
        {
            // From the left stop, back to the right slowly: the window is on the way.
            Drag(play, at, 6f, 30, () => level.isDone);
            Assert.True(level.isDone);
        }
        play.H.Release();
    }
}
