/*
 * Plays scripted sessions of the game twice on one data folder and checks that the second run
 * carries on from what the first stored. Each test starts the game through the shared `_game`,
 * requires exit code 0, then reads the files left behind: the preferences, the analytics log and,
 * for the map, a scene dump. The order matters: state from the first run is asserted before the
 * second start, because that run may rewrite the same files.
 */
using System.Text.Json.Nodes;

namespace Treehouse.Tests;

/// <summary>
/// A player's day over more than one run of the real game, on one data folder: what a run leaves behind must be
/// there when the game starts again.
/// </summary>
public sealed class PlayerDayWindowTests : IDisposable
{
    private const string Day = "2026-06-21T10:00:00Z";
    /// <summary>
    /// Same date as `Day`, six and a half hours on, so the second run must continue the day rather
    /// than begin a new one.
    /// </summary>
    private const string LaterThatDay = "2026-06-21T16:30:00Z";

    /// <summary>
    /// xUnit builds a new instance of this class per test, so the runs within one test share this
    /// data folder and the two tests do not.
    /// </summary>
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "Scripts", name);

    private JsonObject Prefs() => JsonNode.Parse(File.ReadAllText(Path.Combine(_game.DataDir, "prefs.json")))!.AsObject();

    /// <summary>
    /// The profile is stored as JSON text inside a JSON string, hence the second parse. It is read
    /// from disk on each call, so it reflects the latest run.
    /// </summary>
    private JsonObject Profile() => JsonNode.Parse(Prefs()["PLAYERPREF_PROFILE"]!.GetValue<string>())!.AsObject();

    /// <summary>
    /// `Single` throws if the profile lacks the type or lists it twice.
    /// </summary>
    private int Amount(int type) =>
        Profile()["myResources"]!.AsArray().Single(r => r!["type"]!.GetValue<int>() == type)!["amount"]!.GetValue<int>();

    /// <summary>The names of the mystery boxes shown when the run ended, from its scene dump.</summary>
    private static List<string> ShownBoxes(string dump)
    {
        var names = new List<string>();
        void Walk(JsonNode? node)
        {
            if (node is null) return;
            var components = node["components"]!.AsArray().Select(c => c!.GetValue<string>());
            // An inactive box is left out, but its children are still visited.
            if (components.Contains("MysteryBox") && node["activeInHierarchy"]!.GetValue<bool>()) names.Add(node["name"]!.GetValue<string>());
            foreach (var child in node["children"]!.AsArray()) Walk(child);
        }
        foreach (var o in JsonNode.Parse(File.ReadAllText(dump))!["objects"]!.AsArray()) Walk(o);
        // Sorted so that lists from two runs compare equal whatever the order of objects in the
        // scene.
        return names.Order(StringComparer.Ordinal).ToList();
    }

    [DisplayFact]
    public void LeavingTheBuildSceneRightAfterTheBaseChoice_TheNextStartResumesTheTips_AndBuildsAFloor()
    {
        var (code, output) = _game.Run(TimeSpan.FromSeconds(120), "--scene", "BuildScene", "--script", Script("build-choose-base-and-leave.json"));
        Assert.True(code == 0, output);
        // Without this the second run could pass with no tips left to resume.
        Assert.False(Prefs().ContainsKey("PLAYERPREF_ONBOARDING_BUILD_BASIC"), "the tips were not through in the first run");

        (code, output) = _game.Run(TimeSpan.FromSeconds(120), "--scene", "BuildScene", "--script", Script("build-resume-and-floor.json"));
        Assert.True(code == 0, output);
        var stored = JsonNode.Parse(Prefs()["PLAYERPREF_BLUEPRINT_CURRENT"]!.GetValue<string>())!;
        Assert.Contains(10, stored["Model"]!["Prefabs"]!.AsArray().Select(p => p!["Id"]!.GetValue<int>()));
        Assert.Equal(1, Prefs()["PLAYERPREF_ONBOARDING_BUILD_BASIC"]!.GetValue<int>());
    }

    [DisplayFact]
    public void ClosingOnTheRewardPopup_KeepsThePrize_AndTheSameDayGoesOnWithItsBoxes()
    {
        var firstDump = Path.Combine(_game.Root, "first.json");
        var (code, output) = _game.Run(TimeSpan.FromSeconds(240), "--scene", "MapScene", "--grant", "location", "--now", Day,
            "--script", Script("map-win-and-close.json"), "--dump-scene", firstDump);
        Assert.True(code == 0, output);
        var gathered = File.ReadAllLines(Path.Combine(_game.DataDir, "analytics.jsonl")).Select(l => JsonNode.Parse(l)!)
            .Single(e => e["event"]?.GetValue<string>() == "map_mysterybox_gathered");
        var resource = gathered["params"]![1]![1]!.GetValue<string>();
        var count = int.Parse(gathered["params"]![2]![1]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture);
        // Any other name counts as type 4. For example, "Stone" with a count of 10 gives type 2
        // and an expected amount of 60, from a starting 50.
        var type = resource switch { "Wood" => 1, "Stone" => 2, "Plastic" => 3, _ => 4 };
        Assert.Equal(50 + count, Amount(type)); // paid and stored though the reward popup was never closed
        var shownFirst = ShownBoxes(firstDump);
        Assert.NotEmpty(shownFirst);
        Assert.DoesNotContain("Mossy Stump", shownFirst);

        var secondDump = Path.Combine(_game.Root, "second.json");
        (code, output) = _game.Run(TimeSpan.FromSeconds(240), "--scene", "MapScene", "--grant", "location", "--now", LaterThatDay,
            "--script", Script("map-same-day.json"), "--dump-scene", secondDump);
        Assert.True(code == 0, output);
        // An unchanged total shows that the restart neither lost the prize nor paid it again.
        Assert.Equal(50 + count, Amount(type));
        Assert.Equal(shownFirst, ShownBoxes(secondDump));
    }
}
