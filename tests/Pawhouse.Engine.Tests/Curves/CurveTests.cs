/*
 * Checks Curve.Evaluate, which interpolates between keyframes with cubic Hermite polynomials built
 * from their values and tangents, and returns the end values outside them.
 */
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Curves;

public class CurveTests
{
    /// <summary>
    /// Zero slopes put the middle of a segment at the mean of its two keys: (0 + 10) / 2 = 5 and
    /// (10 + 4) / 2 = 7.
    /// </summary>
    private static readonly Curve Ramp = new(new Keyframe(0, 0, 0, 0), new Keyframe(1, 10, 0, 0), new Keyframe(2, 4, 0, 0));

    [Theory]
    [InlineData(-5f, 0f)]   // before the first key: its value
    [InlineData(0f, 0f)]    // on keys
    [InlineData(1f, 10f)]
    [InlineData(2f, 4f)]
    [InlineData(9f, 4f)]    // after the last key: its value
    [InlineData(0.5f, 5f)]  // flat tangents: halfway in value at halfway in time
    [InlineData(1.5f, 7f)]
    public void flat_tangent_keys_ease_between_and_clamp_outside(float t, float expected)
    {
        Assert.Equal(expected, Ramp.Evaluate(t), 4);
    }

    [Fact]
    public void matching_tangents_give_a_straight_line()
    {
        // From (0, 2) to (4, 10) the slope is 2, so 2.5 must give 7.
        var line = Curve.Linear(0, 2, 4, 10);
        foreach (var t in new[] { 0.3f, 1f, 2.5f, 3.9f })
            Assert.Equal(2 + 2 * t, line.Evaluate(t), 4);
    }

    [Fact]
    public void tangents_shape_the_curve_between_keys()
    {
        // The fourth argument is the slope leaving the key, here 4. The first value and the
        // arriving slope are 0, so their terms drop out of the sum.
        var steep = new Curve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, 0, 0));
        // h10(0.25) = 0.140625, h01(0.25) = 0.15625: 0.140625 * 4 + 0.15625
        Assert.Equal(0.71875f, steep.Evaluate(0.25f), 5);
    }

    [Fact]
    public void empty_and_single_key_curves()
    {
        Assert.Equal(0f, new Curve().Evaluate(3));
        Assert.Equal(7f, Curve.Constant(7).Evaluate(-100));
    }
}
