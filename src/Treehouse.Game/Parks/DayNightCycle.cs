using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// Drives the scene's sun with the local time of day: its angle follows the clock (noon straight overhead at
/// (90, 170, 30)), and its intensity fades in between 05:31 and 06:00 and out between 17:31 and 18:00.
/// <para>
/// The map must read well at any hour a family plays (a January morning, an evening walk): the light never drops
/// below <see cref="MinimumBrightness"/> of its full strength, and the sun never sinks below
/// <see cref="MinimumElevation"/> degrees over the horizon (at night it is a low moon, not a light from under the
/// ground). Between those bounds the cycle is as before.
/// </para>
/// </summary>
public sealed class DayNightCycle : Component
{
    public Light? sun;
    public bool overrideTime;
    public float currentTimeOverride = 0.5f;
    public float secondsInFullDay = 86400f;

    /// <summary>The least share of the start intensity, night or day: the map stays bright enough to read.</summary>
    public const float MinimumBrightness = 0.62f;

    /// <summary>The lowest the sun stands over the horizon, in degrees (and the highest past noon is 180 minus it).</summary>
    public const float MinimumElevation = 22f;

    [NonSerialized] public float realCurrentTime;
    [NonSerialized] public float timeUsed;
    [NonSerialized] public float startIntensity = 1f;

    protected override void Start()
    {
        sun ??= GetComponent<Light>();
        if (sun != null) startIntensity = sun!.Intensity;
        Step();
    }

    protected override void Update() => Step();

    private void Step()
    {
        var now = Time.Now;
        realCurrentTime = (float)(now.TimeOfDay.TotalSeconds / secondsInFullDay);
        timeUsed = overrideTime ? currentTimeOverride : realCurrentTime;
        if (sun == null) return;
        sun!.Transform.LocalEulerAngles = new Vector3(Elevation(timeUsed), 170f, 30f);
        sun.Intensity = startIntensity * Brightness(timeUsed);
    }

    /// <summary>The sun's pitch at the fraction <paramref name="t"/> of the day: t × 360 − 90, kept at least <see cref="MinimumElevation"/> over the horizon.</summary>
    public static float Elevation(float t) => Math.Clamp(t * 360f - 90f, MinimumElevation, 180f - MinimumElevation);

    /// <summary>The share of the start intensity the light has at <paramref name="t"/>: the cycle's <see cref="Factor"/>, never below <see cref="MinimumBrightness"/>.</summary>
    public static float Brightness(float t) => MathF.Max(MinimumBrightness, Factor(t));

    /// <summary>The day's cycle of light at the fraction <paramref name="t"/> of the day (0 at night, 1 by day).</summary>
    public static float Factor(float t)
    {
        float f;
        if (t <= 0.23f || t >= 0.75f) f = 0f;
        else if (t <= 0.25f) f = (t - 0.23f) * 50f;
        else if (t >= 0.73f) f = 1f - (t - 0.73f) * 50f;
        else f = 1f;
        return Math.Clamp(f, 0f, 1f);
    }
}
