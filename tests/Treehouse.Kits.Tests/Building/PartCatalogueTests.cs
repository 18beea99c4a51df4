using Treehouse.Engine;
using Treehouse.Kits.Building;

namespace Treehouse.Kits.Tests.Building;

public sealed class PartCatalogueTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static GameObject MakePart(int id, string name)
    {
        var go = new GameObject(name);
        var part = go.AddComponent<PartBehaviour>();
        part.Id = id;
        part.DisplayName = name;
        return go;
    }

    [Fact]
    public void Templates_AreFoundById_AndResolvedByNameOnFirstUse()
    {
        var built = 0;
        Resources.RegisterTemplate("Test/CatalogueWall", () =>
        {
            built++;
            return MakePart(21, "Wall");
        });
        PartBehaviour direct;
        using (Prototype.Scope()) direct = MakePart(10, "Floor").GetComponent<PartBehaviour>()!;
        var catalogue = new PartCatalogue().Add(direct).Add(21, "Test/CatalogueWall");

        Assert.Equal([10, 21], catalogue.Ids);
        Assert.Equal(0, built);
        Assert.Same(direct, catalogue.Get(10));
        Assert.Equal("Wall", catalogue.Get(21)!.DisplayName);
        Assert.Same(catalogue.Get(21), catalogue.Get(21));
        Assert.Equal(1, built);
        Assert.Null(catalogue.Get(99));
        Assert.False(catalogue.Contains(99));
        Assert.Equal(2, catalogue.All.Count());
    }

    [Fact]
    public void DuplicateAndInvalidIds_AreRefused()
    {
        var catalogue = new PartCatalogue().Add(5, "Test/A");
        Assert.Throws<ArgumentException>(() => catalogue.Add(5, "Test/B"));
        Assert.Throws<ArgumentOutOfRangeException>(() => catalogue.Add(0, "Test/C"));
    }

    [Fact]
    public void AMissingTemplate_ResolvesToNothing_WithAnError_AndAWrongIdThrows()
    {
        Resources.RegisterTemplate("Test/CatalogueMislabelled", () => MakePart(3, "Mislabelled"));
        var catalogue = new PartCatalogue().Add(40, "Test/NoSuchTemplate").Add(4, "Test/CatalogueMislabelled");
        Assert.Null(catalogue.Get(40));
        Assert.Contains(_host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Test/NoSuchTemplate"));
        Assert.Throws<InvalidOperationException>(() => catalogue.Get(4));
    }
}
