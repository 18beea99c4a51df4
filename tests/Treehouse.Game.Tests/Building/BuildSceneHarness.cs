using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Tests.Building;

/// <summary>
/// Plays the build test scene headless like a player: choose a part (as the shop does), tap a socket
/// through the real tap input, turn, accept or cancel with the panel's buttons, tap a built part and use
/// the adjustment panel. Before a tap the camera looks down on the target from close by, as a player
/// would turn the camera to reach it.
/// </summary>
internal sealed class BuildSceneHarness : IDisposable
{
    public const string Scene = "BuildingTestScene";

    public BuildSceneHarness(HeadlessHostOptions? options = null, bool load = true)
    {
        Game = new GameTestHost(options: options);
        if (load) LoadScene();
    }

    public GameTestHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public GameWorld World => Game.World;
    public SceneDriver Driver => Game.Driver;

    public PlayerProfile Profile => GameManager.playerProfile;
    public BuildController Controller => BuildController.instance ?? throw new InvalidOperationException("No build controller.");
    public GridController Grid => GridController.instance ?? throw new InvalidOperationException("No grid.");
    public SocketsController Sockets => SocketsController.instance ?? throw new InvalidOperationException("No socket registry.");
    public BlueprintController Blueprints => BlueprintController.instance ?? throw new InvalidOperationException("No blueprint controller.");
    public BuilderBehaviour Builder => BuilderBehaviour.Instance ?? throw new InvalidOperationException("No builder.");
    public ExtendedGroupBehaviour Treehouse => Blueprints.parentForBlueprint!;

    /// <summary>Loads (or reloads) the scene and waits until the stored treehouse is in place; returns whether one was found.</summary>
    public bool LoadScene()
    {
        Driver.LoadScene(Scene);
        Driver.StepUntil(() => BlueprintController.instance?.LastLoadFound is not null, 5f, "the blueprint load");
        Host.Step(2);
        return Blueprints.LastLoadFound!.Value;
    }

    public int Amount(ResourceType type) => Profile.GetResouceByType(type)!.amount;

    public void GiveEach(int amount)
    {
        foreach (var type in new[] { ResourceType.Wood, ResourceType.Stone, ResourceType.Plastic, ResourceType.Green })
            Profile.SetResourceByType(type, amount, true);
    }

    public Dictionary<ResourceType, int> Stock() =>
        Profile.profile.myResources.ToDictionary(r => r.type, r => r.amount);

    // ---- Parts and sockets ----

    public List<AssetPart> Foundations() =>
        World.FindObjectsOfType<AssetPart>().Where(p => p.Type == PartType.Foundation).ToList();

    public AssetPart Foundation(int cellX, int cellZ) =>
        Foundations().Single(f => Grid.IndexOf(f.Transform.Position.X) == cellX && Grid.IndexOf(f.Transform.Position.Z) == cellZ);

    public static AssetSocket SocketOf(AssetPart part, string name) =>
        part.Part.Sockets.Select(s => s.GetComponent<AssetSocket>()!).Single(s => s.GameObject.Name == name);

    public List<AssetSocket> GroundSockets() => World.FindObjectsOfType<AssetSocket>().Where(s => s.isGroundSocket).ToList();

    public AssetPart FloorAt(int cellX, int cellZ) =>
        Grid.floorGrid[cellX, cellZ]?.GetComponent<AssetPart>() ?? throw new InvalidOperationException($"No floor in cell [{cellX}, {cellZ}].");

    public AssetPart? WallsAt(int cellX, int cellZ) => Grid.wallGrid[cellX, cellZ]?.GetComponent<AssetPart>();

    public RoofPlacer? RoofAt(int cellX, int cellZ) => Grid.roofGrid[cellX, cellZ]?.GetComponent<RoofPlacer>();

    // ---- Playing ----

    /// <summary>Picks a part as the shop does: shows its sockets and puts the builder in placement mode. False when no free socket takes it.</summary>
    public bool Choose(int partId)
    {
        var template = BuildingTemplates.Part(partId);
        if (!Sockets.SetPartId(partId)) return false;
        Builder.SelectPrefab(template);
        Builder.ChangeMode(BuildMode.Placement);
        return true;
    }

    /// <summary>Ends the choice as closing the shop does.</summary>
    public void StopChoosing()
    {
        Sockets.SetPartId(-1);
        Builder.ChangeMode(BuildMode.None);
        Builder.SelectPrefab(null);
    }

    /// <summary>Looks at a world point from <paramref name="offset"/> away (straight down from a few units above by default).</summary>
    public void LookAt(Vector3 point, Vector3? offset = null)
    {
        var cam = Camera.Main!.Transform;
        cam.Position = point + (offset ?? new Vector3(0, 9f, -0.5f));
        cam.LookAt(point);
    }

    /// <summary>Holds the pointer on a world point (seen from <paramref name="viewFrom"/>) for <paramref name="seconds"/>, then lifts it.</summary>
    public void HoldAt(Vector3 world, float seconds, Vector3? viewFrom = null)
    {
        LookAt(world, viewFrom);
        var screen = Camera.Main!.WorldToScreenPoint(world);
        var point = new Vector2(screen.X, screen.Y);
        var input = World.Input;
        input.InjectMouseMove(point);
        input.InjectMouseButton(MouseButton.Left, true);
        Host.Advance(seconds);
        input.InjectMouseButton(MouseButton.Left, false);
        Host.Step(2);
    }

    /// <summary>
    /// Taps a socket's indicator (it must be shown) for long enough in placement mode: from above, or for a
    /// ground socket (which may lie under the treehouse) from low at the side.
    /// </summary>
    public void TapSocket(AssetSocket socket)
    {
        Assert.True(socket.visual!.ActiveInHierarchy, $"The indicator of {socket} is not shown.");
        var at = socket.visual.Transform.Position;
        var outward = Vector3.Normalize(new Vector3(at.X, 0, at.Z) + new Vector3(0, 0, -0.01f));
        HoldAt(at, 0.15f, socket.isGroundSocket ? outward * 11f + new Vector3(0, 2.5f, 0) : null);
    }

    /// <summary>Taps a placed part's first tap target (outside placement mode the hold must pass 0.3 s).</summary>
    public void TapPart(AssetPart part, Vector3? viewFrom = null)
    {
        var tap = part.GetComponentsInChildren<AssetInteraction>().First();
        HoldAt(tap.Transform.Position, 0.45f, viewFrom);
    }

    public bool PlacementShown => Controller.placementPanel!.ActiveInHierarchy;

    public void Accept() => Driver.Click("AcceptBuild");

    public void Turn() => Driver.Click("placementPanelRotateButton");

    public void Cancel() => Driver.Click("CancelBuild");

    /// <summary>
    /// Chooses a part, taps the socket and answers the placement panel; returns the result of the placement the
    /// player decided on (or, without a panel, the last result).
    /// </summary>
    public BuildResponse Build(int partId, AssetSocket socket, bool accept = true, int turns = 0)
    {
        var results = new List<BuildResponse>();
        Controller.AssetBuild += results.Add;
        try
        {
            Assert.True(Choose(partId), $"No free socket takes part {partId}.");
            TapSocket(socket);
            Driver.StepUntil(() => PlacementShown || (results.Count > 0 && !Controller.isBusy), 2f, "the placement panel");
            var decided = -1;
            if (PlacementShown)
            {
                for (var i = 0; i < turns; i++) Turn();
                decided = results.Count;
                if (accept) Accept();
                else Cancel();
                Host.Step(2);
            }
            Host.Advance(0.2f);
            StopChoosing();
            if (results.Count == 0) throw new InvalidOperationException("No build result arrived.");
            return decided >= 0 && decided < results.Count ? results[decided] : results[^1];
        }
        finally
        {
            Controller.AssetBuild -= results.Add;
        }
    }

    /// <summary>The stored treehouse as sorted (id, position, rotation) text lines, for comparing treehouses.</summary>
    public List<string> Layout() => Treehouse.GetModel().Prefabs
        .Select(p => $"{p.Id} {Position(p.Position)} {Angles(p.Rotation)}")
        .OrderBy(s => s, StringComparer.Ordinal).ToList();

    private static string Position(SerializedVector3 v) => FormattableString.Invariant($"({Math.Round(v.X, 2):0.##},{Math.Round(v.Y, 2):0.##},{Math.Round(v.Z, 2):0.##})");

    private static string Angles(SerializedVector3 v) => FormattableString.Invariant($"({Deg(v.X)},{Deg(v.Y)},{Deg(v.Z)})");

    private static int Deg(float degrees) => ((int)MathF.Round(degrees) % 360 + 360) % 360;

    public void Dispose() => Game.Dispose();
}

internal static class BuildSceneHarnessExtensions
{
    /// <summary>A floor in cell [x, z]: on the tree's foundation there, else from a neighbouring floor.</summary>
    public static AssetPart Floor(this BuildSceneHarness h, int x, int z, int id = Treehouse.Game.Content.Building.PartIds.SquareFloor)
    {
        var socket = x is >= 3 and <= 5 && z is >= 3 and <= 5
            ? BuildSceneHarness.SocketOf(h.Foundation(x, z), "Floor")
            : new[] { (x - 1, z, "Floor +X"), (x + 1, z, "Floor -X"), (x, z - 1, "Floor +Z"), (x, z + 1, "Floor -Z") }
                .Where(n => n.Item1 is >= 0 and <= 8 && n.Item2 is >= 0 and <= 8 && h.Grid.floorGrid[n.Item1, n.Item2] != null)
                .Select(n => h.FloorAt(n.Item1, n.Item2).Part.Sockets.Select(s => s.GetComponent<AssetSocket>()!).FirstOrDefault(s => s.GameObject.Name == n.Item3))
                .First(s => s is not null && !s.occupied)!;
        Assert.Equal(BuildResponseCode.Done, h.Build(id, socket).code);
        return h.FloorAt(x, z);
    }

    /// <summary>Walls on the floor in cell [x, z].</summary>
    public static AssetPart Walls(this BuildSceneHarness h, int x, int z)
    {
        Assert.Equal(BuildResponseCode.Done, h.Build(Treehouse.Game.Content.Building.PartIds.WallPlacer, h.FloorAt(x, z).wallSocket!).code);
        return h.WallsAt(x, z)!;
    }

    /// <summary>A roof on the walls in cell [x, z].</summary>
    public static RoofPlacer Roof(this BuildSceneHarness h, int x, int z)
    {
        Assert.Equal(BuildResponseCode.Done, h.Build(Treehouse.Game.Content.Building.PartIds.RoofPlacer, h.WallsAt(x, z)!.roofSocket!).code);
        return h.RoofAt(x, z)!;
    }

    /// <summary>Floor, walls and roof in cell [x, z].</summary>
    public static RoofPlacer Room(this BuildSceneHarness h, int x, int z)
    {
        h.Floor(x, z);
        h.Walls(x, z);
        return h.Roof(x, z);
    }

    /// <summary>The catalogue id of the roof piece a placer built.</summary>
    public static int PieceId(this RoofPlacer placer) => placer.buildRoof!.GetComponent<Treehouse.Kits.Building.PartBehaviour>()!.Id;

    /// <summary>The roof piece's turn about the vertical axis in world space, 0 to 359.</summary>
    public static int PieceAngle(this RoofPlacer placer) => ((int)MathF.Round(placer.buildRoof!.Transform.EulerAngles.Y) % 360 + 360) % 360;
}
