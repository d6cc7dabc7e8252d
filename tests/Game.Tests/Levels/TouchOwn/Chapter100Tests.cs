using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter100Tests
{
    private const float Frame = 1f / 60f;

    /// <summary>A canvas point of <paramref name="item"/> that none of <paramref name="above"/> covers, or null.</summary>
    private static Vector2? FreePoint(LevelPlay play, SceneObject item, IEnumerable<SceneObject> above)
    {
        var rects = above.Select(o => o.Rect!).ToList();
        var rect = item.Rect!;
        var (min, size) = rect.LocalRect;
        var camera = Camera.Main(play.H.Scene)!;
        for (int i = 0; i <= 8; i++)
        for (int j = 0; j <= 8; j++)
        {
            // From the centre outwards, so most taps land in the middle of the fruit.
            var local = min + size * new Vector2(0.5f + Offset(i) * 0.4f, 0.5f + Offset(j) * 0.4f);
            var world = rect.TransformPoint(local);
            if (!rects.Any(r => r.ContainsWorldPoint(world))) return camera.WorldToScreen(world) - Units.CanvasSize / 2f;
        }
        return null;
    }

    /// <summary>What is drawn above an item of the pile: the items after it and every tapped item.</summary>
    private static IEnumerable<SceneObject> Above(Chapter100 level, SceneObject item) =>
        level.parentItem!.Children.SkipWhile(o => o != item).Skip(1).Concat(level.parentCheck!.Children);

    /// <summary>Taps a point of <paramref name="item"/> that no item drawn above it covers, as a player would.</summary>
    internal static void TapItem(LevelPlay play, SceneObject item)
    {
        var level = play.Controller<Chapter100>();
        var at = FreePoint(play, item, Above(level, item)) ?? throw new HarnessException($"item {item.Name} is covered everywhere");
        play.H.Tap(at);
    }

    /// <summary>A kind whose items can be tapped topmost first, each one uncovered once the ones of its kind above
    /// it have gone (the player clears a triple that is in plain view).</summary>
    private static int ClearableKind(LevelPlay play, Chapter100 level)
    {
        foreach (var kind in level.parentItem!.Children.Select(o => o.Name).Distinct().Reverse())
            if (PileOf(level, int.Parse(kind)).All(item =>
                    FreePoint(play, item, Above(level, item).Where(o => o.Name != kind || o.Parent == level.parentCheck)) != null))
                return int.Parse(kind);
        throw new HarnessException("no triple is in plain view");
    }

    private static float Offset(int i) => i % 2 == 0 ? i / 8f : -(i + 1) / 8f;

    private static List<SceneObject> PileOf(Chapter100 level, int kind) =>
        level.parentItem!.Children.Where(o => o.Name == kind.ToString()).ToList();

    private static int Count(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    /// <summary>Taps the three items of <paramref name="kind"/> still in the pile, the topmost first.</summary>
    private static void TapTriple(LevelPlay play, int kind)
    {
        var level = play.Controller<Chapter100>();
        for (int n = 0; n < 3; n++)
        {
            var items = PileOf(level, kind);
            Assert.NotEmpty(items);
            TapItem(play, items[^1]);
            Assert.Equal(kind.ToString(), level.parentCheck!.Children[^1].Name);
        }
    }

    [Theory]
    [InlineData(82, 4)]
    [InlineData(98, 7)]
    public void Clearing_every_kind_three_at_a_time_wins_at_once_when_the_last_triple_goes(int number, int kinds)
    {
        using var play = LevelPlay.Start(number);
        var level = play.Controller<Chapter100>();
        Assert.Equal(kinds, level.list_item.Count);
        Assert.Equal(3 * kinds, level.parentItem!.ChildCount);
        for (int k = 0; k < kinds; k++) Assert.Equal(3, PileOf(level, k).Count);
        play.H.StepSeconds(Chapter100.DropTime);

        double lastTap = 0;
        for (int k = 0; k < kinds; k++)
        {
            TapTriple(play, ClearableKind(play, level));
            lastTap = play.H.Time.TimePrecise;
            Assert.True(level.isChecking);
            if (k < kinds - 1)
            {
                play.H.StepUntil(() => !level.isChecking && level.list_check.Count == 0, 3f);
                Assert.False(level.isDone);
            }
        }
        play.H.StepUntil(() => play.Successes.Count > 0, 3f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(number, success.ChapterID);
        // The third item flies for a second, then the check waits 0.2 s and a frame.
        Assert.InRange(success.Time - lastTap, Chapter100.FlyTime + Chapter100.CheckDelay - Frame,
            Chapter100.FlyTime + Chapter100.CheckDelay + 3 * Frame);
        Assert.True(level.isDone);
        Assert.Equal(kinds, Count(play, "food_correct"));
        Assert.Equal(0, Count(play, "checkin_error"));
        Assert.Equal(3 * kinds, Count(play, "soft_click"));

        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
        Assert.True(play.WinScreenShown);
    }

    [Fact]
    public void The_third_tap_closes_the_slots_at_once_and_a_mixed_three_drops_back_as_new_items()
    {
        using var play = LevelPlay.Start(82);
        var level = play.Controller<Chapter100>();
        play.H.StepSeconds(Chapter100.DropTime);
        var pileRect = level.parentItem!.Rect!;

        TapItem(play, PileOf(level, 0)[^1]);
        TapItem(play, PileOf(level, 0)[^1]);
        Assert.False(level.isChecking);
        TapItem(play, PileOf(level, 1)[^1]);
        Assert.True(level.isChecking);
        Assert.Equal(0, level.countItemCheck);
        Assert.Equal(9, level.parentItem.ChildCount);

        // Taps while the three are on their way do nothing.
        TapItem(play, PileOf(level, 2)[^1]);
        Assert.Equal(9, level.parentItem.ChildCount);
        Assert.Equal(3, level.parentCheck!.ChildCount);
        Assert.Equal(3, Count(play, "soft_click"));

        // The three land in the three slots, half size and upright.
        play.H.StepUntil(() => level.list_check.Count == 3, 2f);
        for (int s = 0; s < 3; s++)
        {
            var slot = level.box!.GetChild(s).Transform.Position;
            var item = level.list_check[s].Transform;
            Assert.True(Vector3.Distance(slot, item.Position) < 1e-3f);
            Assert.Equal(0.5f, item.LocalScale.X, 3);
            Assert.Equal(0f, item.LocalRotation, 3);
        }

        play.H.StepUntil(() => !level.isChecking, 1f);
        Assert.Empty(level.list_check);
        Assert.Equal(1, Count(play, "checkin_error"));
        Assert.Equal(0, Count(play, "food_correct"));
        // Two apples and a banana come back new, dropping in from above the pile.
        Assert.Equal(12, level.parentItem.ChildCount);
        Assert.Equal(3, PileOf(level, 0).Count);
        Assert.Equal(3, PileOf(level, 1).Count);
        var back = level.parentItem.Children.Skip(9).ToList();
        Assert.Equal(new[] { "0", "0", "1" }, back.Select(o => o.Name));
        play.H.Step();
        Assert.All(back, o => Assert.True(Math.Abs(o.Rect!.LocalPosition.Y) <= pileRect.Size.Y));
        play.H.StepSeconds(Chapter100.DropTime);
        Assert.All(back, o => Assert.InRange(o.Rect!.LocalPosition.Y, Chapter100.DropMinY, Chapter100.DropMaxY));
        Assert.All(back, o => Assert.InRange(o.Rect!.LocalPosition.X, -pileRect.Size.X / 2 + 100, pileRect.Size.X / 2 - 100));

        // The level is still winnable from here.
        for (int k = 0; k < 4; k++)
        {
            TapTriple(play, ClearableKind(play, level));
            play.H.StepUntil(() => !level.isChecking, 3f);
        }
        play.H.Step();
        Assert.Single(play.Successes);
        Assert.Equal(4, Count(play, "food_correct"));
    }
}
