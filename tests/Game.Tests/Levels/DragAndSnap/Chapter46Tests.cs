/*
 * Plays the blender level in its full order: seat the lid, press the button, wait for the blending
 * and the finish, then carry the lid away to win. Each step unlocks the next, with isPressable
 * guarding the button and lidDrag.Enabled guarding the lid, so the helpers SeatLid and
 * BlendAndFinish must be called in that order. Other tests check the edges of the lid's window,
 * the layout of the caption and the vibration setting. Waits are built from the Blender's own
 * duration constants, so they follow when those change.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter46Tests
{
    /// <summary>
    /// The level number differs from the number in the controller's name; successes carry this one.
    /// </summary>
    private const int Level = 55;

    private static Blender BlenderOf(LevelPlay play) => play.Find("Blender/Base/Button").GetComponent<Blender>()!;

    /// <summary>
    /// The kind matters as well as the clip: the blender's running noise is recorded as Play, the
    /// short effects as OneShot.
    /// </summary>
    private static int Sounds(LevelPlay play, AudioEventKind kind, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == kind && e.ClipName == clip);

    /// <summary>Drags the lid onto the jar and waits for it to seat.</summary>
    private static void SeatLid(LevelPlay play)
    {
        play.H.Drag(play.CenterOf("Blender/Lid"), play.CenterOf("Blender"), 15);
        // The extra 0.05 s carries the wait past the end of the slide, since the button works only
        // after the lid has arrived.
        play.H.StepSeconds(Blender.SeatDuration + 0.05f);
    }

    /// <summary>
    /// Needs a seated lid; without it the tap is ignored and the waiting passes with nothing
    /// blended.
    /// </summary>
    private static void BlendAndFinish(LevelPlay play)
    {
        play.H.Tap(play.CenterOf("Blender/Base/Button"));
        play.H.StepSeconds(Blender.BlendDuration + Blender.FinishDuration + 0.1f);
    }

    [Fact]
    public void Lid_on_blend_and_lid_far_off_wins_once_at_the_release()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter46>();
        var blender = BlenderOf(play);
        Assert.Equal(Level, level.chapterID);
        Assert.False(blender.isPressable);

        // The button does nothing before the lid is on.
        play.H.Tap(play.CenterOf("Blender/Base/Button"));
        Assert.False(blender.isBlending);
        Assert.Equal(0, Sounds(play, AudioEventKind.Play, "blender"));

        SeatLid(play);
        Assert.True(blender.isPressable);
        Assert.Equal(Blender.LidSeat, blender.lid!.AnchoredPosition);
        Assert.Equal(1, Sounds(play, AudioEventKind.OneShot, "blender_closed"));
        // The lid is locked from the moment it seats until the finish phase is over, so the jar
        // cannot be opened while blending.
        Assert.False(blender.lidDrag!.Enabled);

        play.H.Tap(play.CenterOf("Blender/Base/Button"));
        Assert.True(blender.isBlending);
        Assert.True(level.shake!.Enabled);
        Assert.Equal("l055_button_down", blender.buttonImage!.Sprite);
        Assert.Equal(1, Sounds(play, AudioEventKind.Play, "blender"));
        // Pressing again while it runs only keeps the button down.
        play.H.Tap(play.CenterOf("Blender/Base/Button"));
        Assert.Equal(1, Sounds(play, AudioEventKind.Play, "blender"));

        play.H.StepSeconds(Blender.BlendDuration);
        Assert.False(blender.isBlending);
        Assert.False(level.shake.Enabled);
        Assert.Equal("l055_jar_smoothie", level.blenderImage!.Sprite);
        Assert.True(play.Find("DoneText").ActiveSelf);
        Assert.True(play.Find("Blender/Base/ButtonDone").ActiveSelf);
        Assert.False(blender.buttonImage.Enabled);
        // Blending has ended but the finish phase has not, so the lid is still locked; it opens
        // only after the next wait.
        Assert.False(blender.lidDrag.Enabled);

        play.H.StepSeconds(Blender.FinishDuration);
        Assert.Equal(1, Sounds(play, AudioEventKind.OneShot, "twinkle_2"));
        Assert.True(blender.lidDrag.Enabled);
        Assert.False(blender.buttonAnimator!.Enabled);
        Assert.Empty(play.Successes);

        // Lifted but set down within 400 of the seat: not served yet.
        var lid = play.CenterOf("Blender/Lid");
        play.H.Drag(lid, lid + new Vector2(0, 390), 10);
        // Lifting the lid already hides the caption, although the level is not won yet.
        Assert.False(play.Find("DoneText").ActiveSelf);
        Assert.Empty(play.Successes);
        Assert.False(level.isDone);

        lid = play.CenterOf("Blender/Lid");
        // The lid was left 390 above the seat, so this ends about 420 to the side and 90 above it,
        // a distance of roughly 430, which is over the 400 limit.
        play.H.Drag(lid, lid + new Vector2(420, -300), 10);
        Assert.True(Vector2.Distance(blender.lid.AnchoredPosition, Blender.LidSeat) > Blender.OpenDistance);
        Assert.True(level.isDone);
        var success = Assert.Single(play.Successes);
        Assert.Equal(Level, success.ChapterID);
        // Success is reported at the release itself, with no delay before it.
        Assert.InRange(play.H.Time.TimePrecise - success.Time, 0, 1e-4);

        // Moving the lid about again reports nothing more.
        lid = play.CenterOf("Blender/Lid");
        // Brings the lid back to about 350 from the seat, so crossing the limit again must not
        // count as a new win.
        play.H.Drag(lid, lid + new Vector2(-100, 50), 5);
        play.H.StepSeconds(2.5f);
        Assert.True(play.WinScreenShown);
        Assert.Single(play.Successes);
    }

    /// <summary>Top and bottom of an object's rectangle in canvas pixels from the centre (y up, as the harness).</summary>
    private static (float Top, float Bottom) VerticalSpan(LevelPlay play, string path)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        play.Find(path).Rect!.GetWorldCorners(c);
        float a = play.H.CenterOf(play.Find(path)).Y, half = 0;
        // Corners 0 and 2 are opposite, so their mean is the centre; the largest vertical distance
        // from it is half the height, even for a rotated rectangle.
        for (int i = 0; i < 4; i++) half = MathF.Max(half, MathF.Abs(c[i].Y - (c[0].Y + c[2].Y) / 2f));
        // Corners are in world units while the centre is in canvas pixels, so the half height is
        // converted before the two are combined.
        half /= Units.WorldPerCanvas;
        return (a + half, a - half);
    }

    [Fact]
    public void The_ready_caption_sits_between_the_wall_tiles_and_the_seated_lid()
    {
        // The caption appears only after blending, and the lid has to be seated for its top edge
        // to be the one that matters.
        using var play = LevelPlay.Start(Level);
        SeatLid(play);
        BlendAndFinish(play);
        Assert.True(play.Find("DoneText").ActiveSelf);
        var caption = VerticalSpan(play, "DoneText");
        var lid = VerticalSpan(play, "Blender/Lid");
        // The background's row of wall tiles ends 520 above the centre.
        const float TilesBottom = 520f;
        Assert.True(caption.Top <= TilesBottom, $"caption top {caption.Top} runs into the wall tiles");
        // With y pointing up, the caption clears the lid when its lower edge is at or above the
        // lid's upper edge.
        Assert.True(caption.Bottom >= lid.Top, $"caption bottom {caption.Bottom} runs into the lid (top {lid.Top})");
    }

    /// <summary>
    /// The accepted rows sit near a bound on both axes at once, such as -27.9 against -28 and 24.9
    /// against 25.
    /// </summary>
    [Theory]
    [InlineData(-28f, 0f, false)]  // window bounds are outside
    [InlineData(22f, 0f, false)]
    [InlineData(0f, -20f, false)]
    [InlineData(0f, 25f, false)]
    [InlineData(-27.9f, 24.9f, true)]
    [InlineData(21.9f, -19.9f, true)]
    public void The_lid_seats_only_strictly_inside_its_window(float x, float y, bool seats)
    {
        using var play = LevelPlay.Start(Level);
        var blender = BlenderOf(play);
        blender.lid!.AnchoredPosition = new Vector2(x, y);
        play.H.Step();
        // The drag is switched off on the first frame inside the window, while the button becomes
        // pressable only when the slide has ended.
        Assert.Equal(!seats, blender.lidDrag!.Enabled);
        play.H.StepSeconds(Blender.SeatDuration + 0.05f);
        Assert.Equal(seats, blender.isPressable);
        Assert.Equal(seats ? Blender.LidSeat : new Vector2(x, y), blender.lid.AnchoredPosition);
        Assert.Equal(seats ? 1 : 0, Sounds(play, AudioEventKind.OneShot, "blender_closed"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_blending_buzz_follows_the_vibration_setting(int vibration)
    {
        using var play = LevelPlay.Start(Level, stored: () => Game.PlayerData.Vibration = vibration);
        // The clip is loaded before the first frame either way.
        Assert.Contains(play.H.Haptics.Events, e => e.Kind == HapticEventKind.Load && e.ClipName == "blend");
        SeatLid(play);
        BlendAndFinish(play);
        var plays = play.H.Haptics.Events.Where(e => e.Kind == HapticEventKind.Play).ToList();
        if (vibration == 1)
        {
            // The buzz is one looping clip, so it would go on after the blending without the Stop
            // event checked next.
            Assert.True(Assert.Single(plays).Loop);
            Assert.Contains(play.H.Haptics.Events, e => e.Kind == HapticEventKind.Stop);
        }
        else
        {
            Assert.Empty(plays);
            // With vibration off, the effect must not be replaced by a preset pulse either.
            Assert.DoesNotContain(play.H.Haptics.Events, e => e.Kind == HapticEventKind.Preset);
        }
        // Checked for both settings: the blending has to run to its end whether or not the buzz
        // was played.
        Assert.False(BlenderOf(play).isBlending);
        Assert.Equal(1, Sounds(play, AudioEventKind.OneShot, "twinkle_2"));
    }
}
