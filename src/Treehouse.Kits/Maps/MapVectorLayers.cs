using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.Maps;

/// <summary>
/// Builds the vector layers of a map from its basemap: buildings (their footprints extruded, roofed and given windows by
/// <see cref="BuildingShapes"/>, merged per chunk, one box collider per building so that nothing is placed inside one), water surfaces, and the six decoration layers scattered
/// deterministically over suitable ground and merged into one mesh per chunk and layer, so a park of thousands of
/// decorations costs a few dozen draw calls and culls by chunk.
/// </summary>
public static class MapVectorLayers
{
    /// <summary>Edge of a chunk of merged geometry, in world units.</summary>
    public const float ChunkSize = 120f;

    /// <summary>How far beyond the basemap's features decorations are still scattered, in metres.</summary>
    public const double MarginMetres = 90;

    /// <summary>Without a basemap, decorations cover this far around the centre, in metres.</summary>
    public const double BareRadiusMetres = 260;

    private static readonly Material s_decorationMaterial = new("Decorations", Color.White);
    private static readonly Material s_defaultTop = new("BuildingTop", Color.FromHex("#B65A45"));
    private static readonly Material s_defaultSide = new("BuildingSide", Color.FromHex("#EFE3CC"));

    public static void Build(MapView map, Basemap basemap)
    {
        foreach (var layer in map.SubLayers)
            if (layer.Container != null) ClearChildren(layer.Container!);
        BuildBuildings(map, basemap);
        BuildWater(map, basemap);
        BuildDecorations(map, basemap);
    }

    private static void ClearChildren(GameObject go)
    {
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            child.Transform.SetParent(null, true);
            EngineObject.Destroy(child);
        }
    }

    private static Vector2[] Ring(MapView map, BasemapFeature f)
    {
        var ring = new Vector2[f.Points.Length];
        for (var i = 0; i < ring.Length; i++)
        {
            var p = map.MercatorToWorld(f.Points[i].X, f.Points[i].Y);
            ring[i] = new Vector2(p.X, p.Z);
        }
        return ring;
    }

    private static (int, int) ChunkOf(Vector2 p) => ((int)MathF.Floor(p.X / ChunkSize), (int)MathF.Floor(p.Y / ChunkSize));

    private static void BuildBuildings(MapView map, Basemap basemap)
    {
        var container = map.Buildings.Container!;
        var height = map.Buildings.ExtrusionHeight;
        var tops = new Dictionary<(int, int), MeshWriter>();
        var sides = new Dictionary<(int, int), MeshWriter>();
        var index = 0;
        foreach (var f in basemap.OfKind(BasemapKind.Building))
        {
            var ring = Ring(map, f);
            var centre = Vector2.Zero;
            foreach (var p in ring) centre += p;
            centre /= ring.Length;
            var chunk = ChunkOf(centre);
            if (!tops.TryGetValue(chunk, out var top)) tops[chunk] = top = new MeshWriter();
            if (!sides.TryGetValue(chunk, out var side)) sides[chunk] = side = new MeshWriter();
            var h = height;
            // A house of the landscape: a pitched roof over a rectangle, else a flat roof behind a parapet.
            if (!BuildingShapes.AddPitchedRoof(top, side, ring, h, map.Imagery.Landscape))
            {
                var triangles = PolygonMath.Triangulate(ring);
                for (var t = 0; t + 2 < triangles.Count; t += 3)
                {
                    Vector2 a = ring[triangles[t]], b = ring[triangles[t + 1]], c = ring[triangles[t + 2]];
                    top.Triangle(new Vector3(a.X, h, a.Y), new Vector3(b.X, h, b.Y), new Vector3(c.X, h, c.Y), Vector3.UnitY, Color.White);
                }
                BuildingShapes.AddParapet(side, ring, h);
            }
            BuildingShapes.AddWindowsAndDoor(side, ring, h);
            var ccw = PolygonMath.SignedArea2(ring) > 0;
            for (var i = 0; i < ring.Length; i++)
            {
                var a = ring[i];
                var b = ring[(i + 1) % ring.Length];
                var edge = b - a;
                if (edge.LengthSquared() < 1e-6f) continue;
                // Outward normal of the edge in the x/z plane.
                var outward = ccw ? new Vector3(edge.Y, 0, -edge.X) : new Vector3(-edge.Y, 0, edge.X);
                side.Quad(new Vector3(a.X, 0, a.Y), new Vector3(b.X, 0, b.Y), new Vector3(b.X, h, b.Y), new Vector3(a.X, h, a.Y), outward,
                    Color.White);
            }
            // One collider per building keeps boxes and decorations from being placed inside it.
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            foreach (var p in ring)
            {
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Y);
                maxZ = MathF.Max(maxZ, p.Y);
            }
            var solid = new GameObject(f.Name ?? "Building " + index);
            solid.Transform.SetParent(container.Transform, false);
            solid.Transform.LocalPosition = new Vector3((minX + maxX) / 2, h / 2, (minZ + maxZ) / 2);
            var box = solid.AddComponent<BoxCollider>();
            box.Size = new Vector3(MathF.Max(maxX - minX, 0.1f), MathF.Max(h, 0.1f), MathF.Max(maxZ - minZ, 0.1f));
            index++;
        }
        foreach (var (chunk, writer) in tops) Add(container, $"Roofs {chunk.Item1},{chunk.Item2}", writer, map.Buildings.TopMaterial ?? s_defaultTop);
        foreach (var (chunk, writer) in sides) Add(container, $"Walls {chunk.Item1},{chunk.Item2}", writer, map.Buildings.SideMaterial ?? s_defaultSide);
    }

    private static void BuildWater(MapView map, Basemap basemap)
    {
        var container = map.GetFeatureSubLayerAtName(MapView.WaterLayer)!.Container!;
        var writer = new MeshWriter();
        foreach (var f in basemap.OfKind(BasemapKind.Water))
        {
            var ring = Ring(map, f);
            var triangles = PolygonMath.Triangulate(ring);
            for (var t = 0; t + 2 < triangles.Count; t += 3)
            {
                Vector2 a = ring[triangles[t]], b = ring[triangles[t + 1]], c = ring[triangles[t + 2]];
                writer.Triangle(new Vector3(a.X, 0.12f, a.Y), new Vector3(b.X, 0.12f, b.Y), new Vector3(c.X, 0.12f, c.Y), Vector3.UnitY, Color.White);
            }
        }
        if (writer.VertexCount == 0) return;
        var material = new Material("WaterSurface", new Color(0.55f, 0.8f, 0.98f, 0.35f), RenderMode.Transparent);
        Add(container, "Water surface", writer, material);
    }

    private static void Add(GameObject container, string name, MeshWriter writer, Material material, float maxDrawDistance = 0f, float minDrawDistance = 0f)
    {
        if (writer.VertexCount == 0) return;
        var go = new GameObject(name);
        go.Transform.SetParent(container.Transform, false);
        go.AddComponent<MeshFilter>().Mesh = writer.ToMesh(name);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.MaxDrawDistance = maxDrawDistance;
        renderer.MinDrawDistance = minDrawDistance;
    }

    /// <summary>From this distance on (world units, to a chunk's nearest point) a layer with a far form draws that instead: a flower bed is under 9 pixels tall there at 1280 × 720.</summary>
    public const float FarFormFrom = 90f;

    /// <summary>The simpler mesh a decoration layer is drawn with from afar, or null when it has none.</summary>
    private static Mesh? FarFormOf(string layer) => layer switch
    {
        "Flower1" => MapDecorationModels.Flower1Far,
        "Flower2" => MapDecorationModels.Flower2Far,
        _ => null,
    };

    /// <summary>
    /// How far from the camera a chunk of a decoration layer is still drawn, in world units (to the chunk's nearest
    /// point). The map's fog (exponential-squared, density 0.003) leaves a quarter of an object's colour at 400 units
    /// and a hundredth at 700; a flower or a tuft of grass is under three pixels tall beyond 250 units at 1280 × 720.
    /// </summary>
    public static float DrawDistanceOf(string layer) => layer switch
    {
        "Trees" => 560f,
        "Boats" => 480f,
        "Umbrella" => 380f,
        _ => 240f,
    };

    /// <summary>Where each decoration layer grows and how densely.</summary>
    private readonly record struct Scatter(string Layer, double SpacingMetres, int Seed);

    private static readonly Scatter[] s_scatters =
    [
        new("Trees", 13, 101),
        new("Flower1", 13, 202),
        new("Flower2", 15, 303),
        new("Grass", 9, 404),
        new("Boats", 28, 505),
        new("Umbrella", 13, 606),
    ];

    private static void BuildDecorations(MapView map, Basemap basemap)
    {
        var (minX, minY, maxX, maxY) = Area(map, basemap);
        var mercPerMetre = WebMercator.MercatorPerGroundMetre(map.CenterLatitudeLongitude.Latitude);
        var index = new FeatureIndex(basemap);
        foreach (var scatter in s_scatters)
        {
            var layer = map.GetFeatureSubLayerAtName(scatter.Layer);
            if (layer?.Container == null) continue;
            var spacing = scatter.SpacingMetres * mercPerMetre;
            var chunks = new Dictionary<(int, int), MeshWriter>();
            // Flowers have a far form too: the detailed beds near the camera, little dots of colour beyond.
            var far = FarFormOf(scatter.Layer) is null ? null : new Dictionary<(int, int), MeshWriter>();
            var x0 = (long)Math.Floor(minX / spacing);
            var x1 = (long)Math.Ceiling(maxX / spacing);
            var y0 = (long)Math.Floor(minY / spacing);
            var y1 = (long)Math.Ceiling(maxY / spacing);
            for (var gy = y0; gy <= y1; gy++)
            for (var gx = x0; gx <= x1; gx++)
            {
                var r1 = ProceduralGround.Hash(gx, gy, scatter.Seed);
                var r2 = ProceduralGround.Hash(gx, gy, scatter.Seed + 1);
                var r3 = ProceduralGround.Hash(gx, gy, scatter.Seed + 2);
                var x = (gx + 0.1 + r1 * 0.8) * spacing;
                var y = (gy + 0.1 + r2 * 0.8) * spacing;
                var ground = index.KindAt(x, y);
                var density = Density(scatter.Layer, map.Imagery.Landscape, ground, x / mercPerMetre, y / mercPerMetre);
                if (r3 >= density) continue;
                var clearance = scatter.Layer == "Trees" ? 5.0 : 2.0;
                if (ground != GroundKind.Water && index.NearBlocker(x, y, clearance * mercPerMetre)) continue;
                var p = map.MercatorToWorld(x, y);
                // Nothing tall stands where the map keeps a clearing (around a mystery box).
                if (scatter.Layer is "Trees" or "Umbrella" && map.IsCleared(p.X, p.Z)) continue;
                var chunk = ChunkOf(new Vector2(p.X, p.Z));
                if (!chunks.TryGetValue(chunk, out var writer)) chunks[chunk] = writer = new MeshWriter();
                var variant = ProceduralGround.Hash(gx, gy, scatter.Seed + 3);
                var scale = (float)(scatter.Layer == "Trees" ? 0.65 + variant * 0.4 : 0.8 + variant * 0.45);
                var yaw = (float)(r1 * MathF.Tau * 7 % MathF.Tau);
                var mesh = scatter.Layer switch
                {
                    "Trees" => MapDecorationModels.Trees[variant < 0.55 ? 0 : 1],
                    "Flower1" => MapDecorationModels.Flower1,
                    "Flower2" => MapDecorationModels.Flower2,
                    "Grass" => MapDecorationModels.Grass,
                    "Boats" => MapDecorationModels.Boat,
                    _ => MapDecorationModels.Umbrella,
                };
                var transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p);
                writer.Add(mesh, transform, Color.White);
                if (far is not null)
                {
                    if (!far.TryGetValue(chunk, out var farWriter)) far[chunk] = farWriter = new MeshWriter();
                    farWriter.Add(FarFormOf(scatter.Layer)!, transform, Color.White);
                }
            }
            var nearEnd = far is null ? DrawDistanceOf(scatter.Layer) : FarFormFrom;
            foreach (var (chunk, writer) in chunks)
                Add(layer.Container!, $"{scatter.Layer} {chunk.Item1},{chunk.Item2}", writer, s_decorationMaterial, nearEnd);
            if (far is null) continue;
            foreach (var (chunk, writer) in far)
                Add(layer.Container!, $"{scatter.Layer} far {chunk.Item1},{chunk.Item2}", writer, s_decorationMaterial, DrawDistanceOf(scatter.Layer), FarFormFrom);
        }
    }

    /// <summary>The chance that a decoration grows at a scatter point.</summary>
    private static double Density(string layer, LandscapeStyle style, GroundKind ground, double xMetres, double yMetres)
    {
        var patch = ProceduralGround.Noise(xMetres * 0.02, yMetres * 0.02, 31);
        switch (layer)
        {
            case "Boats":
                return ground == GroundKind.Water ? 0.8 : 0;
            case "Umbrella":
                return ground == GroundKind.Sand ? 0.45 : 0;
            case "Trees":
                return ground switch
                {
                    GroundKind.Wood => 0.8,
                    GroundKind.Open => style == LandscapeStyle.Forest ? 0.08 + patch * 0.4 : 0.05 + patch * 0.15,
                    _ => 0,
                };
            case "Grass":
                return ground switch
                {
                    GroundKind.Open or GroundKind.Lawn => 0.15 + patch * 0.25,
                    GroundKind.Sand => style == LandscapeStyle.Beach ? 0.1 * patch : 0,
                    GroundKind.Rock => 0.05,
                    _ => 0,
                };
            default: // flowers
                return ground switch
                {
                    GroundKind.Open => patch > 0.55 ? 0.5 : 0.06,
                    GroundKind.Lawn => 0.1,
                    _ => 0,
                };
        }
    }

    private static (double MinX, double MinY, double MaxX, double MaxY) Area(MapView map, Basemap basemap)
    {
        var mercPerMetre = WebMercator.MercatorPerGroundMetre(map.CenterLatitudeLongitude.Latitude);
        if (basemap.Features.Count == 0)
        {
            var r = BareRadiusMetres * mercPerMetre;
            var (cx, cy) = map.CenterMercator;
            return (cx - r, cy - r, cx + r, cy + r);
        }
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var f in basemap.Features)
        {
            minX = Math.Min(minX, f.MinX);
            minY = Math.Min(minY, f.MinY);
            maxX = Math.Max(maxX, f.MaxX);
            maxY = Math.Max(maxY, f.MaxY);
        }
        var m = MarginMetres * mercPerMetre;
        return (minX - m, minY - m, maxX + m, maxY + m);
    }

    private enum GroundKind
    {
        Open,
        Water,
        Path,
        Building,
        Sand,
        Rock,
        Lawn,
        Wood,
    }

    /// <summary>Answers what lies at a point of the basemap (the topmost feature, in the order the ground paints them).</summary>
    private sealed class FeatureIndex(Basemap basemap)
    {
        private readonly List<BasemapFeature> _features = basemap.Features;

        public GroundKind KindAt(double x, double y)
        {
            var best = GroundKind.Open;
            var rank = -1;
            foreach (var f in _features)
            {
                var r = Rank(f.Kind);
                if (r <= rank || !f.Contains(x, y)) continue;
                rank = r;
                best = f.Kind switch
                {
                    BasemapKind.Building => GroundKind.Building,
                    BasemapKind.Water => GroundKind.Water,
                    BasemapKind.Path => GroundKind.Path,
                    BasemapKind.Sand => GroundKind.Sand,
                    BasemapKind.Rock => GroundKind.Rock,
                    BasemapKind.Grass => GroundKind.Lawn,
                    _ => GroundKind.Wood,
                };
            }
            return best;
        }

        /// <summary>True when a building, a path or water lies within <paramref name="radius"/> (Mercator metres).</summary>
        public bool NearBlocker(double x, double y, double radius)
        {
            foreach (var f in _features)
            {
                if (f.Kind is not (BasemapKind.Building or BasemapKind.Path or BasemapKind.Water)) continue;
                if (!f.Overlaps(x - radius, y - radius, x + radius, y + radius)) continue;
                if (f.Contains(x, y)) return true;
                if (f.IsPath ? PolygonMath.DistanceToPolyline(f.Points, x, y) <= f.HalfWidthMercator + radius : RingDistance(f.Points, x, y) <= radius) return true;
            }
            return false;
        }

        private static double RingDistance(MercatorPoint[] ring, double x, double y)
        {
            var best = double.MaxValue;
            for (var i = 0; i < ring.Length; i++) best = Math.Min(best, PolygonMath.DistanceToSegment(ring[i], ring[(i + 1) % ring.Length], x, y));
            return best;
        }

        private static int Rank(BasemapKind kind) => kind switch
        {
            BasemapKind.Wood => 0,
            BasemapKind.Grass => 1,
            BasemapKind.Sand => 2,
            BasemapKind.Rock => 3,
            BasemapKind.Water => 4,
            BasemapKind.Path => 5,
            _ => 6,
        };
    }
}
