namespace Treehouse.Engine;

/// <summary>The ease functions behind <see cref="Ease"/>.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    // Scales the punch shape so that its first swing reaches the target.
    private const float PunchScale = 1.28514f;

    /// <summary>The eased fraction for normalized time <paramref name="t"/> (kept within 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = t <= 0f ? 0f : t >= 1f ? 1f : t;
        switch (ease)
        {
            case Ease.Linear:
                return t;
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
                if (t < 0.5f) return 4f * t * t * t;
                var u = 1f - t;
                return 1f - 4f * u * u * u;
            }
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return (1f - MathF.Cos(t * MathF.PI)) / 2f;
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.Spring:
                // A damped cosine that is forced to rest on the target at t = 1.
                return 1f - MathF.Exp(-4f * t) * (1f - t) * MathF.Cos(3f * MathF.PI * t);
            case Ease.Wobble:
            {
                var u = 1f - t;
                return 1f - u * u * MathF.Cos(5f * MathF.PI * t);
            }
            case Ease.Punch:
            {
                var u = 1f - t;
                return PunchScale * u * u * MathF.Sin(4f * MathF.PI * t);
            }
            default:
                return t;
        }
    }
}
