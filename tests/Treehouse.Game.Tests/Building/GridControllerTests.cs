using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Tests.Building;

public sealed class GridControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GridController _grid;
    private readonly GameObject _borders = new("borderContainers");

    public GridControllerTests()
    {
        var go = new GameObject("GridController");
        using (_host.World.DeferAwake())
        {
            _grid = go.AddComponent<GridController>();
            _grid.borderContainers = _borders;
        }
    }

    public void Dispose() => _host.Dispose();

    private static PartBehaviour Part(PartType type, float x, float z, string name = "part")
    {
        var part = new GameObject(name).AddComponent<PartBehaviour>();
        part.Type = type;
        part.DisplayName = name;
        part.Transform.Position = new Vector3(x, 6, z);
        return part;
    }

    [Theory]
    [InlineData(0f, 4)]
    [InlineData(8f, 6)]
    [InlineData(-8f, 2)]
    [InlineData(2.5f, 5)]
    [InlineData(4f, 5)]
    [InlineData(-0.9f, 4)]
    [InlineData(16f, 8)]
    [InlineData(-16f, 0)]
    [InlineData(20f, 9)]
    [InlineData(-3.99f, 3)]
    public void CellIndex_TruncatesDividesAndRoundsAwayFromZero(float coordinate, int index) =>
        Assert.Equal(index, _grid.IndexOf(coordinate));

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void ANumberThatIsNotFinite_LiesOutsideTheGrid(float coordinate) =>
        Assert.False(_grid.TryGetCell(new Vector3(coordinate, 0, 0), out _, out _));

    [Theory]
    [InlineData(-2.5f, -3)]
    [InlineData(0.1f, 1)]
    [InlineData(0f, 0)]
    [InlineData(3f, 3)]
    public void ReverseTruncate_RoundsAwayFromZero(float value, int expected) => Assert.Equal(expected, GridController.ReverseTruncate(value));

    [Fact]
    public void Tables_Are9By9_AndPartsGoToTheTableOfTheirKind()
    {
        Assert.Equal(9, _grid.floorGrid.GetLength(0));
        Assert.Equal(9, _grid.roofGrid.GetLength(1));
        var floor = Part(PartType.Floor, 0, 0);
        var foundation = Part(PartType.Foundation, 16, -16);
        var wall = Part(PartType.Wall, -16, 16);
        var door = Part(PartType.Door, 4, 4);
        foreach (var p in new[] { floor, foundation, wall, door }) _grid.AddPartToGrid(p, false);
        Assert.Same(floor, _grid.floorGrid[4, 4]);
        Assert.Same(foundation, _grid.floorGrid[8, 0]);
        Assert.Same(wall, _grid.wallGrid[0, 8]);
        Assert.Null(_grid.floorGrid[5, 5]);
        Assert.Null(_grid.wallGrid[5, 5]);
        Assert.Same(floor, _grid.GetFloorOnWorldPos(new Vector3(0.5f, -100, -0.5f)));
        Assert.Same(wall, _grid.GetWallOnWorldPos(new Vector3(-16, 0, 16)));
        Assert.Null(_grid.GetFloorOnWorldPos(new Vector3(20, 0, 0)));
    }

    [Fact]
    public void ASecondFloorInACell_ReplacesTheFirst_AndADestroyedOneReadsAsEmpty()
    {
        var first = Part(PartType.Floor, 4, 4);
        var second = Part(PartType.Floor, 4, 4);
        _grid.AddPartToGrid(first, false);
        _grid.AddPartToGrid(second, false);
        Assert.Same(second, _grid.GetFloorOnWorldPos(new Vector3(4, 0, 4)));
        EngineObject.Destroy(second.GameObject);
        _host.Step();
        Assert.Null(_grid.GetFloorOnWorldPos(new Vector3(4, 0, 4)));
    }

    [Fact]
    public void RemovingAPart_LeavesACellThatAnotherPartHasTaken()
    {
        var old = Part(PartType.Floor, 4, 4);
        var newer = Part(PartType.Floor, 4, 4);
        _grid.AddPartToGrid(old, false);
        _grid.AddPartToGrid(newer, false);
        _grid.RemovePartFromGrid(old);
        Assert.Same(newer, _grid.floorGrid[5, 5]);
        _grid.RemovePartFromGrid(newer);
        Assert.Null(_grid.floorGrid[5, 5]);
    }

    [Fact]
    public void PartsOutsideTheGrid_AreIgnoredWithAWarning()
    {
        var outside = Part(PartType.Floor, 24, 0, "far floor");
        _grid.AddPartToGrid(outside, false);
        _grid.RemovePartFromGrid(outside);
        Assert.Equal(2, _host.Logs.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'far floor'") && e.Message.Contains("outside the grid")));
        foreach (var cell in _grid.floorGrid) Assert.Null(cell);
    }

    [Fact]
    public void RemovingARoofWithoutAPlacer_LeavesTheRoofTable()
    {
        var roof = Part(PartType.Roof, 0, 0);
        _grid.AddPartToGrid(roof, false);
        _grid.RemovePartFromGrid(roof);
        Assert.Same(roof, _grid.roofGrid[4, 4]);
        var floor = Part(PartType.Floor, 0, 0);
        _grid.AddPartToGrid(floor, false);
        _grid.RemovePartFromGrid(floor);
        Assert.Null(_grid.floorGrid[4, 4]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EmptyGrid_KeepsFoundationsUnlessAsked(bool emptyFoundation)
    {
        var foundation = Part(PartType.Foundation, 4, 0);
        _grid.AddPartToGrid(foundation, false);
        _grid.AddPartToGrid(Part(PartType.Floor, 8, 0), false);
        _grid.AddPartToGrid(Part(PartType.Wall, 8, 0), false);
        _grid.AddPartToGrid(Part(PartType.Roof, 8, 0), false);
        _grid.EmptyGrid(emptyFoundation);
        Assert.Equal(emptyFoundation ? null : foundation, _grid.floorGrid[5, 4]);
        Assert.Null(_grid.floorGrid[6, 4]);
        Assert.Null(_grid.wallGrid[6, 4]);
        Assert.Null(_grid.roofGrid[6, 4]);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(4f, -4f, false)]
    [InlineData(-4f, 4f, false)]
    [InlineData(8f, 0f, true)]
    [InlineData(0f, 12f, true)]
    [InlineData(-8f, -8f, true)]
    [InlineData(4f, 8f, true)]
    [InlineData(-8f, 0f, true)] // the low-edge cell on one axis only
    [InlineData(0f, -8f, true)]
    [InlineData(0f, 8f, true)]
    [InlineData(-4f, 3f, false)] // cells 3 and 5: still central
    public void CheckForPole_IsFalseOnlyInTheCentral3By3Cells(float x, float z, bool poles) =>
        Assert.Equal(poles, _grid.CheckForPole(new Vector3(x, 6, z)));

    [Theory]
    [InlineData("Northern border", 0f, -22f, 36f, 4f)]
    [InlineData("Southern border", 0f, 22f, 36f, 4f)]
    [InlineData("Eastern border", -22f, 0f, 4f, 36f)]
    [InlineData("Western border", 22f, 0f, 4f, 36f)]
    public void BorderWalls_StandAroundTheArea_TaggedBuilding(string name, float x, float z, float sx, float sz)
    {
        var wall = _borders.Transform.Find(name)!.GameObject;
        Assert.Equal(new Vector3(x, 0, z), wall.Transform.Position);
        Assert.Equal(new Vector3(sx, 20, sz), wall.Transform.LossyScale);
        Assert.True(wall.CompareTag(BuildingTags.Building));
        Assert.NotNull(wall.GetComponent<BoxCollider>());
    }

    [Fact]
    public void ASecondGridRemovesItself_AndAGridWithoutABorderParentMakesNoBorders()
    {
        var second = new GameObject("Second grid").AddComponent<GridController>();
        _host.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(_grid, GridController.instance);

        EngineObject.Destroy(_grid.GameObject);
        _host.Step();
        var plain = new GameObject("Plain grid").AddComponent<GridController>();
        Assert.Same(plain, GridController.instance);
        Assert.Single(_host.World.Objects, o => o.Name == "Northern border");
    }

    [Fact]
    public void PrintGrid_LogsEveryOccupiedCell()
    {
        _grid.AddPartToGrid(Part(PartType.Floor, 0, 4, "Square floor"), false);
        _grid.AddPartToGrid(Part(PartType.Floor, -16, -16, "Triangle floor"), false);
        _grid.PrintGrid(_grid.floorGrid);
        var lines = _host.Logs.Entries.Where(e => e.Message.StartsWith("[Grid] x:")).Select(e => e.Message).ToList();
        Assert.Equal(["[Grid] x: 0 y:0, part: Triangle floor", "[Grid] x: 4 y:5, part: Square floor"], lines);
    }
}
