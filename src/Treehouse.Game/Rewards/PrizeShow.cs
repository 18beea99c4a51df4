using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Rewards;

/// <summary>
/// How a won prize presents itself: it pops up out of the box (from nothing to its full size, overshooting a
/// little), then turns slowly and floats up and down. With reduced motion it rises without overshooting and
/// then stands still; the switch reaches a prize that is already showing (its pop, its turn and its float follow it
/// from the next frame).
/// </summary>
public sealed class PrizeShow : Component
{
    public float popSeconds = 0.55f;
    public float degreesPerSecond = 50f;
    public float floatHeight = 0.25f;
    public float floatSeconds = 1.6f;

    /// <summary>The size it grows to.</summary>
    public float fullScale = 1.3f;

    /// <summary>How far below its place it starts (inside the box).</summary>
    public float riseFrom = 1.4f;

    [NonSerialized] private float _age;
    [NonSerialized] private Vector3 _rest;

    protected override void Start()
    {
        _rest = Transform.LocalPosition;
        Transform.LocalScale = new Vector3(0.01f);
    }

    private static bool Reduced => SettingsController.ReducedMotion;

    private static Ease PopEase => Reduced ? Ease.OutQuad : Ease.OutBack;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        var still = Reduced;
        if (!still)
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = e with { Y = (e.Y + degreesPerSecond * Time.DeltaTime) % 360f };
        }
        var lift = still ? 0f : floatHeight * 0.5f * (1f - MathF.Cos(_age / floatSeconds * MathF.Tau));
        var rise = _age < popSeconds ? Easing.Evaluate(PopEase, _age / popSeconds) : 1f;
        Transform.LocalPosition = _rest + new Vector3(0, lift - riseFrom * (1f - rise), 0);
        // The pop: from nothing to the full size along the ease of the moment (no overshoot with reduced motion).
        Transform.LocalScale = new Vector3(MathF.Max(0.01f, fullScale * rise));
    }
}
