using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter48Tests
{
    private const int Level = 48;
    private static readonly string[] Seats = { "SeatRed", "SeatGreen", "SeatBlue" };

    private static PotionLabel Label(LevelPlay play, string seat) => play.Find(seat + "/Label").GetComponent<PotionLabel>()!;

    private static int Plays(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.Play && e.ClipName == clip);

    [Fact]
    public void Sliding_every_label_onto_its_bottle_wins_at_once_and_only_once()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter48>();
        Assert.Equal(Level, level.chapterID);
        Assert.Equal(3, level.labels.Count);
        Assert.All(Seats, s => Assert.False(Label(play, s).IsFit));

        double solvedAt = 0;
        foreach (var seat in Seats)
        {
            Assert.False(level.isDone);
            play.H.Press(play.CenterOf(seat + "/Label"));
            play.H.MoveTo(play.CenterOf(seat), 12);
            solvedAt = play.H.Time.TimePrecise;
            play.H.Release();
            var label = Label(play, seat);
            Assert.True(label.IsFit);
            Assert.Equal(0f, label.label!.AnchoredPosition.X);
            Assert.False(label.drag!.Enabled);
        }
        Assert.True(level.isDone);
        var success = Assert.Single(play.Successes);
        Assert.Equal(Level, success.ChapterID);
        // The label that moved this frame is tested in the next one at the latest.
        Assert.InRange(success.Time - solvedAt, 0, Harness.FrameTime + 1e-4);

        // Each press squeaks and thumps, each release ends the squeak.
        Assert.Equal(3, Plays(play, "squeaking"));
        Assert.Equal(3, play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == HapticPreset.MediumImpact));

        // A fitted label no longer follows the finger.
        var fitted = play.CenterOf("SeatRed/Label");
        play.H.Drag(fitted, fitted + new Vector2(200, 0));
        Assert.Equal(0f, Label(play, "SeatRed").label!.AnchoredPosition.X);

        play.H.StepSeconds(2.5f);
        Assert.True(play.WinScreenShown);
        Assert.Single(play.Successes);
    }

    public static TheoryData<float, float, float, bool, float> Moves => new()
    {
        // from x, to x, y: fitted after the frame, y after it
        { -50f, -1.5f, 0f, false, 0f },   // on the lower bound: outside
        { -50f, -1.4f, 0f, true, 0f },
        { 50f, 1f, 0f, false, 0f },       // on the upper bound: outside
        { 50f, 0.9f, 0f, true, 0f },
        { -50f, 50f, 0f, true, 0f },      // carried across the window between two frames
        { 50f, -50f, 100f, true, 100f },
        { -50f, 0f, 300f, false, 235f },  // pulled back to the top: no fit test that frame
        { -50f, 0f, -300f, false, -235f },
        { -50f, 0f, 235f, true, 235f },   // on the limit is not clamped
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_label_fits_only_strictly_inside_its_window_and_not_in_a_clamping_frame(
        float fromX, float toX, float y, bool fits, float yAfter)
    {
        using var play = LevelPlay.Start(Level);
        // A label that starts on the same side, so that placing it does not carry it across the window.
        var label = Label(play, fromX < 0 ? "SeatRed" : "SeatGreen");
        var rect = label.label!;
        rect.AnchoredPosition = new Vector2(fromX, y);
        play.H.Step();
        Assert.False(label.IsFit);
        rect.AnchoredPosition = new Vector2(toX, y);
        play.H.Step();
        Assert.Equal(fits, label.IsFit);
        Assert.Equal(yAfter, rect.AnchoredPosition.Y);
        Assert.Equal(fits ? 0f : toX, rect.AnchoredPosition.X);
        Assert.Empty(play.Successes);
    }

    [Fact]
    public void With_vibration_off_a_press_squeaks_but_gives_no_pulse()
    {
        using var play = LevelPlay.Start(Level, stored: () => Game.PlayerData.Vibration = 0);
        play.H.Tap(play.CenterOf("SeatBlue/Label"));
        Assert.Equal(1, Plays(play, "squeaking"));
        Assert.DoesNotContain(play.H.Haptics.Events, e => e.Kind == HapticEventKind.Preset);
    }
}
