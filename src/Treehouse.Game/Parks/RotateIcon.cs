using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>Spins its object about its own up axis once every 6 seconds and bobs it 1 unit up and down, 1 second each way.</summary>
public sealed class RotateIcon : Component
{
    public const float TurnSeconds = 6f, BobSeconds = 1f, BobHeight = 1f;

    protected override void Start()
    {
        Tween.RotateAroundAxis(Transform, Vector3.UnitY, 360f, TurnSeconds).SetEase(Ease.Linear).SetRepeat().SetOwner(GameObject);
        Tween.LocalPosition(Transform, Transform.LocalPosition + new Vector3(0, BobHeight, 0), BobSeconds).SetEase(Ease.InOutSine).SetPingPong()
            .SetOwner(GameObject);
    }
}
