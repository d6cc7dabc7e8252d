/*
 * Plays level 53, where two ripe berries must be dipped and an unripe one spoils the level. Coat
 * taps a berry and returns once it is coated, while Dip also waits for IsFilling to clear, when
 * the berry is back in its place. Tests pick between the two to stop at the right point of a dip.
 * The level counts as done soon after the second coating, but the report follows DoneDelay later,
 * and several tests look at that gap.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter53Tests
{
    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    private static Strawberry Berry(LevelPlay play, string name) => play.Find("Fondue/" + name).GetComponent<Strawberry>()!;

    private static Vector2 At(LevelPlay play, string name) => play.Find("Fondue/" + name).Rect!.AnchoredPosition;

    /// <summary>Taps a ripe berry and waits until it is coated (not until it is back).</summary>
    private static void Coat(LevelPlay play, string name)
    {
        var berry = Berry(play, name);
        play.H.Tap(play.CenterOf("Fondue/" + name));
        // The berry is still away from its place here, and IsFilling is still set.
        play.H.StepUntil(() => berry.isFilled, 2f);
    }

    /// <summary>Dips a ripe berry and waits until it hangs in its place again.</summary>
    private static void Dip(LevelPlay play, string name)
    {
        Coat(play, name);
        var level = play.Controller<Chapter53>();
        // IsFilling belongs to the level and covers the whole trip, so once it clears another
        // berry can be tapped.
        play.H.StepUntil(() => !level.IsFilling, 2f);
    }

    [Fact]
    public void Dipping_both_ripe_berries_twinkles_and_wins_a_second_later()
    {
        using var play = LevelPlay.Start(53);
        var level = play.Controller<Chapter53>();
        Assert.Equal(new[] { Berry(play, "Berry1"), Berry(play, "Berry2") }, level.strawberries);
        Assert.Equal(new[] { 0, 1, 2 }, new[] { "Unripe", "Berry1", "Berry2" }.Select(n => Berry(play, n).strawberryID));
        Assert.Equal(Strawberry.Place1, At(play, "Berry1"));
        Assert.Equal(Strawberry.Place2, At(play, "Berry2"));

        play.H.Tap(play.CenterOf("Fondue/Berry1"));
        Assert.True(level.IsFilling);
        double tapped = play.H.Time.TimePrecise;
        play.H.StepUntil(() => Berry(play, "Berry1").isFilled, 2f);
        // The start time is read after the tap has finished, so the dip may measure up to a frame
        // shorter or longer than DipTime.
        Assert.InRange(play.H.Time.TimePrecise - tapped, Strawberry.DipTime - Harness.FrameTime, Strawberry.DipTime + Harness.FrameTime);
        Assert.Equal(Strawberry.DipPosition, At(play, "Berry1"));
        Assert.Equal("l053_berry_dipped", Berry(play, "Berry1").strawberryImage!.Sprite);
        Assert.Contains(play.H.Audio.Events, e => e.Kind == AudioEventKind.Play && e.ClipName == "lotion_apply");

        // Another berry waits while one is on its way.
        play.H.Tap(play.CenterOf("Fondue/Berry2"));
        play.H.StepUntil(() => !level.IsFilling, 2f);
        Assert.Equal(Strawberry.Place1, At(play, "Berry1"));
        Assert.Equal(Strawberry.Place2, At(play, "Berry2"));
        Assert.False(Berry(play, "Berry2").isFilled);
        Assert.False(level.isDone);

        Coat(play, "Berry2");
        double coated = play.H.Time.TimePrecise;
        // isDone is set almost at once after the second coating, without waiting for the berry's
        // return.
        play.H.StepUntil(() => level.isDone, 0.1f);
        Assert.Equal(1, OneShots(play, "twinkle_1"));
        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = play.Successes[0];
        Assert.Equal(53, success.ChapterID);
        // The delay runs from the coating, with at most one frame added because time moves in
        // frames.
        Assert.InRange(success.Time - coated, Chapter53.DoneDelay - 1e-4, Chapter53.DoneDelay + Harness.FrameTime + 1e-4);

        play.H.StepUntil(() => play.WinScreenShown, 3f);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
        Assert.Equal(1, OneShots(play, "twinkle_1"));
    }

    [Fact]
    public void Tapping_the_unripe_berry_rebuilds_the_level()
    {
        using var play = LevelPlay.Start(53);
        // Kept so that the test can show that the replay destroys this level and builds a new one.
        var old = play.Level;
        Dip(play, "Berry1");
        // The press only asks for a replay; the level is rebuilt when FollowReplay carries the
        // request out.
        play.H.Tap(play.CenterOf("Fondue/Unripe"));
        var replay = Assert.Single(play.Replays);
        Assert.Equal(53, replay.ChapterID);

        play.FollowReplay();
        Assert.NotSame(old, play.Level);
        Assert.True(old.IsDestroyed);
        // Looked up again after the replay, since components found earlier belong to the destroyed
        // level.
        Assert.False(Berry(play, "Berry1").isFilled);
        Assert.False(play.Controller<Chapter53>().IsFilling);
        // Long enough for anything left over from the old level's dip to show up as a report or
        // another replay.
        play.H.StepSeconds(3f);
        Assert.Empty(play.Successes);
        Assert.Single(play.Replays);
    }

    /// <summary>
    /// The order matters: the test treats WhileTheLastGoesBack and all later values as solved. The
    /// enum is public because a public test method takes it as a parameter.
    /// </summary>
    public enum Moment { AtStart, WhileOneDips, AfterOneIsBack, WhileTheLastGoesBack, BackAfterTheReport, UnderTheWinScreen }

    [Theory]
    [InlineData(Moment.AtStart, true)]
    [InlineData(Moment.WhileOneDips, false)]
    [InlineData(Moment.AfterOneIsBack, true)]
    [InlineData(Moment.WhileTheLastGoesBack, false)]
    [InlineData(Moment.BackAfterTheReport, false)]
    [InlineData(Moment.UnderTheWinScreen, false)]
    public void The_unripe_berry_spoils_the_level_only_before_it_is_solved(Moment moment, bool replays)
    {
        using var play = LevelPlay.Start(53);
        var level = play.Controller<Chapter53>();
        // AtStart has no case, so the berry is pressed in an untouched level.
        switch (moment)
        {
            case Moment.WhileOneDips:
                play.H.Tap(play.CenterOf("Fondue/Berry1"));
                play.H.StepSeconds(0.5f);
                break;
            case Moment.AfterOneIsBack:
                Dip(play, "Berry1");
                break;
            case Moment.WhileTheLastGoesBack:
                Dip(play, "Berry1");
                Coat(play, "Berry2");
                // 0.2 seconds after the coating the level is done, but the report is still waiting
                // for DoneDelay.
                play.H.StepSeconds(0.2f);
                Assert.True(level.isDone);
                break;
            case Moment.BackAfterTheReport:
                Dip(play, "Berry1");
                Dip(play, "Berry2");
                // By the time the second berry hangs in its place again, the report has already
                // been made.
                Assert.Single(play.Successes);
                break;
            case Moment.UnderTheWinScreen:
                Dip(play, "Berry1");
                Dip(play, "Berry2");
                play.H.StepUntil(() => play.WinScreenShown, 3f);
                break;
        }
        // Read before the press, to show that an ignored press does not change whether a dip is
        // under way.
        bool filling = level.IsFilling;

        // The press itself, as the pointer router hands it over (a win panel may cover the berry by now).
        Berry(play, "Unripe").OnPress(new PointerEvent());
        Assert.Equal(replays ? 1 : 0, play.Replays.Count);
        // The remaining checks are for presses that must be ignored, where the same level lives
        // on.
        if (replays) return;

        Assert.Equal(filling, level.IsFilling);
        play.H.StepSeconds(3f);
        Assert.Empty(play.Replays);
        Assert.False(level.Object.IsDestroyed);
        Assert.Same(level.Object, play.Manager.currentChapter);
        // Compares by enum order: WhileOneDips comes before the limit and expects no win, the last
        // three moments expect one.
        bool solved = moment >= Moment.WhileTheLastGoesBack;
        Assert.Equal(solved ? 1 : 0, play.Successes.Count);
        Assert.Equal(solved, play.WinScreenShown);
        // The ignored press must not break off the dip, so Berry1 still ends up coated.
        if (moment == Moment.WhileOneDips) Assert.True(Berry(play, "Berry1").isFilled);
    }
}
