/*
 * Plays level 15, where a sticker is peeled from a tube. Pressing it plays the peel sound and
 * swaps the tube's sprite; dragging it far enough turns it into a falling body and wins a second
 * later, while letting go too early puts it back. The tests drive this with the pointer and read
 * the result from TubeSticker, the recorded sound and haptic events and the reported successes.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter15Tests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Counts the peel sound since the level started; one is expected for each press on the
    /// sticker.
    /// </summary>
    private static int Peels(LevelPlay play) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "sticker_peel");

    [Theory]
    [InlineData(1, 0)]    // off to the right
    [InlineData(-1, 0)]   // off to the left
    [InlineData(0, -1)]   // off below the tube
    public void Dragging_the_sticker_off_the_tube_drops_it_and_wins_a_second_later(int dx, int dy)
    {
        using var play = LevelPlay.Start(15);
        var level = play.Controller<Chapter15>();
        var sticker = play.Find("Sticker").GetComponent<TubeSticker>()!;
        var tube = sticker.tubeImage!;
        Assert.Equal("l015_tube", tube.Sprite);

        var from = play.CenterOf("Sticker");
        play.H.Press(from);
        Assert.Equal("l015_tube_peel", tube.Sprite);
        Assert.Equal(1, Peels(play));
        Assert.Contains(HapticEvent.OfPreset(HapticPreset.LightImpact), play.H.Haptics.Events);

        // -1 means not yet off; any recorded time is zero or more, so the sign also ends the loop.
        double off = -1;
        for (int i = 1; i <= 40 && off < 0; i++)
        {
            // Moves 15 px further from the starting point on each frame, up to 600, and stops on
            // the frame the sticker comes off so that its time is exact.
            play.H.MoveTo(from + new Vector2(dx, dy) * (600f * i / 40), 1);
            if (sticker.isRemoved) off = play.H.Time.Time;
        }
        Assert.True(off >= 0, "the sticker never came off");
        Assert.True(level.isDone);
        Assert.False(sticker.dragControl!.Enabled);
        Assert.Equal(BodyKind.Dynamic, sticker.rb2D!.Kind);
        play.H.Release();
        // Once off, letting go keeps the bare patch on the tube.
        Assert.Equal("l015_tube_peel", tube.Sprite);

        // Height at the moment of release; by the time the win arrives the sticker must have
        // dropped more than 200 below it.
        var y = sticker.Rect!.AnchoredPosition.Y;
        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(15, success.ChapterID);
        Assert.InRange(success.Time - off, 1f - Frame, 1f + 2 * Frame);
        Assert.True(sticker.Rect.AnchoredPosition.Y < y - 200, "the sticker did not fall");

        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.True(play.WinScreenShown);
        Assert.Equal(1, Peels(play));
    }

    [Fact]
    public void A_sticker_let_go_on_the_tube_sticks_back_and_can_be_peeled_again_without_haptics_when_vibration_is_off()
    {
        using var play = LevelPlay.Start(15, stored: () => Game.PlayerData.Vibration = 0);
        var sticker = play.Find("Sticker").GetComponent<TubeSticker>()!;
        var from = play.CenterOf("Sticker");
        play.H.Press(from);
        // A move of 60 px each way is too short to leave the tube, so the release has to restore
        // the sprite and keep the body kinematic.
        play.H.MoveTo(from + new Vector2(60, 60), 6);
        play.H.Release();
        // Exceeds the one-second win delay, so a win started by mistake would be seen here.
        play.H.StepSeconds(1.5f);
        Assert.False(sticker.isRemoved);
        Assert.Equal("l015_tube", sticker.tubeImage!.Sprite);
        Assert.Equal(BodyKind.Kinematic, sticker.rb2D!.Kind);
        Assert.Empty(play.Successes);

        // The centre is read again because the first drag may have left the sticker in another
        // place.
        from = play.CenterOf("Sticker");
        play.H.Press(from);
        play.H.MoveTo(from + new Vector2(500, 0), 20);
        play.H.Release();
        play.H.StepSeconds(1.2f);
        Assert.True(sticker.isRemoved);
        Assert.Single(play.Successes);
        Assert.Equal(2, Peels(play));
        Assert.Empty(play.H.Haptics.Events);
    }
}
