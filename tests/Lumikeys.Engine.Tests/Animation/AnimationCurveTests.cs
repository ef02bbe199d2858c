using Lumikeys.Engine.Animation;

namespace Lumikeys.Engine.Tests.Animation;

public class AnimationCurveTests
{
    // Two Hermite segments: (0,0) leaving with slope 2, (2,1) arriving with slope -1 and leaving flat, (3,5) flat.
    private static AnimationCurve TwoSegments() => new(
        new Keyframe(0f, 0f, 0f, 2f),
        new Keyframe(2f, 1f, -1f, 0f),
        new Keyframe(3f, 5f, 0f, 0f));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 5f)]
    public void Evaluate_at_a_key_gives_its_value(float time, float expected) =>
        Assert.Equal(expected, TwoSegments().Evaluate(time), 6);

    // Worked by hand with s = (t - t0) / dt, m0 = out0 * dt, m1 = in1 * dt and
    // v = (2s³ - 3s² + 1) v0 + (s³ - 2s² + s) m0 + (-2s³ + 3s²) v1 + (s³ - s²) m1.
    [Theory]
    [InlineData(0.5f, 0.8125f)]  // s = 0.25, m0 = 4, m1 = -2
    [InlineData(1.0f, 1.25f)]    // s = 0.5
    [InlineData(1.5f, 1.3125f)]  // s = 0.75
    [InlineData(2.25f, 1.625f)]  // flat tangents: 0.84375 * 1 + 0.15625 * 5
    [InlineData(2.5f, 3f)]
    public void Evaluate_between_keys_follows_the_hermite_segment(float time, float expected) =>
        Assert.Equal(expected, TwoSegments().Evaluate(time), 5);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(-1000f, 0f)]
    [InlineData(3.0001f, 5f)]
    [InlineData(1e9f, 5f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.PositiveInfinity, 5f)]
    [InlineData(float.NaN, 0f)]
    public void Evaluate_outside_the_keys_holds_the_end_values(float time, float expected) =>
        Assert.Equal(expected, TwoSegments().Evaluate(time));

    [Theory]
    [InlineData(0.25f, 0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f, 0.84375f)]
    public void Linear_tangents_give_a_straight_line_and_flat_tangents_an_ease(float time, float linear, float eased)
    {
        Assert.Equal(linear, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(time), 6);
        Assert.Equal(eased, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), 6);
    }

    [Fact]
    public void Linear_over_an_offset_range_uses_the_slope_per_unit_of_time()
    {
        var curve = AnimationCurve.Linear(1f, 10f, 3f, 20f);
        Assert.Equal(5f, curve[0].OutTangent);
        Assert.Equal(5f, curve[1].InTangent);
        Assert.Equal(12.5f, curve.Evaluate(1.5f), 5);
        Assert.Equal(17.5f, curve.Evaluate(2.5f), 5);
    }

    [Fact]
    public void A_single_key_is_constant_and_an_empty_curve_is_zero()
    {
        var single = new AnimationCurve(new Keyframe(0.4f, 7f, 3f, 3f));
        Assert.Equal(7f, single.Evaluate(-5f));
        Assert.Equal(7f, single.Evaluate(0.4f));
        Assert.Equal(7f, single.Evaluate(50f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }

    [Fact]
    public void Helpers_with_equal_times_make_a_single_key()
    {
        Assert.Equal(1, AnimationCurve.Linear(1f, 2f, 1f, 9f).Length);
        Assert.Equal(1, AnimationCurve.EaseInOut(1f, 2f, 1f, 9f).Length);
        var constant = AnimationCurve.Constant(0f, 2f, 4f);
        Assert.Equal(2, constant.Length);
        Assert.Equal(4f, constant.Evaluate(1.3f));
    }

    [Fact]
    public void An_infinite_tangent_makes_the_segment_a_step()
    {
        var curve = new AnimationCurve(
            new Keyframe(0f, 1f, 0f, float.PositiveInfinity),
            new Keyframe(1f, 3f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(3f, curve.Evaluate(1f));
    }

    [Fact]
    public void AddKey_keeps_keys_sorted_and_refuses_a_second_key_at_one_time()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0, curve.AddKey(new Keyframe(2f, 20f)));
        Assert.Equal(0, curve.AddKey(new Keyframe(0f, 0f)));
        Assert.Equal(1, curve.AddKey(new Keyframe(1f, 10f)));
        Assert.Equal(-1, curve.AddKey(new Keyframe(1f, 99f)));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(10f, curve.Evaluate(1f));

        curve.RemoveKey(1);
        Assert.Equal(10f, curve.Evaluate(1f), 5); // flat keys at (0,0) and (2,20): the ease passes 10 at the middle
        Assert.Equal(2, curve.Length);
    }

    [Fact]
    public void Bad_keys_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(1f, 0f), new Keyframe(1f, 2f)));
        Assert.Throws<ArgumentException>(() => new AnimationCurve().AddKey(new Keyframe(float.NaN, 0f)));
        Assert.Throws<ArgumentException>(() => new AnimationCurve().AddKey(new Keyframe(0f, float.PositiveInfinity)));
        Assert.Throws<ArgumentException>(() => new AnimationCurve().AddKey(new Keyframe(0f, 0f, float.NaN)));
    }

    [Fact]
    public void Many_keys_find_their_segment()
    {
        var curve = new AnimationCurve();
        for (var i = 0; i <= 20; i++)
        {
            curve.AddKey(new Keyframe(i, i * i, 2 * i, 2 * i));
        }

        // Hermite with exact derivatives reproduces a quadratic.
        for (var t = 0.05f; t < 20f; t += 0.37f)
        {
            Assert.Equal(t * t, curve.Evaluate(t), 2);
        }
    }
}
