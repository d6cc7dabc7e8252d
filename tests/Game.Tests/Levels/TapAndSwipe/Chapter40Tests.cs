/*
 * Plays level 40, a memory game in which eight face-down cards form four pairs, and checks
 * judging, winning and dealing. Tests tap cards by name and then step past TavoCard.JudgeDelay,
 * because a verdict comes that long after the second tap. Once the judgements have run,
 * compareValue must be 0 and tmpCard null, ready for the next pair, while matchCount keeps the
 * pairs found. The last two tests vary the seed to look at the deal itself.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter40Tests
{
    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    /// <summary>
    /// Looks the card up by its name, which stays the same wherever the deal has put it.
    /// </summary>
    private static TavoCard Card(LevelPlay play, int n) => play.Find($"Cards/Card{n}").GetComponent<TavoCard>()!;

    /// <summary>The two cards of pair <paramref name="id"/>, by name (the deal moves them, not their names).</summary>
    private static (int A, int B) Pair(int id) => (2 * id - 1, 2 * id);

    /// <summary>
    /// Compares the sprite now shown with the card's own front, so it follows the picture and not a
    /// flag in the card.
    /// </summary>
    private static bool FaceUp(LevelPlay play, int n) => Card(play, n).cardImage!.Sprite == Card(play, n).cardFrontSprite;

    /// <summary>Taps a card and returns the time of the press.</summary>
    private static double TapCard(LevelPlay play, int n)
    {
        // Press and release are split so that the time can be read at the press, from which the
        // judgement delay is measured.
        play.H.Press(play.CenterOf($"Cards/Card{n}"));
        double at = play.H.Time.TimePrecise;
        play.H.Release();
        return at;
    }

    [Fact]
    public void Finding_the_four_pairs_wins_at_the_judgement_of_the_last_card()
    {
        using var play = LevelPlay.Start(40);
        var level = play.Controller<Chapter40>();
        Assert.Equal(8, level.CardCount);
        // With the list disabled the player cannot reorder the cards by dragging.
        Assert.False(level.cardList!.Enabled);
        for (int n = 1; n <= 8; n++) Assert.False(FaceUp(play, n));

        double lastTap = 0;
        for (int id = 1; id <= 4; id++)
        {
            var (a, b) = Pair(id);
            TapCard(play, a);
            // Gives the card time to turn, so that its front is showing before the second tap.
            play.H.StepSeconds(0.4f);
            Assert.True(FaceUp(play, a));
            lastTap = TapCard(play, b);
            // The first three pairs wait 1.1 seconds, just past the judgement. The last one stops
            // as soon as the win is reported, so that its time can be checked.
            if (id < 4) play.H.StepSeconds(1.1f);
            else play.H.StepUntil(() => play.Successes.Count > 0, 1.5f);
            Assert.True(Card(play, a).isMatched && Card(play, b).isMatched);
            Assert.True(FaceUp(play, a) && FaceUp(play, b));
            // The state shared between two taps must be cleared after each verdict, or the next
            // pair would start from a leftover.
            Assert.Equal(0, level.compareValue);
            Assert.Null(level.tmpCard);
        }

        var success = Assert.Single(play.Successes);
        Assert.Equal(40, success.ChapterID);
        // The win belongs to the judgement, not to the tap: one JudgeDelay after the last press,
        // plus at most a frame.
        Assert.InRange(success.Time - lastTap, TavoCard.JudgeDelay - 1e-4, TavoCard.JudgeDelay + Harness.FrameTime + 1e-4);
        Assert.Equal(4, level.matchCount);
        Assert.True(level.isDone);
        // Eight cards turned once each give eight paper sounds, and four matches give four
        // "correct" sounds.
        Assert.Equal(8, OneShots(play, "hint_paper"));
        Assert.Equal(4, OneShots(play, "correct"));

        // Matched cards ignore taps.
        TapCard(play, 1);
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Equal(8, OneShots(play, "hint_paper"));
        Assert.True(FaceUp(play, 1));
    }

    [Fact]
    public void A_pair_tapped_A_B_B_A_within_a_second_counts_once_and_cannot_win_the_level_early()
    {
        using var play = LevelPlay.Start(40);
        var level = play.Controller<Chapter40>();

        // Two pairs, each tapped A, B, B, A before the first judgement: without care each would count twice.
        foreach (int id in new[] { 1, 2 })
        {
            // Counting both pairs twice would make 2 x 2 = 4 matches, which is the winning count
            // with half the cards still hidden.
            var (a, b) = Pair(id);
            TapCard(play, a);
            TapCard(play, b);
            TapCard(play, b);
            TapCard(play, a);
            // Longer than JudgeDelay, so the judgements started by all four taps are over before
            // the next pair begins.
            play.H.StepSeconds(1.2f);
        }
        Assert.Equal(2, level.matchCount);
        Assert.False(level.isDone);
        Assert.Empty(play.Successes);
        Assert.Equal(0, level.compareValue);
        Assert.Null(level.tmpCard);
        Assert.Equal(2, OneShots(play, "correct"));
        for (int n = 1; n <= 4; n++)
        {
            Assert.True(Card(play, n).isMatched);
            Assert.True(FaceUp(play, n)); // a later judgement did not turn a found card back
        }

        // The level still needs the other two pairs.
        for (int id = 3; id <= 4; id++)
        {
            // Plain A, B taps on pairs 3 and 4 bring the count from 2 to 4 and give the single
            // win.
            var (a, b) = Pair(id);
            TapCard(play, a);
            TapCard(play, b);
            play.H.StepSeconds(1.2f);
        }
        Assert.Single(play.Successes);
        Assert.Equal(4, level.matchCount);
    }

    /// <summary>
    /// Cards 1 and 3 come from pairs 1 and 2, cards 5 and 8 from pairs 3 and 4. In the last two
    /// rows the same card is tapped twice, which must not count as a pair.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0.5f)] // two different pictures
    [InlineData(5, 8, 1.5f)] // the second tap after the first card's judgement
    [InlineData(2, 2, 0.3f)] // the waiting card tapped again turns back
    [InlineData(6, 6, 1.5f)]
    public void Cards_that_are_not_a_pair_turn_back_a_second_after_the_second_tap(int first, int second, float gap)
    {
        using var play = LevelPlay.Start(40);
        var level = play.Controller<Chapter40>();
        TapCard(play, first);
        play.H.StepSeconds(gap);
        double secondTap = TapCard(play, second);
        play.H.StepSeconds(0.5f);
        // Half a second after the second tap the verdict is still to come, so both cards show
        // their fronts, even after a gap of 1.5 seconds.
        Assert.True(FaceUp(play, first) && FaceUp(play, second));

        // The extra 0.35 seconds leaves time for the cards to turn back once they have been
        // judged.
        play.H.StepUntil(() => play.H.Time.TimePrecise - secondTap >= TavoCard.JudgeDelay + 0.35f, 2f);
        Assert.False(FaceUp(play, first));
        Assert.False(FaceUp(play, second));
        Assert.False(Card(play, first).isMatched || Card(play, second).isMatched);
        Assert.Equal(0, level.compareValue);
        Assert.Null(level.tmpCard);
        Assert.Equal(0, level.matchCount);
        Assert.Equal(0, OneShots(play, "correct"));

        // Both can still be played: the first now pairs with its partner.
        int partner = first % 2 == 1 ? first + 1 : first - 1;
        // An odd card's partner is the next number and an even card's the one before: 5 goes with
        // 6, and 2 with 1. A match here proves that the failed try left nothing behind.
        TapCard(play, first);
        TapCard(play, partner);
        play.H.StepSeconds(1.2f);
        Assert.Equal(1, level.matchCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_cards_are_dealt_into_the_grid_and_stay_put(int seed)
    {
        using var play = LevelPlay.Start(40, seed);
        var cards = play.Find("Cards");
        var list = cards.GetComponent<ReorderableList>()!;
        Assert.False(list.Enabled);
        Assert.Equal(8, cards.ChildCount);
        // Sorting the names removes the dealt order, so this checks that all eight cards are there
        // exactly once. Single digits sort the same as text and as numbers.
        Assert.Equal(Enumerable.Range(1, 8).Select(n => $"Card{n}"), cards.Children.Select(c => c.Name).Order());
        // Child order is slot order: the card at child index n must sit at the centre of cell n,
        // within a small rounding margin.
        for (int slot = 0; slot < 8; slot++)
            Assert.True(Vector2.Distance(list.CellCentre(slot), cards.GetChild(slot).AnchoredPosition) < 1e-3f);

        // The grid is locked: a drag leaves every card where it is.
        var before = cards.Children.Select(c => c.AnchoredPosition).ToArray();
        // The positions above are copied with ToArray before the drag; a lazy query would be read
        // again afterwards and match whatever had happened.
        play.H.Drag(play.CenterOf("Cards/Card1"), play.CenterOf("Cards/Card8"), frames: 8);
        Assert.Equal(before, cards.Children.Select(c => c.AnchoredPosition).ToArray());
    }

    [Fact]
    public void The_deal_depends_on_the_random_draw()
    {
        // Plays a fresh level for one seed and returns the card names in slot order. The level is
        // disposed before the next seed starts.
        string Deal(int seed)
        {
            using var play = LevelPlay.Start(40, seed);
            return string.Join(",", play.Find("Cards").Children.Select(c => c.Name));
        }
        var deals = new[] { 1, 2, 3, 4 }.Select(Deal).ToList();
        // Asks just for two different deals among the four seeds, as some may happen to agree. The
        // deals are printed if the check fails.
        Assert.True(deals.Distinct().Count() > 1, string.Join(" | ", deals));
        Assert.DoesNotContain("Card1,Card2,Card3,Card4,Card5,Card6,Card7,Card8", deals);
    }
}
