using Treehouse.Engine;
using Treehouse.Testing;
using Treehouse.Game.Parks;

namespace Treehouse.Game.Tests.Parks;

public sealed class ParkJsonTests
{
    [Fact]
    public void ReadParkDataSet_ReadsTheWrappedList_InOrder()
    {
        var list = ParkJson.ReadParkDataSet("""
            [{"owner":"acct","id":"park-a","name":"alder glen","description":"","created":"2025-01-01T00:00:00.000Z",
              "modified":"2025-01-02T00:00:00.000Z","bounds":[5.6,50.2,5.7,50.3],"features":26,"size":8555},
             {"id":"park-b","name":"birch bay","unknown":{"kept":false}}]
            """);

        Assert.Equal(["park-a", "park-b"], list!.parkArray.Select(p => p.id));
        Assert.Equal(("acct", "alder glen", 26, 8555), (list.parkArray[0].owner, list.parkArray[0].name, list.parkArray[0].features, list.parkArray[0].size));
        Assert.Equal([5.6, 50.2, 5.7, 50.3], list.parkArray[0].bounds);
    }

    [Theory]
    [InlineData("""
        "description":{"en":"A park"}
        """)] // the description may be any JSON value
    [InlineData("""
        "description":42,"bounds":"none"
        """)]
    [InlineData("""
        "features":2.5,"size":"big","created":1718000000
        """)]
    public void ReadParkDataSet_AnEntryWhoseUnusedMembersDoNotFit_KeepsItsOwnerIdAndName(string misfits)
    {
        var entry = "{" + misfits + ""","owner":"acct","id":"park-odd","name":"odd park"}""";
        var warnings = new List<string>();

        var list = ParkJson.ReadParkDataSet($$"""[{"id":"park-a","name":"alder glen"},{{entry}}]""", warnings.Add);

        Assert.Equal([("park-a", "alder glen"), ("park-odd", "odd park")], list!.parkArray.Select(p => (p.id, p.name)));
        Assert.Equal("acct", list.parkArray[1].owner);
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("""{"id":7,"name":"seven"}""")]
    [InlineData("""{"id":"park-x","name":["x"]}""")]
    [InlineData("""["park-x","x"]""")]
    public void ReadParkDataSet_AnEntryWhoseIdOrNameCannotBeRead_IsLeftOut_WithAWarning(string entry)
    {
        var warnings = new List<string>();

        var list = ParkJson.ReadParkDataSet($$"""[{"id":"park-a","name":"alder glen","size":"big"},{{entry}}]""", warnings.Add);

        Assert.Equal(["park-a"], list!.parkArray.Select(p => p.id));
        Assert.StartsWith("dataset 1 of the list was left out: ", Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"message":"Not Found"}""")]
    [InlineData("<html></html>")]
    [InlineData("")]
    [InlineData(null)]
    public void ReadParkDataSet_OfABodyThatIsNotAnArray_IsNull(string? body) => Assert.Null(ParkJson.ReadParkDataSet(body));

    private static string SampleParksFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Treehouse.slnx"))) return Path.Combine(dir.FullName, "parks");
        throw new DirectoryNotFoundException("The repository root (Treehouse.slnx) was not found above the test folder.");
    }

    [Fact]
    public void Generated_AnyParkBody_IsReadOrRefused_NeverThrown()
    {
        var park = File.ReadAllText(Path.Combine(SampleParksFolder(), "park-elderwood-hollow.geojson"));
        MutatedInput.Check(MutatedInput.Of(park), text =>
        {
            ParkJson.ReadPointOfInterests(text);
            if (JsonTree.TryParse(text, out var document)) ParkContent.Read(document);
        }, cases: 1500);
        var list = """[{"owner":"acct","id":"park-a","name":"alder glen","bounds":[5.6,50.2,5.7,50.3],"features":26},{"id":"park-b","name":"Zoë's bay"}]""";
        MutatedInput.Check(MutatedInput.Of(list), text => ParkJson.ReadParkDataSet(text), cases: 1500);
    }
}
