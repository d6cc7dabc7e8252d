/*
 * Plays chapter 13, where three decayed teeth must be pulled by holding each for two seconds while
 * the healthy ones stay in. Pull presses a tooth until isRemoved turns true and then lets go;
 * ToothOf gives the tests the component to inspect. The third decayed tooth starts a two-second
 * wait before the happy dog and the success. A healthy tooth coming out before that success asks
 * for a replay, which the tests carry out with FollowReplay, while one coming out after it changes
 * nothing.
 */
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter13Tests
{
    private const string Mouth = "Dog/Mouth/";
    /// <summary>
    /// Both name lists follow the order of the level's own lists, since the first test compares
    /// them element by element.
    /// </summary>
    private static readonly string[] Decayed = { "UpperTooth2", "UpperTooth4", "LowerTooth1" };
    private static readonly string[] Healthy = { "UpperTooth1", "UpperTooth3", "LowerTooth2", "LowerTooth3", "LowerTooth4" };

    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    private static int Pulses(LevelPlay play, HapticPreset preset) =>
        play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == preset);

    private static Tooth ToothOf(LevelPlay play, string name) => play.Find(Mouth + name).GetComponent<Tooth>()!;

    /// <summary>Holds a tooth until it comes out (or fails after 2.5 s), then lets go.</summary>
    private static void Pull(LevelPlay play, string name)
    {
        var tooth = ToothOf(play, name);
        play.H.Press(play.CenterOf(Mouth + name));
        // The limit is half a second over the pull time; a tooth that stays in does not fail here,
        // only in the caller's checks.
        play.H.StepUntil(() => tooth.isRemoved, 2.5f);
        play.H.Release();
    }

    [Fact]
    public void Pulling_every_decayed_tooth_makes_the_dog_happy_and_wins_two_seconds_after_the_last()
    {
        using var play = LevelPlay.Start(13);
        var level = play.Controller<Chapter13>();
        Assert.Equal(Decayed.Select(n => ToothOf(play, n)), level.decayTeeth);
        Assert.Equal(Healthy.Select(n => ToothOf(play, n)), level.normalTeeth);
        Assert.All(level.decayTeeth, t => Assert.True(t.IsDecayed));
        Assert.All(level.normalTeeth, t => Assert.False(t.IsDecayed));
        // The hurt sound and the tear are there from the start, before any tooth is touched.
        Assert.Equal(1, OneShots(play, "dog_hurts"));
        Assert.True(play.Find("Dog/Tear").ActiveSelf);

        var dog = play.Find("Dog").Rect!;
        var home = dog.AnchoredPosition;
        Pull(play, Decayed[0]);
        // The dog flinches for a quarter of a second, then is back where it was.
        Assert.NotEqual(home, dog.AnchoredPosition);
        play.H.StepSeconds(0.3f);
        Assert.Equal(home, dog.AnchoredPosition);
        Assert.False(play.Find("Dog/Tear").ActiveSelf);
        Pull(play, Decayed[1]);
        Assert.Empty(play.Successes);

        var last = ToothOf(play, Decayed[2]);
        play.H.Press(play.CenterOf(Mouth + Decayed[2]));
        play.H.StepUntil(() => last.isRemoved, 2.5f);
        double pulled = play.H.Time.TimePrecise;
        play.H.Release();
        // Pulling the last tooth is not yet the win: isDone only turns true by the time of the
        // success, two seconds later.
        Assert.False(level.isDone);

        play.H.StepUntil(() => play.Successes.Count > 0, 3f);
        var success = play.Successes[0];
        Assert.Equal(13, success.ChapterID);
        Assert.InRange(success.Time - pulled, 2f - 1e-4, 2f + Harness.FrameTime + 1e-4);
        Assert.True(level.isDone);
        Assert.False(play.Find("Dog/Mouth").ActiveSelf);
        Assert.False(play.Find("Dog/HurtFace").ActiveSelf);
        Assert.True(play.Find("Dog/HappyFace").ActiveSelf);
        Assert.Equal(3, OneShots(play, "dog_remove_tooth"));
        Assert.Equal(1, OneShots(play, "dog_smiles"));
        Assert.Equal(3, Pulses(play, HapticPreset.HeavyImpact));

        play.H.StepUntil(() => play.WinScreenShown, 3f);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
        // Decayed teeth must never ask for a replay, not even after the win screen is up.
        Assert.Empty(play.Replays);
    }

    [Fact]
    public void A_healthy_tooth_pulled_at_the_start_rebuilds_the_level()
    {
        using var play = LevelPlay.Start(13);
        // Kept so that the rebuilt level can be told from this one, which must end up destroyed.
        var old = play.Level;
        Pull(play, Healthy[1]);
        var replay = Assert.Single(play.Replays);
        Assert.Equal(13, replay.ChapterID);

        // The pull only records the request; the level is replaced here, so the old object has to
        // be read before and the new one after.
        play.FollowReplay();
        Assert.NotSame(old, play.Level);
        Assert.True(old.IsDestroyed);
        Assert.All(play.Controller<Chapter13>().normalTeeth, t => Assert.False(t.isRemoved));
        // Longer than the two-second wait, so a win wrongly started by the healthy tooth would
        // have arrived.
        play.H.StepSeconds(3f);
        Assert.Empty(play.Successes);
    }

    [Fact]
    public void A_healthy_tooth_coming_out_in_the_wait_before_the_win_still_rebuilds_the_level()
    {
        using var play = LevelPlay.Start(13);
        foreach (var name in Decayed) Pull(play, name);
        var old = play.Level;

        // A second finger has held a healthy tooth almost long enough; it comes out before the happy dog.
        var healthy = ToothOf(play, Healthy[3]);
        // The fields are set directly in place of a second press. With 0.1 s left to count, the
        // tooth comes out well inside both the 0.5 s limit and the two-second wait.
        healthy.isRemoveCounting = true;
        healthy.timer = Tooth.PullTime - 0.1f;
        play.H.StepUntil(() => play.Replays.Count > 0, 0.5f);
        Assert.Empty(play.Successes);

        play.FollowReplay();
        Assert.NotSame(old, play.Level);
        // The win already pending when the level was rebuilt would fall due within these 3 s, so
        // this shows that it was dropped.
        play.H.StepSeconds(3f);
        Assert.Empty(play.Successes);
    }

    [Fact]
    public void A_healthy_tooth_coming_out_after_the_win_does_not_rebuild_the_level_under_the_win_screen()
    {
        using var play = LevelPlay.Start(13);
        var level = play.Controller<Chapter13>();
        foreach (var name in Decayed) Pull(play, name);
        play.H.StepUntil(() => play.Successes.Count > 0, 3f);

        // Its pull lands after the dog smiled (the mouth is already hidden, so only a late tooth gets here).
        ToothOf(play, Healthy[0]).RemoveTooth();
        play.H.StepUntil(() => play.WinScreenShown, 3f);
        play.H.StepSeconds(1f);

        Assert.Empty(play.Replays);
        Assert.Single(play.Successes);
        // The same level object must still be the manager's current chapter, which a rebuild would
        // have changed.
        Assert.Same(level.Object, play.Manager.currentChapter);
        Assert.False(level.Object.IsDestroyed);
        Assert.True(play.WinScreenShown);
    }

    /// <summary>
    /// In the third case 1.5 + 1.5 = 3 s in all is not enough; in the fourth the second hold does
    /// it alone, with 2.05 s.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.9f }, false)]
    [InlineData(new[] { 2.05f }, true)]
    [InlineData(new[] { 1.5f, 1.5f }, false)] // letting go starts the count again
    [InlineData(new[] { 0.5f, 2.05f }, true)]
    public void A_tooth_comes_out_after_two_seconds_of_one_hold(float[] holds, bool removed)
    {
        using var play = LevelPlay.Start(13);
        var tooth = ToothOf(play, Decayed[1]);
        var wobble = tooth.toothRotateAnimation!;
        var center = play.CenterOf(Mouth + Decayed[1]);
        foreach (float seconds in holds)
        {
            play.H.Press(center);
            // A removed tooth need not wobble, so the check is limited to presses on one still in
            // place.
            if (!tooth.isRemoved) Assert.True(wobble.Enabled);
            play.H.StepSeconds(seconds - Harness.FrameTime);
            play.H.Release();
            // One more frame after the release, so that the wobble and the timer are read once the
            // tooth has had an update without the finger.
            play.H.Step();
            Assert.False(wobble.Enabled);
            Assert.Equal(0f, tooth.timer);
        }
        Assert.Equal(removed, tooth.isRemoved);
        Assert.Equal(removed ? 1 : 0, OneShots(play, "dog_remove_tooth"));
        // Let go, the wobble rests on the upright tooth.
        Assert.Equal("l013_tooth_bad", tooth.toothImage!.Sprite);
        if (removed)
        {
            // A pulled tooth fades out rather than vanishing, so its opacity is read a second
            // later.
            play.H.StepSeconds(1f);
            Assert.Equal(0f, tooth.toothImage.Color.A, 3);
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_pull_is_felt_only_with_vibration_on(int vibration, int pulses)
    {
        using var play = LevelPlay.Start(13, stored: () => PlayerData.Vibration = vibration);
        Pull(play, Decayed[0]);
        Assert.Equal(pulses, Pulses(play, HapticPreset.HeavyImpact));
        // The total equals the heavy pulses, so the pull causes no other haptic event either.
        Assert.Equal(pulses, play.H.Haptics.Events.Count);
    }
}
