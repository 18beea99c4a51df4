using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Ambient;

/// <summary>
/// Turns its object once about its own up axis every <see cref="rotationSpeed"/> seconds (a duration, despite the
/// name), for ever; it stands still, turned back to where it started, while the player asks for less motion.
/// </summary>
public sealed class Rotate : Component
{
    public float rotationSpeed = 10f;

    [NonSerialized] private Tweener? _spin;
    [NonSerialized] private Quaternion _rest;

    /// <summary>Whether the object is turning now.</summary>
    public bool IsSpinning => _spin is { IsActive: true };

    protected override void Start()
    {
        _rest = Transform.LocalRotation;
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (SettingsController.ReducedMotion)
        {
            if (_spin is null) return;
            _spin.Cancel();
            _spin = null;
            Transform.LocalRotation = _rest;
        }
        else if (!IsSpinning)
        {
            _spin = Tween.RotateAroundAxis(Transform, Vector3.UnitY, 360f, MathF.Max(rotationSpeed, 0.01f)).SetEase(Ease.Linear).SetRepeat().SetOwner(GameObject);
        }
    }
}
