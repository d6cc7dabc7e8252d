/*
 * Plays level 76, where each tap turns a jar to its next pose, and checks that the win comes in
 * the very frame in which the last jar stands upright. State 0 is upright and the four poses form
 * a cycle, so the taps needed follow from a jar's starting state. Jar names count from 1 while
 * level.jars counts from 0.
 */
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter76Tests
{
    private const int Level = 76;

    private static void TapJar(LevelPlay play, int jar, int times = 1)
    {
        for (int i = 0; i < times; i++) play.H.Tap(play.CenterOf($"Jar{jar}"));
    }

    [Fact]
    public void Turning_every_jar_upright_wins_in_that_frame_and_only_once()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter76>();
        var starts = level.jars.Select(j => j.currentState).ToArray();
        Assert.Contains(starts, s => s != 0);

        int taps = 0;
        for (int jar = 1; jar <= level.jars.Count; jar++)
        {
            // A jar in state 3 needs one tap and a jar in state 1 needs three; the remainder turns
            // the 4 of an upright jar into 0.
            int need = (4 - starts[jar - 1]) % 4;
            // Relies on the last jar not starting upright, since a need of 0 would become -1 and
            // spoil both the tap total and the final pose.
            if (jar == level.jars.Count) need--; // the last tap is made by hand below
            TapJar(play, jar, need);
            taps += need;
        }
        Assert.Empty(play.Successes);
        Assert.False(level.isDone);

        var last = level.jars[^1];
        play.H.Press(play.CenterOf($"Jar{level.jars.Count}"));
        // Queued by hand instead of using Release, so that the single step below is the frame of
        // the click and its time can be read.
        play.H.Input.QueuePointerUp(play.H.Input.PointerPosition);
        play.H.Step(); // the click lands in this frame's pointer events, the test in the same frame's update
        double clicked = play.H.Time.TimePrecise;
        taps++;
        Assert.Equal(0, last.currentState);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        Assert.Equal(clicked, report.Time, 4);
        Assert.Equal(taps, play.H.Audio.Count(Engine.AudioEventKind.OneShot, "rotate_tile"));

        // Turning a jar away again and back does not win twice.
        TapJar(play, 1, 4);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void A_jar_cycles_through_every_pose_and_back_to_upright()
    {
        using var play = LevelPlay.Start(Level);
        // Index 1 is Jar2, picked because it starts upright, so the cycle can be followed from
        // state 0.
        var jar = play.Controller<Chapter76>().jars[1];
        var image = play.Find("Jar2").GetComponent<Image>()!;
        Assert.Equal(0, jar.currentState);
        var seen = new List<string?>();
        for (int i = 1; i <= jar.potSprites.Length; i++)
        {
            TapJar(play, 2);
            Assert.Equal(i % jar.potSprites.Length, jar.currentState);
            seen.Add(image.Sprite);
        }
        // The sprite is read after each tap, so the expected order starts with the second sprite
        // and ends with the first.
        Assert.Equal(jar.potSprites.Skip(1).Append(jar.potSprites[0]), seen);
        Assert.Equal(4, jar.potSprites.Distinct().Count());
        Assert.Empty(play.Successes); // the other jars still lie about
    }
}
