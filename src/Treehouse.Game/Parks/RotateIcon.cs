using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Parks;

/// <summary>
/// Spins its object about its own up axis once every 6 seconds and bobs it 1 unit up and down, 1 second each way;
/// it stands still where it started while the player asks for less motion.
/// </summary>
public sealed class RotateIcon : Component
{
    public const float TurnSeconds = 6f, BobSeconds = 1f, BobHeight = 1f;

    [NonSerialized] private Tweener? _turn;
    [NonSerialized] private Tweener? _bob;
    [NonSerialized] private Quaternion _restRotation;
    [NonSerialized] private Vector3 _restPosition;

    /// <summary>Whether the icon is spinning and bobbing now.</summary>
    public bool IsMoving => _turn is { IsActive: true };

    protected override void Start()
    {
        _restRotation = Transform.LocalRotation;
        _restPosition = Transform.LocalPosition;
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (SettingsController.ReducedMotion)
        {
            if (_turn is null) return;
            _turn.Cancel();
            _bob?.Cancel();
            _turn = _bob = null;
            Transform.LocalRotation = _restRotation;
            Transform.LocalPosition = _restPosition;
        }
        else if (!IsMoving)
        {
            _bob?.Cancel();
            Transform.LocalPosition = _restPosition;
            _turn = Tween.RotateAroundAxis(Transform, Vector3.UnitY, 360f, TurnSeconds).SetEase(Ease.Linear).SetRepeat().SetOwner(GameObject);
            _bob = Tween.LocalPosition(Transform, _restPosition + new Vector3(0, BobHeight, 0), BobSeconds).SetEase(Ease.InOutSine).SetPingPong()
                .SetOwner(GameObject);
        }
    }
}
