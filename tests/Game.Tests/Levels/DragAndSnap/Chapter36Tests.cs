/*
 * Plays level 36, where six planks slide along rails and each one snaps to its seat once its x
 * lies inside a window looked up by woodID. When the last one fits, the bare tree is swapped for
 * the blooming one and success follows two seconds later. The first test drags the planks one by
 * one; the second moves a single plank directly to probe the window edges.
 */
using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter36Tests
{
    private static Wood Plank(LevelPlay play, int i) => play.Find($"Plank{i}").GetComponent<Wood>()!;

    /// <summary>
    /// Takes the clip name from the running AudioManager, so it can be called only after the level
    /// has started.
    /// </summary>
    private static int Knocks(LevelPlay play) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == AudioManager.Instance!.bookKnocks!.Name);

    [Fact]
    public void Lining_up_every_plank_makes_the_tree_blossom_and_wins_two_seconds_after_the_last()
    {
        using var play = LevelPlay.Start(36);
        var level = play.Controller<Chapter36>();
        Assert.Equal(6, level.woods.Count);
        Assert.All(level.woods, w => Assert.False(w!.IsFit));
        Assert.All(level.woods, w => Assert.True(Wood.TryGetWindow(w!.woodID, out _, out _, out _)));

        for (int i = 1; i <= 5; i++)
        {
            var wood = Plank(play, i);
            Wood.TryGetWindow(wood.woodID, out _, out _, out float seat);
            // Read before the drag, which also pulls 200 px upwards; the final check needs the
            // plank at this same height.
            float y = wood.rectTransform!.AnchoredPosition.Y;
            // A slanted drag: the plank keeps to its rail.
            var grab = play.CenterOf($"Plank{i}");
            play.H.Press(grab);
            play.H.MoveTo(grab + new Vector2(seat - wood.rectTransform.AnchoredPosition.X, 200), 40);
            play.H.Release();
            // Leaves time for the snap, as the position is then compared exactly.
            play.H.StepSeconds(0.3f);
            Assert.True(wood.IsFit);
            Assert.False(wood.dragControl!.Enabled);
            Assert.Equal(new Vector2(seat, y), wood.rectTransform.AnchoredPosition);
        }
        Assert.False(level.isDone);
        Assert.True(play.Find("TreeBare").ActiveSelf);
        Assert.Equal(5, Knocks(play));

        var last = Plank(play, 6);
        Wood.TryGetWindow(last.woodID, out _, out _, out float lastSeat);
        var g = play.CenterOf("Plank6");
        play.H.Press(g);
        play.H.MoveTo(g + new Vector2(lastSeat - last.rectTransform!.AnchoredPosition.X, 0), 40);
        // The finger is still down here: the last plank fits and completes the level without a
        // release.
        play.H.StepUntil(() => level.isDone, 1f);
        double fitted = play.H.Time.TimePrecise;
        play.H.Release();
        Assert.False(play.Find("TreeBare").ActiveSelf);
        Assert.True(play.Find("TreeBloom").ActiveSelf);
        Assert.Equal(6, Knocks(play));

        play.H.StepUntil(() => play.Successes.Count > 0, 3f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(36, success.ChapterID);
        Assert.InRange(success.Time - fitted, 2f - 1e-4, 2f + Harness.FrameTime + 1e-4);
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    /// <summary>
    /// For id 0 the bounds -12 and -6 are refused and -11.9 is accepted, so an edge value does not
    /// count. Ids 3 and 7 do not fit at 0.
    /// </summary>
    [Theory]
    [InlineData(0, -12f, false)]
    [InlineData(0, -6f, false)]
    [InlineData(0, -11.9f, true)]
    [InlineData(1, 52f, false)]
    [InlineData(1, 57.5f, true)]
    [InlineData(4, 0f, true)]
    [InlineData(4, 3f, false)]
    [InlineData(3, 0f, false)]
    [InlineData(7, 0f, false)]
    public void A_plank_fits_only_strictly_inside_its_window(int id, float x, bool fits)
    {
        using var play = LevelPlay.Start(36);
        var wood = Plank(play, 1);
        // Giving the first plank another id lets one object be tested against different windows.
        wood.woodID = id;
        var rect = wood.rectTransform!;
        rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
        // No drag or release is involved; the plank has to notice its position by itself while
        // frames run.
        play.H.StepSeconds(0.5f);
        Assert.Equal(fits, wood.IsFit);
        if (fits)
        {
            Wood.TryGetWindow(id, out _, out _, out float seat);
            Assert.Equal(seat, rect.AnchoredPosition.X);
        }
        else Assert.Equal(x, rect.AnchoredPosition.X);
    }
}
