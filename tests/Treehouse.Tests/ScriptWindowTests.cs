using System.Text.Json;
using System.Text.Json.Nodes;

namespace Treehouse.Tests;

/// <summary>
/// Every documented script (docs/scripts/) played in the real window on a fresh data folder, and checked for
/// what it is meant to do, not only for a clean exit: a script that no longer reaches its goal fails here.
/// Each script has a test class of its own (<see cref="DocumentedScripts"/>), so the scripts run side by side;
/// a new script needs an entry in <see cref="Checks"/> and its class, and one without them fails by name.
/// </summary>
public abstract class ScriptWindowTests(string file) : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private sealed record ScriptCheck(string[] Arguments, string[] Screenshots, Action<Run> Effect)
    {
        /// <summary>Prepares the run's folder before the game starts (a stored treehouse, say) and gives extra environment variables.</summary>
        public Func<string, IReadOnlyDictionary<string, string>>? Prepare { get; init; }
    }

    /// <summary>What a finished run left behind: its output, the store and the data folder.</summary>
    private sealed record Run(string Output, JsonObject Prefs, string DataDir)
    {
        /// <summary>The run's folder: data, cache and whatever <see cref="ScriptCheck.Prepare"/> made.</summary>
        public string Root => Path.GetDirectoryName(DataDir)!;

        public JsonObject Profile => JsonNode.Parse(Prefs["PLAYERPREF_PROFILE"]!.GetValue<string>())!.AsObject();
    }

    private static readonly Dictionary<string, ScriptCheck> Checks = new(StringComparer.Ordinal)
    {
        ["ar-treehouse.json"] = new(["--scene", "BuildScene", "--grant", "camera"], ["ar-treehouse-placed.png", "ar-treehouse-shared.png"], run =>
        {
            Assert.Contains("[info] AR supported", run.Output);
            // The screenshot: the whole window in 24-bit RGB, with the treehouse (its crown and the stone of its
            // walls, which show through the leaves faded over them) and not the room alone.
            var shot = Path.Combine(run.Root, "cache", "treehouse.png");
            Assert.Equal(2, File.ReadAllBytes(shot)[25]); // colour type 2: RGB, no alpha
            var image = PngImage.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(Share(image, IsLeaf) > 0.01, $"only {Share(image, IsLeaf):P1} of the screenshot is leaf green");
            Assert.True(Share(image, IsWallStone) > 0.002, $"only {Share(image, IsWallStone):P2} of the screenshot is wall stone");
            // A copy in the pictures folder given by XDG_PICTURES_DIR.
            var copy = Assert.Single(Directory.GetFiles(Path.Combine(run.Root, "pictures", "Treehouse Park"), "treehouse-*.png"));
            Assert.Equal(File.ReadAllBytes(shot), File.ReadAllBytes(copy));
            Assert.Contains("\"shared_tree_house\"", File.ReadAllText(Path.Combine(run.DataDir, "analytics.jsonl")));
            Assert.Equal(1, run.Prefs["PLAYERPREF_ONBOARDING_AR"]!.GetValue<int>());
            Assert.Equal(1, run.Prefs["PLAYERPREF_ONBOARDING_BUILD_AR"]!.GetValue<int>());
        })
        {
            Prepare = root =>
            {
                Directory.CreateDirectory(Path.Combine(root, "data"));
                // A player who has built before: the build scene's first tips are done.
                var prefs = new JsonObject
                {
                    ["PLAYERPREF_BLUEPRINT_CURRENT"] = StoredTreehouse,
                    ["PLAYERPREF_ONBOARDING_BUILD_BASIC"] = 1,
                    ["PLAYERPREF_ONBOARDING_BUILD_DELETE"] = 1,
                };
                File.WriteAllText(Path.Combine(root, "data", "prefs.json"), prefs.ToJsonString());
                return new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = Path.Combine(root, "pictures") };
            },
        },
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
        ["build-with-keys.json"] = new(["--scene", "BuildScene"], ["build-with-keys.png"], run =>
        {
            // The floor chosen with N and built with Enter was stored and paid for.
            var stored = JsonNode.Parse(run.Prefs["PLAYERPREF_BLUEPRINT_CURRENT"]!.GetValue<string>())!;
            var ids = stored["Model"]!["Prefabs"]!.AsArray().Select(p => p!["Id"]!.GetValue<int>()).ToList();
            Assert.Equal([10], ids);
            var wood = run.Profile["myResources"]!.AsArray().Single(r => r!["type"]!.GetValue<int>() == 1)!["amount"]!.GetValue<int>();
            Assert.True(wood < 50, $"{wood} wood left");
        }),
        ["demo-click.json"] = new(["--scene", "DemoScene"], ["demo-after-clicks.png"], run =>
        {
            Assert.Contains("[info] Demo button clicked: 1", run.Output);
            Assert.Contains("[info] Demo button clicked: 2", run.Output);
        }),
        ["gamepad-day.json"] = new(["--grant", "location,camera", "--now", "2026-06-21T10:00:00Z", "--dump-scene", "gamepad-day-end.json"],
            ["gamepad-day-accessibility.png", "gamepad-day-map.png", "gamepad-day-build-tip.png", "gamepad-day-shop.png", "gamepad-day-part.png",
             "gamepad-day-ar-hint.png", "gamepad-day-shared.png", "gamepad-day-scan.png", "gamepad-day-end.png"],
            run => PlayedWithoutAMouse(run, "gamepad-day.json", ["pad", "stick", "trigger", "wait", "wait_until_shown", "screenshot"]))
        {
            Prepare = PicturesFolder,
        },
        ["keyboard-day.json"] = new(["--grant", "location,camera", "--now", "2026-06-21T10:00:00Z", "--dump-scene", "keyboard-day-end.json"],
            ["keyboard-day-accessibility.png", "keyboard-day-controls.png", "keyboard-day-map.png", "keyboard-day-build-tip.png", "keyboard-day-shop.png",
             "keyboard-day-part.png", "keyboard-day-ar-hint.png", "keyboard-day-shared.png", "keyboard-day-scan.png", "keyboard-day-end.png"],
            run => PlayedWithoutAMouse(run, "keyboard-day.json", ["key", "wait", "wait_until_shown", "screenshot"]))
        {
            Prepare = PicturesFolder,
        },
        ["find-a-box.json"] = new(["--scene", "MapScene", "--grant", "location", "--now", "2026-06-21T10:00:00Z", "--location", "50.262363,5.6945"],
            ["find-a-box-pointer.png", "find-a-box-map.png", "find-a-box-in-reach.png", "find-a-box-won.png", "find-a-box-counting.png"], run =>
        {
            // The pointer named the box first, the walk by keys brought it in reach, and that box was the one opened.
            var lines = Lines(run.Output).ToList();
            var named = lines.FindIndex(l => l.StartsWith("[info] Pointer: the nearest box is \"Mossy Stump\"", StringComparison.Ordinal));
            var inReach = lines.FindIndex(l => l == "[info] Pointer: \"Mossy Stump\" is in reach");
            var walked = lines.FindIndex(l => l.StartsWith("[info] Script step", StringComparison.Ordinal) && l.EndsWith("pressed W for 22 s", StringComparison.Ordinal));
            Assert.True(named >= 0, run.Output);
            Assert.True(walked > named, "the walk began after the pointer named the box");
            Assert.True(inReach > walked, "the box came in reach by the walk");
            var analytics = File.ReadAllLines(Path.Combine(run.DataDir, "analytics.jsonl")).Select(l => JsonNode.Parse(l)!).ToList();
            JsonNode Event(string name) => Assert.Single(analytics, e => e["event"]?.GetValue<string>() == name);
            string Param(JsonNode e, int i) => e["params"]![i]![1]!.GetValue<string>();
            var gathered = Event("map_mysterybox_gathered");
            Assert.Equal("Mossy Stump", Param(gathered, 0));
            Assert.Equal("won", Param(Event("map_mysterybox_unlock"), 0));
            // The prize reached the profile: exactly the box's resource and amount on a fresh 50 of each.
            var type = Param(gathered, 1) switch { "Wood" => 1, "Stone" => 2, "Plastic" => 3, _ => 4 };
            var count = int.Parse(Param(gathered, 2), System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(count > 0);
            var amounts = run.Profile["myResources"]!.AsArray().Select(r => (r!["type"]!.GetValue<int>(), r["amount"]!.GetValue<int>())).ToList();
            Assert.Equal(new[] { 1, 2, 3, 4 }.Select(t => (t, t == type ? 50 + count : 50)).ToList(), amounts);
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
        ["onboarding-keyboard.json"] = new([], ["onboarding-keyboard-days.png"], run =>
        {
            // The same first run as the walkthrough, with Tab, the arrows and Enter alone.
            var profile = run.Profile;
            Assert.Equal(3, profile["appSettings"]!["language"]!.GetValue<int>()); // German
            Assert.Equal(3, profile["nrOfDaysInParc"]!.GetValue<int>());
            Assert.Equal(2, profile["characterGender"]!.GetValue<int>()); // the girl
            Assert.Equal(1, run.Prefs["PLAYERPREF_ONBOARDING_GENERAL"]!.GetValue<int>());
            var permissions = JsonNode.Parse(File.ReadAllText(Path.Combine(run.DataDir, "permissions.json")))!;
            Assert.Equal("granted", permissions["android.permission.ACCESS_FINE_LOCATION"]!.GetValue<string>());
            var steps = JsonNode.Parse(File.ReadAllText(Path.Combine(ScriptFolder, "onboarding-keyboard.json")))!.AsArray();
            var actions = steps.SelectMany(s => s!.AsObject().Select(p => p.Key)).Where(k => k is not ("comment" or "timeout" or "seconds")).ToHashSet();
            Assert.Subset(new HashSet<string> { "key", "wait", "wait_until_shown", "screenshot" }, actions);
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
            // The day's shown boxes, stored by their place in the park's dataset: four, and not the box collected.
            Assert.Equal(4, sequence.Distinct().Count());
            var boxes = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "parks", "park-elderwood-hollow.geojson")))!["features"]!
                .AsArray().Where(f => f!["geometry"]?["type"]?.GetValue<string>() == "Point" &&
                                      f["properties"]?["type"]?.GetValue<string>()?.ToLowerInvariant() is "mysterybox" or "box")
                .Select(f => f!["properties"]!["locationName"]!.GetValue<string>()).ToList();
            Assert.DoesNotContain(boxes.IndexOf("Mossy Stump"), sequence);
            Assert.All(sequence, i => Assert.InRange(i, 0, boxes.Count - 1));
            Assert.Equal(1, run.Prefs["PLAYERPREF_ONBOARDING_MAP"]!.GetValue<int>());
            Assert.Contains("'treeSelectionPanel' is shown", run.Output);
        }),
        ["tapping-game.json"] = new(["--scene", "TappingGame"], ["tapping-game-intro.png", "tapping-game-won.png"], run =>
        {
            // The practice box was opened and won; a practice win pays nothing, so no profile was stored for it.
            // The minigame's step-by-step lines are debug detail: the information log stays quiet.
            Assert.DoesNotContain("GameHasEnded", run.Output);
            Assert.DoesNotContain("[info] Reset", run.Output);
            var analytics = File.ReadAllText(Path.Combine(run.DataDir, "analytics.jsonl"));
            Assert.Contains("\"map_mysterybox_unlock\"", analytics);
            Assert.Contains("\"won\"", analytics);
            Assert.DoesNotContain("\"lost\"", analytics);
            Assert.DoesNotContain("profile_resources_per_tier", analytics);
        }),
        ["tapping-steady.json"] = new(["--scene", "TappingGame"], ["tapping-steady-won.png"], run =>
        {
            // A steady 3.3 taps a second, never on the game's cue, wins the first tier's box the first time.
            var clicks = Lines(run.Output).Count(l => l.Contains("Script step", StringComparison.Ordinal) && l.Contains("dragged (200, 360)", StringComparison.Ordinal));
            Assert.Equal(36, clicks);
            var analytics = File.ReadAllLines(Path.Combine(run.DataDir, "analytics.jsonl"));
            Assert.Single(analytics, l => l.Contains("\"map_mysterybox_unlock\"", StringComparison.Ordinal));
            Assert.Contains(analytics, l => l.Contains("\"won\"", StringComparison.Ordinal));
        }),
        ["scan-cards.json"] = new(["--scene", "ScanScene", "--grant", "camera"],
            ["scan-golden-opening.png", "scan-gift-popup.png", "scan-build-golden-shop.png"], run =>
        {
            // The golden and on-demand unlocks were confirmed and stored; the welcome gift paid 200 of each on a fresh 50.
            var profile = run.Profile;
            Assert.True(profile["unlockedGolden"]!.GetValue<bool>());
            Assert.True(profile["unlockedBoxOnDemand"]!.GetValue<bool>());
            Assert.True(profile["unlockedFreeGift"]!.GetValue<bool>());
            var amounts = profile["myResources"]!.AsArray().Select(r => (r!["type"]!.GetValue<int>(), r["amount"]!.GetValue<int>())).ToList();
            Assert.Equal([(1, 250), (2, 250), (3, 250), (4, 250)], amounts);
            var analytics = File.ReadAllLines(Path.Combine(run.DataDir, "analytics.jsonl"));
            foreach (var type in new[] { "golden", "on_demand", "free_resources" })
                Assert.Single(analytics, l => l.Contains("\"scanned_marker\"") && l.Contains($"\"{type}\""));
            Assert.Equal(4, analytics.Count(l => l.Contains("\"profile_resources_per_tier\"")));
            // Back in the build scene the on-demand box was ready and the shop showed the golden category.
            Assert.Contains("'onDemandButton' is shown", run.Output);
            Assert.Contains("'catScrollBaseAndGoldon' is shown", run.Output);
        }),
        ["test-location-scene.json"] = new(["--scene", "TestLocationScene"], ["test-location-walked.png", "test-location-spot-2.png"], run =>
        {
            // Walking east moves the player along +z or -z, away from the start.
            var moves = Lines(run.Output).Where(l => l.StartsWith("[info] Moving to worldpos: ", StringComparison.Ordinal)).ToList();
            Assert.True(moves.Count >= 2, run.Output);
            Assert.NotEqual(moves[0], moves[^1]);
        }),
        ["test-scene.json"] = new(["--scene", "TestScene", "--developer"], ["test-scene.png", "test-scene-settings.png"], run =>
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

    /// <summary>The documented scripts' file names.</summary>
    public static List<string> Scripts() =>
        Directory.GetFiles(ScriptFolder, "*.json").Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToList();

    /// <summary>The scripts that have a check.</summary>
    internal static IReadOnlyCollection<string> Checked => Checks.Keys;

    /// <summary>The script this class plays.</summary>
    public string ScriptFile => file;

    [DisplayFact]
    public void DocumentedScript_ReachesItsGoal_InTheRealWindow()
    {
        Assert.True(Checks.TryGetValue(file, out var check),
            $"docs/scripts/{file} has no effect check: add one to {nameof(ScriptWindowTests)}.{nameof(Checks)} saying what the script must leave behind.");
        var environment = check.Prepare?.Invoke(_game.Root);
        var (code, output) = _game.Run(TimeSpan.FromSeconds(120), environment, [.. check.Arguments, "--script", Path.Combine(ScriptFolder, file)]);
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

    /// <summary>A fresh data folder and a pictures folder of the run's own (where the shared picture's copy goes).</summary>
    private static IReadOnlyDictionary<string, string> PicturesFolder(string root) =>
        new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = Path.Combine(root, "pictures") };

    /// <summary>
    /// What a day played with the keys or the pad alone leaves behind: the script used no pointer step; 150 % text and
    /// high contrast were switched on; the box's prize came in; the treehouse holds the floor, the walls and the lantern
    /// (turned a quarter), the roof having been taken away again, and exactly their prices were spent; the picture was
    /// shared; the AR and scan scenes were visited and the run ended on the map.
    /// </summary>
    private static void PlayedWithoutAMouse(Run run, string script, string[] allowedActions)
    {
        var steps = JsonNode.Parse(File.ReadAllText(Path.Combine(ScriptFolder, script)),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsArray();
        var actions = steps.SelectMany(s => s!.AsObject().Select(p => p.Key))
            .Where(k => k is not ("comment" or "timeout" or "seconds" or "x" or "y" or "value")).ToHashSet();
        Assert.Subset(allowedActions.ToHashSet(), actions);

        var settings = run.Profile["appSettings"]!;
        Assert.Equal(150, settings["textSize"]!.GetValue<int>());
        Assert.True(settings["highContrast"]!.GetValue<bool>());

        var analytics = File.ReadAllLines(Path.Combine(run.DataDir, "analytics.jsonl")).Select(l => JsonNode.Parse(l)!).ToList();
        var gathered = Assert.Single(analytics, e => e["event"]?.GetValue<string>() == "map_mysterybox_gathered");
        var prizeType = gathered["params"]![1]![1]!.GetValue<string>() switch { "Wood" => 1, "Stone" => 2, "Plastic" => 3, _ => 4 };
        var prize = int.Parse(gathered["params"]![2]![1]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture);

        // Built: a square floor (10 Wood), walls (15 Stone), a roof (15 Green, paid back when it was taken away) and a lantern (6 Stone).
        var stored = JsonNode.Parse(run.Prefs["PLAYERPREF_BLUEPRINT_CURRENT"]!.GetValue<string>())!;
        var parts = stored["Model"]!["Prefabs"]!.AsArray().Select(p => (Id: p!["Id"]!.GetValue<int>(), Turn: p["Rotation"]!["Y"]!.GetValue<float>())).ToList();
        Assert.Equal([10, 21, 42], parts.Select(p => p.Id).Order().ToList());
        Assert.Equal(90f, parts.Single(p => p.Id == 42).Turn, 1);
        var spent = analytics.Where(e => e["event"]?.GetValue<string>() == "build_resource_spent").Select(e => e["params"]![0]![0]!.GetValue<string>()).ToList();
        Assert.Equal(["Wood", "Stone", "Green", "Stone"], spent);
        var expected = new Dictionary<int, int> { [1] = 50 - 10, [2] = 50 - 15 - 6, [3] = 50, [4] = 50 };
        expected[prizeType] += prize;
        var amounts = run.Profile["myResources"]!.AsArray().ToDictionary(r => r!["type"]!.GetValue<int>(), r => r!["amount"]!.GetValue<int>());
        Assert.Equal(expected, amounts);

        // The picture: saved in the cache for the share sheet, its copy in the pictures folder, the share counted.
        var shot = Path.Combine(run.Root, "cache", "treehouse.png");
        var copy = Assert.Single(Directory.GetFiles(Path.Combine(run.Root, "pictures", "Treehouse Park"), "treehouse-*.png"));
        Assert.Equal(File.ReadAllBytes(shot), File.ReadAllBytes(copy));
        Assert.Single(analytics, e => e["event"]?.GetValue<string>() == "shared_tree_house");
        Assert.Equal(1, run.Prefs["PLAYERPREF_ONBOARDING_AR"]!.GetValue<int>());

        // The AR scene and the scan scene each started their camera; the day ended on the map.
        Assert.Equal(2, Lines(run.Output).Count(l => l == "[info] AR supported"));
        var dump = JsonNode.Parse(File.ReadAllText(Path.Combine(run.Root, Path.ChangeExtension(script, null) + "-end.json")))!;
        Assert.Equal("MapScene", dump["scene"]!.GetValue<string>());
    }

    /// <summary>A treehouse of three floors, two with walls and roofs, and a chair, on the door tree.</summary>
    private const string StoredTreehouse =
        "{\"name\":\"Current\",\"baseType\":0,\"Model\":{\"Prefabs\":[]},\"Data\":\"" +
        "10:0:(4.0000, 6.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "21:0:(4.0000, 6.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "30:0:(4.0000, 8.9924, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "10:0:(-4.0000, 6.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "21:0:(-4.0000, 6.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "30:0:(-4.0000, 8.9924, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "10:0:(0.0000, 6.0000, 4.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "31:0:(-4.0000, 9.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "31:0:(4.0000, 9.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
        "41:0:(-1.0000, 6.0000, 5.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|\"}";

    /// <summary>The share of pixels that are clearly leaf green (the simulated room has none).</summary>
    private static double Share(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> kind)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y += 2)
        for (var x = 0; x < image.Width; x += 2)
            if (kind(image.Pixel(x, y))) count++;
        return count / (image.Width / 2.0 * (image.Height / 2.0));
    }

    private static bool IsLeaf((byte R, byte G, byte B, byte A) p) => p.G > 80 && p.G > 1.3 * p.R && p.G > 1.3 * p.B;

    /// <summary>The stone of the walls: a light, slightly blue grey that nothing in the simulated room has.</summary>
    private static bool IsWallStone((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - p.G) < 18 && p.B >= p.R && p.B - p.R < 30 && p.R is > 110 and < 215;

    private static IEnumerable<string> Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
