/*
 * Turns linear progress into eased progress with pure functions that share only constants.
 * Evaluate clamps its input and passes it to Curve, which picks the formula; TweenCycle calls
 * Curve directly with fractions already in range. Longer or shared formulas live in private
 * helpers, and the bounce curves all derive from OutBounce. Apart from rounding, every curve gives
 * 0 at 0 and 1 at 1, so a tween lands on its end value.
 */
namespace StrandDash.Engine.Tweening;

/// <summary>The ease curves: progress in 0..1 in, eased progress out (back and elastic overshoot 0..1).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// With 10t inside the sine, one oscillation spans 0.3 of the progress; the in-out step, with
    /// 20t, gives 0.225.
    /// </summary>
    private const float ElasticStep = 2f * MathF.PI / 3f;
    private const float ElasticInOutStep = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t) => Curve(ease, Math.Clamp(t, 0f, 1f));

    /// <summary>The curve at <paramref name="t"/>, already known to be in 0..1.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static float Curve(Ease ease, float t)
    {
        // Expo and elastic test the exact ends because their powers never reach zero: InExpo at 0
        // would otherwise give 2^-10, about 0.001. An undefined ease value runs linearly.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => InOutPower(t, 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => t == 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => InOutExpo(t),
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                : (MathF.Sqrt(1f - Pow((-2f * t) + 2f, 2)) + 1f) / 2f,
            Ease.InBack => (((BackOvershoot + 1f) * t) - BackOvershoot) * t * t,
            Ease.OutBack => 1f + ((BackOvershoot + 1f) * Pow(t - 1f, 3)) + (BackOvershoot * Pow(t - 1f, 2)),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => t is 0f or 1f ? t : -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((10f * t) - 10.75f) * ElasticStep),
            Ease.OutElastic => t is 0f or 1f ? t : (MathF.Pow(2f, -10f * t) * MathF.Sin(((10f * t) - 0.75f) * ElasticStep)) + 1f,
            Ease.InOutElastic => InOutElastic(t),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
            Ease.Flash => Flash(t),
            _ => t,
        };
    }

    /// <summary>
    /// Multiplies repeatedly, so a negative base keeps its sign for odd powers, as OutBack needs; n
    /// must be at least 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++)
            r *= x;
        return r;
    }

    /// <summary>
    /// The factor 2^(n-1) makes the halves meet at 0.5: for n = 3, 4 × 0.125 = 0.5.
    /// </summary>
    private static float InOutPower(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - (Pow((-2f * t) + 2f, n) / 2f);

    private static float InOutExpo(float t)
    {
        if (t is 0f or 1f)
            return t;
        return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
    }

    /// <summary>
    /// Dips below 0 early and passes 1 late; both halves give 0.5 at the middle.
    /// </summary>
    private static float InOutBack(float t) =>
        t < 0.5f
            ? Pow(2f * t, 2) * ((((BackInOutOvershoot + 1f) * 2f * t) - BackInOutOvershoot)) / 2f
            : ((Pow((2f * t) - 2f, 2) * (((BackInOutOvershoot + 1f) * ((t * 2f) - 2f)) + BackInOutOvershoot)) + 2f) / 2f;

    private static float InOutElastic(float t)
    {
        if (t is 0f or 1f)
            return t;
        return t < 0.5f
            ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutStep)) / 2f
            : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutStep) / 2f) + 1f;
    }

    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        // Four parabolas of equal steepness, each reaching 1 where it meets the next. Each shift
        // centres t on its arc's low point, so the second arc bottoms at 0.75 when t is 1.5 /
        // 2.75.
        if (t < 1f / d1)
            return n1 * t * t;
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }
        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }

    private static float Flash(float t)
    {
        var legs = t * 3f;
        // The cap keeps t = 1 in the last leg, giving 1; a fourth leg would restart at 0. At t =
        // 0.4, legs is 1.2 and the falling leg gives 0.8.
        var leg = Math.Min((int)legs, 2);
        var f = legs - leg;
        return leg == 1 ? 1f - f : f;
    }
}
