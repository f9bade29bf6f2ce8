/*
 * Checks the easing curves at hand-calculated points and at both ends. The samples pin down the
 * shape of each curve, and a separate loop over the whole enum covers the values at 0 and 1, so a
 * newly added ease is held to the end points even before it has a sample.
 */
using StrandDash.Engine.Tweening;

namespace StrandDash.Engine.Tests.Tweening;

public sealed class EaseTests
{
    /// <summary>
    /// Curves made of pieces have a sample in more than one piece: OutBounce at 0.2 is on its first
    /// arc, 7.5625 * 0.04 = 0.3025, and at 0.5 on its second, about 0.7656. InBounce at 0.8 is 1
    /// minus OutBounce at 0.2. Back curves leave the range 0 to 1, so InOutBack gives -0.09968 at
    /// 0.25 and its mirror 1.09968 at 0.75. Flash fits three straight legs, up, down and up again:
    /// 2/3 is the bottom of the dip, and 1/6, 1/2 and 5/6 are halfway along each leg.
    /// </summary>
    public static TheoryData<Ease, float, float> Samples => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.InSine, 0.5f, 1f - MathF.Cos(MathF.PI / 4f) },
        { Ease.OutSine, 0.5f, MathF.Sin(MathF.PI / 4f) },
        { Ease.InOutSine, 0.25f, (1f - MathF.Cos(MathF.PI / 4f)) / 2f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.OutQuart, 0.5f, 0.9375f },
        { Ease.InOutQuart, 0.25f, 0.03125f },
        { Ease.InQuint, 0.5f, 0.03125f },
        { Ease.OutQuint, 0.5f, 0.96875f },
        { Ease.InOutQuint, 0.75f, 1f - 0.015625f },
        { Ease.InExpo, 0.5f, MathF.Pow(2f, -5f) },
        { Ease.OutExpo, 0.5f, 1f - MathF.Pow(2f, -5f) },
        { Ease.InOutExpo, 0.25f, MathF.Pow(2f, -5f) / 2f },
        { Ease.InCirc, 0.5f, 1f - MathF.Sqrt(0.75f) },
        { Ease.OutCirc, 0.5f, MathF.Sqrt(0.75f) },
        { Ease.InOutCirc, 0.25f, (1f - MathF.Sqrt(0.75f)) / 2f },
        { Ease.InBack, 0.5f, (2.70158f * 0.125f) - (1.70158f * 0.25f) },
        { Ease.OutBack, 0.5f, 1f + (2.70158f * -0.125f) + (1.70158f * 0.25f) },
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.InElastic, 0.5f, -MathF.Pow(2f, -5f) * MathF.Sin(-5.75f * 2f * MathF.PI / 3f) },
        { Ease.OutElastic, 0.5f, (MathF.Pow(2f, -5f) * MathF.Sin(4.25f * 2f * MathF.PI / 3f)) + 1f },
        { Ease.InOutElastic, 0.5f, (MathF.Sin(-1.125f * 2f * MathF.PI / 4.5f) / 2f) + 1f },
        { Ease.OutBounce, 0.2f, 7.5625f * 0.04f },
        { Ease.OutBounce, 0.5f, (7.5625f * (0.5f - (1.5f / 2.75f)) * (0.5f - (1.5f / 2.75f))) + 0.75f },
        { Ease.InBounce, 0.8f, 1f - (7.5625f * 0.04f) },
        { Ease.InOutBounce, 0.25f, (1f - ((7.5625f * (0.5f - (1.5f / 2.75f)) * (0.5f - (1.5f / 2.75f))) + 0.75f)) / 2f },
        // The second half of each in-out curve is its out curve, squeezed.
        { Ease.InOutSine, 0.75f, (1f + MathF.Sin(MathF.PI / 4f)) / 2f },
        { Ease.InOutCubic, 0.75f, 1f - 0.0625f },
        { Ease.InOutQuart, 0.75f, 1f - 0.03125f },
        { Ease.InOutExpo, 0.75f, 1f - (MathF.Pow(2f, -5f) / 2f) },
        { Ease.InOutCirc, 0.75f, (1f + MathF.Sqrt(0.75f)) / 2f },
        { Ease.InOutBack, 0.25f, -0.09968f },
        { Ease.InOutBack, 0.75f, 1.09968f },
        { Ease.InOutElastic, 0.25f, -(MathF.Pow(2f, -5f) * MathF.Sin(-6.125f * 2f * MathF.PI / 4.5f)) / 2f },
        { Ease.InOutBounce, 0.75f, (1f + (7.5625f * (0.5f - (1.5f / 2.75f)) * (0.5f - (1.5f / 2.75f))) + 0.75f) / 2f },
        { Ease.Flash, 1f / 6f, 0.5f },
        { Ease.Flash, 0.5f, 0.5f },
        { Ease.Flash, 2f / 3f, 0f },
        { Ease.Flash, 5f / 6f, 0.5f },
    };

    /// <summary>
    /// Comparing to four decimals absorbs float rounding and the five-digit constants given for
    /// InOutBack.
    /// </summary>
    [Theory]
    [MemberData(nameof(Samples))]
    public void EachEaseFollowsItsFormula(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // The exponential curves do not reach their ends by formula alone: InExpo as 2^(10t -
            // 10) would give about 0.00098 at 0, which five decimals reject, so Evaluate must
            // return the exact end value.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        }
    }
}
