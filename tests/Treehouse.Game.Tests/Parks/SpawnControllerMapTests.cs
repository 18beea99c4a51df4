using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Parks;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Tests.Parks;

public sealed class SpawnControllerMapTests : IDisposable
{
    private readonly MapFixture _map = new();

    public void Dispose() => _map.Dispose();

    private SpawnController Spawn => _map.Spawn;

    private List<Transform> Segments() => Spawn.bordersContainer!.Transform.Children.ToList();

    [Theory]
    [InlineData(14f, 2, 1f)] // a rest of 1.4 units stays open
    [InlineData(15f, 3, 2.4f / 6.3f)] // the rest of 2.4 units gets a scaled piece
    [InlineData(12.65f, 2, 1f)] // a rest of 0.05 units
    [InlineData(1.5f, 0, 0f)] // under 2 units: no piece, only the flat strip
    public void ASegment_GetsAPiecePerFullWallLength_AndAScaledRestAboveTwoUnits(float length, int pieces, float lastScale)
    {
        Spawn.SetupParkBorder([_map.At(0, 0), _map.At(length, 0)]);

        var segment = Assert.Single(Segments());
        Assert.Equal("Border", segment.GameObject.Name);
        Assert.Equal(pieces, segment.ChildCount);
        if (pieces > 0) Assert.Equal(lastScale, segment.GetChild(pieces - 1).LocalScale.X, 3);
        // The pieces run from the second point back to the first: the segment stands at B, its -x toward A.
        Assert.Equal(length, segment.Position.X, 2);
        Assert.True(Vector3.Distance(segment.TransformDirection(-Vector3.UnitX), Vector3.UnitX * -1) < 1e-3);
        var strip = Assert.Single(Spawn.topDownBordersContainer!.Transform.Children.ToList());
        Assert.Equal(new Vector3(length, 1, 5), strip.LocalScale, new Vector3Comparer(2e-2f));
        Assert.Equal(0.5f, strip.Position.Y, 3);
        Assert.Equal(length / 2, strip.Position.X, 2);
        Assert.Equal(2, Spawn.borders.Count);
        Assert.False(Spawn.topDownBordersContainer.ActiveSelf);
        Assert.Same(_map.Map.Root, Spawn.bordersContainer!.Transform.Parent);
    }

    [Fact]
    public void ABorderOfOnePoint_OnlyAddsThatPoint()
    {
        Spawn.SetupParkBorder([_map.At(10, 20)]);

        var point = Assert.Single(Spawn.borders);
        Assert.Equal(10, point.X, 2);
        Assert.Equal(20, point.Z, 2);
        Assert.Empty(Segments());
        Assert.Empty(Spawn.topDownBordersContainer!.Transform.Children);
    }

    [Fact]
    public void ABorder_IsDrawnOpen_UnlessItRepeatsItsFirstPoint()
    {
        Spawn.SetupParkBorder([_map.At(0, 0), _map.At(30, 0), _map.At(30, 30)]);
        Assert.Equal(2, Segments().Count);
    }

    private static Feature Poi(MapFixture map, string? icon) => new()
    {
        geometry = new Geometry { type = "Point", coordinates = map.At(40, -25) },
        properties = new Properties { type = "poi", icon = icon },
    };

    [Theory]
    [InlineData("Reception", "MapIcon_reception", "Reception")]
    [InlineData("SWIMMING", "MapIcon_swimming", "Swimming pool")]
    [InlineData("home", "MapIcon_home", "Your cottage")]
    [InlineData("castle", "MapIcon_default", "")]
    [InlineData(null, "MapIcon_default", "")]
    public void AnIcon_TakesTheRowOfItsLowerCaseKind_AndKeepsTheDatasetsSpelling(string? icon, string template, string label)
    {
        Spawn.SetupParkPois([Poi(_map, icon)]);

        var icon3D = Assert.Single(Spawn.icons!.Transform.Children.ToList());
        var flat = Assert.Single(Spawn.topdownIcons!.Transform.Children.ToList());
        Assert.Equal(icon ?? "", icon3D.GameObject.Name);
        Assert.Equal(icon ?? "", flat.GameObject.Name);
        Assert.Equal(template, icon3D.Find("Model")!.GameObject.GetComponent<MeshFilter>()!.Mesh!.Name.Replace("Icon ", "MapIcon_"));
        Assert.Equal(SpawnController.IconHeight, icon3D.LocalPosition.Y);
        Assert.Equal(SpawnController.FlatIconHeight, flat.LocalPosition.Y);
        Assert.Equal(40, icon3D.LocalPosition.X, 2);
        Assert.Equal(label, flat.GameObject.GetComponent<FlatIcon>()!.Text);
        Assert.Equal("topdownIcons", Spawn.topdownIcons.Name);
        Assert.False(Spawn.topdownIcons.ActiveSelf);
    }

    [Fact]
    public void ResetGameObjects_EmptiesTheFiveContainers()
    {
        Spawn.SetupParkBorder([_map.At(0, 0), _map.At(20, 0)]);
        Spawn.SetupParkPois([Poi(_map, "golf")]);
        _ = new GameObject("box").Transform.SetParentAndReturn(Spawn.spawnedObjects!.Transform);

        Spawn.ResetGameObjects();
        _map.Game.Host.Step();

        foreach (var container in new[] { Spawn.icons, Spawn.topdownIcons, Spawn.topDownBordersContainer, Spawn.bordersContainer, Spawn.spawnedObjects })
            Assert.Equal(0, container!.Transform.ChildCount);
    }

    [Fact]
    public void TheLoadingScreen_GoesWhenTheMapHasFinished()
    {
        var screen = new GameObject("LoadingScreen");
        Spawn.GameObject.SetActive(false);
        Spawn.LoadingScreen = screen;
        Spawn.GameObject.SetActive(true);
        Assert.True(screen.ActiveSelf);

        Spawn.LoadParkPois(ModuleState.Working);
        Assert.True(screen.ActiveSelf);
        Spawn.LoadParkPois(ModuleState.Finished);
        Assert.False(screen.ActiveSelf);
        Assert.Contains(_map.Game.Host.Logs.Entries, e => e.Message == "Map loaded");
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}

internal static class TransformTestExtensions
{
    public static Transform SetParentAndReturn(this Transform t, Transform parent)
    {
        t.SetParent(parent, false);
        return t;
    }
}
