/*
 * Checks the easing functions against hand-worked samples and against the rules they share at and
 * beyond both ends. Tweens rely on those ends: an ease that missed 1 would leave a value short of
 * its target.
 */
using Spillway.Platform.Tweens;

namespace Spillway.Platform.Tests.Tweens;

public class EaseTests
{
    // Expected values worked out from the Penner formulas by hand (back overshoot 1.70158 unless given).
    public static TheoryData<Ease, float, float, float> Samples => new()
    {
        { Ease.Linear, 0.25f, 0.25f, 1.70158f },
        { Ease.InQuad, 0.25f, 0.0625f, 1.70158f },
        { Ease.InQuad, 0.5f, 0.25f, 1.70158f },
        { Ease.InQuad, 0.75f, 0.5625f, 1.70158f },
        { Ease.OutQuad, 0.25f, 0.4375f, 1.70158f },
        { Ease.OutQuad, 0.5f, 0.75f, 1.70158f },
        { Ease.OutQuad, 0.75f, 0.9375f, 1.70158f },
        { Ease.InOutQuad, 0.25f, 0.125f, 1.70158f },
        { Ease.InOutQuad, 0.75f, 0.875f, 1.70158f },
        { Ease.InCubic, 0.5f, 0.125f, 1.70158f },
        { Ease.OutExpo, 0.5f, 0.96875f, 1.70158f },
        { Ease.InOutSine, 0.25f, 0.1464466f, 1.70158f },
        { Ease.InOutSine, 0.5f, 0.5f, 1.70158f },
        { Ease.InOutSine, 0.75f, 0.8535534f, 1.70158f },
        { Ease.OutBack, 0.25f, 0.8174097f, 1.70158f },
        { Ease.OutBack, 0.5f, 1.0876975f, 1.70158f },
        { Ease.OutBack, 0.75f, 1.0641366f, 1.70158f },
        { Ease.OutBack, 0.5f, 1.25f, 3f },
        { Ease.InBack, 0.5f, -0.0876975f, 1.70158f },
        { Ease.OutBounce, 0.25f, 0.47265625f, 1.70158f },
        { Ease.OutBounce, 0.5f, 0.765625f, 1.70158f },
        { Ease.OutBounce, 0.75f, 0.97265625f, 1.70158f },
        { Ease.InBounce, 0.25f, 1f - 0.97265625f, 1.70158f },
    };

    /// <summary>
    /// The samples include one changed overshoot: OutBack at 0.5 with 3 gives 1 + 4 * -0.125 + 3 *
    /// 0.25 = 1.25. InBounce mirrors OutBounce, so its value at 0.25 is 1 minus OutBounce at 0.75.
    /// </summary>
    [Theory]
    [MemberData(nameof(Samples))]
    public void Eases_match_their_formulas(Ease ease, float t, float expected, float overshoot)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t, overshoot), 5);
    }

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1_and_clamps_its_input()
    {
        // Goes over the enum itself, so a newly added ease is checked here without a change.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.True(EaseFunctions.Evaluate(ease, 0f) == 0f, $"{ease}(0)");
            Assert.True(EaseFunctions.Evaluate(ease, 1f) == 1f, $"{ease}(1)");
            // Input is clamped before the formula: unclamped, InQuad would give 0.25 here and 2.25
            // at 1.5.
            Assert.True(EaseFunctions.Evaluate(ease, -0.5f) == 0f, $"{ease}(-0.5)");
            Assert.True(EaseFunctions.Evaluate(ease, 1.5f) == 1f, $"{ease}(1.5)");
            // Just before the end only NaN and infinity are ruled out, as some eases overshoot.
            Assert.True(float.IsFinite(EaseFunctions.Evaluate(ease, 0.999f)), $"{ease}(0.999)");
        }
    }
}
