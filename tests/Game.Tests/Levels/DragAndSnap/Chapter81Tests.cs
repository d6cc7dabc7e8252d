using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter81Tests
{
    private const int Level = 81;
    private static readonly (string Dash, string Gap)[] Loose =
    {
        ("Roads/DashV1", "Roads/GapV1"), ("Roads/DashV3", "Roads/GapV3"),
        ("Roads/DashH1", "Roads/GapH1"), ("Roads/DashH3", "Roads/GapH3"),
    };

    private static Dash DashAt(LevelPlay play, string path) => play.Find(path).GetComponent<Dash>()!;

    [Fact]
    public void Pushing_every_dash_into_line_wins_once_at_the_end_of_a_glide()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter81>();
        Assert.Equal(Level, level.chapterID);
        Assert.Equal(4, level.dashes.Count);
        Assert.All(level.dashes, d => Assert.False(d!.IsRight));

        var dragEnds = new double[Loose.Length];
        for (int i = 0; i < Loose.Length; i++)
        {
            var (dashPath, gap) = Loose[i];
            play.H.Drag(play.CenterOf(dashPath), play.CenterOf(gap), 12);
            dragEnds[i] = play.H.Time.TimePrecise;
            Assert.True(DashAt(play, dashPath).IsRight);
            Assert.False(DashAt(play, dashPath).dragControl!.Enabled);
            // The first two glide fully home; the last two are pushed in well within one glide of each other.
            if (i < 2) play.H.StepSeconds(0.6f);
        }
        Assert.Empty(play.Successes);
        play.H.StepUntil(() => play.Successes.Count > 0, 1f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(Level, success.ChapterID);
        Assert.True(level.isDone);
        // Every dash counts as right from the start of its glide, so the win comes when the third one's glide
        // ends, the last one still gliding (it came into the window a frame or two before its drag ended).
        Assert.InRange(success.Time - dragEnds[2], Dash.SnapDuration - 2 * Harness.FrameTime, Dash.SnapDuration + Harness.FrameTime + 1e-4);
        Assert.Equal(4, play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "hint_paper"));

        play.H.StepSeconds(2.5f);
        Assert.True(play.WinScreenShown);
        Assert.Single(play.Successes);
        foreach (var (dashPath, _) in Loose)
        {
            var dash = DashAt(play, dashPath);
            var p = dash.dashRect!.AnchoredPosition;
            Assert.Equal(0f, dash.type == 1 ? p.X : p.Y, 3);
        }
    }

    [Theory]
    [InlineData("Roads/DashV1", 15f, 0f, false)]    // type 1: tested on x, bounds outside
    [InlineData("Roads/DashV1", -15f, 0f, false)]
    [InlineData("Roads/DashV1", 14.9f, 300f, true)] // y does not matter
    [InlineData("Roads/DashV1", 100f, 0f, false)]
    [InlineData("Roads/DashH1", 0f, 15f, false)]    // other types: tested on y
    [InlineData("Roads/DashH1", 300f, -14.9f, true)]
    [InlineData("Roads/DashH1", 0f, -100f, false)]
    public void A_dash_is_right_only_strictly_within_15_of_its_line(string path, float x, float y, bool right)
    {
        using var play = LevelPlay.Start(Level);
        var dash = DashAt(play, path);
        var before = dash.dashRect!.AnchoredPosition;
        dash.dashRect.AnchoredPosition = new Vector2(x, y);
        play.H.Step();
        Assert.Equal(right, dash.IsRight);
        play.H.StepSeconds(0.6f);
        var p = dash.dashRect.AnchoredPosition;
        if (right) Assert.Equal(0f, dash.type == 1 ? p.X : p.Y, 3);
        Assert.Equal(new Vector2(x, y) with { X = right && dash.type == 1 ? p.X : x, Y = right && dash.type != 1 ? p.Y : y }, p);
        Assert.NotEqual(before, p);
        Assert.Empty(play.Successes);
    }
}
