// Progress curves: each maps linear progress 0..1 to eased progress (0 at the start, 1 at the end,
// Back and Elastic leave 0..1 on the way). Robert Penner's formulas.
//   overshoot  Back: how far past the ends it swings (1.70158 by default, about 10%);
//              Elastic: amplitude (values below 1 count as 1); Flash: the number of swings.
//   period     Elastic: the length of one wobble as a fraction of the tween (0 means 0.3, or 0.45 for InOut);
//              Flash: damping, -1..1 (0 none; above 0 the swings die down towards the end value;
//              below 0 they start small and grow).
// The flash family cuts the tween into N swings (N = overshoot rounded, at least 1): start to end, end to
// start, ... so an odd N ends on the end value and an even N back on the start value. Flash spaces the
// swings evenly; InFlash, OutFlash and InOutFlash space them with the quad curve of the same name
// (InFlash: slow swings that speed up).
namespace Springdrop.Engine;

public static class EaseFunctions
{
    public const float DefaultOvershoot = 1.70158f;

    const float HalfPi = MathF.PI / 2f;
    const float TwoPi = MathF.PI * 2f;

    /// <summary>Eased progress of <paramref name="ease"/> at linear progress <paramref name="t"/> (0..1).</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        switch (ease)
        {
            case Ease.Unset: return Evaluate(Tweens.defaultEase == Ease.Unset ? Ease.OutQuad : Tweens.defaultEase, t, overshoot, period);
            case Ease.Linear: return t;

            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f;

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f;

            case Ease.InQuart: return Pow2(t * t);
            case Ease.OutQuart: return 1f - Pow2(Pow2(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow2(t * t) : 1f - Pow2(Pow2(-2f * t + 2f)) / 2f;

            case Ease.InQuint: return Pow2(t * t) * t;
            case Ease.OutQuint: { float u = 1f - t; return 1f - Pow2(u * u) * u; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * Pow2(t * t) * t; float u = -2f * t + 2f; return 1f - Pow2(u * u) * u / 2f; }

            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;

            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - Pow2(t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - Pow2(2f * t)))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow2(-2f * t + 2f))) + 1f) / 2f;

            case Ease.InBack: { float s = overshoot; return (s + 1f) * t * t * t - s * t * t; }
            case Ease.OutBack: { float s = overshoot, u = t - 1f; return 1f + (s + 1f) * u * u * u + s * u * u; }
            case Ease.InOutBack:
            {
                float s = overshoot * 1.525f;
                return t < 0.5f
                    ? Pow2(2f * t) * ((s + 1f) * 2f * t - s) / 2f
                    : (Pow2(2f * t - 2f) * ((s + 1f) * (2f * t - 2f) + s) + 2f) / 2f;
            }

            case Ease.InElastic: return Elastic(t, overshoot, period > 0 ? period : 0.3f, ElasticPart.In);
            case Ease.OutElastic: return Elastic(t, overshoot, period > 0 ? period : 0.3f, ElasticPart.Out);
            case Ease.InOutElastic: return Elastic(t, overshoot, period > 0 ? period : 0.45f, ElasticPart.InOut);

            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;

            case Ease.Flash: return Flash(t, overshoot, period);
            case Ease.InFlash: return Flash(Clamp01(t) * Clamp01(t), overshoot, period);
            case Ease.OutFlash: { float c = Clamp01(t); return Flash(c * (2f - c), overshoot, period); }
            case Ease.InOutFlash: { float c = Clamp01(t); return Flash(c < 0.5f ? 2f * c * c : 1f - Pow2(-2f * c + 2f) / 2f, overshoot, period); }

            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        }
    }

    enum ElasticPart { In, Out, InOut }

    /// <summary>Penner's elastic: amplitude below 1 counts as 1, which starts the wave at a quarter period.</summary>
    static float Elastic(float t, float amplitude, float period, ElasticPart part)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float a = amplitude, s;
        if (a < 1f) { a = 1f; s = period / 4f; }
        else s = period / TwoPi * MathF.Asin(1f / a);
        float w = TwoPi / period;
        switch (part)
        {
            case ElasticPart.In: { float u = t - 1f; return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * w)); }
            case ElasticPart.Out: return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * w) + 1f;
            default:
            {
                float u = 2f * t - 1f;
                return u < 0f
                    ? -0.5f * a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * w)
                    : 0.5f * a * MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * w) + 1f;
            }
        }
    }

    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    static float Flash(float t, float overshoot, float period)
    {
        t = Clamp01(t);
        int swings = Math.Max(1, (int)MathF.Round(overshoot, MidpointRounding.AwayFromZero));
        float damping = Math.Clamp(period, -1f, 1f);
        float f = t * swings;
        int i = Math.Min((int)f, swings - 1);
        float u = f - i;
        float wave = (i & 1) == 0 ? u : 1f - u;
        float last = (swings & 1) == 1 ? 1f : 0f;
        if (damping > 0f) return last + (wave - last) * (1f - damping * t);
        if (damping < 0f) return wave * (1f + damping * (1f - t));
        return wave;
    }

    static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;
    static float Pow2(float x) => x * x;
    static float Pow3(float x) => x * x * x;
}
