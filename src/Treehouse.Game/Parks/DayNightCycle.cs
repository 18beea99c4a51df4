using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// Drives the scene's sun with the local time of day: its angle follows the clock (noon straight overhead at
/// (90, 170, 30)), and its intensity fades in between 05:31 and 06:00 and out between 17:31 and 18:00.
/// </summary>
public sealed class DayNightCycle : Component
{
    public Light? sun;
    public bool overrideTime;
    public float currentTimeOverride = 0.5f;
    public float secondsInFullDay = 86400f;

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
        sun!.Transform.LocalEulerAngles = new Vector3(timeUsed * 360f - 90f, 170f, 30f);
        sun.Intensity = startIntensity * Factor(timeUsed);
    }

    /// <summary>The share of the start intensity at the fraction <paramref name="t"/> of the day.</summary>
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
