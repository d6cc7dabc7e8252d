/*
 * Holds and releases the finger in level 61 and checks the push that drives the knives. The push,
 * level.amount, grows by 0.005 per held frame and drains by a third per second when released; the
 * meter and the knives' height are both checked against it. Once it is full the level is done,
 * further holding does nothing, and the success follows DoneDelay later. Frames are counted
 * exactly, so the tests allow for the frame that Press or Release itself runs.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Tweens;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter61Tests
{
    private const int Level = 61;

    private static float KnivesY(LevelPlay play) => play.Find("Stage/Knives").Rect!.AnchoredPosition.Y;

    private static int HeldFrameSounds(LevelPlay play) =>
        play.H.Audio.Count(AudioEventKind.OneShot, AudioManager.Instance!.heartReact!.Name);

    private static int Presets(LevelPlay play, HapticPreset preset) =>
        play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == preset);

    [Fact]
    public void Holding_pushes_the_knives_through_in_201_frames_and_the_cut_reports_a_second_later()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter61>();
        var butter = play.Find("Stage/Butter").GetComponent<Image>()!;
        Assert.Equal(Chapter61.KnivesTopY, KnivesY(play));

        // Anywhere: over the wall, far from the knives and the butter.
        play.H.Press(new Vector2(-380, 450));
        // Starts at 1 because Press has already run one held frame. The limit of 400 in the loop
        // ends the test with a failed count, not an endless loop, if the cut never comes.
        int held = 1;
        while (!level.isDone && held < 400)
        {
            play.H.Step();
            held++;
        }
        double cutAt = play.H.Time.TimePrecise;

        // 0.005 a frame at a fixed 60 frames a second: about 3.35 s.
        Assert.Equal(201, held);
        Assert.Equal(1f, play.Find("Meter/Fill").GetComponent<Image>()!.FillAmount);
        // On paper 200 pushes of 0.005 make 1, yet the cut takes the 201st, so the amount may end
        // up to one push above 1 while the meter reads exactly 1. The knives follow the amount,
        // not the meter.
        Assert.InRange(level.amount, 1f, 1f + Chapter61.PushPerFrame);
        Assert.Equal(Chapter61.KnivesTopY - Chapter61.KnivesTravel * level.amount, KnivesY(play), 3);
        Assert.Equal(held, HeldFrameSounds(play));
        Assert.Equal(held, Presets(play, HapticPreset.MediumImpact));
        Assert.Equal(1, Presets(play, HapticPreset.HeavyImpact));
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.OneShot, AudioManager.Instance!.fruitSlice!.Name));
        // The butter is still whole on the frame of the cut; the sliced sprite is expected only by
        // the time of the report.
        Assert.Equal("l061_butter", butter.Sprite);

        // The level is finished with the finger: holding on neither pushes nor plays anything.
        play.H.Hold(0.5f);
        Assert.Equal(held, HeldFrameSounds(play));
        play.H.Release();

        play.H.StepUntil(() => play.Successes.Count > 0, 3);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        Assert.InRange(report.Time - cutAt, Chapter61.DoneDelay - 1e-4, Chapter61.DoneDelay + Harness.FrameTime + 1e-4);
        Assert.Equal("l061_butter_sliced", butter.Sprite);
        Assert.True(play.Find("Stage/Knives").GetComponent<TweenComponent>()!.IsPlaying);

        play.H.Press(Vector2.Zero);
        play.H.StepSeconds(2);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    /// <summary>
    /// Push left is frames * 0.005 minus seconds / 3. For 60 frames and 0.5 s that is 0.3 - 0.167 =
    /// 0.133; for 90 frames and 2 s it would be 0.45 - 0.667, below zero, so 0 is expected.
    /// </summary>
    [Theory]
    // held frames, released seconds, push left
    [InlineData(60, 0.5f, 0.3f - 0.5f / 3f)]
    [InlineData(90, 1f, 0.45f - 1f / 3f)]
    [InlineData(90, 2f, 0f)] // empties and stays at 0
    [InlineData(150, 1.5f, 0.75f - 0.5f)]
    public void Letting_go_lets_the_knives_ride_back_up_at_a_third_per_second(int heldFrames, float releasedSeconds, float left)
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter61>();

        play.H.Press(new Vector2(100, -200));
        play.H.Step(heldFrames - 1);
        play.H.Release();
        // The release frame itself already drains one frame.
        play.H.Step(Harness.FramesFor(releasedSeconds) - 1);

        // The tolerance is smaller than one frame of push (0.005) or of drain (about 0.0056), so
        // miscounting a single frame fails the rows that end above 0.
        Assert.InRange(level.amount, left - 0.004f, left + 0.004f);
        Assert.Equal(Chapter61.KnivesTopY - Chapter61.KnivesTravel * level.amount, KnivesY(play), 3);
        Assert.Equal(level.amount, play.Find("Meter/Fill").GetComponent<Image>()!.FillAmount, 5);
        Assert.False(level.isDone);
    }

    [Fact]
    public void Pushes_add_up_across_holds_and_the_cut_still_comes()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter61>();
        // A one-second hold adds about 0.3 and the release frame takes back only about 0.006, so
        // the fourth hold should reach 1; six leaves room to spare.
        for (int i = 0; i < 6 && !level.isDone; i++)
        {
            play.H.Press(new Vector2(-100 * i, 50 * i));
            play.H.Hold(1f);
            play.H.Release();
        }
        Assert.True(level.isDone);
        play.H.StepUntil(() => play.Successes.Count > 0, 3);
        Assert.Equal(Level, Assert.Single(play.Successes).ChapterID);
    }

    [Fact]
    public void With_vibration_off_the_push_is_felt_nowhere()
    {
        using var play = LevelPlay.Start(Level, stored: () => Game.PlayerData.Vibration = 0);
        var level = play.Controller<Chapter61>();

        play.H.Press(Vector2.Zero);
        play.H.StepUntil(() => level.isDone, 5);
        play.H.Release();

        // Shows that the whole push really ran, so the missing haptics below cannot come from a
        // hold that did nothing.
        Assert.True(HeldFrameSounds(play) > 200);
        Assert.DoesNotContain(play.H.Haptics.Events, e => e.Kind == HapticEventKind.Preset);
    }
}
