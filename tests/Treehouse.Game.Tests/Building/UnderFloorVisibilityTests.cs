using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;

namespace Treehouse.Game.Tests.Building;

public sealed class UnderFloorVisibilityTests
{
    // A 9 × 9 grid of 4-unit cells around the origin (cell 4 is the middle one), floors' boards at y = 5.9,
    // and a pole set under cell [6, 4]: x from 6.24 to 9.76, y from 0 to 5.6.
    private const float Plane = 5.9f;
    private static readonly Bounds Poles = Bounds.FromMinMax(new Vector3(6.24f, 0f, -1.76f), new Vector3(9.76f, 5.6f, 1.76f));

    private static bool Hidden(Vector3 camera, Func<int, int, bool> covered, Bounds? box = null) =>
        UnderFloorVisibility.IsHidden(box ?? Poles, camera, Plane, 4f, 4, 9, covered);

    private static bool All(int x, int z) => true;

    public static TheoryData<string, Vector3, bool> Cameras => new()
    {
        // Straight above, the poles' outline shrinks onto their own cell.
        { "above", new Vector3(8f, 40f, 0f), true },
        // A steep view from the middle of the treehouse: the lines of sight cross floors all the way.
        { "steep", new Vector3(-4f, 30f, 0f), true },
        // Just outside the treehouse's edge and a little above it, the boards still cover every line of sight.
        { "near the edge", new Vector3(-20f, 8f, 0f), true },
        // Low and farther out, the lines of sight to the poles' feet pass under the treehouse's edge.
        { "low", new Vector3(-30f, 6.5f, 0f), false },
        // At or below the boards nothing hides anything.
        { "level", new Vector3(-4f, Plane, 0f), false },
        { "below", new Vector3(-4f, 3f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void AFullyFlooredGrid_HidesThePoles_OnlyWhereEveryLineOfSightMeetsAFloor(string view, Vector3 camera, bool hidden)
    {
        _ = view;
        Assert.Equal(hidden, Hidden(camera, All));
    }

    [Fact]
    public void OneMissingFloor_UnderTheOutline_ShowsThePoles()
    {
        var camera = new Vector3(-4f, 30f, 0f);
        Assert.True(Hidden(camera, All));
        // The outline reaches back towards the camera into cell 5; without a floor there the poles can be seen.
        Assert.False(Hidden(camera, (x, z) => !(x == 5 && z == 4)));
        // A hole elsewhere changes nothing.
        Assert.True(Hidden(camera, (x, z) => !(x == 1 && z == 1)));
    }

    [Fact]
    public void BoxesThatReachTheBoards_OrOutlinesLeavingTheGrid_OrNonsense_AreDrawn()
    {
        var above = new Vector3(8f, 40f, 0f);
        Assert.False(Hidden(above, All, Bounds.FromMinMax(new Vector3(7, 0, -1), new Vector3(9, 6f, 1))));
        // Something reaching out past the last cell: its outline leaves the grid.
        Assert.False(Hidden(new Vector3(0f, 40f, 0f), All, Bounds.FromMinMax(new Vector3(16f, 0, -1), new Vector3(18.5f, 5, 1))));
        Assert.True(Hidden(new Vector3(0f, 40f, 0f), All, Bounds.FromMinMax(new Vector3(16f, 0, -1), new Vector3(17.5f, 5, 1))));
        Assert.False(Hidden(new Vector3(float.NaN, 40f, 0f), All));
        Assert.False(UnderFloorVisibility.IsHidden(Poles, above, Plane, 0f, 4, 9, All));
    }

    [Theory]
    [InlineData(0f, 4)]
    [InlineData(1.99f, 4)]
    [InlineData(2.01f, 5)]
    [InlineData(-2.01f, 3)]
    [InlineData(-18.5f, -1)]
    [InlineData(1e30f, -1)]
    public void CellOf_MatchesTheGridsCells(float coordinate, int cell)
    {
        var found = UnderFloorVisibility.CellOf(coordinate, 4f, 4);
        Assert.Equal(cell, found < 0 ? -1 : found);
    }
}
