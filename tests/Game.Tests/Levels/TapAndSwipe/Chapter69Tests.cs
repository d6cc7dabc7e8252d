/*
 * Plays level 69, where a swipe over the phone sweeps away the top tab, and checks which drags
 * count as swipes and when the win is reported. The tests send drags through Swipe, then read the
 * isSwiped flags, the tabTweeners list, which is empty once the tabs are gone, and the recorded
 * sounds and reports. The top tab is the last one in the list, so successive swipes work from the
 * highest index down.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter69Tests
{
    private const int Level = 69;

    /// <summary>
    /// Six frames is fast enough to count as a swipe; the theory below passes 80 to make a long
    /// drag too slow.
    /// </summary>
    private static void Swipe(LevelPlay play, Vector2 from, Vector2 to, int frames = 6) => play.H.Drag(from, to, frames);

    [Fact]
    public void The_template_pairs_one_flag_with_each_tab_and_none_starts_swiped()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter69>();
        Assert.Equal(4, level.tabTweeners.Count);
        Assert.Equal(level.tabTweeners.Count, level.isSwiped.Length);
        Assert.All(level.isSwiped, Assert.False);
        // The tweens sweep their own tabs, the top one last in the list.
        var tabs = play.Find("Phone/Tabs");
        for (int i = 0; i < level.tabTweeners.Count; i++)
            Assert.Same(tabs.Children[i], level.tabTweeners[i].Target);
    }

    [Fact]
    public void Each_swipe_sweeps_the_top_tab_away_and_the_last_one_wins_at_once()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter69>();
        // Copied once before any swipe, so the indices below keep meaning the same tabs throughout
        // the loop.
        var tabs = play.Find("Phone/Tabs").Children.ToArray();
        // Any direction, anywhere over the phone.
        var swipes = new (Vector2 From, Vector2 To)[]
        {
            (new(-250, 0), new(250, 0)), (new(200, 300), new(-200, 250)), (new(0, -300), new(0, 200)), (new(100, 200), new(120, -200)),
        };
        for (int i = 0; i < swipes.Length; i++)
        {
            Assert.Empty(play.Successes);
            // With four tabs this gives 3, 2, 1 and 0 for the four swipes.
            int top = tabs.Length - 1 - i;
            Swipe(play, swipes[i].From, swipes[i].To);
            // Read once the drag has ended; the last report must carry this same time to four
            // decimals, which rules out a delay.
            double swipedAt = play.H.Time.TimePrecise;
            Assert.True(level.isSwiped[top]);
            Assert.Equal(i + 1, level.isSwiped.Count(s => s));
            Assert.Equal(i + 1, play.H.Audio.Count(AudioEventKind.OneShot, "trash_throw"));
            if (i == swipes.Length - 1)
            {
                var report = Assert.Single(play.Successes);
                Assert.Equal(Level, report.ChapterID);
                Assert.Equal(swipedAt, report.Time, 4);
            }
            play.H.StepSeconds(0.5f);
            Assert.True(MathF.Abs(tabs[top].Rect!.AnchoredPosition.X) > 1000, "the tab is swept off the screen");
            // Exact zeros show that one swipe moves one tab and leaves those beneath it in place.
            for (int below = 0; below < top; below++) Assert.Equal(0, tabs[below].Rect!.AnchoredPosition.X);
        }
        Assert.Empty(level.tabTweeners);

        // A fifth swipe finds no tab: nothing happens.
        Swipe(play, new(-250, 0), new(250, 0));
        // Leaves time for a late second report to show up before the count is checked.
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
        Assert.Equal(4, play.H.Audio.Count(AudioEventKind.OneShot, "trash_throw"));
    }

    /// <summary>
    /// Each row breaks one condition: 70 in 6 frames is quick but short, 400 in 80 frames is long
    /// but slow, and the last does not move. The text argument only labels the case.
    /// </summary>
    [Theory]
    [InlineData("too short", 70f, 6)]
    [InlineData("too slow", 400f, 80)]
    [InlineData("a tap", 0f, 1)]
    public void A_drag_that_is_no_swipe_closes_nothing(string _, float distance, int frames)
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter69>();
        var from = new Vector2(-200, 0);
        Swipe(play, from, from + new Vector2(distance, 0), frames);
        play.H.StepSeconds(0.5f);
        Assert.All(level.isSwiped, Assert.False);
        Assert.Equal(4, level.tabTweeners.Count);
    }
}
