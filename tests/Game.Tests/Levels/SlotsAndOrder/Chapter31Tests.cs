using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter31Tests
{
    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    /// <summary>Grabs a food by its centre and carries it to a point, then lets go.</summary>
    private static void Drag(LevelPlay play, string food, Vector2 to)
    {
        play.H.Press(play.CenterOf(food));
        play.H.MoveTo(to, 30);
        play.H.Release();
    }

    // Every food with the slot it is carried to; a food whose way crosses a nearer slot of its kind goes second,
    // when that slot is taken.
    private static readonly (string Food, string Slot)[] Solution =
    {
        ("Chopstick1", "Slot1"), ("Chopstick2", "Slot0"), ("Rice", "Slot2"), ("Tomato1", "Slot3"),
        ("Tomato2", "Slot4"), ("Egg1", "Slot6"), ("Egg2", "Slot7"), ("Squid1", "Slot9"), ("Squid2", "Slot8"),
        ("Tempura1", "Slot11"), ("Tempura2", "Slot10"),
    };

    [Fact]
    public void Filling_every_slot_seats_each_food_and_wins_the_moment_the_last_one_settles()
    {
        using var play = LevelPlay.Start(31);
        var level = play.Controller<Chapter31>();
        Assert.Equal(Solution.Length, level.foods.Count);
        Assert.All(level.foods, f => Assert.False(f!.isFit));

        double lastTriggered = 0;
        foreach (var (foodName, slotName) in Solution)
        {
            var food = play.Find(foodName).GetComponent<Food>()!;
            Drag(play, foodName, play.CenterOf(slotName));
            Assert.True(food.isTriggered, foodName);
            lastTriggered = play.H.Time.TimePrecise;
            play.H.StepUntil(() => food.isFit, 1f);
            Assert.Equal(play.Find(slotName).Rect!.AnchoredPosition, food.food!.AnchoredPosition);
            Assert.Same(play.Find(slotName).Rect, food.target);
            Assert.False(food.image!.TouchTarget);
            Assert.False(food.dragControl!.Enabled);
        }

        var success = Assert.Single(play.Successes);
        Assert.Equal(31, success.ChapterID);
        // Released on the slot: the seat tween takes it the rest of the way, and the report comes with the fit.
        Assert.InRange(success.Time - lastTriggered, 0, Food.SeatDuration + 3 * Harness.FrameTime);
        Assert.Equal(Solution.Length, OneShots(play, "food_correct"));
        Assert.Equal(Solution.Length, OneShots(play, "food_tap"));
        Assert.Equal(Solution.Length, play.H.Haptics.Events.Count(e => e.Preset == HapticPreset.Selection));
        Assert.All(new[] { 0, 1, 2, 3, 4, 6, 7, 8, 9, 10, 11 }, i => Assert.False(level.positionsEnable[i]));

        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Theory]
    [InlineData("Tomato1", "Slot2")] // a tomato on the rice slot
    [InlineData("Egg1", "Slot10")] // an egg on a tempura slot
    [InlineData("Rice", "Slot8")] // rice on a squid slot
    [InlineData("Tomato1", "Slot5")] // the unused third tomato place
    public void A_food_dropped_on_a_slot_that_does_not_take_it_stays_where_it_was_left(string foodName, string slotName)
    {
        using var play = LevelPlay.Start(31);
        var food = play.Find(foodName).GetComponent<Food>()!;
        var drop = play.Find(slotName).Rect!.AnchoredPosition;
        Drag(play, foodName, drop);
        play.H.StepSeconds(0.5f);
        Assert.False(food.isTriggered);
        Assert.False(food.isFit);
        Assert.True(Vector2.Distance(drop, food.food!.AnchoredPosition) < 2f);
        Assert.True(food.dragControl!.Enabled);
        Assert.Equal(0, OneShots(play, "food_correct"));
    }

    [Fact]
    public void A_second_tomato_on_a_taken_tomato_slot_is_ignored_and_still_fits_the_free_one()
    {
        using var play = LevelPlay.Start(31);
        var first = play.Find("Tomato1").GetComponent<Food>()!;
        var second = play.Find("Tomato2").GetComponent<Food>()!;
        Drag(play, "Tomato1", play.CenterOf("Slot3"));
        play.H.StepUntil(() => first.isFit, 1f);

        // Onto the taken slot, a little beside the seated tomato so the press grabs the loose one.
        var beside = play.CenterOf("Slot3") + new Vector2(0, -40);
        Drag(play, "Tomato2", beside);
        play.H.StepSeconds(0.5f);
        Assert.False(second.isTriggered);
        Assert.Equal(play.Find("Slot3").Rect!.AnchoredPosition, first.food!.AnchoredPosition);

        Drag(play, "Tomato2", play.CenterOf("Slot4"));
        play.H.StepUntil(() => second.isFit, 1f);
        Assert.Same(play.Find("Slot4").Rect, second.target);
        Assert.Empty(play.Successes);
    }

    [Fact]
    public void The_finger_that_keeps_moving_after_the_slot_is_chosen_does_not_pull_the_food_off_its_seat()
    {
        using var play = LevelPlay.Start(31);
        var food = play.Find("Egg1").GetComponent<Food>()!;
        var seat = play.CenterOf("Slot6");
        play.H.Press(play.CenterOf("Egg1"));
        play.H.MoveTo(seat, 30);
        Assert.True(food.isTriggered);
        play.H.MoveTo(seat + new Vector2(-300, -400), 10);
        play.H.Release();
        play.H.StepSeconds(0.5f);
        Assert.True(food.isFit);
        Assert.Equal(play.Find("Slot6").Rect!.AnchoredPosition, food.food!.AnchoredPosition);
    }
}
