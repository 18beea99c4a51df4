using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Parks;

/// <summary>
/// Hides its object at start when anything solid stands on the same spot (a column 2 × 200 × 2 units around it),
/// then keeps it only with <see cref="spawnPercentage"/> percent chance.
/// </summary>
public sealed class SpawnChecker : Component
{
    public static readonly Vector3 HalfExtents = new(1, 100, 1);

    public int spawnPercentage = 100;

    protected override void Start()
    {
        foreach (var collider in Physics.OverlapBox(Transform.Position, HalfExtents))
        {
            if (collider.GameObject == GameObject || collider.Transform.IsChildOf(Transform)) continue;
            GameObject.SetActive(false);
            return;
        }
        if (spawnPercentage < 100 && GameObject.ActiveSelf && !Utils.RandomBool(spawnPercentage)) GameObject.SetActive(false);
    }
}
