/*
 * Taps through level 51 and checks how the cream's fill grows, when the level counts as done and
 * when it reports. The fill starts at 0.2 and gains 0.02 a tap, and each tap also plays one
 * squeeze sound, so the tests compare tap count, fill and sound count. Being done and reporting
 * are separate moments: isDone is set on the deciding press, the success comes DoneDelay later.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter51Tests
{
    private const int Level = 51;

    // Taps land all over the screen: the level listens to the raw pointer, not to any element.
    private static readonly Vector2[] Spots =
    {
        new(0, -100), new(-400, 500), new(350, -600), new(-200, -300), new(420, 300),
    };

    private static void Taps(LevelPlay play, int count, int from = 0)
    {
        // The index wraps round the five spots, so the sixth tap lands on the first spot again.
        for (int i = 0; i < count; i++) play.H.Tap(Spots[(from + i) % Spots.Length]);
    }

    private static int Squeezes(LevelPlay play) =>
        play.H.Audio.Count(AudioEventKind.OneShot, AudioManager.Instance!.shockproofBubblePop!.Name);

    [Fact]
    public void The_41st_tap_fills_the_eclair_and_the_level_reports_once_a_second_later()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter51>();
        var cream = play.Find("Eclair/Cream").GetComponent<Image>()!;
        Assert.Equal(0.2f, cream.FillAmount, 4);

        Taps(play, 40);
        Assert.False(level.isDone);
        Assert.True(cream.FillAmount < 1f);

        // Pressed and released separately, so the time is read on the press that solves the level
        // and not after the finger is up.
        play.H.Press(Spots[0]);
        double solvedAt = play.H.Time.TimePrecise;
        Assert.True(level.isDone);
        Assert.Equal(1f, cream.FillAmount);
        play.H.Release();

        play.H.StepUntil(() => play.Successes.Count > 0, 3);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        Assert.InRange(report.Time - solvedAt, Chapter51.DoneDelay - 1e-4, Chapter51.DoneDelay + Harness.FrameTime + 1e-4);
        Assert.Equal(41, Squeezes(play));

        // Taps after the win keep squeezing the tube and change nothing else.
        Taps(play, 3);
        play.H.StepSeconds(2);
        Assert.Single(play.Successes);
        // The 41 taps up to the win plus the 3 after it.
        Assert.Equal(44, Squeezes(play));
        Assert.Equal(1f, cream.FillAmount);
        Assert.Empty(play.Replays);
    }

    /// <summary>
    /// Expected fill is 0.2 + taps * 0.02: 20 taps give 0.2 + 0.4 = 0.6. At 40 taps the sum is 1 on
    /// paper but lands just below it, which is why done turns true only at 41.
    /// </summary>
    [Theory]
    [InlineData(1, 0.22f, false)]
    [InlineData(20, 0.6f, false)]
    [InlineData(40, 1f, false)] // a hair under 1 in floats: not yet full
    [InlineData(41, 1f, true)]
    public void Each_tap_adds_a_fiftieth_and_only_a_fill_past_one_counts(int taps, float fill, bool done)
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter51>();

        Taps(play, taps);

        // Compared to three decimals, so the 40-tap row can expect 1 although the real value is
        // slightly less.
        Assert.Equal(fill, level.fillAmount, 3);
        Assert.Equal(level.fillAmount, play.Find("Eclair/Cream").GetComponent<Image>()!.FillAmount);
        Assert.Equal(done, level.isDone);
        play.H.StepSeconds(1.2f);
        Assert.Equal(done ? 1 : 0, play.Successes.Count);
    }

    [Fact]
    public void Holding_or_dragging_counts_as_one_tap_and_no_haptics_are_played()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter51>();

        play.H.Press(new Vector2(0, 0));
        play.H.MoveTo(new Vector2(300, -400), 30);
        play.H.Hold(1f);
        play.H.Release();

        // One step above the starting 0.2, so neither the drag nor the long hold added a second
        // one.
        Assert.Equal(0.22f, level.fillAmount, 4);
        Assert.Equal(1, Squeezes(play));
        Assert.DoesNotContain(play.H.Haptics.Events, e => e.Kind == HapticEventKind.Preset);
    }
}
