/*
 * Pins the values of shared constants and small maths helpers that other code compares against or
 * builds on: tag strings, background tints, Bezier curves, vector conversions and constant
 * vectors. The tests need no scene and call static members directly. Tags, tints, conversions and
 * vectors are checked with plain equality, while curve points go through AssertClose because their
 * arithmetic rounds.
 */
using System.Numerics;
using Engine;
using Halcyra.Utilities;

namespace Game.Tests.Frame;

public class ConstantsTests
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so these ObjectsTag members have to stay
    /// const for the test to compile.
    /// </summary>
    [Theory]
    [InlineData(ObjectsTag.VBORDER, "VBorder")]
    [InlineData(ObjectsTag.HBORDER, "HBorder")]
    [InlineData(ObjectsTag.MAINMENU, "Main Menu")]
    [InlineData(ObjectsTag.CLAW, "Claw")]
    [InlineData(ObjectsTag.SOCKET, "Socket")]
    [InlineData(ObjectsTag.SOCKET1, "Socket1")]
    [InlineData(ObjectsTag.SOCKET3, "Socket3")]
    [InlineData(ObjectsTag.SCISSORS, "Scissors")]
    [InlineData(ObjectsTag.DRAWING_HAND, "DrawingHand")]
    [InlineData(ObjectsTag.BOX_POSITION, "BoxPosition")]
    [InlineData(ObjectsTag.POINTDRAW, "PointDraw")]
    [InlineData(ObjectsTag.TRASH, "Trash")]
    [InlineData(ObjectsTag.COLLIDER, "Collider")]
    [InlineData(ObjectsTag.BEGIN_NIGHT, "MM/dd/yyyy HH:mm:ss")]
    public void Tags_that_props_and_scenes_compare_have_their_exact_text(string constant, string text) =>
        Assert.Equal(text, constant);

    [Fact]
    public void The_background_tints_are_exact_and_the_same_on_every_read()
    {
        Assert.Equal(new Color(0.722f, 0.929f, 0.718f, 1f), ColorDefine.MintGreen);
        Assert.Equal(new Color(0.745f, 0.894f, 0.929f, 1f), ColorDefine.PeaceBlue);
        Assert.Equal(new Color(1f, 0.882f, 0.729f, 1f), ColorDefine.ButterYellow);
        Assert.Equal(new Color(0.98f, 0.773f, 0.78f, 1f), ColorDefine.SakuraPink);
        // Two separate reads must compare equal, so the tint may not vary from one read to the
        // next.
        Assert.Equal(ColorDefine.SakuraPink, ColorDefine.SakuraPink);
        // The fade targets differ only in alpha.
        Assert.Equal(ColorDefine.White.WithAlpha(0f), ColorDefine.WhiteTransparent);
    }

    private static readonly Vector3 Start = new(0, 0, 0), P1 = new(1, 2, 0), End = new(4, 0, 2);

    /// <summary>
    /// Expected points come from (1-t)² Start + 2t(1-t) P1 + t² End. At t = 0.5 that is (1.5, 1,
    /// 0.5); at t = 2 the weights are 1, -4 and 4, giving (12, -8, 8).
    /// </summary>
    public static TheoryData<float, Vector3> QuadraticPoints => new()
    {
        { 0f, Start },
        { 1f, End },
        { 0.5f, (Start + 2 * P1 + End) / 4 },
        { 2f, Start - 4 * P1 + 4 * End }, // not clamped: the polynomial goes on
    };

    [Theory]
    [MemberData(nameof(QuadraticPoints))]
    public void Quadratic_bezier_follows_the_polynomial(float t, Vector3 expected) =>
        AssertClose(expected, BezierCurveApplication.QuadraticBezier(Start, P1, End, t));

    [Fact]
    public void Linear_and_cubic_bezier_meet_their_end_points_and_extrapolate()
    {
        var p2 = new Vector3(3, 3, 1);
        AssertClose(Start, BezierCurveApplication.CubicBezier(Start, P1, p2, End, 0f));
        AssertClose(End, BezierCurveApplication.CubicBezier(Start, P1, p2, End, 1f));
        // The weights at t = 0.5 are 1/8, 3/8, 3/8 and 1/8, which gives (2, 1.875, 0.625).
        AssertClose(0.125f * Start + 0.375f * P1 + 0.375f * p2 + 0.125f * End, BezierCurveApplication.CubicBezier(Start, P1, p2, End, 0.5f));
        // At t = -1 the line runs backwards past P1 by its whole length: P1 - (End - P1) = (-2, 4,
        // -2).
        AssertClose(2 * P1 - End, BezierCurveApplication.LinearBezier(P1, End, -1f));
    }

    [Fact]
    public void Vector_conversions_pick_the_right_components()
    {
        var v2 = new Vector2(1, 2);
        var v3 = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 0, 2), v2.ToVector3xz());
        Assert.Equal(new Vector3(0, 1, 2), v2.ToVector3yz());
        Assert.Equal(new Vector3(1, 2, 0), v2.ToVector3());
        Assert.Equal(new Vector2(1, 3), v3.ToVector2xz());
        Assert.Equal(new Vector2(1, 2), v3.ToVector2());
        // A quarter turn about the Y axis: x and z swap, the new x is negated and y is kept.
        Assert.Equal(new Vector3(-3, 2, 1), v3.Perpendicular());
    }

    [Fact]
    public void Constant_vectors_hold_their_values()
    {
        Assert.Equal(new Vector2(0, -1), Constants.Math.Vector2Down);
        Assert.Equal(new Vector3(0, 0, 1), Constants.Math.Vector3Forward);
        Assert.Equal(new Vector3(-1, 0, 0), Constants.Math.Vector3Left);
        Assert.Equal(Vector3.One, Constants.Math.Vector3One);
        Assert.Equal(new Vector2(-3.4028235e38f, -3.4028235e38f), Constants.Math.Vector2Unused);
        Assert.Equal(float.MinValue, Constants.Math.Vector3Unused.Z);
    }

    /// <summary>
    /// A NaN in either point also fails, since no comparison with NaN is true.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
