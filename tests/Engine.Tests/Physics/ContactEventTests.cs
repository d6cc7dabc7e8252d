/*
 * Checks which trigger and collision events colliders hear, in which step, and what happens to a
 * pair when one side is moved, disabled or destroyed. EventLog components on the objects write
 * each event as text, and Take empties a log, so each assert covers the time since the previous
 * Take. Disabling a collider or deactivating its object reports the exit within the call, while
 * destroying leaves it to the simulation step. Handlers may themselves disable or destroy
 * colliders during delivery, and the pairs must still come out consistent.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class ContactEventTests
{
    /// <summary>
    /// None gives the box a collider but no PhysicsBody. FloatingDynamic is a dynamic body whose
    /// gravity is turned off in the test, so that the box stays at the origin.
    /// </summary>
    public enum ZoneBody { None, Static, Kinematic, FloatingDynamic }

    /// <summary>
    /// A ball on an object without a body, moved by code 0.4 per step from x = -3.05 through a 2 x 2 box at the
    /// origin: it overlaps (|x| under 1.5) on steps 4 to 11. Which of the two is the trigger and what body the box
    /// has must not matter.
    /// </summary>
    [Theory]
    [InlineData(ZoneBody.Static, false)]
    [InlineData(ZoneBody.Kinematic, false)]
    [InlineData(ZoneBody.None, false)]
    [InlineData(ZoneBody.None, true)]
    [InlineData(ZoneBody.FloatingDynamic, true)]
    public void A_moved_collider_passing_a_zone_enters_once_stays_every_step_and_exits_once(ZoneBody zoneBody, bool ballIsTrigger)
    {
        var scene = New();
        var zone = Box(scene, "zone", Vector2.Zero, new Vector2(2, 2),
            zoneBody switch
            {
                ZoneBody.Static => BodyKind.Static,
                ZoneBody.Kinematic => BodyKind.Kinematic,
                ZoneBody.FloatingDynamic => BodyKind.Dynamic,
                _ => null,
            },
            trigger: !ballIsTrigger);
        if (zoneBody == ZoneBody.FloatingDynamic) zone.GetComponent<PhysicsBody>()!.GravityScale = 0;
        var zoneLog = zone.AddComponent<EventLog>();

        var ball = scene.CreateObject("ball");
        var circle = ball.AddComponent<CircleCollider>();
        circle.Radius = 0.5f;
        circle.IsTrigger = ballIsTrigger;
        var ballLog = ball.AddComponent<EventLog>();

        var zoneSteps = new List<string>();
        var ballSteps = new List<string>();
        for (int step = 0; step < 16; step++)
        {
            // The position is set before the frame, so the step in that frame already sees it.
            // Step 4 puts the ball at -1.45, step 11 at 1.35 and step 12 at 1.75, the first place
            // past 1.5.
            ball.Transform.LocalPosition = new Vector3(-3.05f + 0.4f * step, 0, 0);
            scene.RunFrame(Step);
            foreach (var e in zoneLog.Take()) zoneSteps.Add($"{step} {e}");
            foreach (var e in ballLog.Take()) ballSteps.Add($"{step} {e}");
        }

        // The step that brings the enter also brings the first stay, and the step that brings the
        // exit has no stay.
        var expected = new List<string> { "4 enter ball" };
        for (int step = 4; step <= 11; step++) expected.Add($"{step} stay ball");
        expected.Add("12 exit ball");
        Assert.Equal(expected, zoneSteps);
        // The ball must hear the same events in the same steps, with the zone as the other side.
        Assert.Equal(expected.Select(e => e.Replace("ball", "zone")), ballSteps);
        Assert.Equal(new Vector2(0, 0), zone.Position2()); // a trigger pushes nothing
    }

    /// <summary>
    /// The ways a collider can drop out. The test expects the first two to report the exit at once
    /// and the two that destroy to report it in the next step.
    /// </summary>
    public enum Leaving { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider }

    [Theory]
    [InlineData(Leaving.DisableCollider)]
    [InlineData(Leaving.DeactivateObject)]
    [InlineData(Leaving.DestroyObject)]
    [InlineData(Leaving.DestroyCollider)]
    public void A_collider_leaving_the_simulation_exits_before_any_later_step_and_is_heard_of_no_more(Leaving how)
    {
        var scene = New();
        var zone = Box(scene, "zone", Vector2.Zero, new Vector2(4, 4), BodyKind.Static, trigger: true);
        var zoneLog = zone.AddComponent<EventLog>();
        var visitor = Box(scene, "visitor", Vector2.Zero, Vector2.One);
        var visitorLog = visitor.AddComponent<EventLog>();
        // Stays in the zone throughout, to show that the visitor's leaving does not disturb
        // another pair of the same zone.
        var bystander = Box(scene, "bystander", new Vector2(1, 1), Vector2.One);

        scene.RunSteps(2);
        // Sorted, because the test does not fix the order in which the two pairs are reported.
        Assert.Equal(new[] { "enter bystander", "enter visitor", "stay bystander", "stay bystander", "stay visitor", "stay visitor" },
            zoneLog.Take().Order());
        // Throws away the visitor's enter and stays, so that its log later shows just what came
        // after it left.
        visitorLog.Take();

        var collider = visitor.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case Leaving.DisableCollider: collider.Enabled = false; break;
            case Leaving.DeactivateObject: visitor.SetActive(false); break;
            case Leaving.DestroyObject: scene.Destroy(visitor); break;
            case Leaving.DestroyCollider: scene.Destroy(collider); break;
        }
        // Switching off reports the exit inside the call, before any step runs. After Destroy the
        // log is still empty at this point.
        bool immediate = how is Leaving.DisableCollider or Leaving.DeactivateObject;
        Assert.Equal(immediate ? new[] { "exit visitor" } : Array.Empty<string>(), zoneLog.Take());

        scene.RunSteps(1);
        // Whatever the way out, the next step sees the exit first and no stay of the visitor.
        Assert.Equal(immediate ? new[] { "stay bystander" } : new[] { "exit visitor", "stay bystander" }, zoneLog.Take());

        scene.RunSteps(3);
        Assert.Equal(new[] { "stay bystander", "stay bystander", "stay bystander" }, zoneLog.Take());
        // The visitor's own handler hears its exit only while it is itself still active.
        var expectedOwn = how is Leaving.DisableCollider or Leaving.DestroyCollider ? new[] { "exit zone" } : Array.Empty<string>();
        Assert.Equal(expectedOwn, visitorLog.Take());
        // The origin lies in the zone as well, so the query may still find something; it just must
        // not be the collider that left.
        Assert.NotSame(collider, scene.Physics.OverlapPoint(Vector2.Zero));
    }

    /// <summary>
    /// Covers changes made from inside a callback. Each of the three objects starts inside the
    /// zone, so their enters fall in the same step, and the zone's handler disables a, destroys b
    /// and leaves c alone.
    /// </summary>
    [Fact]
    public void Handlers_that_disable_or_destroy_colliders_while_events_are_delivered_leave_every_pair_consistent()
    {
        var scene = New();
        var zone = Box(scene, "zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var zoneLog = zone.AddComponent<EventLog>();
        var logs = new Dictionary<string, EventLog>();
        foreach (var name in new[] { "a", "b", "c" })
        {
            var o = Box(scene, name, Vector2.Zero, Vector2.One);
            logs[name] = o.AddComponent<EventLog>();
        }
        zoneLog.WhenEntered = other =>
        {
            if (other.Object.Name == "a") other.Enabled = false;
            if (other.Object.Name == "b") scene.Destroy(other.Object);
        };

        // Copies the zone's log at the first frame call and keeps that copy, since ??= assigns
        // once. It reads Events instead of calling Take, so the log stays full for the asserts
        // below.
        string[]? heardBeforeFrameCalls = null;
        scene.CreateObject("probe").AddComponent<FrameProbe>().Frame = () => heardBeforeFrameCalls ??= zoneLog.Events.ToArray();

        scene.RunSteps(1);
        // "b" was destroyed by a callback; its exit comes within the same step, before the frame's calls run.
        Assert.Contains("exit b", heardBeforeFrameCalls!);
        // Splits the log by the other object's name. The order between pairs is left open, but
        // grouping keeps the order within each pair, so an exit before its enter would be noticed.
        var byOther = zoneLog.Take().GroupBy(e => e.Split(' ')[1]).ToDictionary(g => g.Key, g => g.Select(e => e.Split(' ')[0]).ToArray());
        Assert.Equal(new[] { "enter", "exit" }, byOther["a"]);
        Assert.Equal(new[] { "enter", "exit" }, byOther["b"]);
        Assert.Equal(new[] { "enter", "stay" }, byOther["c"]);
        // The zone (joined first) hears each enter first; "a" was disabled before its side was told, so it hears
        // nothing, not even an exit.
        Assert.Empty(logs["a"].Take());
        Assert.Empty(logs["b"].Take());
        Assert.Equal(new[] { "enter zone", "stay zone" }, logs["c"].Take());

        // Neither a nor b may turn up again in later steps, not even with a second exit.
        scene.RunSteps(2);
        Assert.Equal(new[] { "stay c", "stay c" }, zoneLog.Take());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sleeping_body_falls_on_when_its_ground_is_disabled_or_moved_away_by_code(bool moveAway)
    {
        var scene = New();
        var ground = Box(scene, "ground", Vector2.Zero, new Vector2(10, 1), BodyKind.Static);
        var crate = Box(scene, "crate", new Vector2(0, 1.2f), Vector2.One, BodyKind.Dynamic);
        var log = crate.AddComponent<EventLog>();
        // The crate drops 0.2 onto the ground's top at 0.5 and then rests for most of the 3 s.
        scene.RunSteps(150); // long enough for the crate to fall asleep
        Assert.Equal(new[] { "hit ground" }, log.Take());

        if (moveAway) ground.Transform.LocalPosition = new Vector3(0, -3, 0);
        else
        {
            ground.GetComponent<BoxCollider>()!.Enabled = false;
            Assert.Equal(new[] { "part ground" }, log.Take()); // at once
        }
        float y = crate.Position2().Y;
        scene.RunSteps(5);
        // Five steps of free fall from rest cover 9.81 * 0.0004 * 15, about 0.059, so 0.05 is
        // reached only if the crate falls from the first step on.
        Assert.True(crate.Position2().Y < y - 0.05f, "the sleeping crate must wake and fall once its support is gone");
        // Moving the ground away is noticed by the simulation, so the parting comes with a step.
        // In the disabled case it was already heard and must not come twice.
        Assert.Equal(moveAway ? new[] { "part ground" } : Array.Empty<string>(), log.Take());
    }

    /// <summary>
    /// Lets a test run code at the point of the frame where components get their frame call. With
    /// no delegate set it does nothing.
    /// </summary>
    private sealed class FrameProbe : Component
    {
        public Action? Frame;
        protected internal override void OnFrame() => Frame?.Invoke();
    }
}
