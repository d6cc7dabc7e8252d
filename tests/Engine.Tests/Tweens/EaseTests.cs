/*
 * Checks the curves behind Eases.Evaluate as plain maths, without a scene or frames. The Ease enum
 * itself feeds the test of the two ends, and a table pins chosen values in between. The last test
 * samples the two Back curves to measure how far they leave the range 0 to 1.
 */
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum itself, so a newly added ease is tested without a change here.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // Just inside the ends it must be close to them (no curve that jumps off its start or onto its end).
        Assert.InRange(Eases.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Eases.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
    }

    /// <summary>
    /// InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125, and its mirrored second half gives 1 - 0.125 =
    /// 0.875 at 0.75. Flash swings between 1 and 0 on the way, so it is pinned at several times.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.Flash, 0.2f, 1f)]
    [InlineData(Ease.Flash, 0.4f, 0f)]
    [InlineData(Ease.Flash, 0.6f, 1f)]
    public void Midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void Back_eases_overshoot_past_the_ends()
    {
        float maxOut = 0, minIn = 0;
        for (int i = 1; i < 100; i++)
        {
            maxOut = Math.Max(maxOut, Eases.Evaluate(Ease.OutBack, i / 100f));
            minIn = Math.Min(minIn, Eases.Evaluate(Ease.InBack, i / 100f));
        }
        // With the usual overshoot of 1.70158 both go about 10% past.
        Assert.InRange(maxOut, 1.09f, 1.11f);
        Assert.InRange(minIn, -0.11f, -0.09f);
    }
}
