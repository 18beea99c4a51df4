using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>Turns its object slowly about the screen's axis (a loading flower, a sun), in unscaled time.</summary>
public sealed class Spin : Component
{
    /// <summary>Degrees per second, clockwise.</summary>
    public float degreesPerSecond = 120f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Z = (e.Z - degreesPerSecond * Time.UnscaledDeltaTime) % 360f };
    }
}
