/*
 * Touches the screen in level 74 and checks when its six kernels pop. A clock that runs only while
 * touched pops the first kernel at 7 s and another every 2 s, and the pop that empties the list
 * reports success in the same frame. Pops are read from the kernels' sprites, while level.popcorns
 * shrinks as they go. Other tests cover pauses between touches, the flame and the vibration
 * setting.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter74Tests
{
    private const int Level = 74;
    private const int Kernels = 6;

    /// <summary>
    /// Judged by the kernel sprite being gone, since a popped kernel may show any one of its
    /// popcornSprites. Kernel names count from 1.
    /// </summary>
    private static bool Popped(LevelPlay play, int kernel) =>
        play.Find($"Pot/Kernels/Kernel{kernel}").GetComponent<Image>()!.Sprite != "l074_kernel";

    private static int PoppedCount(LevelPlay play)
    {
        int n = 0;
        for (int k = 1; k <= Kernels; k++) if (Popped(play, k)) n++;
        return n;
    }

    [Fact]
    public void Touching_pops_a_kernel_at_7_s_then_every_2_s_and_the_last_pop_reports_at_once()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter74>();
        Assert.Equal(Kernels, level.popcorns.Count);
        var popAt = new List<double>();

        play.H.Press(new Vector2(300, 500));
        double start = play.H.Time.TimePrecise - Harness.FrameTime; // the press frame already counts
        // The last pop is due at 7 + 2 * 5 = 17 s, so the 30 s limit matters only when a pop is
        // missing.
        while (popAt.Count < Kernels && play.H.Time.TimePrecise - start < 30)
        {
            int before = PoppedCount(play);
            play.H.Step();
            if (PoppedCount(play) > before) popAt.Add(play.H.Time.TimePrecise - start);
        }

        // Frame times summed in floats may land a hair short of a mark, so each stage can take one frame more.
        Assert.Equal(Kernels, popAt.Count);
        // For i = 0 the window runs from 7 s to two frames later; for i = 5 it runs from 17 s to
        // seven frames later.
        for (int i = 0; i < Kernels; i++)
            Assert.InRange(popAt[i], 7 + 2 * i - 1e-4, 7 + 2 * i + (i + 2) * Harness.FrameTime + 1e-4);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        // The loop ends on the frame of the last pop, so the clock still shows that frame and the
        // report must carry the same time.
        Assert.Equal(play.H.Time.TimePrecise, report.Time, 6);
        Assert.Equal(Kernels, play.H.Audio.Count(AudioEventKind.OneShot, AudioManager.Instance!.popcornPop!.Name));
        Assert.Equal(Kernels, play.H.Haptics.Events.Count(e => e.Preset == HapticPreset.MediumImpact));

        play.H.Hold(3f);
        play.H.Release();
        play.H.StepSeconds(2);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Fact]
    public void Kernels_pop_from_the_end_of_the_list_into_popcorn_with_a_wider_collider()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter74>();
        // Both kernels are taken before the touch, because the popped one leaves the list and
        // could not be looked up there afterwards.
        var last = level.popcorns[^1];
        var first = level.popcorns[0];

        play.H.Press(Vector2.Zero);
        // Eight seconds covers the first pop at 7 s and ends before the second at 9 s.
        play.H.StepUntil(() => level.popcorns.Count == Kernels - 1, 8);

        Assert.DoesNotContain(last, level.popcorns);
        Assert.Contains(last.popcorn!.Sprite, last.popcornSprites);
        Assert.Equal(Popcorn.PoppedRadius, last.cirleCollider!.Radius);
        Assert.Equal("l074_kernel", first.popcorn!.Sprite);
        Assert.True(first.cirleCollider!.Radius < Popcorn.PoppedRadius);
    }

    /// <summary>
    /// Only the touch stretches add up: 4 + 3.05 = 7.05 s passes the first mark, 4 + 2.9 = 6.9 s
    /// does not, and 8 + 1.1 = 9.1 s passes both 7 and 9.
    /// </summary>
    [Theory]
    // touch and pause stretches in seconds (touch, pause, touch, ...), kernels popped at the end
    [InlineData(new[] { 6.9f }, 0)]
    [InlineData(new[] { 7.05f }, 1)]
    [InlineData(new[] { 4f, 3f, 3.05f }, 1)] // the pause holds the clock
    [InlineData(new[] { 4f, 10f, 2.9f }, 0)]
    [InlineData(new[] { 8f, 5f, 1.1f }, 2)] // the time toward the next pop is kept too
    public void Lifting_the_finger_stops_the_clock(float[] stretches, int popped)
    {
        using var play = LevelPlay.Start(Level);
        for (int i = 0; i < stretches.Length; i++)
        {
            if (i % 2 == 0)
            {
                play.H.Press(new Vector2(-300 + 100 * i, -500));
                // Two frames fewer, because the press frame and the release frame are both touched
                // and make up the rest of the stretch.
                play.H.Step(Harness.FramesFor(stretches[i]) - 2);
                play.H.Release(); // the release frame still sees the touch
            }
            else play.H.StepSeconds(stretches[i]);
        }
        Assert.Equal(popped, PoppedCount(play));
        Assert.Empty(play.Successes);
    }

    [Fact]
    public void The_flame_burns_only_while_touched_and_vibration_off_is_felt_nowhere()
    {
        using var play = LevelPlay.Start(Level, stored: () => Game.PlayerData.Vibration = 0);
        var flame = play.Find("Flame");
        Assert.False(flame.ActiveSelf);

        play.H.Press(new Vector2(0, 600));
        Assert.True(flame.ActiveSelf);
        play.H.StepUntil(() => play.Successes.Count > 0, 20);
        play.H.Release();
        // The release frame still sees the touch, so the flame goes out only on the frame after
        // it.
        play.H.Step();
        Assert.False(flame.ActiveSelf);

        Assert.DoesNotContain(play.H.Haptics.Events, e => e.Kind == HapticEventKind.Preset);
    }
}
