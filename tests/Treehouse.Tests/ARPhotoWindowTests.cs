using System.Text.Json.Nodes;

namespace Treehouse.Tests;

/// <summary>
/// The photo of the full treehouse (nine by nine rooms on the beach platform) in the real window: placed with the
/// same tap in the middle of the lower half of a 1280 × 720 window, which lies near the right edge of an 800 × 600 one.
/// The house is what differs between that photo and the photo of the same view with the bare platform, taken the
/// same way in a second run (the scripts play on game time, so both look from the same spot).
/// </summary>
public sealed class ARPhotoWindowTests : IDisposable
{
    private readonly GameProcess _full = new();
    private readonly GameProcess _bare = new();

    public void Dispose()
    {
        _full.Dispose();
        _bare.Dispose();
    }

    private static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Treehouse.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("The repository root (Treehouse.slnx) was not found above the tests.", relative);
    }

    /// <summary>Steps back from the table, finds the floor, taps it at (640, 470) and takes the photo.</summary>
    private const string Script = """
        [
          {"wait_until_shown": "ContinueFromAware", "timeout": 30},
          {"wait": 0.6},
          {"click": "ContinueFromAware"},
          {"wait": 0.6},
          {"click": "ChooseMarkerlessAR"},
          {"key": "S", "seconds": 1.2},
          {"wait_until_shown": "tapIndicator", "timeout": 30},
          {"wait": 1.5},
          {"drag": [[640, 470], [640, 470]], "seconds": 0.1},
          {"wait_until_shown": "replaceButton", "timeout": 60},
          {"wait": 0.5},
          {"click": "screenshotButton"},
          {"wait_until_shown": "SharePanel", "timeout": 10},
          {"wait": 0.3}
        ]
        """;

    private static (int, string) Photograph(GameProcess game, string size, bool withHouse)
    {
        Directory.CreateDirectory(game.DataDir);
        var prefs = JsonNode.Parse(File.ReadAllText(RepoFile("benchmarks/fixtures/full-treehouse/prefs.json")))!.AsObject();
        if (!withHouse)
        {
            var blueprint = JsonNode.Parse(prefs["PLAYERPREF_BLUEPRINT_CURRENT"]!.GetValue<string>())!.AsObject();
            blueprint["Data"] = "";
            prefs["PLAYERPREF_BLUEPRINT_CURRENT"] = blueprint.ToJsonString();
        }
        File.WriteAllText(Path.Combine(game.DataDir, "prefs.json"), prefs.ToJsonString());
        var script = Path.Combine(game.Root, "photo.json");
        File.WriteAllText(script, Script);
        var environment = new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = Path.Combine(game.Root, "pictures") };
        return game.Run(TimeSpan.FromSeconds(150), environment, "--scene", "ARTreeScene", "--grant", "camera", "--window-size", size, "--script", script);
    }

    /// <summary>The stone of the walls: a light, slightly blue grey that nothing in the room has.</summary>
    private static bool IsWallStone((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - p.G) < 18 && p.B >= p.R && p.B - p.R < 30 && p.R is > 110 and < 215;

    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void ThePhotoOfTheFullTreehouse_ShowsTheWholeHouse_WithItsWalls(int width, int height)
    {
        var size = $"{width}x{height}";
        var full = Task.Run(() => Photograph(_full, size, withHouse: true));
        var bare = Task.Run(() => Photograph(_bare, size, withHouse: false));
        foreach (var (code, output) in new[] { full.Result, bare.Result }) Assert.True(code == 0, output);

        var house = PngImage.Load(Path.Combine(_full.Root, "cache", "treehouse.png"));
        var room = PngImage.Load(Path.Combine(_bare.Root, "cache", "treehouse.png"));
        Assert.Equal((width, height), (house.Width, house.Height));
        Assert.Equal((width, height), (room.Width, room.Height));

        int changed = 0, stone = 0, roomStone = 0;
        int minX = width, maxX = -1, minY = height, maxY = -1;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var a = house.Pixel(x, y);
            var b = room.Pixel(x, y);
            if (IsWallStone(a)) stone++;
            if (IsWallStone(b)) roomStone++;
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 24) continue;
            changed++;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
        double pixels = width * height;
        // The house is large in the picture, and all of it is in the picture: it keeps clear of every edge.
        Assert.True(changed / pixels > 0.08, $"the house covers only {changed / pixels:P1} of the photo");
        var margin = (int)(0.02 * Math.Min(width, height));
        Assert.True(minX >= margin && maxX < width - margin && minY >= margin && maxY < height - margin,
            $"the house reaches the edge of the photo: x {minX}..{maxX}, y {minY}..{maxY} of {width} x {height}");
        // Not only its roof: the stone of its walls shows, which the room alone lacks.
        Assert.True(stone / pixels > 0.0015, $"only {stone / pixels:P2} of the photo is wall stone");
        Assert.True(roomStone / pixels < 0.0003, $"{roomStone / pixels:P2} of the bare photo looks like wall stone");
    }
}
