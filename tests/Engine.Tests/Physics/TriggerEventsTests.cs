/*
 * Checks that a TriggerEvents component passes its object's trigger contacts on to bound
 * listeners, filtered by the tag of the other object. The test writes a kinematic prop's position
 * to move it in and out of a still zone, and runs physics steps after each move so that the change
 * of contact is noticed.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class TriggerEventsTests
{
    [Theory]
    [InlineData("", "Hole", true)]
    [InlineData("Hole", "Hole", true)]
    [InlineData("Hole", "Untagged", false)]
    public void Leaving_and_entering_a_zone_raise_the_bound_events_for_a_matching_tag(string wanted, string zoneTag, bool counts)
    {
        var scene = New();
        var zone = Box(scene, "zone", Vector2.Zero, new Vector2(1, 1), trigger: true);
        zone.Tag = zoneTag;
        var prop = Box(scene, "prop", Vector2.Zero, new Vector2(0.4f, 0.4f), BodyKind.Kinematic);
        var events = prop.AddComponent<TriggerEvents>();
        events.OtherTag = wanted;
        var log = new List<string>();
        events.OnEntered.AddListener(() => log.Add("in"));
        events.OnExited.AddListener(() => log.Add("out"));

        scene.RunSteps(2);
        prop.Transform.LocalPosition = new Vector3(3, 0, 0);
        scene.RunSteps(2);
        prop.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
        scene.RunSteps(2);
        Assert.Equal(counts ? new[] { "in", "out", "in" } : Array.Empty<string>(), log);

        // Switched off, it raises nothing (its object leaving the zone included).
        events.Enabled = false;
        prop.Transform.LocalPosition = new Vector3(3, 0, 0);
        scene.RunSteps(2);
        events.Enabled = true;
        prop.Transform.LocalPosition = Vector3.Zero;
        scene.RunSteps(2);
        prop.SetActive(false);
        scene.RunSteps(2);
        // The one added "in" comes from the re-entry after switching back on. Neither the exit
        // made while disabled nor deactivating the prop adds an "out".
        Assert.Equal(counts ? new[] { "in", "out", "in", "in" } : Array.Empty<string>(), log);
    }
}
