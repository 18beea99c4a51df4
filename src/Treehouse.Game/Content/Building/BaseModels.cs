using System.Numerics;
using Treehouse.Engine;
using static Treehouse.Game.Content.Building.BuildingGeometry;
using static Treehouse.Game.Content.Building.ModelKit;
using P = Treehouse.Game.Content.Building.BuildingPalette;

namespace Treehouse.Game.Content.Building;

/// <summary>The two bases: the door tree (trunk, door, the clumps of its crown) and the beach platform (stilts, deck, ladder).</summary>
public static class BaseModels
{
    public const float TrunkRadius = 1.3f;
    public const float CrownY = 15.5f;

    public static Mesh Tree()
    {
        var parts = new List<MeshPart>
        {
            Post(TrunkRadius + 0.25f, 0f, 1.2f, Vector3.Zero, P.BarkDark, 9, TrunkRadius),
            Post(TrunkRadius, 1.2f, 12.5f, Vector3.Zero, P.Bark, 9, 0.85f),
            // The door at the foot of the trunk, facing -z.
            Block(0, -TrunkRadius + 0.02f, new Vector2(1.0f, 0.2f), 0.1f, 1.9f, P.Door),
            Block(0, -TrunkRadius - 0.03f, new Vector2(1.2f, 0.12f), 1.9f, 2.05f, P.BarkDark),
            Ball(0.07f, new Vector3(0.3f, 1.0f, -TrunkRadius - 0.1f), P.PlasticYellow, 0),
            Block(0, -TrunkRadius - 0.4f, new Vector2(1.2f, 0.6f), 0f, 0.12f, P.StoneDark),
            // Roots.
            Rod(new Vector3(0.8f, 0.6f, 0.6f), new Vector3(2.3f, 0f, 1.4f), 0.35f, P.BarkDark, 6, 0.12f),
            Rod(new Vector3(-0.9f, 0.6f, 0.4f), new Vector3(-2.4f, 0f, 0.9f), 0.35f, P.BarkDark, 6, 0.12f),
            Rod(new Vector3(0.5f, 0.6f, -0.9f), new Vector3(1.8f, 0f, -2.2f), 0.3f, P.BarkDark, 6, 0.1f),
            Rod(new Vector3(-0.6f, 0.6f, -0.8f), new Vector3(-2.0f, 0f, -2.0f), 0.3f, P.BarkDark, 6, 0.1f),
            // Branches up into the crown.
            Rod(new Vector3(0, 10.5f, 0), new Vector3(3.2f, 14f, 1.2f), 0.45f, P.Bark, 6, 0.2f),
            Rod(new Vector3(0, 11f, 0), new Vector3(-3.0f, 14.5f, -1.5f), 0.45f, P.Bark, 6, 0.2f),
            Rod(new Vector3(0, 11.5f, 0), new Vector3(0.5f, 15f, 3.2f), 0.4f, P.Bark, 6, 0.2f),
        };
        return Combine("Door tree", parts);
    }

    /// <summary>
    /// The door tree's crown: clumps of leaves above the rooms, each a model of its own so that a view can fade
    /// the clumps that stand between it and the house.
    /// </summary>
    public static readonly (float Radius, Vector3 Center, Color Color)[] CrownClumps =
    [
        (4.6f, new Vector3(0, CrownY, 0), P.Leaf),
        (3.4f, new Vector3(3.6f, CrownY - 0.8f, 1.4f), P.LeafLight),
        (3.2f, new Vector3(-3.5f, CrownY - 0.4f, -1.2f), P.LeafDark),
        (3.0f, new Vector3(0.8f, CrownY + 2.6f, -2.0f), P.LeafLight),
        (2.8f, new Vector3(-1.5f, CrownY + 1.5f, 3.0f), P.Leaf),
        (2.4f, new Vector3(1.8f, CrownY - 1.6f, -3.2f), P.LeafDark),
    ];

    /// <summary>One clump of the crown, centred on its own origin.</summary>
    public static Mesh CrownClump(int index)
    {
        var (radius, _, color) = CrownClumps[index];
        return Combine($"Crown clump {index + 1}", [Ball(radius, Vector3.Zero, color, 1)]);
    }

    /// <summary>A branch from the trunk out under a floor cell; the foundation's origin is the cell centre at floor height.</summary>
    public static Mesh TreeFoundation(Vector2 cell)
    {
        var fromTrunk = new Vector3(-cell.X, -1.3f, -cell.Y) * 0.82f;
        var parts = new List<MeshPart>
        {
            Rod(fromTrunk + new Vector3(0, -0.4f, 0), new Vector3(0, -0.75f, 0), 0.32f, P.Bark, 6, 0.22f),
            Block(0, 0, new Vector2(1.9f, 0.35f), -0.72f, -0.52f, P.Beam, MathF.Atan2(cell.Y, cell.X) * -180f / MathF.PI + 90f),
            Block(0, 0, new Vector2(0.35f, 1.9f), -0.72f, -0.52f, P.Beam, MathF.Atan2(cell.Y, cell.X) * -180f / MathF.PI + 90f),
            Ball(0.35f, new Vector3(0.7f, -0.45f, 0.4f) - fromTrunk * 0.05f, P.LeafLight, 0),
        };
        return Combine("Tree foundation", parts);
    }

    public static Mesh Beach()
    {
        var parts = new List<MeshPart>
        {
            // A low sand mound under the platform.
            Post(9f, 0f, 0.25f, Vector3.Zero, P.Sand, 14, 8f),
            // Ladder up to the deck on the front (-z) side.
            Rod(new Vector3(-0.5f, 0.25f, -7.2f), new Vector3(-0.5f, FloorTop - 0.5f, -6.05f), 0.07f, P.Beam, 5),
            Rod(new Vector3(0.5f, 0.25f, -7.2f), new Vector3(0.5f, FloorTop - 0.5f, -6.05f), 0.07f, P.Beam, 5),
        };
        for (var i = 1; i <= 7; i++)
        {
            var t = i / 8f;
            parts.Add(Block(0, -7.2f + 1.15f * t, new Vector2(1.0f, 0.08f), 0.25f + (FloorTop - 0.75f) * t - 0.04f, 0.25f + (FloorTop - 0.75f) * t + 0.04f, P.PlankLight));
        }
        // A palm beside the platform.
        var palmBase = new Vector3(-9.5f, 0.2f, 7f);
        parts.Add(Rod(palmBase, palmBase + new Vector3(1.2f, 7.5f, -0.4f), 0.35f, P.Bark, 7, 0.22f));
        var top = palmBase + new Vector3(1.2f, 7.5f, -0.4f);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            parts.Add(Rod(top, top + new Vector3(MathF.Cos(a) * 2.6f, -1.0f, MathF.Sin(a) * 2.6f), 0.28f, i % 2 == 0 ? P.Leaf : P.LeafDark, 4, 0.05f));
        }
        parts.Add(Ball(0.22f, top + new Vector3(0.2f, -0.3f, 0.1f), P.PlankDark, 0));
        parts.Add(Ball(0.22f, top + new Vector3(-0.2f, -0.35f, 0.15f), P.PlankDark, 0));
        return Combine("Beach platform", parts);
    }

    /// <summary>One deck tile on four stilts; the foundation's origin is the cell centre at floor height.</summary>
    public static Mesh BeachFoundation(bool stiltsAtAllCorners)
    {
        var parts = new List<MeshPart>();
        const int planks = 4;
        for (var i = 0; i < planks; i++)
        {
            var x = -HalfCell + Cell / planks * (i + 0.5f);
            parts.Add(Block(x, 0, new Vector2(Cell / planks - 0.06f, Cell - 0.02f), -0.9f, -0.5f, i % 2 == 0 ? P.PlankLight : P.Plank));
        }
        Vector2[] corners = stiltsAtAllCorners ? [new(-1.7f, -1.7f), new(1.7f, -1.7f), new(1.7f, 1.7f), new(-1.7f, 1.7f)] : [new(-1.7f, -1.7f), new(1.7f, 1.7f)];
        foreach (var c in corners) parts.Add(Post(0.22f, -FloorTop + 0.2f, -0.9f, new Vector3(c.X, 0, c.Y), P.Beam, 6));
        return Combine("Beach deck", parts);
    }
}
