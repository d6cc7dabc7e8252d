/*
 * Plays the TV remote level, number 64 in the level list, and checks the channel steps, the sounds
 * and the timing of the win. A press moves to the next of five channels; on the last one isRight
 * is set and timer runs until isDone, and the report follows after DoneDelay. The tests move
 * through this chain with Press and read it back from the screen sprite, the recorded sounds and
 * the level's fields.
 */
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter78Tests
{
    private const int Level = 64; // the remote level's place in the level list

    private static void Press(LevelPlay play, int times = 1)
    {
        for (int i = 0; i < times; i++) play.H.Tap(play.CenterOf("Remote"));
    }

    private static string? Screen(LevelPlay play) => play.Find("TV/Screen").GetComponent<Image>()!.Sprite;

    /// <summary>
    /// Keeps order and repeats, so whole sequences can be compared. The first entry is the sound
    /// made when the level starts, before any press.
    /// </summary>
    private static List<string?> ChannelSounds(LevelPlay play) => play.H.Audio.Events
        .Where(e => e.Kind == AudioEventKind.OneShot && e.ClipName!.StartsWith("tv_channel_")).Select(e => e.ClipName).ToList();

    [Fact]
    public void Three_seconds_on_the_last_channel_make_her_happy_and_a_win_follows_a_second_later()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter78>();
        var viewer = play.Find("Viewer").GetComponent<Image>()!;
        Assert.Equal(5, level.TVSprites.Length);
        Assert.Equal(0, level.channel);
        Assert.Equal(level.TVSprites[0], Screen(play));
        Assert.Equal(new[] { "tv_channel_0" }, ChannelSounds(play));

        // Four presses from channel 0 reach index 4, the last of the five.
        Press(play, 4);
        Assert.Equal(4, level.channel);
        Assert.True(level.isRight);
        Assert.Equal(level.TVSprites[4], Screen(play));
        // The frame of the last press counts toward the watching already.
        double onLast = play.H.Time.TimePrecise - Harness.FrameTime;
        Assert.Equal(4, play.H.Audio.Count(AudioEventKind.OneShot, "electric_click"));

        play.H.StepUntil(() => level.isDone, 4f);
        // The flag can only change on a frame, so up to one frame beyond the watch time is
        // accepted.
        Assert.InRange(play.H.Time.TimePrecise - onLast, Chapter78.WatchTime - 1e-4, Chapter78.WatchTime + Harness.FrameTime + 1e-4);
        Assert.Equal(level.happyEmotionSprite, viewer.Sprite);
        double happyAt = play.H.Time.TimePrecise;
        Assert.Empty(play.Successes);

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        Assert.InRange(report.Time - happyAt, Chapter78.DoneDelay - 1e-4, Chapter78.DoneDelay + Harness.FrameTime + 1e-4);

        // Watching on (another 3 s) and zapping around reports nothing more.
        play.H.StepSeconds(3.5f);
        // Five presses go once round the channels and end on the last one again, so the wait that
        // follows gives a second win every chance to appear.
        Press(play, 5);
        play.H.StepSeconds(4f);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void Every_press_stops_the_old_channel_sound_and_plays_the_one_its_count_picks()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter78>();
        // Taken as a baseline because stops may already be recorded at the start; the check below
        // then asks for at least one more per press.
        int stops = play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.Stop);

        // Counts 1 to 5 before the wrap: 1 and 3 give sound 1, 2 gives 0, 4 and 5 give 2.
        Press(play, 5);
        Assert.Equal(new[] { "tv_channel_0", "tv_channel_1", "tv_channel_0", "tv_channel_1", "tv_channel_2", "tv_channel_2" },
            ChannelSounds(play));
        Assert.True(play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.Stop) >= stops + 5);
        // Pressing on from the last channel: channel sound 2 while the screen shows channel 0 again.
        Assert.Equal(0, level.channel);
        Assert.False(level.isRight);
        Assert.Equal(level.TVSprites[0], Screen(play));
    }

    /// <summary>
    /// Each first visit is shorter than the three seconds needed, so it cannot finish the level
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(1.0f)]
    [InlineData(2.0f)]
    [InlineData(2.5f)]
    public void Time_on_the_last_channel_adds_up_over_visits(float firstVisit)
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter78>();
        Press(play, 4);
        play.H.StepSeconds(firstVisit);
        Press(play); // away to channel 0
        Assert.False(level.isRight);
        float watched = level.timer;
        // The frames used by the presses themselves count as watching too, so the timer may run up
        // to three frames past the nominal visit.
        Assert.InRange(watched, firstVisit, firstVisit + 3 * Harness.FrameTime);
        play.H.StepSeconds(5f);
        Assert.False(level.isDone);
        // Exact equality after five seconds away shows that the timer neither runs nor resets on
        // another channel.
        Assert.Equal(watched, level.timer);

        Press(play, 4);
        double back = play.H.Time.TimePrecise - Harness.FrameTime;
        play.H.StepUntil(() => level.isDone, 4f);
        // Only the remainder is due: with about 2 seconds watched before, the level must finish
        // about 1 second after the return.
        Assert.InRange(play.H.Time.TimePrecise - back, Chapter78.WatchTime - watched - 1e-4,
            Chapter78.WatchTime - watched + Harness.FrameTime + 1e-4);
        // Outlasts the delay between isDone and the report.
        play.H.StepSeconds(1.5f);
        Assert.Single(play.Successes);
    }
}
