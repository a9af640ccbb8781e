using Spillway.Platform.Hosting;
using Spillway.Platform.Tweens;

namespace Spillway.Platform.Tests.Tweens;

public class AnimationCurveTests
{
    // Segment 1: (0,0) leaving with slope 2 to (1,1) arriving flat.
    // Segment 2: (1,1) leaving with slope -1 to (3,0) arriving with slope 0.5 (two seconds long,
    // so the tangents are scaled by 2 in the Hermite basis).
    private static AnimationCurve Curve() => new(
        new Keyframe(0f, 0f, 0f, 2f),
        new Keyframe(1f, 1f, 0f, -1f),
        new Keyframe(3f, 0f, 0.5f, 0f));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.4375f)] // h10 = 0.140625 * 2 + h01 = 0.15625
    [InlineData(0.5f, 0.75f)]    // 0.125 * 2 + 0.5
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.125f)]     // 0.5 * 1 + 0.125 * 2 * -1 + (-0.125) * 2 * 0.5
    [InlineData(3f, 0f)]
    [InlineData(-1f, 0f)]        // held before the first key
    [InlineData(7f, 0f)]         // held after the last key
    public void Evaluates_cubic_hermite_between_keys(float t, float expected)
    {
        Assert.Equal(expected, Curve().Evaluate(t), 5);
    }

    [Fact]
    public void Degenerate_curves_evaluate_without_failing()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(0f, new AnimationCurve { keys = null! }.Evaluate(0.5f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f)).Evaluate(0f));
        var stepped = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal(1f, stepped.Evaluate(0.9f));
        Assert.Equal(0.5f, AnimationCurve.Linear(0f, 0f, 2f, 1f).Evaluate(1f), 5);
    }

    [Fact]
    public void A_curve_eases_a_tween_and_may_overshoot()
    {
        using var host = new HeadlessHost();
        var bump = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 2f), new Keyframe(1f, 1f));
        float x = 0f;
        var tween = host.Engine.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(bump);

        host.RunFrames(30); // half-way: the curve peaks at 2
        Assert.Equal(20f, x, 2);
        host.RunFrames(30);
        Assert.Equal(10f, x, 3);
        Assert.False(tween.IsActive);
    }
}
