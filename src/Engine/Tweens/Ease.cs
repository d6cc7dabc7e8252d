namespace Engine.Tweens;

/// <summary>How a tween's progress is shaped over its duration. <see cref="Default"/> is an ease-out quad.</summary>
public enum Ease
{
    Default,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InExpo,
    OutExpo,
    InOutExpo,
    OutBack,
    InBack,

    /// <summary>Blinks between the start and the end value a few times, landing on the end.</summary>
    Flash,
}

public static class Eases
{
    /// <summary>Overshoot of the back eases (about 10% past the end).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Legs of the flash ease: up, down, up, down, up, so it ends on the end value.</summary>
    private const int FlashLegs = 5;

    private const float HalfPi = MathF.PI / 2f;

    /// <summary>The eased value of progress <paramref name="t"/> (0..1). Exactly 0 at 0 and exactly 1 at 1, so
    /// tweens land on their values; the back eases leave 0..1 in between.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Clamping here, not in each curve, is what makes the endpoints exact for the trigonometric ones.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return (1f - MathF.Cos(MathF.PI * t)) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.Default:
            case Ease.OutQuad: { float u = 1f - t; return 1f - u * u; }
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                else { float u = 2f - 2f * t; return 1f - u * u * 0.5f; }
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                else { float u = 2f - 2f * t; return 1f - u * u * u * 0.5f; }
            // The expo curves are rescaled so they start at 0 instead of 2^-10, with no jump off the start.
            case Ease.InExpo: return InExpo(t);
            case Ease.OutExpo: return 1f - InExpo(1f - t);
            case Ease.InOutExpo:
                return t < 0.5f ? InExpo(2f * t) * 0.5f : 1f - InExpo(2f - 2f * t) * 0.5f;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.Flash:
            {
                float x = t * FlashLegs;
                int leg = (int)x;
                float f = x - leg;
                return (leg & 1) == 0 ? f : 1f - f;
            }
            default: return t;
        }
    }

    private static float InExpo(float t) => (MathF.Pow(2f, 10f * t) - 1f) / 1023f;
}
