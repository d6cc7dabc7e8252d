/*
 * Plays level 75, where each shape is dragged to a hole and settles there if the hole is its own.
 * A matching release sets isTriggered at once, and isFit follows when the shape has reached its
 * seat; the level wins when the last one fits. The second test drops shapes on foreign holes and
 * expects them to stay where they were left, still draggable.
 */
using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter75Tests
{
    private static readonly string[] Shapes = { "Circle", "Square", "Triangle", "Star", "Heart" };

    private static void Drag(LevelPlay play, string item, Vector2 to)
    {
        play.H.Press(play.CenterOf(item));
        play.H.MoveTo(to, 30);
        play.H.Release();
    }

    [Fact]
    public void Every_shape_in_its_own_hole_wins_the_moment_the_last_one_settles()
    {
        using var play = LevelPlay.Start(75);
        var level = play.Controller<Chapter75>();
        Assert.Equal(Shapes.Length, level.arrangeableItems.Count);
        double lastTriggered = 0;
        foreach (string shape in Shapes)
        {
            var item = play.Find(shape).GetComponent<ArrangeableItem>()!;
            var hole = play.Find("Slot" + shape).Rect!;
            // The level pairs a shape with its hole by using itemID as the index into
            // boxPositions, and positionsEnable below uses the same index.
            Assert.Same(level.boxPositions[item.itemID]!.Rect, hole);
            Drag(play, shape, play.CenterOf("Slot" + shape));
            Assert.True(item.isTriggered, shape);
            lastTriggered = play.H.Time.TimePrecise;
            play.H.StepUntil(() => item.isFit, 1f);
            Assert.Equal(hole.AnchoredPosition, item.itemRect!.AnchoredPosition);
            // A filled hole is switched off and its shape no longer takes touches, so neither can
            // be used again.
            Assert.False(level.positionsEnable[item.itemID]);
            Assert.False(item.image!.TouchTarget);
        }

        // No frame is stepped after the last isFit, so the win must have been reported by the time
        // that shape settled.
        var success = Assert.Single(play.Successes);
        Assert.Equal(75, success.ChapterID);
        Assert.InRange(success.Time - lastTriggered, 0, ArrangeableItem.SeatDuration + 3 * Harness.FrameTime);
        Assert.Equal(Shapes.Length, play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "food_correct"));
        Assert.Equal(Shapes.Length, play.H.Haptics.Events.Count(e => e.Preset == HapticPreset.Selection));
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
    }

    [Theory]
    [InlineData("Square", "SlotHeart")]
    [InlineData("Heart", "SlotTriangle")]
    [InlineData("Triangle", "SlotCircle")]
    public void A_shape_dropped_on_another_shapes_hole_stays_loose_where_it_was_left(string shape, string hole)
    {
        using var play = LevelPlay.Start(75);
        var item = play.Find(shape).GetComponent<ArrangeableItem>()!;
        // The hole's anchored position serves both as the drag target and as the expected resting
        // place, so the comparison below needs no conversion.
        var drop = play.Find(hole).Rect!.AnchoredPosition;
        Drag(play, shape, drop);
        play.H.StepSeconds(0.5f);
        Assert.False(item.isTriggered);
        // A small tolerance is enough here because a loose piece stays under the release point and
        // is not snapped to exact coordinates.
        Assert.True(Vector2.Distance(drop, item.itemRect!.AnchoredPosition) < 2f);
        Assert.True(item.dragControl!.Enabled);
        Assert.Empty(play.Successes);
    }
}
