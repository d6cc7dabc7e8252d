using Engine.Animation;
using Engine.Data;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]   // before the first key: held
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 3f)]
    [InlineData(1f, 6f)]
    [InlineData(7f, 6f)]    // after the last key: held
    [InlineData(float.NaN, 2f)]
    public void A_two_key_line_is_straight_between_its_keys_and_holds_its_ends(float t, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 2f, 1f, 6f);
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Slopes_shape_the_piece_and_keys_in_any_order_are_sorted()
    {
        // Flat ends: an ease in and out, symmetric about the middle.
        var ease = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f));
        Assert.Equal(5f, ease.Evaluate(0.5f), 4);
        Assert.True(ease.Evaluate(0.1f) < 1f, "flat start rises slower than a line");
        Assert.Equal(10f - ease.Evaluate(0.1f), ease.Evaluate(0.9f), 4);

        // Three keys: each piece uses its own pair; the middle key is hit exactly.
        var three = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1), new Keyframe(2, 0, -1, -1));
        Assert.Equal(1f, three.Evaluate(1f), 4);
        Assert.Equal(0.5f, three.Evaluate(0.5f), 4);

        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }

    public sealed class CurveHolder : Component
    {
        public AnimationCurve curve = new();
    }

    [Fact]
    public void A_curve_is_written_in_scene_data_as_its_keys()
    {
        ComponentTypes.Register(typeof(CurveHolder));
        var catalog = new AssetCatalog();
        catalog.AddTemplateSource("curved", """
            { "root": { "components": [ { "type": "CurveHolder",
              "curve": { "keys": [ { "time": 0, "value": 0, "outTangent": 4 }, { "time": 1, "value": 4, "inTangent": 4 } ] } } ] } }
            """);
        var scene = new Scene { BuildsDrawList = false };
        var holder = catalog.LoadScene(scene, "curved").GetComponent<CurveHolder>()!;
        Assert.Equal(2f, holder.curve.Evaluate(0.5f), 4);
        Assert.Equal("curved", scene.Name);
    }
}
