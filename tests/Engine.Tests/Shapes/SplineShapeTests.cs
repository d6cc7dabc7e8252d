/*
 * Checks how a SplineShape turns its points and tangents into an outline, and how that outline
 * reaches a LineRenderer during a frame and an EdgeCollider when baked. The scene is new for each
 * test, and its handler rethrows exceptions so that an error inside a component fails the test.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Physics;
using Engine.Shapes;

namespace Engine.Tests.Shapes;

public class SplineShapeTests
{
    private readonly Scene _scene = new() { BuildsDrawList = false, ExceptionHandler = (_, e) => throw e };

    private SplineShape NewShape(bool withEdge = false)
    {
        var o = _scene.CreateObject("Tape");
        if (withEdge) o.AddComponent<EdgeCollider>();
        return o.AddComponent<SplineShape>();
    }

    [Fact]
    public void Linear_points_give_a_straight_outline_drawn_by_the_line_on_the_object()
    {
        var shape = NewShape();
        // Inserting at the current count appends. Point 0 stays at the origin; the other two are
        // moved below.
        for (int i = 0; i < 3; i++) shape.InsertPointAt(shape.PointCount, new Vector3(i, i, i));
        shape.SetPosition(1, new Vector3(1, 0, 0));
        shape.SetPosition(2, new Vector3(2, 2, 0));
        Assert.Equal(new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 2, 0) }, shape.Outline);

        _scene.RunFrame(1f / 60f);
        var line = shape.GetComponent<LineRenderer>()!;
        Assert.False(line.UseWorldSpace);
        Assert.Equal(shape.Outline, line.Points);
        Assert.Throws<ArgumentOutOfRangeException>(() => shape.SetPosition(3, Vector3.Zero));
        // With three points, 3 is the first index that cannot be set, and inserting at 5 would
        // leave a gap.
        Assert.Throws<ArgumentOutOfRangeException>(() => shape.InsertPointAt(5, Vector3.Zero));
    }

    [Fact]
    public void Tangents_bend_a_piece_between_its_points_only_when_neither_end_is_linear()
    {
        var shape = NewShape();
        shape.InsertPointAt(0, new Vector3(0, 0, 0));
        shape.InsertPointAt(1, new Vector3(4, 0, 0));
        // Tangents are offsets from their own point, so the control points are (0, 2) and (4, 2),
        // and the middle height is (0 + 3*2 + 3*2 + 0) / 8 = 1.5.
        shape.SetRightTangent(0, new Vector3(0, 2, 0));
        shape.SetLeftTangent(1, new Vector3(0, 2, 0));
        shape.SetTangentMode(0, SplineTangentMode.Broken);
        Assert.Equal(2, shape.Outline.Count); // the far end is still linear

        shape.SetTangentMode(1, SplineTangentMode.Continuous);
        var outline = shape.Outline;
        Assert.Equal(1 + shape.samplesPerPiece, outline.Count);
        Assert.Equal(Vector3.Zero, outline[0]);
        Assert.Equal(new Vector3(4, 0, 0), outline[^1]);
        // Both handles point up: the middle of the piece bulges up by three quarters of their length.
        Assert.Equal(1.5f, outline[outline.Count / 2].Y, 3);
    }

    [Fact]
    public void Baking_copies_the_outline_into_the_edge_collider()
    {
        var shape = NewShape(withEdge: true);
        shape.InsertPointAt(0, new Vector3(0, 0, 0));
        shape.InsertPointAt(1, new Vector3(3, 1, 0));
        // Only x and y of the outline reach the collider.
        shape.BakeCollider();
        Assert.Equal(new[] { Vector2.Zero, new Vector2(3, 1) }, shape.GetComponent<EdgeCollider>()!.Points);
        // Without an edge collider there is nothing to bake.
        NewShape().BakeCollider();
    }
}
