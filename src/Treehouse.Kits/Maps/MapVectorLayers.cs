using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.Maps;

/// <summary>
/// Builds the vector layers of a map from its basemap: buildings (their footprints extruded, roofed and given windows by
/// <see cref="BuildingShapes"/>, merged per chunk, one box collider per building so that nothing is placed inside one),
/// water surfaces, and the six decoration layers scattered
/// deterministically over suitable ground and merged into one mesh per chunk and layer, so a park of thousands of
/// decorations costs a few dozen draw calls and culls by chunk.
/// <para>
/// The meshes are worked out by <see cref="Prepare"/>, which touches no game object and runs on a worker thread;
/// <see cref="Apply"/> then hangs them below the layers' containers on the main thread. Polygons are triangulated by
/// constrained Delaunay triangulation (holes included); the basemap is expected clipped and simplified
/// (<see cref="BasemapShapes.Prepare"/>).
/// </para>
/// </summary>
public static class MapVectorLayers
{
    /// <summary>Edge of a chunk of merged geometry, in world units.</summary>
    public const float ChunkSize = 120f;

    /// <summary>How far beyond the basemap's features decorations are still scattered, in metres.</summary>
    public const double MarginMetres = 90;

    /// <summary>Without a basemap, decorations cover this far around the centre, in metres.</summary>
    public const double BareRadiusMetres = 260;

    /// <summary>Decorations grow at most this far from the centre, in metres (a sea or a forest around the park does not fill the world with boats and trees).</summary>
    public const double DecorationReachMetres = 1200;

    private static readonly Material s_decorationMaterial = new("Decorations", Color.White);
    private static readonly Material s_defaultTop = new("BuildingTop", Color.FromHex("#B65A45"));
    private static readonly Material s_defaultSide = new("BuildingSide", Color.FromHex("#EFE3CC"));
    private static readonly Material s_water = new("WaterSurface", new Color(0.55f, 0.8f, 0.98f, 0.35f), RenderMode.Transparent);

    /// <summary>
    /// What the layers are built for: the map's centre and scale, the buildings' height, the landscape and the
    /// clearings kept free of tall decorations (ground points and radii in world units; none when null).
    /// </summary>
    public readonly record struct Frame(double CentreX, double CentreY, double Scale, double Latitude, float BuildingHeight, LandscapeStyle Landscape,
        IReadOnlyList<(Vector2 Centre, float Radius)>? Clearings = null)
    {
        public static Frame Of(MapView map) => new(map.CenterMercator.X, map.CenterMercator.Y, map.WorldRelativeScale, map.CenterLatitudeLongitude.Latitude,
            map.Buildings.ExtrusionHeight, map.Imagery.Landscape, map.Clearings.ToArray());

        public Vector3 ToWorld(double x, double y) => new((float)((x - CentreX) * Scale), 0f, (float)((y - CentreY) * Scale));

        /// <summary>Whether the ground point (x, z) lies in one of the <see cref="Clearings"/>.</summary>
        public bool IsCleared(float x, float z)
        {
            if (Clearings is null) return false;
            foreach (var (centre, radius) in Clearings)
            {
                var dx = x - centre.X;
                var dz = z - centre.Y;
                if (dx * dx + dz * dz < radius * radius) return true;
            }
            return false;
        }
    }

    internal enum Look
    {
        Roof,
        Wall,
        Water,
        Decoration,
    }

    /// <summary>The layers' meshes and the buildings' colliders, made off the main thread.</summary>
    public sealed class Data
    {
        internal readonly List<(string Layer, string Name, Mesh Mesh, Look Look, float MaxDrawDistance, float MinDrawDistance)> Meshes = new();
        internal readonly List<(string Name, Vector3 Centre, Vector3 Size)> Solids = new();

        /// <summary>Triangles in all meshes.</summary>
        public int TriangleCount => Meshes.Sum(m => m.Mesh.Triangles.Length / 3);

        /// <summary>Triangles in the meshes of one layer.</summary>
        public int TrianglesIn(string layer) => Meshes.Where(m => m.Layer == layer).Sum(m => m.Mesh.Triangles.Length / 3);
    }

    /// <summary>Builds the layers at once (on the calling thread).</summary>
    public static void Build(MapView map, Basemap basemap) => Apply(map, Prepare(Frame.Of(map), basemap));

    /// <summary>Works out every mesh of the layers; touches no game object.</summary>
    public static Data Prepare(Frame frame, Basemap basemap, CancellationToken cancel = default)
    {
        var data = new Data();
        BuildBuildings(frame, basemap, data, cancel);
        BuildWater(frame, basemap, data, cancel);
        BuildDecorations(frame, basemap, data, cancel);
        return data;
    }

    /// <summary>Replaces the layers' objects with <paramref name="data"/> (main thread).</summary>
    public static void Apply(MapView map, Data data)
    {
        foreach (var layer in map.SubLayers)
            if (layer.Container != null) ClearChildren(layer.Container!);
        var buildings = map.Buildings.Container!;
        foreach (var (name, centre, size) in data.Solids)
        {
            var solid = new GameObject(name);
            solid.Transform.SetParent(buildings.Transform, false);
            solid.Transform.LocalPosition = centre;
            solid.AddComponent<BoxCollider>().Size = size;
        }
        foreach (var (layerName, name, mesh, look, maxDrawDistance, minDrawDistance) in data.Meshes)
        {
            var container = map.GetFeatureSubLayerAtName(layerName)?.Container;
            if (container == null) continue;
            var go = new GameObject(name);
            go.Transform.SetParent(container!.Transform, false);
            go.AddComponent<MeshFilter>().Mesh = mesh;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Material = look switch
            {
                Look.Roof => map.Buildings.TopMaterial ?? s_defaultTop,
                Look.Wall => map.Buildings.SideMaterial ?? s_defaultSide,
                Look.Water => s_water,
                _ => s_decorationMaterial,
            };
            renderer.MaxDrawDistance = maxDrawDistance;
            renderer.MinDrawDistance = minDrawDistance;
        }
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

    private static Vector2[] Ring(Frame frame, MercatorPoint[] points)
    {
        var ring = new Vector2[points.Length];
        for (var i = 0; i < ring.Length; i++)
        {
            var p = frame.ToWorld(points[i].X, points[i].Y);
            ring[i] = new Vector2(p.X, p.Z);
        }
        return ring;
    }

    private static (int, int) ChunkOf(Vector2 p) => ((int)MathF.Floor(p.X / ChunkSize), (int)MathF.Floor(p.Y / ChunkSize));

    private static void Add(Data data, string layer, string name, MeshWriter writer, Look look, float maxDrawDistance = 0f, float minDrawDistance = 0f)
    {
        if (writer.VertexCount == 0) return;
        data.Meshes.Add((layer, name, writer.ToMesh(name), look, maxDrawDistance, minDrawDistance));
    }

    private static void BuildBuildings(Frame frame, Basemap basemap, Data data, CancellationToken cancel)
    {
        var height = frame.BuildingHeight;
        var tops = new Dictionary<(int, int), MeshWriter>();
        var sides = new Dictionary<(int, int), MeshWriter>();
        var index = 0;
        foreach (var f in basemap.OfKind(BasemapKind.Building))
        {
            cancel.ThrowIfCancellationRequested();
            var ring = Ring(frame, f.Points);
            var centre = Vector2.Zero;
            foreach (var p in ring) centre += p;
            centre /= ring.Length;
            var chunk = ChunkOf(centre);
            if (!tops.TryGetValue(chunk, out var top)) tops[chunk] = top = new MeshWriter();
            if (!sides.TryGetValue(chunk, out var side)) sides[chunk] = side = new MeshWriter();
            var h = height;
            // A house of the landscape: a pitched roof over a rectangle, else a flat roof (holes and all) behind a parapet.
            if (f.Holes.Length > 0 || !BuildingShapes.AddPitchedRoof(top, side, ring, h, frame.Landscape))
            {
                var triangles = BasemapShapes.Triangulate(f);
                for (var t = 0; t + 2 < triangles.Count; t += 3)
                {
                    Vector3 a = frame.ToWorld(triangles[t].X, triangles[t].Y), b = frame.ToWorld(triangles[t + 1].X, triangles[t + 1].Y),
                        c = frame.ToWorld(triangles[t + 2].X, triangles[t + 2].Y);
                    top.Triangle(a with { Y = h }, b with { Y = h }, c with { Y = h }, Vector3.UnitY, Color.White);
                }
                BuildingShapes.AddParapet(side, ring, h);
            }
            BuildingShapes.AddWindowsAndDoor(side, ring, h);
            Walls(side, ring, h, outwardWhenCcw: true);
            foreach (var hole in f.Holes) Walls(side, Ring(frame, hole), h, outwardWhenCcw: false);
            // One collider per building keeps boxes and decorations from being placed inside it.
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            foreach (var p in ring)
            {
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Y);
                maxZ = MathF.Max(maxZ, p.Y);
            }
            data.Solids.Add((f.Name ?? "Building " + index, new Vector3((minX + maxX) / 2, h / 2, (minZ + maxZ) / 2),
                new Vector3(MathF.Max(maxX - minX, 0.1f), MathF.Max(h, 0.1f), MathF.Max(maxZ - minZ, 0.1f))));
            index++;
        }
        foreach (var (chunk, writer) in tops) Add(data, MapView.BuildingsLayer, $"Roofs {chunk.Item1},{chunk.Item2}", writer, Look.Roof);
        foreach (var (chunk, writer) in sides) Add(data, MapView.BuildingsLayer, $"Walls {chunk.Item1},{chunk.Item2}", writer, Look.Wall);
    }

    /// <summary>The walls along a ring; an outer ring's face away from the inside, a hole's into the hole (its courtyard).</summary>
    private static void Walls(MeshWriter side, Vector2[] ring, float h, bool outwardWhenCcw)
    {
        var ccw = PolygonMath.SignedArea2(ring) > 0;
        if (!outwardWhenCcw) ccw = !ccw;
        for (var i = 0; i < ring.Length; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Length];
            var edge = b - a;
            if (edge.LengthSquared() < 1e-6f) continue;
            // Outward normal of the edge in the x/z plane.
            var outward = ccw ? new Vector3(edge.Y, 0, -edge.X) : new Vector3(-edge.Y, 0, edge.X);
            side.Quad(new Vector3(a.X, 0, a.Y), new Vector3(b.X, 0, b.Y), new Vector3(b.X, h, b.Y), new Vector3(a.X, h, a.Y), outward, Color.White);
        }
    }

    private static void BuildWater(Frame frame, Basemap basemap, Data data, CancellationToken cancel)
    {
        var chunks = new Dictionary<(int, int), MeshWriter>();
        foreach (var f in basemap.OfKind(BasemapKind.Water))
        {
            cancel.ThrowIfCancellationRequested();
            var triangles = BasemapShapes.Triangulate(f);
            for (var t = 0; t + 2 < triangles.Count; t += 3)
            {
                Vector3 a = frame.ToWorld(triangles[t].X, triangles[t].Y), b = frame.ToWorld(triangles[t + 1].X, triangles[t + 1].Y),
                    c = frame.ToWorld(triangles[t + 2].X, triangles[t + 2].Y);
                var chunk = ChunkOf(new Vector2((a.X + b.X + c.X) / 3, (a.Z + b.Z + c.Z) / 3));
                if (!chunks.TryGetValue(chunk, out var writer)) chunks[chunk] = writer = new MeshWriter();
                writer.Triangle(a with { Y = 0.12f }, b with { Y = 0.12f }, c with { Y = 0.12f }, Vector3.UnitY, Color.White);
            }
        }
        // One mesh per chunk: a sea around the park culls by chunk like the rest.
        foreach (var (chunk, writer) in chunks)
            Add(data, MapView.WaterLayer, chunks.Count == 1 ? "Water surface" : $"Water surface {chunk.Item1},{chunk.Item2}", writer, Look.Water);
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

    private static void BuildDecorations(Frame frame, Basemap basemap, Data data, CancellationToken cancel)
    {
        var (minX, minY, maxX, maxY) = Area(frame, basemap);
        var mercPerMetre = WebMercator.MercatorPerGroundMetre(frame.Latitude);
        var index = new FeatureIndex(basemap, 50 * mercPerMetre);
        foreach (var scatter in s_scatters)
        {
            cancel.ThrowIfCancellationRequested();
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
                var density = Density(scatter.Layer, frame.Landscape, ground, x / mercPerMetre, y / mercPerMetre);
                if (r3 >= density) continue;
                var clearance = scatter.Layer == "Trees" ? 5.0 : 2.0;
                if (ground != GroundKind.Water && index.NearBlocker(x, y, clearance * mercPerMetre)) continue;
                var p = frame.ToWorld(x, y);
                // Nothing tall stands where the map keeps a clearing (around a mystery box).
                if (scatter.Layer is "Trees" or "Umbrella" && frame.IsCleared(p.X, p.Z)) continue;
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
                Add(data, scatter.Layer, $"{scatter.Layer} {chunk.Item1},{chunk.Item2}", writer, Look.Decoration, nearEnd);
            if (far is null) continue;
            foreach (var (chunk, writer) in far)
                Add(data, scatter.Layer, $"{scatter.Layer} far {chunk.Item1},{chunk.Item2}", writer, Look.Decoration, DrawDistanceOf(scatter.Layer), FarFormFrom);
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

    private static (double MinX, double MinY, double MaxX, double MaxY) Area(Frame frame, Basemap basemap)
    {
        var mercPerMetre = WebMercator.MercatorPerGroundMetre(frame.Latitude);
        var (cx, cy) = (frame.CentreX, frame.CentreY);
        if (basemap.Features.Count == 0)
        {
            var r = BareRadiusMetres * mercPerMetre;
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
        var reach = DecorationReachMetres * mercPerMetre;
        return (Math.Max(minX - m, cx - reach), Math.Max(minY - m, cy - reach), Math.Min(maxX + m, cx + reach), Math.Min(maxY + m, cy + reach));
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

    /// <summary>
    /// Answers what lies at a point of the basemap (the topmost feature, in the order the ground paints them). The
    /// features are kept in a grid of cells, so a point looks only at the features near it.
    /// </summary>
    private sealed class FeatureIndex
    {
        private const int MaxCellsPerFeature = 4096;

        private readonly double _cell;
        private readonly Dictionary<(long, long), List<BasemapFeature>> _cells = new();
        private readonly List<BasemapFeature> _large = new();

        public FeatureIndex(Basemap basemap, double cell)
        {
            _cell = cell;
            foreach (var f in basemap.Features)
            {
                var (x0, y0) = CellOf(f.MinX, f.MinY);
                var (x1, y1) = CellOf(f.MaxX, f.MaxY);
                if ((x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerFeature)
                {
                    _large.Add(f);
                    continue;
                }
                for (var cy = y0; cy <= y1; cy++)
                for (var cx = x0; cx <= x1; cx++)
                {
                    if (!_cells.TryGetValue((cx, cy), out var list)) _cells[(cx, cy)] = list = new List<BasemapFeature>();
                    list.Add(f);
                }
            }
        }

        private (long, long) CellOf(double x, double y) => ((long)Math.Floor(x / _cell), (long)Math.Floor(y / _cell));

        private IEnumerable<BasemapFeature> Near(double x, double y, double radius)
        {
            var (x0, y0) = CellOf(x - radius, y - radius);
            var (x1, y1) = CellOf(x + radius, y + radius);
            var seen = x0 == x1 && y0 == y1 ? null : new HashSet<BasemapFeature>(ReferenceEqualityComparer.Instance);
            for (var cy = y0; cy <= y1; cy++)
            for (var cx = x0; cx <= x1; cx++)
            {
                if (!_cells.TryGetValue((cx, cy), out var list)) continue;
                foreach (var f in list)
                    if (seen is null || seen.Add(f)) yield return f;
            }
            foreach (var f in _large) yield return f;
        }

        public GroundKind KindAt(double x, double y)
        {
            var best = GroundKind.Open;
            var rank = -1;
            foreach (var f in Near(x, y, 0))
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
            foreach (var f in Near(x, y, radius))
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
