/*
 * Plays levels 92 and 99, which share one controller, by dragging the needle "Kim" into balloons.
 * In each balloon, child 0 is the body with the edge collider, that body's own child 0 is the
 * puncture mark, and child 1 is the pop effect. A hit disables the edge collider at once, then the
 * body gives way to the effect and the effect disappears, one PopStepTime each. The tests
 * therefore use the collider as the sign that a balloon has been hit, and CountSuccess as the sign
 * that its burst has run out.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter109Tests
{
    /// <summary>
    /// The needle's tip is the circle collider, set off from the object's centre. Subtracting this
    /// offset from a point gives the finger position that puts the tip there.
    /// </summary>
    private static Vector2 TipOffset(LevelPlay play) => play.Find("Kim").GetComponent<CircleCollider>()!.Offset;

    /// <summary>The balloon's middle on the canvas (its body's ellipse sits above the string).</summary>
    private static Vector2 Middle(LevelPlay play, SceneObject balloon) => play.H.CenterOf(balloon.GetChild(0).GetChild(0));

    [Theory]
    [InlineData(92, 13)]
    [InlineData(99, 18)]
    public void Running_the_needle_into_every_balloon_pops_them_all_and_the_last_pop_wins(int number, int count)
    {
        using var play = LevelPlay.Start(number);
        var level = play.Controller<Chapter109>();
        var balloons = play.Find("Balloons").Children.ToList();
        Assert.Equal(count, balloons.Count);
        Assert.Equal(count, level.totalWin);
        Assert.All(balloons, b =>
        {
            Assert.False(b.GetChild(0).GetChild(0).ActiveSelf);
            Assert.False(b.GetChild(1).ActiveSelf);
        });

        play.H.Press(play.CenterOf("Kim"));
        play.H.Step(2);
        // The box collider is off while the needle is held and comes back on release, as the other
        // test checks.
        Assert.False(play.Find("Kim").GetComponent<BoxCollider>()!.Enabled);
        var tip = TipOffset(play);
        int tries = 0;
        // The needle may pop other balloons on its way, so the ones left are looked up afresh each
        // round. The limit of 60 ends the loop if one cannot be reached.
        while (balloons.Any(b => b.GetChild(0).GetComponent<EdgeCollider>()!.Enabled) && tries++ < 60)
        {
            var next = balloons.Last(b => b.GetChild(0).GetComponent<EdgeCollider>()!.Enabled);
            var m = Middle(play, next);
            // Start 260 units below the middle, so that the second move carries the tip up through
            // the balloon's outline.
            play.H.MoveTo(m - tip + new Vector2(0, -260), frames: 12);
            play.H.MoveTo(m - tip, frames: 12);
        }
        Assert.All(balloons, b => Assert.False(b.GetChild(0).GetComponent<EdgeCollider>()!.Enabled));
        // This is read when the last 12-frame move has ended, which may be some frames after the
        // hit. The success can thus come sooner than two full pop steps, and the range below
        // starts at 0.
        double lastPop = play.H.Time.TimePrecise;
        play.H.StepUntil(() => play.Successes.Count > 0, 1f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(number, success.ChapterID);
        // A burst takes 0.4 s: the puncture, then the pop effect.
        Assert.InRange(success.Time - lastPop, 0, 2 * CheckColliderWithTarget.PopStepTime + Harness.FrameTime + 1e-4);
        Assert.Equal(count, level.CountSuccess);
        Assert.Equal(count, play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "balloon_pop"));
        Assert.All(balloons, b =>
        {
            Assert.False(b.GetChild(0).ActiveSelf);
            Assert.False(b.GetChild(1).ActiveSelf);
        });
        play.H.Release();
        play.H.StepSeconds(1f);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void A_balloon_shows_its_puncture_then_bursts_and_the_needle_stays_where_it_is_let_go()
    {
        using var play = LevelPlay.Start(92);
        var level = play.Controller<Chapter109>();
        var balloon = play.Find("Balloons/Balloon11");
        var tip = TipOffset(play);
        play.H.Press(play.CenterOf("Kim"));
        var m = Middle(play, balloon);
        play.H.MoveTo(m - tip + new Vector2(0, -250), frames: 12);
        // The pointer position has its origin in a corner of the canvas and MoveTo takes points
        // from its centre, so half the canvas size is taken off.
        var from = play.H.Input.PointerPosition - Units.CanvasSize / 2f;
        // The 250 units are covered in 20 steps of 12.5, and the loop stops at the first step that
        // registers the hit. One long move could run past the moment when the puncture shows.
        for (int i = 1; i <= 20 && balloon.GetChild(0).GetComponent<EdgeCollider>()!.Enabled; i++)
            play.H.MoveTo(Vector2.Lerp(from, m - tip, i / 20f));
        Assert.False(balloon.GetChild(0).GetComponent<EdgeCollider>()!.Enabled);
        Assert.True(balloon.GetChild(0).GetChild(0).ActiveSelf);
        Assert.True(balloon.GetChild(0).ActiveSelf);
        // One step time hides the body and shows the effect, a second one hides the effect; 0.02 s
        // is added to land clearly after each change.
        play.H.StepSeconds(CheckColliderWithTarget.PopStepTime + 0.02f);
        Assert.False(balloon.GetChild(0).ActiveSelf);
        Assert.True(balloon.GetChild(1).ActiveSelf);
        play.H.StepSeconds(CheckColliderWithTarget.PopStepTime + 0.02f);
        Assert.False(balloon.GetChild(1).ActiveSelf);
        Assert.Equal(1, level.CountSuccess);

        play.H.MoveTo(new Vector2(0, -400), frames: 10);
        play.H.Step(6);
        play.H.Release();
        play.H.StepSeconds(0.5f);
        Assert.Equal(new Vector2(0, -400), play.CenterOf("Kim"));
        Assert.True(play.Find("Kim").GetComponent<BoxCollider>()!.Enabled);
    }
}
