/*
 * Maps stored ease numbers to curves and evaluates them as pure functions of time, with no state
 * kept between calls. Evaluate settles both ends of the range first, then picks a formula by ease.
 * Many "out" forms are the "in" form mirrored in time and value, and the in-out forms join two
 * half-size pieces at t = 0.5. Elastic, bounce and flash curves have helpers, which rely on
 * Evaluate having dealt with the ends.
 */
namespace Engine.Tweening;

/// <summary>
/// Easing curves by the numbers level files store. 0 means "unset" (the tween system's default ease is used).
/// The curves are Robert Penner's; the flash family is the engine's own (see <see cref="Eases"/>).
/// </summary>
public enum Ease
{
    /// <summary>
    /// These numbers are stored in data, so a member must keep its value; a new ease takes a new
    /// number, and the bound in IsValidCode must grow with it.
    /// </summary>
    Unset = 0,
    Linear = 1,
    InSine = 2,
    OutSine = 3,
    InOutSine = 4,
    InQuad = 5,
    OutQuad = 6,
    InOutQuad = 7,
    InCubic = 8,
    OutCubic = 9,
    InOutCubic = 10,
    InQuart = 11,
    OutQuart = 12,
    InOutQuart = 13,
    InQuint = 14,
    OutQuint = 15,
    InOutQuint = 16,
    InExpo = 17,
    OutExpo = 18,
    InOutExpo = 19,
    InCirc = 20,
    OutCirc = 21,
    InOutCirc = 22,
    InElastic = 23,
    OutElastic = 24,
    InOutElastic = 25,
    InBack = 26,
    OutBack = 27,
    InOutBack = 28,
    InBounce = 29,
    OutBounce = 30,
    InOutBounce = 31,
    /// <summary>
    /// The flash family must stay last: Evaluate tests ease &gt;= Flash to find the eases whose end
    /// value depends on the flash count.
    /// </summary>
    Flash = 32,
    InFlash = 33,
    OutFlash = 34,
    InOutFlash = 35,
}

/// <summary>
/// Evaluates eases on a normalised time t in [0, 1]; every ease gives 0 at 0 and 1 at 1 (flash eases
/// give 1 at 1 for an odd number of flashes and 0 for an even number).
/// <para>
/// <paramref name="overshoot"/>: the overshoot of back eases (1.70158 by default), the amplitude of elastic
/// eases (values below 1 count as 1) and the number of flashes of flash eases (rounded, at least 1).
/// <paramref name="period"/>: the period of elastic eases as a fraction of the duration (0: 0.3, or 0.45 for in-out).
/// </para>
/// <para>
/// Flash eases run a triangle wave of n half-flashes (0 → 1 → 0 …); in-flash shapes each half-flash with
/// in-quad, out-flash with out-quad and in-out-flash with in-out-quad.
/// </para>
/// </summary>
public static class Eases
{
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;

    public static bool IsValidCode(int code) => code is >= 0 and <= 35;

    /// <summary>An ease from the number a level file stores; unknown numbers give <see cref="Ease.Unset"/>.</summary>
    public static Ease FromCode(int code) => IsValidCode(code) ? (Ease)code : Ease.Unset;

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        // The ends are returned exactly because some formulas miss them: in-expo would give 2^-10,
        // about 0.001, at 0, and out-expo about 0.999 at 1.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return ease >= Ease.Flash ? FlashEnd(overshoot) : 1f;
        }

        switch (ease)
        {
            case Ease.Unset:
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return -t * (t - 2f);
            case Ease.InOutQuad:
                // The halves meet at 0.5: 2 * 0.25 = 0.5 and -1 + 3 * 0.5 = 0.5.
                return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    // u runs from -1 to 0. An odd power keeps the minus sign, so 1 is added; the
                    // even power of out-quart is subtracted from 1 instead. At t = 0.5 this gives
                    // 1 - 0.125 = 0.875.
                    var u = t - 1f;
                    return (u * u * u) + 1f;
                }

            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }

                    // Stretches the second half so that u again runs from -1 to 0; at t = 0.75, u
                    // = -0.5 and the result is 0.9375.
                    var u = (2f * t) - 2f;
                    return (0.5f * u * u * u) + 1f;
                }

            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                {
                    var u = t - 1f;
                    return 1f - (u * u * u * u);
                }

            case Ease.InOutQuart:
                {
                    if (t < 0.5f)
                    {
                        return 8f * t * t * t * t;
                    }

                    // Here u is not stretched and runs from -0.5 to 0, hence the factor 8: at t =
                    // 0.5, 1 - 8 * 0.0625 = 0.5.
                    var u = t - 1f;
                    return 1f - (8f * u * u * u * u);
                }

            case Ease.InQuint:
                return t * t * t * t * t;
            case Ease.OutQuint:
                {
                    var u = t - 1f;
                    return (u * u * u * u * u) + 1f;
                }

            case Ease.InOutQuint:
                {
                    if (t < 0.5f)
                    {
                        return 16f * t * t * t * t * t;
                    }

                    var u = (2f * t) - 2f;
                    return (0.5f * u * u * u * u * u) + 1f;
                }

            case Ease.InExpo:
                return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, (20f * t) - 10f) : 1f - (0.5f * MathF.Pow(2f, (-20f * t) + 10f));
            case Ease.InCirc:
                // A quarter circle: t = 0.6 gives 1 - 0.8 = 0.2.
                return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutCirc:
                {
                    var u = t - 1f;
                    return MathF.Sqrt(1f - (u * u));
                }

            case Ease.InOutCirc:
                {
                    if (t < 0.5f)
                    {
                        return 0.5f * (1f - MathF.Sqrt(1f - (4f * t * t)));
                    }

                    var u = (2f * t) - 2f;
                    return 0.5f * (MathF.Sqrt(1f - (u * u)) + 1f);
                }

            case Ease.InElastic:
                return InElastic(t, overshoot, period > 0f ? period : 0.3f);
            case Ease.OutElastic:
                return 1f - InElastic(1f - t, overshoot, period > 0f ? period : 0.3f);
            case Ease.InOutElastic:
                {
                    var p = period > 0f ? period : 0.45f;
                    // The second half is the first mirrored: t = 0.75 evaluates the in curve at
                    // 0.5 and takes half of it from 1.
                    return t < 0.5f ? 0.5f * InElastic(2f * t, overshoot, p) : 1f - (0.5f * InElastic(2f - (2f * t), overshoot, p));
                }

            case Ease.InBack:
                // Dips below 0 before rising: with the default overshoot, t = 0.5 gives about
                // -0.088. An overshoot of 0 leaves plain t cubed.
                return t * t * (((overshoot + 1f) * t) - overshoot);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return (u * u * (((overshoot + 1f) * u) + overshoot)) + 1f;
                }

            case Ease.InOutBack:
                {
                    var s = overshoot * 1.525f;
                    if (t < 0.5f)
                    {
                        var u = 2f * t;
                        return 0.5f * (u * u * (((s + 1f) * u) - s));
                    }

                    var v = (2f * t) - 2f;
                    return 0.5f * ((v * v * (((s + 1f) * v) + s)) + 2f);
                }

            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - (2f * t))) : (0.5f * OutBounce((2f * t) - 1f)) + 0.5f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return Flash(ease, t, overshoot);
            default:
                // An undefined enum value runs as linear.
                return t;
        }
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        // The ends are tested again because callers pass mirrored times: out-elastic with a tiny t
        // can round 1 - t to exactly 1.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        float s;
        // Asin needs an argument of at most 1, so smaller amplitudes are raised to 1, for which
        // the shift is a quarter period. The shift makes the sine -1/amplitude at u = 0, so the
        // curve ends at exactly 1.
        if (amplitude < 1f)
        {
            amplitude = 1f;
            s = period / 4f;
        }
        else
        {
            s = period / (2f * MathF.PI) * MathF.Asin(1f / amplitude);
        }

        var u = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / period));
    }

    /// <summary>
    /// Four parabolas of the same steepness. The first reaches 1 at t = 1/2.75; the later ones dip
    /// to 0.75, 0.9375 and 0.984375 at their centres and meet their neighbours at 1.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float N = 7.5625f;
        const float D = 2.75f;
        if (t < 1f / D)
        {
            return N * t * t;
        }

        if (t < 2f / D)
        {
            t -= 1.5f / D;
            return (N * t * t) + 0.75f;
        }

        if (t < 2.5f / D)
        {
            t -= 2.25f / D;
            return (N * t * t) + 0.9375f;
        }

        t -= 2.625f / D;
        return (N * t * t) + 0.984375f;
    }

    /// <summary>
    /// The default overshoot of 1.70158 rounds to 2 flashes, so a flash ease without an explicit
    /// count ends at 0. Exact halves round to the even number: 2.5 gives 2.
    /// </summary>
    private static int FlashCount(float overshoot) => Math.Max(1, (int)MathF.Round(overshoot));

    private static float FlashEnd(float overshoot) => FlashCount(overshoot) % 2 == 1 ? 1f : 0f;

    private static float Flash(Ease ease, float t, float overshoot)
    {
        var n = FlashCount(overshoot);
        // The whole part of phase is the half-flash being played, the fraction the place within
        // it. With n = 3 and t = 0.4, phase is 1.2: half-flash 1 at 0.2, which is falling, so a
        // plain flash gives 0.8.
        var phase = t * n;
        var k = (int)phase;
        var f = phase - k;
        f = ease switch
        {
            Ease.InFlash => f * f,
            Ease.OutFlash => -f * (f - 2f),
            Ease.InOutFlash => f < 0.5f ? 2f * f * f : -1f + ((4f - (2f * f)) * f),
            _ => f,
        };
        return k % 2 == 0 ? f : 1f - f;
    }
}
