using System.Numerics;
using Treehouse.Engine;
using static Treehouse.Game.Content.Building.ModelKit;

namespace Treehouse.Game.Content.Building;

/// <summary>The shapes that light up where the selected part can go (drawn with the socket indicator's glowing see-through material).</summary>
public static class IndicatorModels
{
    private static readonly Color Glow = Color.White;

    /// <summary>A plate the size of a floor, just below the socket.</summary>
    public static Mesh FloorPlate() => Combine("Floor indicator", [Block(0, 0, new Vector2(3.6f, 3.6f), -0.3f, -0.15f, Glow)]);

    /// <summary>A low band along a floor's outline, where walls would stand.</summary>
    public static Mesh Outline(IReadOnlyList<Vector2> outline, float bottom, float top)
    {
        var soup = new TriangleSoup();
        var center = Vector2.Zero;
        foreach (var p in outline) center += p;
        center /= outline.Count;
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            var pi = center + (p - center) * 0.9f;
            var qi = center + (q - center) * 0.9f;
            soup.Slab([pi, p, q, qi], bottom, top, Glow);
        }
        return soup.ToMesh("Outline indicator");
    }

    /// <summary>A flat roof shape above the walls.</summary>
    public static Mesh RoofPlate() => Combine("Roof indicator", [
        Block(0, 0, new Vector2(4.0f, 4.0f), 0.05f, 0.2f, Glow),
        Wedge(new Vector3(3.6f, 0.9f, 3.6f), new Vector3(0, 0.65f, 0), Glow),
    ]);

    public static Mesh Disc(float radius) => Combine("Disc indicator", [Post(radius, -0.02f, 0.06f, Vector3.Zero, Glow, 12)]);
}
