using System.Text.Json;
using System.Text.Json.Nodes;

namespace Treehouse.Tests;

/// <summary>
/// Every documented script (docs/scripts/) played in the real window on a fresh data folder, and checked for
/// what it is meant to do, not only for a clean exit: a script that no longer reaches its goal fails here.
/// A new script needs an entry in <see cref="Checks"/>; one without an entry fails the test by name.
/// </summary>
public sealed class ScriptWindowTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private sealed record ScriptCheck(string[] Arguments, string[] Screenshots, Action<Run> Effect);

    /// <summary>What a finished run left behind: its output, the store and the data folder.</summary>
    private sealed record Run(string Output, JsonObject Prefs, string DataDir)
    {
        public JsonObject Profile => JsonNode.Parse(Prefs["PLAYERPREF_PROFILE"]!.GetValue<string>())!.AsObject();
    }

    private static readonly Dictionary<string, ScriptCheck> Checks = new(StringComparer.Ordinal)
    {
        ["build-first-treehouse.json"] = new(["--scene", "BuildScene"], ["build-first-treehouse.png"], run =>
        {
            // Floor, flower pot, walls (with their placer gone) and a roof placer with its piece were built and paid for.
            var stored = JsonNode.Parse(run.Prefs["PLAYERPREF_BLUEPRINT_CURRENT"]!.GetValue<string>())!;
            var ids = stored["Model"]!["Prefabs"]!.AsArray().Select(p => p!["Id"]!.GetValue<int>()).Order().ToList();
            Assert.Equal([10, 21, 30, 31, 40], ids);
            var amounts = run.Profile["myResources"]!.AsArray().Select(r => (r!["type"]!.GetValue<int>(), r["amount"]!.GetValue<int>())).ToList();
            Assert.Equal([(1, 40), (2, 35), (3, 50), (4, 30)], amounts);
            Assert.Equal(1, run.Prefs["PLAYERPREF_ONBOARDING_BUILD_BASIC"]!.GetValue<int>());
        }),
        ["demo-click.json"] = new(["--scene", "DemoScene"], ["demo-after-clicks.png"], run =>
        {
            Assert.Contains("[info] Demo button clicked: 1", run.Output);
            Assert.Contains("[info] Demo button clicked: 2", run.Output);
        }),
        ["loading-scene.json"] = new(["--scene", "LoadingScene"], ["loading-high-accuracy.png", "loading-finding-park.png"], run =>
        {
            // The prompt was shown and hidden again, then the next fixes chose the park of the start position.
            Assert.Equal("elderwood hollow", run.Profile["mapSettings"]!["lastActivePark"]!.GetValue<string>());
        }),
        ["onboarding-walkthrough.json"] = new([], [], run =>
        {
            var profile = run.Profile;
            Assert.Equal(3, profile["appSettings"]!["language"]!.GetValue<int>()); // German
            Assert.Equal(3, profile["nrOfDaysInParc"]!.GetValue<int>());
            Assert.Equal(2, profile["characterGender"]!.GetValue<int>()); // the girl
            Assert.Equal(1, run.Prefs["PLAYERPREF_ONBOARDING_GENERAL"]!.GetValue<int>());
            var permissions = JsonNode.Parse(File.ReadAllText(Path.Combine(run.DataDir, "permissions.json")))!;
            Assert.Equal("granted", permissions["android.permission.ACCESS_FINE_LOCATION"]!.GetValue<string>());
        }),
        ["park-day.json"] = new(["--grant", "location", "--now", "2026-06-21T10:00:00Z"],
            ["park-day-box.png", "park-day-won.png", "park-day-reward.png", "park-day.png", "park-day-build.png"], run =>
        {
            var analytics = File.ReadAllLines(Path.Combine(run.DataDir, "analytics.jsonl")).Select(l => JsonNode.Parse(l)!).ToList();
            JsonNode Event(string name) => Assert.Single(analytics, e => e["event"]?.GetValue<string>() == name);
            string Param(JsonNode e, int i) => e["params"]![i]![1]!.GetValue<string>();
            var gathered = Event("map_mysterybox_gathered");
            Assert.Equal("Mossy Stump", Param(gathered, 0));
            Assert.Equal("won", Param(Event("map_mysterybox_unlock"), 0));
            var resource = Param(gathered, 1);
            var count = int.Parse(Param(gathered, 2), System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal($"{resource}: {count}", Param(Event("profile_resources_per_tier"), 0));

            // The profile gained exactly the box's prize, and the day's shown boxes moved on by one.
            var type = resource switch { "Wood" => 1, "Stone" => 2, "Plastic" => 3, _ => 4 };
            var amounts = run.Profile["myResources"]!.AsArray().Select(r => (r!["type"]!.GetValue<int>(), r["amount"]!.GetValue<int>())).ToList();
            Assert.Equal(new[] { 1, 2, 3, 4 }.Select(t => (t, t == type ? 50 + count : 50)).ToList(), amounts);
            var sequence = run.Profile["mapSettings"]!["activeSequence"]!.AsArray().Select(i => i!.GetValue<int>()).ToList();
            Assert.Equal(4, sequence.Count);
            Assert.NotEqual([0, 1, 2, 3], sequence);
            Assert.Contains(4, sequence);
            Assert.Equal(1, run.Prefs["PLAYERPREF_ONBOARDING_MAP"]!.GetValue<int>());
            Assert.Contains("'treeSelectionPanel' is shown", run.Output);
        }),
        ["tapping-game.json"] = new(["--scene", "TappingGame"], ["tapping-game-intro.png", "tapping-game-won.png"], run =>
        {
            // The practice box was opened and won; a practice win pays nothing, so no profile was stored for it.
            Assert.Contains("[info] GameHasEnded", run.Output);
            Assert.Contains("[info] Reset", run.Output);
            var analytics = File.ReadAllText(Path.Combine(run.DataDir, "analytics.jsonl"));
            Assert.Contains("\"map_mysterybox_unlock\"", analytics);
            Assert.Contains("\"won\"", analytics);
            Assert.DoesNotContain("\"lost\"", analytics);
            Assert.DoesNotContain("profile_resources_per_tier", analytics);
        }),
        ["test-location-scene.json"] = new(["--scene", "TestLocationScene"], ["test-location-walked.png", "test-location-spot-2.png"], run =>
        {
            // Walking east moves the player along +z or -z, away from the start.
            var moves = Lines(run.Output).Where(l => l.StartsWith("[info] Moving to worldpos: ", StringComparison.Ordinal)).ToList();
            Assert.True(moves.Count >= 2, run.Output);
            Assert.NotEqual(moves[0], moves[^1]);
        }),
        ["test-scene.json"] = new(["--scene", "TestScene"], ["test-scene.png", "test-scene-settings.png"], run =>
        {
            var profile = run.Profile;
            // A fresh profile holds 50 of each; GiveFreeResources adds 1000 of each.
            var amounts = profile["myResources"]!.AsArray().Select(r => (r!["type"]!.GetValue<int>(), r["amount"]!.GetValue<int>())).ToList();
            Assert.Equal([(1, 1050), (2, 1050), (3, 1050), (4, 1050)], amounts);
            Assert.Equal(3, profile["tier"]!.GetValue<int>());
            Assert.Equal(0, profile["xpInTier"]!.GetValue<int>());
            Assert.Equal(1, profile["appSettings"]!["language"]!.GetValue<int>()); // English, then the next one: Dutch
            Assert.Null(run.Prefs["PLAYERPREF_ONBOARDING_MAP"]);
        }),
    };

    private static string ScriptFolder => Path.Combine(AppContext.BaseDirectory, "scripts");

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ScriptFolder, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal)) data.Add(file!);
        return data;
    }

    [Fact]
    public void TheDocumentedScripts_AreAllHere()
    {
        Assert.True(Scripts().Count >= Checks.Count, $"docs/scripts/ was not copied next to the tests ({ScriptFolder}).");
    }

    [DisplayTheory]
    [MemberData(nameof(Scripts))]
    public void DocumentedScript_ReachesItsGoal_InTheRealWindow(string file)
    {
        Assert.True(Checks.TryGetValue(file, out var check),
            $"docs/scripts/{file} has no effect check: add one to {nameof(ScriptWindowTests)}.{nameof(Checks)} saying what the script must leave behind.");
        var (code, output) = _game.Run(TimeSpan.FromSeconds(120), [.. check.Arguments, "--script", Path.Combine(ScriptFolder, file)]);
        Assert.True(code == 0, output);
        Assert.Contains("[info] Input script finished:", output);
        foreach (var shot in check.Screenshots)
        {
            var image = PngImage.Load(Path.Combine(_game.Root, shot));
            Assert.True(image.DistinctColors() > 50, $"{shot}: only {image.DistinctColors()} colours");
        }
        var prefsPath = Path.Combine(_game.DataDir, "prefs.json");
        var prefs = File.Exists(prefsPath) ? JsonNode.Parse(File.ReadAllText(prefsPath))!.AsObject() : new JsonObject();
        check.Effect(new Run(output, prefs, _game.DataDir));
    }

    private static IEnumerable<string> Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
