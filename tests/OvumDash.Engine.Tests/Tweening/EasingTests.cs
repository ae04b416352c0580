/*
 * Checks Easing.Evaluate against a table of known values and at the limits of its input. AllEases
 * feeds both theories straight from the Ease enum, so a newly added member is tested at once and
 * fails until Expected has a row for it. Points and the rows of Expected are matched by index
 * only.
 */
using OvumDash.Engine.Tweening;

namespace OvumDash.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Each row of Expected has one value per entry here, in this order: InQuad's third value,
    /// 0.0625, belongs to 0.25. Adding or moving a point means changing every row.
    /// </summary>
    private static readonly float[] Points = [0f, 0.1f, 0.25f, 0.5f, 0.75f, 0.9f, 1f];

    // Expected values from the standard Penner formulas, computed independently in double precision.
    private static readonly Dictionary<Ease, double[]> Expected = new()
    {
        { Ease.Linear, [0, 0.1, 0.25, 0.5, 0.75, 0.9, 1] },
        { Ease.InQuad, [0, 0.01, 0.0625, 0.25, 0.5625, 0.81, 1] },
        { Ease.OutQuad, [0, 0.19, 0.4375, 0.75, 0.9375, 0.99, 1] },
        { Ease.InOutQuad, [0, 0.02, 0.125, 0.5, 0.875, 0.98, 1] },
        { Ease.InCubic, [0, 0.001, 0.015625, 0.125, 0.421875, 0.729, 1] },
        { Ease.OutCubic, [0, 0.271, 0.578125, 0.875, 0.984375, 0.999, 1] },
        { Ease.InOutCubic, [0, 0.004, 0.0625, 0.5, 0.9375, 0.996, 1] },
        { Ease.InQuart, [0, 0.0001, 0.00390625, 0.0625, 0.3164062, 0.6561, 1] },
        { Ease.OutQuart, [0, 0.3439, 0.6835938, 0.9375, 0.9960938, 0.9999, 1] },
        { Ease.InOutQuart, [0, 0.0008, 0.03125, 0.5, 0.96875, 0.9992, 1] },
        { Ease.InQuint, [0, 1e-05, 0.0009765625, 0.03125, 0.2373047, 0.59049, 1] },
        { Ease.OutQuint, [0, 0.40951, 0.7626953, 0.96875, 0.9990234, 0.99999, 1] },
        { Ease.InOutQuint, [0, 0.00016, 0.015625, 0.5, 0.984375, 0.99984, 1] },
        { Ease.InSine, [0, 0.01231166, 0.07612047, 0.2928932, 0.6173166, 0.8435655, 1] },
        { Ease.OutSine, [0, 0.1564345, 0.3826834, 0.7071068, 0.9238795, 0.9876883, 1] },
        { Ease.InOutSine, [0, 0.02447174, 0.1464466, 0.5, 0.8535534, 0.9755283, 1] },
        { Ease.InExpo, [0, 0.001953125, 0.005524272, 0.03125, 0.1767767, 0.5, 1] },
        { Ease.OutExpo, [0, 0.5, 0.8232233, 0.96875, 0.9944757, 0.9980469, 1] },
        { Ease.InOutExpo, [0, 0.001953125, 0.015625, 0.5, 0.984375, 0.9980469, 1] },
        { Ease.InCirc, [0, 0.005012563, 0.03175416, 0.1339746, 0.3385622, 0.5641101, 1] },
        { Ease.OutCirc, [0, 0.4358899, 0.6614378, 0.8660254, 0.9682458, 0.9949874, 1] },
        { Ease.InOutCirc, [0, 0.01010205, 0.0669873, 0.5, 0.9330127, 0.9898979, 1] },
        { Ease.InBack, [0, -0.01431422, -0.06413656, -0.0876975, 0.1825903, 0.591172, 1] },
        { Ease.OutBack, [0, 0.408828, 0.8174097, 1.087697, 1.064137, 1.014314, 1] },
        { Ease.InOutBack, [0, -0.03751855, -0.09968184, 0.5, 1.099682, 1.037519, 1] },
        { Ease.InElastic, [0, 0.001953125, -0.005524272, -0.015625, 0.08838835, -0.25, 1] },
        { Ease.OutElastic, [0, 1.25, 0.9116117, 1.015625, 1.005524, 0.9980469, 1] },
        { Ease.InOutElastic, [0, 0.0003391566, 0.01196944, 0.5, 0.9880306, 0.9996608, 1] },
        { Ease.InBounce, [0, 0.011875, 0.02734375, 0.234375, 0.5273438, 0.924375, 1] },
        { Ease.OutBounce, [0, 0.075625, 0.4726562, 0.765625, 0.9726562, 0.988125, 1] },
        { Ease.InOutBounce, [0, 0.03, 0.1171875, 0.5, 0.8828125, 0.97, 1] },
    };

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Ease_matches_the_standard_formula_at_a_table_of_points(Ease ease)
    {
        Assert.True(Expected.TryGetValue(ease, out var expected), $"no expected values for {ease}");
        for (int i = 0; i < Points.Length; i++)
        {
            float actual = Easing.Evaluate(ease, Points[i]);
            // The tolerance covers the rounding of the table and of single precision. Math is
            // written with its System prefix because inside this namespace the bare name would
            // find OvumDash.Engine.Math.
            Assert.True(System.Math.Abs(actual - expected[i]) < 2e-5, $"{ease}({Points[i]}) = {actual}, expected {expected[i]}");
        }
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Ends_are_exact_and_progress_outside_the_range_is_clamped(Ease ease)
    {
        // No tolerance here: a finished tween must land on its target. The plain InExpo formula,
        // 2^(10(t - 1)), gives about 0.00098 at 0, so the ends need handling of their own.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        // Progress is clamped, not the result: OutBack still rises to 1.087697 at 0.5.
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN fails every ordered comparison, so a clamp made of plain < and > tests would let it
        // through; the rule is that it counts as 0.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }
}
