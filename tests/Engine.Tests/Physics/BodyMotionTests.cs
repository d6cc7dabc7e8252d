/*
 * Runs small physics scenes for a fixed number of steps and checks where bodies end up and which
 * contact events they hear. The helpers imported from PhysicsScene build worlds and boxes and give
 * the expected height after a free fall. A step lasts 0.02 s, so the common run of 10 steps covers
 * 0.2 s. Tests set up bodies first, step, then read the transforms, which the simulation writes
 * back. Some also change a body between runs to see what carries over.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>
    /// Three ways to be ground: a box with a static body, a box collider without a body, and an
    /// edge chain without one. The landing test expects the same of each.
    /// </summary>
    public enum Ground { StaticBody, Implicit, EdgeChain }

    [Theory]
    [InlineData(Ground.StaticBody)]
    [InlineData(Ground.Implicit)]
    [InlineData(Ground.EdgeChain)]
    public void A_dynamic_body_falls_under_gravity_lands_once_and_both_sides_and_the_body_object_hear_it(Ground kind)
    {
        var scene = New();
        SceneObject ground;
        if (kind == Ground.EdgeChain)
        {
            ground = scene.CreateObject("ground");
            // Lies at 0.5, the height of the box's top in the other two cases, so one resting
            // range fits each kind.
            ground.AddComponent<EdgeCollider>().Points = new[] { new Vector2(-5, 0.5f), new Vector2(0, 0.5f), new Vector2(5, 0.5f) };
        }
        else ground = Box(scene, "ground", Vector2.Zero, new Vector2(10, 1), kind == Ground.StaticBody ? BodyKind.Static : null);
        var groundLog = ground.AddComponent<EventLog>();

        // The shape sits on a child of the body: its object and the body's object are both told.
        var crate = scene.CreateObject("crate");
        crate.Transform.LocalPosition = new Vector3(0, 3, 0);
        // No kind is set, and the fall below relies on a new body being dynamic.
        crate.AddComponent<PhysicsBody>();
        var crateLog = crate.AddComponent<EventLog>();
        // Given no body kind, so it is only a collider and moves with the crate's body.
        var shell = Box(scene, "shell", Vector2.Zero, Vector2.One, parent: crate);
        var shellLog = shell.AddComponent<EventLog>();

        scene.RunSteps(10);
        // Still in the air: the crate's underside starts 2 above the ground, and falling that far
        // takes about 0.64 s, or 32 steps.
        Assert.Equal(FallenY(3, 10), crate.Position2().Y, 3);
        Assert.Equal(0f, crate.Position2().X, 4);

        scene.RunSteps(140);
        Assert.InRange(crate.Position2().Y, 0.99f, 1.03f); // resting on the top at 0.5, with the shapes' thin skin
        // Lying on the ground for the remaining steps must not report the hit again, so each log
        // holds one entry.
        Assert.Equal(new[] { "hit ground" }, crateLog.Take());
        Assert.Equal(new[] { "hit ground" }, shellLog.Take());
        // The log names the object of the collider, the shell, while OtherObject below is the
        // crate that owns the body.
        Assert.Equal(new[] { "hit shell" }, groundLog.Take());

        var fromGround = groundLog.LastHit!.Value;
        Assert.Same(crate, fromGround.OtherObject);
        Assert.Same(shell.GetComponent<BoxCollider>(), fromGround.Other);
        Assert.Equal(0f, fromGround.Normal.Y + 1f, 3); // pointing from the crate down into the ground
        // The normal points towards the listener: up for the crate and down for the ground.
        Assert.Equal(1f, crateLog.LastHit!.Value.Normal.Y, 3);
        Assert.Same(ground, crateLog.LastHit!.Value.OtherObject);
    }

    [Theory]
    [InlineData("gravity-scale-0")]
    [InlineData("gravity-scale-2")]
    [InlineData("freeze-x")]
    [InlineData("freeze-y")]
    [InlineData("spin")]
    [InlineData("freeze-rotation")]
    [InlineData("freeze-all-cleared")]
    [InlineData("fixed-mass-impulse")]
    public void Body_settings_shape_the_motion(string setting)
    {
        var scene = New();
        var o = Box(scene, "body", new Vector2(0, 3), Vector2.One, BodyKind.Dynamic);
        var body = o.GetComponent<PhysicsBody>()!;
        switch (setting)
        {
            case "gravity-scale-0": body.GravityScale = 0; break;
            case "gravity-scale-2": body.GravityScale = 2; break;
            // The sideways velocity gives the constraint something to stop; without it x would
            // stay at 0 anyway. The other freeze cases set a motion for the same reason.
            case "freeze-x": body.Constraints = BodyConstraints.FreezePositionX; body.Velocity = new Vector2(1, 0); break;
            case "freeze-y": body.Constraints = BodyConstraints.FreezePositionY; body.Velocity = new Vector2(1, 0); break;
            case "spin": body.AngularVelocity = 90; break;
            case "freeze-rotation": body.Constraints = BodyConstraints.FreezeRotation; body.AngularVelocity = 90; break;
            // Cleared before the first step, so the body has to fall exactly as if it had never
            // been frozen.
            case "freeze-all-cleared": body.Constraints = BodyConstraints.FreezeAll; body.ClearConstraints(); break;
            case "fixed-mass-impulse": body.GravityScale = 0; body.Mass = 4; body.AddImpulse(new Vector2(2, 0)); break;
        }

        scene.RunSteps(10);
        var p = o.Position2();
        switch (setting)
        {
            case "gravity-scale-0":
                // Compared without tolerance, since a body with no gravity and no velocity must
                // not drift at all.
                Assert.Equal(new Vector2(0, 3), p);
                Assert.Equal(Vector2.Zero, body.Velocity);
                break;
            case "gravity-scale-2":
                Assert.Equal(FallenY(3, 10, 2 * 9.81f), p.Y, 3);
                break;
            case "freeze-x":
                Assert.Equal(0f, p.X);
                Assert.Equal(FallenY(3, 10), p.Y, 3);
                break;
            case "freeze-y":
                Assert.Equal(3f, p.Y);
                // Velocity 1 for 0.2 s: freezing y leaves x free.
                Assert.Equal(0.2f, p.X, 3);
                break;
            case "spin":
                Assert.Equal(18f, o.Transform.Rotation, 2); // degrees per second, 0.2 s
                break;
            case "freeze-rotation":
                Assert.Equal(0f, o.Transform.Rotation);
                break;
            case "freeze-all-cleared":
                Assert.Equal(FallenY(3, 10), p.Y, 3);
                break;
            case "fixed-mass-impulse":
                // The collider's size must not replace a mass set in code.
                Assert.Equal(4f, body.Mass);
                Assert.Equal(0.5f, body.Velocity.X, 4); // impulse 2 on mass 4
                // Speed 0.5 for 0.2 s.
                Assert.Equal(0.1f, p.X, 3);
                break;
        }
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_without_gravity_and_falls_once_switched_to_dynamic()
    {
        var scene = New();
        var o = Box(scene, "lift", new Vector2(0, 3), Vector2.One, BodyKind.Kinematic);
        var body = o.GetComponent<PhysicsBody>()!;
        body.Velocity = new Vector2(1, 0);

        scene.RunSteps(10);
        // Exact, because gravity must not touch a kinematic body in the slightest.
        Assert.Equal(3f, o.Position2().Y);
        Assert.Equal(0.2f, o.Position2().X, 3);

        body.Kind = BodyKind.Dynamic;
        scene.RunSteps(10);
        // Counts only the 10 steps since the switch, so no falling speed may have built up before
        // it. The sideways velocity survives, which takes x from 0.2 to 0.4.
        Assert.Equal(FallenY(3, 10), o.Position2().Y, 3);
        Assert.Equal(0.4f, o.Position2().X, 3);
    }

    [Fact]
    public void Code_moving_a_body_teleports_it_and_world_gravity_can_be_changed()
    {
        var scene = New();
        scene.Physics.Gravity = new Vector2(0, -20);
        var o = Box(scene, "body", new Vector2(0, 3), Vector2.One, BodyKind.Dynamic);
        scene.RunSteps(5);

        o.Transform.LocalPosition = new Vector3(7, 10, 0);
        scene.RunSteps(1);
        // The velocity gathered so far is kept; the position starts from where code put it.
        Assert.Equal(7f, o.Position2().X, 4);
        // The sixth step moves by the speed of six steps of gravity: 20 * 0.02 * 6 = 2.4, times
        // 0.02 is 0.048, giving 9.952. Had the teleport cleared the velocity, it would be 9.992.
        Assert.Equal(10f - 20f * Step * Step * 6, o.Position2().Y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    public void A_body_whose_x_a_tween_drives_walks_along_an_edge_chain_over_a_dip_and_a_rise(float farEndDrop)
    {
        // Two ledges joined by a chain that sags a little (a drawn bridge); the walker's x is tweened, gravity and
        // the chain give its y.
        var scene = New();
        // Both ledges have their top at y = 0 and leave the gap from x = -2 to 2 for the bridge.
        Box(scene, "left", new Vector2(-4, -0.5f), new Vector2(4, 1));
        Box(scene, "right", new Vector2(4, -0.5f), new Vector2(4, 1));
        var bridge = scene.CreateObject("bridge");
        // The last segment is upright at x = 2 and joins the chain's end to the right ledge. A
        // drop of 0.6 makes it a step up, -0.6 a step down, and with 0 its two points coincide.
        bridge.AddComponent<EdgeCollider>().Points = new[] { new Vector2(-2, 0), new Vector2(2, -farEndDrop), new Vector2(2, 0) };

        var walker = scene.CreateObject("walker");
        walker.Transform.LocalPosition = new Vector3(-4, 0.6f, 0);
        // Without this the round foot could roll and turn the walker over, and its height would no
        // longer tell where the feet are.
        walker.AddComponent<PhysicsBody>().Constraints = BodyConstraints.FreezeRotation;
        var feet = scene.CreateObject("feet", walker);
        feet.AddComponent<CircleCollider>().Radius = 0.25f;
        // The circle's lowest point is 0.5 below the walker, so standing on a ledge puts the
        // walker near y = 0.5.
        feet.Transform.LocalPosition = new Vector3(0, -0.25f, 0);
        // Lets the walker settle before the tween takes over x.
        scene.RunSteps(30);
        Assert.InRange(walker.Position2().Y, 0.45f, 0.55f);

        var run = walker.AddComponent<Engine.Tweens.TweenComponent>();
        run.Kind = Engine.Tweens.TweenKind.LocalPositionX;
        run.To = new Vector4(4, 0, 0, 0);
        // 8 units in 2 s is 0.08 a step. The loop's 110 steps last 2.2 s, so the tween has ended
        // before the final checks.
        run.Duration = 2f;
        run.Ease = Engine.Tweens.Ease.Linear;
        run.PlayForward();
        float lowest = float.MaxValue;
        for (int i = 0; i < 110; i++)
        {
            scene.RunSteps(1);
            var p = walker.Position2();
            lowest = MathF.Min(lowest, p.Y);
            // Never through the walkway, never far above it.
            float deck = p.X < -2 || p.X > 2 ? 0f : -farEndDrop * MathF.Max(0, (p.X + 2) / 4f);
            // The deck slopes evenly: with a drop of 0.6 it is at -0.3 when x = 0. Checking stops
            // just before x = 2, where the upright segment changes the height at once and this
            // formula no longer fits the circle.
            if (p.X < 1.8f) Assert.InRange(p.Y - deck, 0.3f, 0.9f);
        }
        Assert.Equal(4f, walker.Position2().X, 3);
        Assert.InRange(walker.Position2().Y, 0.45f, 0.6f);
        // Also covers the stretch near the upright end that the loop leaves out: the walker may
        // not sink below -0.3 for the dip, or below 0.3 for the flat and rising chains.
        Assert.True(lowest > -MathF.Max(0, farEndDrop) + 0.3f);
    }
}
