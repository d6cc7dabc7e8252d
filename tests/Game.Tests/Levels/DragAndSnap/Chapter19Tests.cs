/*
 * Plays level 19, where a plug has to go into one of three sockets before a button can light the
 * lamp, with the win a second after that. Some tests drag the plug along a path that avoids the
 * other sockets, and others call OnTriggerEnter with a socket's collider to skip the drag. The
 * order matters: the button is dead until IsPluggedIn is set, and the first socket touched decides
 * the seat.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter19Tests
{
    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    /// <summary>
    /// Counts light impact presets only, so other haptic events do not affect the result.
    /// </summary>
    private static int Pulses(LevelPlay play) =>
        play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == HapticPreset.LightImpact);

    /// <summary>Drags the plug by the offset from where it is to <paramref name="to"/>.</summary>
    private static void DragPlug(LevelPlay play, Vector2 to, int frames = 30)
    {
        // The anchored position and the pointer differ by a constant offset during a drag, so the
        // pointer is moved by the plug's remaining distance and not to the target itself.
        var rect = play.Find("Plug").Rect!;
        var grab = play.CenterOf("Plug");
        play.H.Press(grab);
        play.H.MoveTo(grab + (to - rect.AnchoredPosition), frames);
        play.H.Release();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Plugging_into_any_socket_then_pressing_the_button_lights_the_lamp_and_wins_a_second_later(int socket)
    {
        using var play = LevelPlay.Start(19);
        var level = play.Controller<Chapter19>();
        var plug = play.Find("Plug").GetComponent<Plug>()!;
        var rect = play.Find("Plug").Rect!;
        Assert.False(plug.IsPluggedIn);

        // Straight down first, then along the strip: the plug only meets the socket it is aimed at.
        var seat = new Vector2(Plug.SeatX[socket], Plug.SeatY);
        DragPlug(play, new Vector2(rect.AnchoredPosition.X, Plug.MaxY), 5);
        DragPlug(play, new Vector2(seat.X, Plug.MaxY), 20);
        // Ends 30 above the seat on purpose: touching the socket, not the drag, has to bring the
        // plug the rest of the way.
        DragPlug(play, seat + new Vector2(0, 30), 10);
        play.H.StepUntil(() => plug.IsPluggedIn, 1f);
        Assert.True(plug.IsPluggedIn);
        Assert.False(plug.drag!.Enabled);
        // Gives the slide into the socket time to end; the position is compared exactly right
        // after.
        play.H.StepSeconds(0.6f);
        Assert.Equal(seat, rect.AnchoredPosition);
        Assert.Equal(1, OneShots(play, "correct"));

        play.H.Tap(play.CenterOf("LampButton"));
        double lit = play.H.Time.TimePrecise;
        Assert.Equal(level.lampOnSprite, level.lampImage!.Sprite);
        // The button stops taking touches once the lamp is lit, so it cannot be pressed a second
        // time.
        Assert.False(level.lampButton!.TouchTarget);
        Assert.Equal(1, Pulses(play));

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(19, success.ChapterID);
        // Allows one frame either way around the second, plus a small margin for rounding.
        Assert.InRange(success.Time - lit, 1f - Harness.FrameTime - 1e-4, 1f + Harness.FrameTime + 1e-4);
        Assert.True(level.isDone);
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Fact]
    public void The_button_does_nothing_before_the_plug_is_in()
    {
        using var play = LevelPlay.Start(19);
        var level = play.Controller<Chapter19>();
        // Taken before the tap so that clicks already played while the level was starting do not
        // count.
        int clicks = OneShots(play, "click");
        play.H.Tap(play.CenterOf("LampButton"));
        play.H.StepSeconds(2f);
        Assert.NotEqual(level.lampOnSprite, level.lampImage!.Sprite);
        Assert.True(level.lampButton!.TouchTarget);
        Assert.Equal(clicks, OneShots(play, "click"));
        Assert.Equal(0, Pulses(play));
        Assert.Empty(play.Successes);
    }

    /// <summary>
    /// Large drags stop at the edges of the box. In the last row only the height is limited: x
    /// moves the full 200 to the left, from -19 to -219.
    /// </summary>
    [Theory]
    [InlineData(-600f, 0f, Plug.MinX, Plug.MaxY)]
    [InlineData(400f, 400f, Plug.MaxX, Plug.MaxY)]
    [InlineData(-200f, 300f, -219f, Plug.MaxY)]
    public void The_plug_stays_inside_its_box_above_the_strip(float dx, float dy, float x, float y)
    {
        using var play = LevelPlay.Start(19);
        var rect = play.Find("Plug").Rect!;
        var grab = play.CenterOf("Plug");
        play.H.Press(grab);
        play.H.MoveTo(grab + new Vector2(dx, dy), 20);
        // Checked with the finger still down, so the limits have to hold during the drag and not
        // just after it.
        play.H.StepSeconds(0.1f);
        Assert.Equal(x, rect.AnchoredPosition.X, 2);
        Assert.Equal(y, rect.AnchoredPosition.Y, 2);
        play.H.Release();
    }

    [Fact]
    public void Brushing_a_second_socket_after_plugging_in_neither_reseats_the_plug_nor_sounds_again()
    {
        using var play = LevelPlay.Start(19);
        var plug = play.Find("Plug").GetComponent<Plug>()!;
        var rect = play.Find("Plug").Rect!;
        var sockets = new[] { "Socket1", "Socket2", "Socket3" };
        var colliders = sockets.Select(s => play.Find(s).GetComponent<Engine.Physics.Collider>()!).ToArray();
        // Socket3 is entered first and Socket1 right after it in the same frame, before the slide
        // has run. The plug must end at SeatX[2], with one sound.
        plug.OnTriggerEnter(colliders[2]);
        plug.OnTriggerEnter(colliders[0]);
        play.H.StepSeconds(1f);
        Assert.Equal(new Vector2(Plug.SeatX[2], Plug.SeatY), rect.AnchoredPosition);
        Assert.Equal(1, OneShots(play, "correct"));
    }

    [Fact]
    public void With_vibration_off_lighting_the_lamp_gives_no_pulse_and_still_wins()
    {
        using var play = LevelPlay.Start(19, stored: () => Game.PlayerData.Vibration = 0);
        var plug = play.Find("Plug").GetComponent<Plug>()!;
        // Entering the trigger by hand replaces the drag, as this test only needs the plug to be
        // in.
        plug.OnTriggerEnter(play.Find("Socket1").GetComponent<Engine.Physics.Collider>()!);
        play.H.StepSeconds(0.6f);
        play.H.Tap(play.CenterOf("LampButton"));
        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        Assert.Single(play.Successes);
        Assert.Equal(0, Pulses(play));
    }
}
