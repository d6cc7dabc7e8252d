/*
 * Plays chapter 11, where each pimple must be held for half a second, and checks the girl's face,
 * the sounds and the win. Squeeze performs one timed press, and the tests then read the pimple's
 * IsDone and timer, the face sprite and the recorded events. A press shows the hurt face and a
 * release the calm one, until the last pimple brings a smile that later presses must not replace.
 * The success report follows one second after that last squeeze.
 */
using Engine;
using Engine.Interface;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter11Tests
{
    private static readonly string[] Pimples = { "Acne1", "Acne2", "Acne3", "Acne4", "Acne5" };

    private static string Face(LevelPlay play) => play.Find("Girl").GetComponent<Image>()!.Sprite!;

    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    private static void Squeeze(LevelPlay play, string pimple, float seconds = 0.6f)
    {
        play.H.Press(play.CenterOf(pimple));
        // The press already takes one frame, so that frame is taken off to make the whole hold
        // last the given seconds.
        play.H.StepSeconds(seconds - Harness.FrameTime);
        play.H.Release();
    }

    [Fact]
    public void Squeezing_every_pimple_makes_her_smile_and_wins_a_second_after_the_last()
    {
        using var play = LevelPlay.Start(11);
        var level = play.Controller<Chapter11>();
        Assert.Equal(Pimples.Length, level.acnes.Count);
        Assert.Equal("l011_girl_calm", Face(play));

        // The last pimple is left out because finishing it brings the smile instead of the calm
        // face.
        foreach (var name in Pimples[..^1])
        {
            play.H.Press(play.CenterOf(name));
            Assert.Equal("l011_girl_hurt", Face(play));
            play.H.StepSeconds(0.6f);
            play.H.Release();
            Assert.Equal("l011_girl_calm", Face(play));
            Assert.True(play.Find(name).GetComponent<Acne>()!.IsDone);
        }
        Assert.False(level.isDone);

        var last = play.Find(Pimples[^1]).GetComponent<Acne>()!;
        play.H.Press(play.CenterOf(Pimples[^1]));
        play.H.StepUntil(() => last.IsDone, 1f);
        double squeezed = play.H.Time.TimePrecise;
        Assert.Equal("l011_girl_smile", Face(play));
        Assert.True(level.isDone);
        play.H.Release();
        // Letting go normally brings back the calm face; after the last pimple it must not.
        Assert.Equal("l011_girl_smile", Face(play));

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = play.Successes[0];
        Assert.Equal(11, success.ChapterID);
        Assert.InRange(success.Time - squeezed, 1f - 1e-4, 1f + Harness.FrameTime + 1e-4);
        Assert.Equal(Pimples.Length, OneShots(play, "girl_hurts"));
        Assert.Equal(1, OneShots(play, "girl_smiles"));
        Assert.Empty(play.H.Haptics.Events);

        play.H.StepSeconds(2.5f);
        // The extra 2.5 s would reveal a second report.
        Assert.Single(play.Successes);
    }

    [Fact]
    public void A_squeezed_pimple_drops_its_head_and_fades_while_the_others_stay()
    {
        using var play = LevelPlay.Start(11);
        var head = play.Find("Acne1/Head");
        var other = play.Find("Acne2/Head");
        float startY = head.AnchoredPosition.Y;
        // Physics is off until the squeeze, so the later fall can only come from it.
        Assert.False(head.GetComponent<PhysicsBody>()!.Simulated);

        Squeeze(play, "Acne1");
        play.H.StepSeconds(1.5f);
        Assert.True(head.GetComponent<PhysicsBody>()!.Simulated);
        Assert.True(head.AnchoredPosition.Y < startY - 100f, $"the head stayed at {head.AnchoredPosition.Y}");
        // About 1.6 s after the pimple gave way the bump is partly faded; two seconds later it is
        // gone.
        Assert.InRange(play.Find("Acne1/Bump").GetComponent<Image>()!.Color.A, 0.2f, 0.8f);
        play.H.StepSeconds(2f);
        Assert.Equal(0f, play.Find("Acne1/Bump").GetComponent<Image>()!.Color.A, 3);

        Assert.False(other.GetComponent<PhysicsBody>()!.Simulated);
        Assert.Equal(1f, play.Find("Acne2/Bump").GetComponent<Image>()!.Color.A);
    }

    /// <summary>
    /// In the first case 0.4 + 0.4 = 0.8 s is well over the half second, yet the pimple stays
    /// because the timer goes back to zero between presses.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.4f, 0.4f }, false)] // two short presses do not add up
    [InlineData(new[] { 0.4f, 0.52f }, true)] // a fresh half second does it
    [InlineData(new[] { 0.45f }, false)]
    [InlineData(new[] { 0.52f }, true)]
    public void Each_press_needs_half_a_second_of_its_own(float[] presses, bool squeezed)
    {
        using var play = LevelPlay.Start(11);
        var acne = play.Find("Acne3").GetComponent<Acne>()!;
        foreach (float seconds in presses)
        {
            Squeeze(play, "Acne3", seconds);
            play.H.StepSeconds(0.2f);
        }
        Assert.Equal(squeezed, acne.IsDone);
        // Zero in both outcomes: after a press that was too short and after one that succeeded.
        Assert.Equal(0f, acne.timer);
    }

    [Fact]
    public void Pressing_a_spot_after_the_last_pimple_keeps_her_smiling_for_the_win_picture()
    {
        using var play = LevelPlay.Start(11);
        foreach (var name in Pimples) Squeeze(play, name);
        Assert.Equal("l011_girl_smile", Face(play));
        // Taken after all five squeezes, so that any hurt sound from the extra presses shows as a
        // difference.
        int hurts = OneShots(play, "girl_hurts");

        // Within the second before the report, and after it.
        play.H.Press(play.CenterOf("Acne2"));
        Assert.Equal("l011_girl_smile", Face(play));
        // Longer than the one second before the report, so this press is still down when the win
        // comes.
        play.H.StepSeconds(1.2f);
        play.H.Release();
        Assert.Single(play.Successes);
        Squeeze(play, "Acne4");
        Assert.Equal("l011_girl_smile", Face(play));
        Assert.Equal(hurts, OneShots(play, "girl_hurts"));
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
    }
}
