using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Kits.Building;
using static Treehouse.Game.Content.Building.BuildingGeometry;
using Treehouse.Game.Core;

namespace Treehouse.Game.Content.Building;

/// <summary>
/// Registers a template for every building part and for the two bases, and makes the part catalogue.
/// </summary>
/// <remarks>
/// <para>Every part's origin is the centre of its cell at the top of the floor. Its look is in a first child
/// "Model"; a part that occupies sockets carries a collider tagged "Building" (structure) or "Decoration" on
/// its own object; taps reach it through children "Tap" on the "Interaction" layer.</para>
/// <para>Sockets: a floor has four neighbour sockets (floors), a wall socket and decoration sockets; walls
/// have a roof socket; foundations have one floor socket; bases have ground sockets (golden and ground
/// assets). Each socket has a trigger volume and an indicator ("Indicator", tagged "SocketVisual") that is
/// also its tap target.</para>
/// </remarks>
public sealed class BuildingTemplates : ITemplateSource
{
    public const string Prefix = "Building/";
    public const string DoorTree = Prefix + "DoorTree";

    /// <summary>The door tree's child that holds the clumps of leaves of its crown ("Leaves 1", "Leaves 2", …).</summary>
    public const string CrownName = "Crown";
    public const string BeachPlatform = Prefix + "BeachPlatform";

    private static readonly Dictionary<int, (string Name, Func<GameObject> Build)> s_parts = new()
    {
        [PartIds.TreeFoundation] = ("Foundation.Tree", () => TreeFoundation(new Vector2(Cell, 0))),
        [PartIds.BeachFoundation] = ("Foundation.Beach", () => BeachFoundation(true)),
        [PartIds.SquareFloor] = ("Floor.Square", () => Floor(PartIds.SquareFloor, "Square floor", ShapeType.Square)),
        [PartIds.TriangleFloor] = ("Floor.Triangle", () => Floor(PartIds.TriangleFloor, "Triangle floor", ShapeType.Triangle)),
        [PartIds.RoundedFloor] = ("Floor.Rounded", () => Floor(PartIds.RoundedFloor, "Rounded floor", ShapeType.RoundEdge)),
        [PartIds.WallPlacer] = ("Walls.Placer", WallPlacerTemplate),
        [PartIds.SquareWalls] = ("Walls.Square", () => Walls(PartIds.SquareWalls, "Square walls", ShapeType.Square)),
        [PartIds.TriangleWalls] = ("Walls.Triangle", () => Walls(PartIds.TriangleWalls, "Triangle walls", ShapeType.Triangle)),
        [PartIds.RoundedWalls] = ("Walls.Rounded", () => Walls(PartIds.RoundedWalls, "Rounded walls", ShapeType.RoundEdge)),
        [PartIds.RoofPlacer] = ("Roof.Placer", RoofPlacerTemplate),
        [PartIds.RoofSingle] = ("Roof.Single", () => Roof(PartIds.RoofSingle, "Roof single", RoofModels.Single())),
        [PartIds.RoofSingleEdge] = ("Roof.SingleEdge", () => Roof(PartIds.RoofSingleEdge, "Roof single edge", RoofModels.SingleEdge())),
        [PartIds.RoofCorner] = ("Roof.Corner", () => Roof(PartIds.RoofCorner, "Roof corner", RoofModels.Corner())),
        [PartIds.RoofEdge] = ("Roof.Edge", () => Roof(PartIds.RoofEdge, "Roof edge", RoofModels.Edge())),
        [PartIds.RoofSurrounded] = ("Roof.Surrounded", () => Roof(PartIds.RoofSurrounded, "Roof surrounded", RoofModels.Surrounded())),
        [PartIds.RoofFoundation] = ("Roof.Foundation", () => Roof(PartIds.RoofFoundation, "Roof foundation", RoofModels.Foundation())),
        [PartIds.RoofTriangle] = ("Roof.Triangle", () => Roof(PartIds.RoofTriangle, "Roof triangle", RoofModels.Triangle())),
        [PartIds.RoofRounded] = ("Roof.Rounded", () => Roof(PartIds.RoofRounded, "Roof rounded", RoofModels.Rounded())),
        [PartIds.FlowerPot] = ("Decoration.FlowerPot", () => Decoration(PartIds.FlowerPot, "Flower pot", DecorationModels.FlowerPot(), 1.0f)),
        [PartIds.Chair] = ("Decoration.Chair", () => Decoration(PartIds.Chair, "Chair", DecorationModels.Chair(), 1.1f)),
        [PartIds.Lantern] = ("Decoration.Lantern", () => Decoration(PartIds.Lantern, "Lantern", DecorationModels.Lantern(), 1.35f)),
        [PartIds.BeachBall] = ("Decoration.BeachBall", () => Decoration(PartIds.BeachBall, "Beach ball", DecorationModels.BeachBall(), 0.8f)),
        [PartIds.Table] = ("Decoration.Table", () => Decoration(PartIds.Table, "Table", DecorationModels.Table(), 1.0f, 1.3f)),
        [PartIds.Barrel] = ("Decoration.Barrel", () => Decoration(PartIds.Barrel, "Barrel", DecorationModels.Barrel(), 1.0f)),
        [PartIds.Flag] = ("Decoration.Flag", () => Decoration(PartIds.Flag, "Flag", DecorationModels.Flag(), 2.5f)),
        [PartIds.Telescope] = ("Decoration.Telescope", () => Decoration(PartIds.Telescope, "Telescope", DecorationModels.Telescope(), 1.5f)),
        [PartIds.BirdHouse] = ("Decoration.BirdHouse", () => Decoration(PartIds.BirdHouse, "Bird house", DecorationModels.BirdHouse(), 1.9f)),
        [PartIds.Bush] = ("Decoration.Bush", () => Decoration(PartIds.Bush, "Bush", DecorationModels.Bush(), 1.2f, 1.3f)),
        [PartIds.Windmill] = ("Decoration.Windmill", Windmill),
        [PartIds.SwingChair] = ("Decoration.SwingChair", () => Decoration(PartIds.SwingChair, "Swing chair", DecorationModels.SwingChair(), 2.0f, 1.4f)),
        [PartIds.TreasureChest] = ("Decoration.TreasureChest", () => Decoration(PartIds.TreasureChest, "Treasure chest", DecorationModels.TreasureChest(), 0.9f)),
        [PartIds.WeatherVane] = ("Decoration.WeatherVane", WeatherVane),
        [PartIds.GoldenStatue] = ("Golden.Statue", () => Ground(PartIds.GoldenStatue, "Golden statue", DecorationModels.GoldenStatue(), 2.5f, true)),
        [PartIds.GoldenFountain] = ("Golden.Fountain", () => Ground(PartIds.GoldenFountain, "Golden fountain", DecorationModels.GoldenFountain(), 2.0f, true)),
        [PartIds.GoldenThrone] = ("Golden.Throne", () => Ground(PartIds.GoldenThrone, "Golden throne", DecorationModels.GoldenThrone(), 2.0f, true)),
        [PartIds.Sandpit] = ("Ground.Sandpit", () => Ground(PartIds.Sandpit, "Sandpit", DecorationModels.Sandpit(), 0.6f, false)),
        [PartIds.PicnicTable] = ("Ground.PicnicTable", () => Ground(PartIds.PicnicTable, "Picnic table", DecorationModels.PicnicTable(), 1.0f, false)),
        [PartIds.Slide] = ("Ground.Slide", () => Ground(PartIds.Slide, "Slide", DecorationModels.Slide(), 1.7f, false)),
    };

    /// <summary>The template name of part <paramref name="id"/>.</summary>
    public static string TemplateName(int id) => Prefix + s_parts[id].Name;

    /// <summary>Every part id with a template, in catalogue order.</summary>
    public static IEnumerable<int> AllIds => s_parts.Keys;

    public void Register()
    {
        foreach (var (_, (name, build)) in s_parts) Resources.RegisterTemplate(Prefix + name, build);
        Resources.RegisterTemplate(DoorTree, DoorTreeTemplate);
        Resources.RegisterTemplate(BeachPlatform, BeachPlatformTemplate);
    }

    /// <summary>The catalogue of every buildable part (templates resolve on first use).</summary>
    public static PartCatalogue CreateCatalogue()
    {
        var catalogue = new PartCatalogue();
        foreach (var id in s_parts.Keys) catalogue.Add(id, TemplateName(id));
        return catalogue;
    }

    /// <summary>A part template by id (built on first use).</summary>
    public static PartBehaviour Part(int id) =>
        Resources.Template(TemplateName(id))?.GetComponent<PartBehaviour>() ?? throw new InvalidOperationException($"The template of part {id} is not registered.");

    // ---- Building blocks ----

    private static (GameObject Go, PartBehaviour Part, AssetPart Asset) NewPart(int id, string name, PartType type, string tag, bool userCanRotate)
    {
        var go = new GameObject(name) { Tag = tag };
        var part = go.AddComponent<PartBehaviour>();
        part.Id = id;
        part.DisplayName = name;
        part.Type = type;
        var asset = go.AddComponent<AssetPart>();
        asset.userCanRotate = userCanRotate;
        asset.assetDetails = type == PartType.Foundation ? new Asset { name = "asset_foundation", tier = 1 } : BuildingEconomy.For(id).ToAsset();
        return (go, part, asset);
    }

    private static GameObject Model(Transform parent, Mesh mesh, string name = "Model", Material? material = null, int drawOrder = BuildingDrawOrder.Decoration)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = material ?? BuildingPalette.Parts;
        renderer.DrawOrder = drawOrder;
        return go;
    }

    private static void Solid(GameObject go, Vector3 size, Vector3 center)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
    }

    private static void Tap(Transform parent, Vector3 size, Vector3 center, string name = "Tap")
    {
        var go = new GameObject(name) { Layer = BuildingTags.InteractionLayer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = center;
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<AssetInteraction>();
    }

    private static AssetSocket Socket(Transform parent, string name, Vector3 position, Vector3 triggerSize, IEnumerable<PartOffset> offsets,
        Mesh indicator, Vector3 tapSize, Vector3 tapCenter, bool ground = false, Vector3? triggerCenter = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var socket = go.AddComponent<SocketBehaviour>();
        foreach (var o in offsets) socket.AddOffset(o);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = triggerSize;
        trigger.Center = triggerCenter ?? Vector3.Zero;
        var assetSocket = go.AddComponent<AssetSocket>();
        assetSocket.isGroundSocket = ground;

        var visual = Model(go.Transform, indicator, "Indicator", BuildingPalette.SocketIndicator);
        visual.Tag = BuildingTags.SocketVisual;
        visual.Layer = BuildingTags.InteractionLayer;
        var tap = visual.AddComponent<BoxCollider>();
        tap.Size = tapSize;
        tap.Center = tapCenter;
        visual.AddComponent<SocketInteraction>();
        visual.SetActive(false);
        assetSocket.visual = visual;
        return assetSocket;
    }

    private static IEnumerable<PartOffset> At(IEnumerable<int> ids, Vector3 position) => ids.Select(id => new PartOffset(id, position, Vector3.Zero));

    private static readonly Vector3 CellSocket = new(SocketSize, SocketSize, SocketSize);

    private static void FloorSocket(Transform parent, string name, Vector3 position) =>
        Socket(parent, name, position, CellSocket, At(PartIds.Floors, Vector3.Zero), IndicatorModels.FloorPlate(),
            new Vector3(3.6f, 0.4f, 3.6f), new Vector3(0, -0.2f, 0));

    // ---- Floors ----

    private static GameObject Floor(int id, string name, ShapeType shape)
    {
        var (go, _, asset) = NewPart(id, name, PartType.Floor, BuildingTags.Building, userCanRotate: shape != ShapeType.Square);
        go.AddComponent<ShapeHelper>().shapeType = shape;
        var (mesh, poles, outline, decorations) = shape switch
        {
            ShapeType.Triangle => (FloorModels.Triangle(), FloorModels.TrianglePoleCorners, (IReadOnlyList<Vector2>)FloorModels.TriangleOutline,
                new[] { new Vector2(-0.9f, -0.9f) }),
            ShapeType.RoundEdge => (FloorModels.Rounded(), FloorModels.RoundedPoleCorners, FloorModels.RoundedOutline(),
                new[] { new Vector2(-1.0f, 0.9f), new Vector2(0.9f, -1.0f) }),
            _ => (FloorModels.Square(), FloorModels.SquarePoleCorners, new[] { new Vector2(-HalfCell, -HalfCell), new Vector2(HalfCell, -HalfCell), new Vector2(HalfCell, HalfCell), new Vector2(-HalfCell, HalfCell) },
                new[] { new Vector2(-1.0f, 1.0f), new Vector2(1.0f, -1.0f) }),
        };
        Model(go.Transform, mesh, drawOrder: BuildingDrawOrder.Floor);
        var polesObject = Model(go.Transform, FloorModels.Poles(poles), "Poles", drawOrder: BuildingDrawOrder.Poles);
        go.AddComponent<PoleHelper>().poles = polesObject;
        Solid(go, new Vector3(Cell, FloorThickness, Cell), new Vector3(0, -FloorThickness / 2f, 0));
        Tap(go.Transform, new Vector3(Cell - 0.1f, FloorThickness + 0.1f, Cell - 0.1f), new Vector3(0, -FloorThickness / 2f, 0));

        // Neighbour floors: on every side along a square's edges, only on the two legs of the other shapes.
        FloorSocket(go.Transform, "Floor -X", new Vector3(-Cell, 0, 0));
        FloorSocket(go.Transform, "Floor -Z", new Vector3(0, 0, -Cell));
        if (shape == ShapeType.Square)
        {
            FloorSocket(go.Transform, "Floor +X", new Vector3(Cell, 0, 0));
            FloorSocket(go.Transform, "Floor +Z", new Vector3(0, 0, Cell));
        }

        var wallIds = new[] { PartIds.WallPlacer }.Concat(PartIds.Walls);
        asset.wallSocket = Socket(go.Transform, "Walls", WallSocketPosition, CellSocket, At(wallIds, -WallSocketPosition),
            IndicatorModels.Outline(outline, -WallSocketPosition.Y + 0.05f, -WallSocketPosition.Y + 0.9f),
            new Vector3(Cell - 0.2f, 1.0f, Cell - 0.2f), new Vector3(0, -WallSocketPosition.Y + 0.5f, 0));

        var i = 0;
        foreach (var d in decorations)
        {
            var at = new Vector3(d.X, DecorationSocketY, d.Y);
            Socket(go.Transform, $"Decoration {++i}", at, new Vector3(DecorationSocketSize, 0.5f, DecorationSocketSize),
                At(PartIds.FloorDecorations, new Vector3(0, -DecorationSocketY, 0)), IndicatorModels.Disc(0.45f),
                new Vector3(1.1f, 0.5f, 1.1f), new Vector3(0, 0, 0));
        }
        return go;
    }

    // ---- Walls ----

    private static GameObject Walls(int id, string name, ShapeType shape)
    {
        var (go, _, asset) = NewPart(id, name, PartType.Wall, BuildingTags.Building, userCanRotate: shape == ShapeType.Square);
        if (shape == ShapeType.Square)
        {
            // One object per side, so that a side standing back to back with a neighbour's can be left undrawn.
            var model = new GameObject("Model");
            model.Transform.SetParent(go.Transform, false);
            foreach (var (outward, parts) in WallModels.SquareRuns())
            {
                var side = Model(model.Transform, ModelKit.Combine("Square walls side", parts), WallSide.NameFor(outward), drawOrder: BuildingDrawOrder.Wall);
                var wallSide = side.AddComponent<WallSide>();
                wallSide.outward = outward;
                // A plain slab in its place, drawn instead of both sides where two closed rooms meet.
                var slabInset = HalfCell - WallThickness / 2f;
                // Only its two faces show: the rooms' roofs cover its top, the floor its bottom, the corner posts its ends.
                var acrossX = MathF.Abs(outward.X) > 0.5f;
                var slab = MeshBuilder.Box(acrossX ? new Vector3(WallThickness, WallHeight, Cell) : new Vector3(Cell, WallHeight, WallThickness),
                    new Vector3(outward.X * slabInset, WallHeight / 2f, outward.Y * slabInset), BuildingPalette.Stone, acrossX ? BoxFaces.X : BoxFaces.Z);
                var plain = Model(model.Transform, slab, side.Name + " plain", drawOrder: BuildingDrawOrder.Wall);
                plain.GetComponent<MeshRenderer>()!.Enabled = false;
                wallSide.plain = plain;
            }
        }
        else Model(go.Transform, shape == ShapeType.Triangle ? WallModels.Triangle() : WallModels.Rounded(), drawOrder: BuildingDrawOrder.Wall);
        // Above the decoration sockets, reaching the floor's wall socket.
        Solid(go, new Vector3(Cell - 0.2f, 2.2f, Cell - 0.2f), new Vector3(0, 1.8f, 0));
        var inset = HalfCell - WallThickness / 2f;
        var tapSize = new Vector3(Cell, WallHeight, 0.4f);
        Tap(go.Transform, tapSize, new Vector3(0, WallHeight / 2f, -inset), "Tap -Z");
        if (shape == ShapeType.Square)
        {
            Tap(go.Transform, tapSize, new Vector3(0, WallHeight / 2f, inset), "Tap +Z");
            Tap(go.Transform, new Vector3(0.4f, WallHeight, Cell), new Vector3(inset, WallHeight / 2f, 0), "Tap +X");
        }
        Tap(go.Transform, new Vector3(0.4f, WallHeight, Cell), new Vector3(-inset, WallHeight / 2f, 0), "Tap -X");
        var roofIds = new[] { PartIds.RoofPlacer }.Concat(PartIds.RoofPieces);
        asset.roofSocket = Socket(go.Transform, "Roof", RoofSocketPosition, CellSocket, At(roofIds, Vector3.Zero), IndicatorModels.RoofPlate(),
            new Vector3(Cell, 0.6f, Cell), new Vector3(0, 0.3f, 0));
        return go;
    }

    private static GameObject WallPlacerTemplate()
    {
        // No collider: the placer only hands the socket on and goes away.
        var (go, _, _) = NewPart(PartIds.WallPlacer, "Walls", PartType.Wall, Tags.Untagged, userCanRotate: false);
        var placer = go.AddComponent<WallPlacer>();
        placer.squaredWalls = Part(PartIds.SquareWalls);
        placer.triangleWalls = Part(PartIds.TriangleWalls);
        placer.roundedEdgeWalls = Part(PartIds.RoundedWalls);
        return go;
    }

    // ---- Roofs ----

    private static GameObject RoofPlacerTemplate()
    {
        var (go, _, _) = NewPart(PartIds.RoofPlacer, "Roof", PartType.Roof, BuildingTags.Building, userCanRotate: false);
        Solid(go, new Vector3(0.6f, 0.6f, 0.6f), Vector3.Zero);
        var placer = go.AddComponent<RoofPlacer>();
        placer.sqaureRoofSingle = Part(PartIds.RoofSingle);
        placer.sqaureRoofSingleEdge = Part(PartIds.RoofSingleEdge);
        placer.sqaureRoofCorner = Part(PartIds.RoofCorner);
        placer.sqaureRoofEdge = Part(PartIds.RoofEdge);
        placer.sqaureRoofSurrounded = Part(PartIds.RoofSurrounded);
        placer.foundationRoof = Part(PartIds.RoofFoundation);
        placer.triangleRoof = Part(PartIds.RoofTriangle);
        placer.roundedEdgeRoof = Part(PartIds.RoofRounded);
        return go;
    }

    private static GameObject Roof(int id, string name, Mesh mesh)
    {
        // A roof piece occupies no socket (its placer does) and a tap on it reaches its placer.
        var (go, _, _) = NewPart(id, name, PartType.Roof, Tags.Untagged, userCanRotate: false);
        Model(go.Transform, mesh, drawOrder: BuildingDrawOrder.Roof);
        Tap(go.Transform, new Vector3(Cell + 0.4f, RoofRise + 0.2f, Cell + 0.4f), new Vector3(0, RoofRise / 2f, 0));
        return go;
    }

    // ---- Decorations ----

    private static GameObject Decoration(int id, string name, Mesh mesh, float height, float width = 1.0f, bool canRotate = true)
    {
        var (go, _, _) = NewPart(id, name, PartType.None, BuildingTags.Decoration, canRotate);
        Model(go.Transform, mesh);
        Solid(go, new Vector3(0.7f, 0.7f, 0.7f), new Vector3(0, 0.35f, 0));
        Tap(go.Transform, new Vector3(width, height, width), new Vector3(0, height / 2f, 0));
        return go;
    }

    private static GameObject Windmill()
    {
        // It does not turn on the floor: its sails spin about the world's z axis.
        var go = Decoration(PartIds.Windmill, "Windmill", DecorationModels.WindmillTower(), 2.2f, 1.2f, canRotate: false);
        var sails = Model(go.Transform, DecorationModels.WindmillSails(), "Sails");
        sails.Transform.LocalPosition = new Vector3(0, 1.55f, -0.5f);
        var spin = go.AddComponent<AssetRotateAnimation>();
        spin.rotateAbleObject = sails;
        spin.zRotate = true;
        spin.rotationSpeed = 5f;
        return go;
    }

    private static GameObject WeatherVane()
    {
        var go = Decoration(PartIds.WeatherVane, "Weather vane", DecorationModels.WeatherVanePost(), 1.9f, 0.9f);
        var arrow = Model(go.Transform, DecorationModels.WeatherVaneArrow(), "Arrow");
        arrow.Transform.LocalPosition = new Vector3(0, 1.75f, 0);
        var spin = go.AddComponent<AssetRotateAnimation>();
        spin.rotateAbleObject = arrow;
        spin.yRotate = true;
        spin.rotationSpeed = 9f;
        return go;
    }

    private static GameObject Ground(int id, string name, Mesh mesh, float height, bool golden)
    {
        var (go, _, _) = NewPart(id, name, PartType.None, BuildingTags.Decoration, userCanRotate: true);
        Model(go.Transform, mesh, material: golden ? BuildingPalette.Golden : null);
        Solid(go, new Vector3(1.0f, 0.6f, 1.0f), new Vector3(0, 0.3f, 0));
        Tap(go.Transform, new Vector3(2.2f, height, 2.2f), new Vector3(0, height / 2f, 0));
        return go;
    }

    // ---- Bases ----

    private static GameObject TreeFoundation(Vector2 cell)
    {
        var (go, _, _) = NewPart(PartIds.TreeFoundation, "Tree foundation", PartType.Foundation, BuildingTags.Building, userCanRotate: false);
        Model(go.Transform, BaseModels.TreeFoundation(cell), drawOrder: BuildingDrawOrder.Base);
        FloorSocket(go.Transform, "Floor", Vector3.Zero);
        return go;
    }

    private static GameObject BeachFoundation(bool allStilts)
    {
        var (go, _, _) = NewPart(PartIds.BeachFoundation, "Beach deck", PartType.Foundation, BuildingTags.Building, userCanRotate: false);
        Model(go.Transform, BaseModels.BeachFoundation(allStilts), drawOrder: BuildingDrawOrder.Base);
        FloorSocket(go.Transform, "Floor", Vector3.Zero);
        return go;
    }

    /// <summary>Where the ground sockets of both bases lie (x, z).</summary>
    public static readonly Vector2[] GroundSocketPositions =
    [
        new(-8, -8), new(0, -8), new(8, -8), new(-8, 0), new(8, 0), new(-8, 8), new(0, 8), new(8, 8),
    ];

    private static void GroundSockets(Transform parent)
    {
        var i = 0;
        foreach (var p in GroundSocketPositions)
            Socket(parent, $"Ground {++i}", new Vector3(p.X, 0, p.Y), new Vector3(1.2f, 1.0f, 1.2f), At(PartIds.GroundDecorations, Vector3.Zero),
                IndicatorModels.Disc(1.2f), new Vector3(2.4f, 0.4f, 2.4f), new Vector3(0, 0.1f, 0), ground: true, triggerCenter: new Vector3(0, 0.5f, 0));
    }

    private static GameObject DoorTreeTemplate()
    {
        var go = new GameObject("DoorTree");
        go.AddComponent<Base>().baseType = BaseType.DoorTree;
        Model(go.Transform, BaseModels.Tree(), drawOrder: BuildingDrawOrder.Base);
        var crown = new GameObject(CrownName);
        crown.Transform.SetParent(go.Transform, false);
        for (var i = 0; i < BaseModels.CrownClumps.Length; i++)
        {
            var clump = Model(crown.Transform, BaseModels.CrownClump(i), $"Leaves {i + 1}", drawOrder: BuildingDrawOrder.Base);
            clump.Transform.LocalPosition = BaseModels.CrownClumps[i].Center;
        }
        var trunk = new GameObject("Trunk") { Tag = BuildingTags.Building };
        trunk.Transform.SetParent(go.Transform, false);
        Solid(trunk, new Vector3(2.4f, 13f, 2.4f), new Vector3(0, 6.5f, 0));
        for (var x = -1; x <= 1; x++)
        for (var z = -1; z <= 1; z++)
        {
            if (x == 0 && z == 0) continue;
            var cell = new Vector2(x * Cell, z * Cell);
            var f = TreeFoundation(cell);
            f.Name = $"Foundation {x:+0;-0;0} {z:+0;-0;0}";
            f.Transform.SetParent(go.Transform, false);
            f.Transform.LocalPosition = new Vector3(cell.X, FloorTop, cell.Y);
        }
        GroundSockets(go.Transform);
        return go;
    }

    private static GameObject BeachPlatformTemplate()
    {
        var go = new GameObject("BeachPlatform");
        go.AddComponent<Base>().baseType = BaseType.BeachPlatform;
        Model(go.Transform, BaseModels.Beach(), drawOrder: BuildingDrawOrder.Base);
        for (var x = -1; x <= 1; x++)
        for (var z = -1; z <= 1; z++)
        {
            var f = BeachFoundation((x + z) % 2 == 0);
            f.Name = $"Deck {x:+0;-0;0} {z:+0;-0;0}";
            f.Transform.SetParent(go.Transform, false);
            f.Transform.LocalPosition = new Vector3(x * Cell, FloorTop, z * Cell);
        }
        GroundSockets(go.Transform);
        return go;
    }
}
