using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Ambient;

/// <summary>Turns its object once about its own up axis every <see cref="rotationSpeed"/> seconds (a duration, despite the name), for ever.</summary>
public sealed class Rotate : Component
{
    public float rotationSpeed = 10f;

    protected override void Start() =>
        Tween.RotateAroundAxis(Transform, Vector3.UnitY, 360f, MathF.Max(rotationSpeed, 0.01f)).SetEase(Ease.Linear).SetRepeat().SetOwner(GameObject);
}
