/*
 * Easing turns the linear progress of a tween loop into eased progress through one stateless
 * switch over Ease. TweenCore.Advance uses the result as its interpolation factor and handles
 * LoopType itself, mirroring progress before it gets here. Nothing clamps t, so callers keep it in
 * 0..1.
 */
namespace Lumra.Engine;

public enum Ease
{
    /// <summary>
    /// Value 0, so a builder whose ease was never set runs linear.
    /// </summary>
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    OutBounce,
    InSine,
    OutSine,
    InOutSine,
}

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops go forwards and backwards in turn.</summary>
    Yoyo,
}

public static class Easing
{
    private const float BackC1 = 1.70158f;
    /// <summary>
    /// One more than BackC1, so InBack ends on BackC3 - BackC1 = 1 and OutBack starts on 1 - BackC3
    /// + BackC1 = 0.
    /// </summary>
    private const float BackC3 = BackC1 + 1f;

    /// <summary>Eased progress for a linear progress t in 0..1 (back eases leave 0..1 on the way).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                var u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f)
                    return 4f * t * t * t;
                // Both halves meet at 0.5; t = 0.75 gives u = 0.5 and 1 - 0.125 / 2 = 0.9375.
                var u = 2f - 2f * t;
                return 1f - u * u * u / 2f;
            }
            case Ease.InBack:
                return BackC3 * t * t * t - BackC1 * t * t;
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + BackC3 * u * u * u + BackC1 * u * u;
            }
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            default:
                return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1: the second is centred on t = 1.5 / 2.75, where it dips to
    /// 0.75, and rises by 0.25 at either end.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
            return n1 * t * t;
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
