using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Writes every trigger and collision event it hears, as "enter other", "stay other", "exit other",
/// "hit other", "part other".</summary>
internal sealed class EventLog : Component, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> Events = new();
    public Action<Collider>? WhenEntered;
    public Collision? LastHit;

    public void OnTriggerEnter(Collider other)
    {
        Events.Add("enter " + other.Object.Name);
        WhenEntered?.Invoke(other);
    }

    public void OnTriggerStay(Collider other) => Events.Add("stay " + other.Object.Name);
    public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Object.Name);

    public void OnCollisionEnter(Collision c)
    {
        Events.Add("hit " + c.Other.Object.Name);
        LastHit = c;
    }

    public void OnCollisionExit(Collision c) => Events.Add("part " + c.Other.Object.Name);

    /// <summary>The events since the last call.</summary>
    public string[] Take()
    {
        var taken = Events.ToArray();
        Events.Clear();
        return taken;
    }
}

internal static class PhysicsScene
{
    /// <summary>One frame of this length is exactly one physics step.</summary>
    public const float Step = 0.02f;

    public static Scene New() => new()
    {
        ExceptionHandler = (_, e) => throw new Xunit.Sdk.XunitException(e.ToString()),
        BuildsDrawList = false,
    };

    public static void RunSteps(this Scene scene, int steps)
    {
        for (int i = 0; i < steps; i++) scene.RunFrame(Step);
    }

    /// <summary>A world object at <paramref name="position"/> with a box collider, and a body when a kind is given.</summary>
    public static SceneObject Box(Scene scene, string name, Vector2 position, Vector2 size, BodyKind? kind = null,
        bool trigger = false, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0);
        if (kind is { } k) o.AddComponent<PhysicsBody>().Kind = k;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    public static Vector2 Position2(this SceneObject o)
    {
        var p = o.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where a body starting at rest at <paramref name="y0"/> is after <paramref name="steps"/> steps of
    /// the simulation's integration (velocity first, then position).</summary>
    public static float FallenY(float y0, int steps, float gravity = 9.81f) =>
        y0 - gravity * Step * Step * steps * (steps + 1) / 2f;
}
