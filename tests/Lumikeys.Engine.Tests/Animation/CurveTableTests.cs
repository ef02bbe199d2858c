using Lumikeys.Engine.Animation;

namespace Lumikeys.Engine.Tests.Animation;

public class CurveTableTests
{
    public static TheoryData<string, float> Curves => new()
    {
        // name, largest error allowed against Evaluate
        { "linear fade", 1e-6f },
        { "linear shrink", 1e-6f },
        { "ease in-out", CurveTable.Tolerance },
        { "steep bump", CurveTable.Tolerance },
        { "keys beyond 0..1", CurveTable.Tolerance },
    };

    private static AnimationCurve Make(string name) => name switch
    {
        "linear fade" => AnimationCurve.Linear(0f, 0.9f, 1f, 0f),
        "linear shrink" => AnimationCurve.Linear(0f, 1f, 1f, 0.4f),
        "ease in-out" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        // A quick rise to 1 at 0.1 with steep tangents, then a slow fall: the hardest shape a lifetime curve takes.
        "steep bump" => new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 12f),
            new Keyframe(0.1f, 1f, 0f, 0f),
            new Keyframe(0.7f, 0.6f, -1.5f, -1.5f),
            new Keyframe(1f, 0f, -3f, 0f)),
        "keys beyond 0..1" => new AnimationCurve(new Keyframe(-0.5f, 2f, 0f, -1f), new Keyframe(1.5f, -1f, 1f, 0f)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void The_table_reproduces_the_curve_over_0_to_1(string name, float tolerance)
    {
        var curve = Make(name);
        var table = new CurveTable();
        table.Refresh(curve);

        var worst = 0f;
        for (var i = 0; i <= 10_000; i++)
        {
            var t = i / 10_000f;
            worst = MathF.Max(worst, MathF.Abs(table.Evaluate(t) - curve.Evaluate(t)));
        }

        Assert.True(worst <= tolerance, $"{name}: off by {worst} (allowed {tolerance}) with {table.SegmentCount} steps");
        Assert.Equal(curve.Evaluate(0f), table.Evaluate(0f));
        Assert.Equal(curve.Evaluate(1f), table.Evaluate(1f));
    }

    [Fact]
    public void A_straight_curve_needs_the_smallest_table_and_a_steep_one_a_finer_grid()
    {
        var table = new CurveTable();
        table.Refresh(Make("linear fade"));
        Assert.Equal(CurveTable.MinSegments, table.SegmentCount);

        table.Refresh(Make("steep bump"));
        Assert.InRange(table.SegmentCount, CurveTable.MinSegments * 2, CurveTable.MaxSegments);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Times_outside_0_to_1_read_the_ends(float time, float end)
    {
        var curve = AnimationCurve.Linear(0f, 3f, 1f, 7f);
        var table = new CurveTable();
        table.Refresh(curve);

        Assert.Equal(curve.Evaluate(end), table.Evaluate(time));
    }

    [Fact]
    public void A_step_stays_sharp()
    {
        // Holds 1 until 0.5, then jumps to 0: a table would smear the jump over one of its steps.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 0f), new Keyframe(1f, 0f));
        var table = new CurveTable();
        table.Refresh(curve);

        Assert.Equal(1f, table.Evaluate(0.4999f));
        Assert.Equal(curve.Evaluate(0.5f), table.Evaluate(0.5f));
        Assert.Equal(0f, table.Evaluate(0.5001f));
    }

    [Fact]
    public void The_table_follows_edits_of_its_curve_and_a_change_of_curve()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        var table = new CurveTable();
        table.Refresh(curve);
        Assert.Equal(0.5f, table.Evaluate(0.5f), 5);

        curve.AddKey(new Keyframe(0.5f, 3f));
        table.Refresh(curve);
        Assert.Equal(3f, table.Evaluate(0.5f), 5);

        curve.RemoveKey(1);
        table.Refresh(curve);
        Assert.Equal(0.5f, table.Evaluate(0.5f), 5);

        var other = AnimationCurve.Linear(0f, 4f, 1f, 4f);
        table.Refresh(other);
        Assert.Same(other, table.Curve);
        Assert.Equal(4f, table.Evaluate(0.25f), 5);

        table.Refresh(null);
        Assert.Equal(1f, table.Evaluate(0.25f));
    }
}
