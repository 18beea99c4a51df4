using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Parks;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Parks;

public sealed class SpawnCheckerTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public SpawnCheckerTests() => _game.Boot();

    public void Dispose() => _game.Dispose();

    private GameObject Checked(Vector3 at, int percentage = 100)
    {
        var go = new GameObject("Decoration");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>();
        go.AddComponent<SpawnChecker>().spawnPercentage = percentage;
        return go;
    }

    [Theory]
    [InlineData(0f, 50f, false)] // a roof high above still stands on the spot
    [InlineData(1.4f, 0f, false)] // within the column's half width plus the wall's
    [InlineData(3f, 0f, true)]
    public void AnObjectOnATakenSpot_IsHidden(float dx, float dy, bool shown)
    {
        var wall = new GameObject("Wall").AddComponent<BoxCollider>();
        wall.Transform.Position = new Vector3(dx, dy, 0);
        wall.Size = Vector3.One;
        _game.Host.Step();
        var go = Checked(Vector3.Zero);
        _game.Host.Step();
        Assert.Equal(shown, go.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 40)]
    public void ThePercentage_KeepsThatShareOfFreeObjects(int percentage, int kept)
    {
        var all = Enumerable.Range(0, 40).Select(i => Checked(new Vector3(i * 10, 0, 0), percentage)).ToList();
        _game.Host.Step();
        Assert.Equal(kept, all.Count(g => g.ActiveSelf));
    }
}
