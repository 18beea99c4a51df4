using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Building;

namespace Treehouse.Kits.Tests.Building;

public sealed class BuildManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly BuildManager _manager;
    private readonly PartBehaviour _floor;

    public BuildManagerTests()
    {
        _manager = new GameObject("Build Manager").AddComponent<BuildManager>();
        using (Prototype.Scope())
        {
            var go = new GameObject("Floor");
            _floor = go.AddComponent<PartBehaviour>();
            _floor.Id = 10;
            _floor.DisplayName = "Floor";
            _floor.Type = PartType.Floor;
            var socket = new GameObject("Socket").AddComponent<SocketBehaviour>();
            socket.Transform.SetParent(go.Transform, false);
            socket.Transform.LocalPosition = new Vector3(4, 0, 0);
            socket.AddOffset(new PartOffset(10, Vector3.Zero, Vector3.Zero));
        }
        _manager.Catalogue.Add(_floor);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void PlacePrefab_CopiesTheTemplateAtThePlacement_WithItsSockets()
    {
        var placed = _manager.PlacePrefab(_floor, new Vector3(4, 6, -8), new Vector3(0, 90, 0), new Vector3(1, 2, 1));
        Assert.NotSame(_floor, placed);
        Assert.Equal(10, placed.Id);
        Assert.Equal(PartType.Floor, placed.Type);
        Assert.Equal(new Vector3(4, 6, -8), placed.Transform.Position);
        Assert.Equal(90f, placed.Transform.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(1, 2, 1), placed.Transform.LocalScale);
        Assert.Null(placed.Transform.Parent);
        var socket = Assert.Single(placed.Sockets);
        // Turned 90 degrees about y, the socket 4 units along the part's x lies 4 units towards -z.
        Assert.Equal(new Vector3(4, 6, -12), socket.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Null(placed.AttachedSocket);
    }

    [Fact]
    public void PlacePrefab_WithAGroupAndASocket_ParentsAndRecords()
    {
        var group = new GameObject("Group").AddComponent<ExtendedGroupBehaviour>();
        group.Transform.Position = new Vector3(100, 0, 0);
        var first = _manager.PlacePrefab(_floor, Vector3.Zero, Vector3.Zero, Vector3.One);
        var socket = first.Sockets[0];
        var second = _manager.PlacePrefab(_floor, new Vector3(4, 0, 0), Vector3.Zero, Vector3.One, group, socket);
        Assert.Same(group.Transform, second.Transform.Parent);
        Assert.Equal(new Vector3(4, 0, 0), second.Transform.Position);
        Assert.Same(socket, second.AttachedSocket);
        Assert.Same(second, socket.Occupant);

        EngineObject.Destroy(second.GameObject);
        _host.Step();
        Assert.Null(socket.Occupant);
    }

    [Fact]
    public void PlacePrefab_RefusesNumbersThatAreNotFinite() =>
        Assert.Throws<ArgumentException>(() => _manager.PlacePrefab(_floor, new Vector3(float.NaN, 0, 0), Vector3.Zero, Vector3.One));

    [Fact]
    public void Instance_IsTheSceneManager_AndGoesWithItsWorld()
    {
        Assert.Same(_manager, BuildManager.Instance);
        Assert.Same(_floor, BuildManager.Instance!.GetPart(10));
        Assert.Null(BuildManager.Instance.GetPart(11));
        _host.Dispose();
        using var next = new HeadlessHost();
        Assert.Null(BuildManager.Instance);
        var fresh = new GameObject("Build Manager").AddComponent<BuildManager>();
        Assert.Same(fresh, BuildManager.Instance);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
