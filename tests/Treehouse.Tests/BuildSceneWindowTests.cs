using System.Text.Json;

namespace Treehouse.Tests;

/// <summary>
/// The build scene in the real window: the first-treehouse script on a fresh data folder, then a second start
/// on the same folder; and a stored treehouse with entries that cannot be read.
/// </summary>
public sealed class BuildSceneWindowTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Treehouse.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("The repository root (Treehouse.slnx) was not found above the tests.", relative);
    }

    private Dictionary<string, JsonElement> Prefs() =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(Path.Combine(_game.DataDir, "prefs.json")))!;

    private static IEnumerable<JsonElement> Tree(JsonElement o)
    {
        yield return o;
        foreach (var c in o.GetProperty("children").EnumerateArray())
        foreach (var d in Tree(c))
            yield return d;
    }

    /// <summary>The names of the objects directly under "parentForBlueprint" in a scene dump.</summary>
    private static List<string> PlacedParts(string dumpPath)
    {
        using var dump = JsonDocument.Parse(File.ReadAllText(dumpPath));
        Assert.Equal("BuildScene", dump.RootElement.GetProperty("scene").GetString());
        var group = dump.RootElement.GetProperty("objects").EnumerateArray().SelectMany(Tree)
            .Single(o => o.GetProperty("name").GetString() == "parentForBlueprint");
        return group.GetProperty("children").EnumerateArray().Select(c => c.GetProperty("name").GetString()!).ToList();
    }

    [DisplayFact]
    public void FirstTreehouseScript_BuildsPaysAndStores_AndTheNextStartRebuildsIt()
    {
        var (code, output) = _game.Run(TimeSpan.FromSeconds(150), "--scene", "BuildScene", "--script", RepoFile("docs/scripts/build-first-treehouse.json"));
        Assert.True(code == 0, output);
        Assert.True(new FileInfo(Path.Combine(_game.Root, "build-first-treehouse.png")).Length > 10_000, "no screenshot");

        var prefs = Prefs();
        using var blueprint = JsonDocument.Parse(prefs["PLAYERPREF_BLUEPRINT_CURRENT"].GetString()!);
        var ids = blueprint.RootElement.GetProperty("Model").GetProperty("Prefabs").EnumerateArray().Select(p => p.GetProperty("Id").GetInt32()).Order().ToList();
        // Square floor, square walls (placed by the wall placer), roof placer and its single roof piece, flower pot.
        Assert.Equal([10, 21, 30, 31, 40], ids);
        using var profile = JsonDocument.Parse(prefs["PLAYERPREF_PROFILE"].GetString()!);
        var stock = profile.RootElement.GetProperty("myResources").EnumerateArray()
            .ToDictionary(r => r.GetProperty("type").GetInt32(), r => r.GetProperty("amount").GetInt32());
        // From 50 of each: floor 10 Wood, walls 15 Stone, flower pot 5 Green and roof 15 Green.
        Assert.Equal(new Dictionary<int, int> { [1] = 40, [2] = 35, [3] = 50, [4] = 30 }, stock);

        var events = File.ReadAllLines(Path.Combine(_game.DataDir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Single(events, e => e == "build_selected_tree");
        Assert.Equal(4, events.Count(e => e == "build_asset_built"));
        Assert.Equal(4, events.Count(e => e == "build_resource_spent"));

        var dump = Path.Combine(_game.Root, "again.json");
        (code, output) = _game.Run(TimeSpan.FromSeconds(90), "--scene", "BuildScene", "--frames", "45", "--dump-scene", dump);
        Assert.True(code == 0, output);
        var parts = PlacedParts(dump);
        Assert.Contains("Square floor", parts);
        Assert.Contains("Square walls", parts);
        Assert.Contains("Flower pot", parts);
        Assert.Contains("Roof", parts);
    }

    [DisplayFact]
    public void StoredTreehouseWithUnreadableEntries_OpensWithWhatCouldBeRead_AndItsTextIsKept()
    {
        const string data = "10:0:(4.0000, 6.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
                            "this is not a part|" +
                            "999:0:(4.0000, 6.0000, 4.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
                            "40:0:(3.0000, 6.0000, 1.0000):(0.0000, 0.0000, nope):(1.0000, 1.0000, 1.0000)|" +
                            "41:0:(5.0000, 6.0000, -1.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|";
        var stored = JsonSerializer.Serialize(new { name = "Current", baseType = 0, Data = data });
        Directory.CreateDirectory(_game.DataDir);
        File.WriteAllText(Path.Combine(_game.DataDir, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["PLAYERPREF_BLUEPRINT_CURRENT"] = stored,
            ["PLAYERPREF_ONBOARDING_BUILD_BASIC"] = 1,
        }));

        var dump = Path.Combine(_game.Root, "dump.json");
        var (code, output) = _game.Run(TimeSpan.FromSeconds(90), "--scene", "BuildScene", "--frames", "45", "--dump-scene", dump);
        Assert.True(code == 0, output);
        var parts = PlacedParts(dump);
        Assert.Contains("Square floor", parts);
        Assert.Contains("Chair", parts);
        Assert.DoesNotContain("Flower pot", parts);
        Assert.Contains("[warn]", output);
        Assert.Equal(stored, Prefs()["PLAYERPREF_BLUEPRINT_CURRENT"].GetString());
    }
}
