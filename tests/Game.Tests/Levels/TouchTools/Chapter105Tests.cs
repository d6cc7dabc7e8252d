/*
 * Plays level 88, where scissors are dragged over hair strands to cut them. Taking the scissors
 * swaps their box collider, used for grabbing, for a circle that cuts; returning home swaps them
 * back. A cut strand loses its own collider at once but is counted when it has landed, so the win
 * trails the last cut. The tests cover a full game through Sweep and the case where the scissors
 * are taken again during their flight home.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Interface;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter105Tests
{
    /// <summary>
    /// Gives the scissors' position at the moment of the call, so it is the resting place only
    /// while they are at home.
    /// </summary>
    private static Vector2 Rest(LevelPlay play) => play.CenterOf("keo");

    /// <summary>Takes the scissors and sweeps their blades (a little above the finger) through the given strands.</summary>
    private static double Sweep(LevelPlay play, IEnumerable<SceneObject> hairs)
    {
        var level = play.Controller<Chapter105>();
        var circle = play.Find("keo").GetComponent<CircleCollider>()!;
        play.H.Press(Rest(play));
        play.H.Step(2);
        double last = -1;
        var all = play.Find("Hairs").Children;
        // A strand counts as cut once its box collider is off, which happens at the cut and not at
        // the landing.
        int Cut() => all.Count(h => !h.GetComponent<BoxCollider>()!.Enabled);
        foreach (var hair in hairs)
        {
            var from = play.H.Input.PointerPosition - Units.CanvasSize / 2f;
            // The circle is offset from the finger, so the target is shifted back by that amount
            // to bring the blades, not the finger, onto the strand.
            var to = play.H.CenterOf(hair) - circle.Offset;
            // Twelve moves cover the way and the last four hold still at its end: i = 6 is
            // halfway, and 13 to 16 are capped at 1. The pause lets a cut that comes late still be
            // noticed.
            for (int i = 1; i <= 16; i++)
            {
                int before = Cut();
                play.H.MoveTo(Vector2.Lerp(from, to, Math.Min(1f, i / 12f)));
                if (Cut() > before) last = play.H.Time.TimePrecise;
            }
        }
        return last;
    }

    [Fact]
    public void Snipping_all_fourteen_strands_wins_when_the_last_has_fallen_and_turned()
    {
        using var play = LevelPlay.Start(88);
        var level = play.Controller<Chapter105>();
        var keo = play.Find("keo");
        var image = keo.GetComponent<Image>()!;
        // Saved before the first touch, because the scissors must come back to this very place at
        // the end.
        var rest = Rest(play);
        var hairs = play.Find("Hairs").Children.ToList();
        Assert.Equal(14, hairs.Count);

        play.H.Press(rest);
        play.H.Step(2);
        Assert.Equal("l088_scissors_open", image.Sprite);
        Assert.False(keo.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(keo.GetComponent<CircleCollider>()!.Enabled);
        play.H.Release();
        play.H.Step(2);

        double lastCut = Sweep(play, hairs);
        Assert.All(hairs, h => Assert.False(h.GetComponent<BoxCollider>()!.Enabled));
        Assert.Equal(14, play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "short_scissors"));
        // Every strand is cut by now, but the level must wait until they have landed.
        Assert.False(level.isDone);
        play.H.Release();

        play.H.StepUntil(() => play.Successes.Count > 0, 3f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(88, success.ChapterID);
        Assert.Equal(14, level.CountSuccess);
        // Each strand takes two seconds to land; the last one to land wins.
        Assert.InRange(success.Time - lastCut, CheckColliderWithTarget.HairFallTime - Harness.FrameTime, CheckColliderWithTarget.HairFallTime + Harness.FrameTime + 1e-4);
        Assert.All(hairs, h => Assert.InRange(h.Rect!.AnchoredPosition.Y, -320f, -281f));

        // Let go, the scissors fly back and close, and stop cutting.
        play.H.StepSeconds(1f);
        // The flight home is over within this second, and its end restores the closed picture and
        // the grabbing collider.
        Assert.True(Vector2.Distance(rest, play.CenterOf("keo")) < 0.01f);
        Assert.Equal("l088_scissors_closed", image.Sprite);
        Assert.True(keo.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(keo.GetComponent<CircleCollider>()!.Enabled);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void Scissors_taken_again_on_their_way_back_keep_cutting()
    {
        using var play = LevelPlay.Start(88);
        var level = play.Controller<Chapter105>();
        var keo = play.Find("keo");
        play.H.Drag(Rest(play), new Vector2(0, -300), frames: 10);
        // Taken again on the way home (by the cutting circle, the box being off until they are back): the return's
        // end must not switch the blades off under the finger.
        play.H.StepSeconds(0.2f);
        Assert.False(keo.GetComponent<BoxCollider>()!.Enabled);
        // Calls the handler directly with the scissors as the touched object, so the test need not
        // hit a moving target with the pointer.
        level.OnTouchBegan(level.touchPosWorld, keo);
        play.H.StepSeconds(0.6f);
        Assert.True(level.isTouchToStart);
        Assert.True(keo.GetComponent<CircleCollider>()!.Enabled);
        Assert.False(keo.GetComponent<BoxCollider>()!.Enabled);
        play.H.Release();
    }
}
