// Writes the bundled sample parks into a folder (default: parks/ at the repository root):
// the park list, one dataset per park and datasets.json. Every park, name and coordinate is made up.
// The output is deterministic: running it again gives the same files byte for byte.
//
//     dotnet run tools/generate-parks.cs              # writes parks/
//     dotnet run tools/generate-parks.cs -- out/dir   # writes elsewhere
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

var jsonText = new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
var folder = args.Length > 0 ? args[0] : "parks";
Directory.CreateDirectory(folder);

var parks = new Park[]
{
    new("elderwood-hollow", "Elderwood Hollow", "forest", 4, 50.261743, 5.694318, 230, 11, 3, 1,
        ["Mossy Stump", "Fern Gully", "Owl Post", "Badger Sett", "Beech Arch", "Acorn Hideout", "Toadstool Ring",
         "Woodpecker Tree", "Pine Cone Pile", "Old Charcoal Kiln", "Squirrel Bridge", "Hollow Log", "Bramble Corner"],
        ["Reception Lodge", "The Acorn Kitchen", "Woodland Shop", "Bike Barn", "Forest Pool", "Climbing Trail",
         "Pitch and Putt", "Ball Meadow", "Cabin Row North", "Cabin Row South"]),
    new("clover-fields", "Clover Fields", "meadow", 3, 52.864127, 6.517209, 210, 10, 2, 2,
        ["Haystack", "Poppy Patch", "Beehive Gate", "Windmill Step", "Buttercup Bank", "Dandelion Dell", "Sheep Fold",
         "Skylark Post", "Clover Knoll", "Daisy Chain", "Cowslip Corner", "Harvest Cart", "Barley Bend", "Milk Churn"],
        ["Farmhouse Reception", "Meadow Pancake House", "Farm Shop", "Tandem Rental", "Splash Pond", "Straw Bale Play",
         "Meadow Golf", "Football Field", "Meadow Cottages"]),
    new("reedmere-lakes", "Reedmere Lakes", "water", 5, 53.016842, 5.721936, 250, 12, 3, 3,
        ["Heron Jetty", "Reed Bed", "Lily Pad Landing", "Canoe Rack", "Dragonfly Pier", "Kingfisher Post",
         "Lock Keeper's Hut", "Otter Slide", "Sailing Buoy", "Rowboat Shed", "Eel Trap", "Marsh Boardwalk",
         "Boathouse Deck", "Swan Island", "Anchor Stone"],
        ["Harbour Office", "Boathouse Grill", "Ship's Chandler", "Waterside Bikes", "Lake Lido", "Pirate Playground",
         "Lakeside Golf", "Water Sports Centre", "Houseboat Quay", "Reed Cottages"]),
    new("highcrag-peaks", "Highcrag Peaks", "mountain", 0, 51.187426, 8.471305, 240, 9, 2, 4,
        ["Summit Cairn", "Goat Ledge", "Pine Ridge", "Rocky Outcrop", "Echo Cave", "Waterfall Step", "Eagle Perch",
         "Miner's Cart", "Avalanche Fence", "Snow Hut", "Cable Car Stop", "Crystal Crag"],
        ["Alpine Reception", "Mountain Hut Restaurant", "Ski and Trail Shop", "Mountain Bike Hire", "Heated Pool",
         "Rope Park", "Crazy Golf", "Climbing Wall", "Chalet Terraces"]),
    new("sandpiper-dunes", "Sandpiper Dunes", "beach", 6, 55.947218, 8.186604, 220, 10, 3, 5,
        ["Driftwood Pile", "Shell Bank", "Lifeguard Tower", "Dune Top", "Crab Pool", "Beach Hut Row", "Kite Field",
         "Lighthouse View", "Seagull Post", "Sandcastle Spot", "Windbreak", "Old Fishing Boat", "Marram Hollow"],
        ["Beach Reception", "The Salty Pancake", "Beach Shop", "Fat Bike Rental", "Surf Pool", "Dune Playground",
         "Beach Golf", "Beach Volleyball", "Dune Houses", "Seaview Lodges"]),
};

// Icon kinds in the order they are handed out to the park's points of interest; the rest are homes.
string[] iconOrder = ["reception", "restaurant", "shop", "bicycles", "swimming", "playground", "golf", "sports", "home"];
int[] ranges = [0, 6, 10, 4, 15, 8, 0, 12, 5, 20, 3, 10, 7, 0, 9];
int[] counts = [5, 10, 3, 15, 8, 20, 4, 12, 6, 25, 10, 2, 18, 7, 14];

var manifest = new JsonArray();
manifest.Add((JsonNode)Manifest("park-list", "park list", "Sample holiday parks: one point per park with its name, landscape style and number of boxes shown at once.",
    "2025-03-03T09:00:00.000Z", "2025-06-16T14:20:00.000Z"));

var list = new JsonArray();
foreach (var park in parks)
{
    list.Add((JsonNode)Feature($"list-{park.Slug}", Point(park.Latitude, park.Longitude), new JsonObject
    {
        ["parkname"] = park.Name,
        ["style"] = park.Style,
        ["active_mystery_boxes"] = park.ActiveBoxes,
    }));
    WriteParkDataset(park, Path.Combine(folder, $"{DatasetId(park)}.geojson"));
    manifest.Add((JsonNode)Manifest(DatasetId(park), park.Name.ToLowerInvariant(),
        $"Sample park \"{park.Name}\" ({park.Style}): border, points of interest and mystery-box spots.",
        $"2025-03-{10 + park.Seed:00}T10:00:00.000Z", $"2025-06-{10 + park.Seed:00}T16:45:00.000Z"));
}
Write(Path.Combine(folder, "park-list.geojson"), Collection(list));
Write(Path.Combine(folder, "datasets.json"), new JsonObject { ["datasets"] = manifest });
Console.WriteLine($"Wrote {parks.Length} parks and the park list to {Path.GetFullPath(folder)}");

string DatasetId(Park park) => $"park-{park.Slug}";

void WriteParkDataset(Park park, string path)
{
    var random = new Lcg((uint)(park.Seed * 7919 + 17));
    var features = new JsonArray();

    // The border: a closed ring of corners around the centre, handed out over a few line strings. The game joins
    // the line strings end to start, so a line string starts at the corner after the previous one's last corner,
    // and the last one ends on the very first corner.
    var corners = new List<(double Lat, double Lon)>();
    for (var k = 0; k < park.Corners; k++)
    {
        var angle = 2 * Math.PI * (k + random.Next(-0.2, 0.2)) / park.Corners;
        var radius = park.RadiusMetres * random.Next(0.85, 1.1);
        corners.Add(Offset(park, radius * Math.Cos(angle), radius * Math.Sin(angle)));
    }
    var per = (int)Math.Ceiling(park.Corners / (double)park.BorderLines);
    for (var line = 0; line < park.BorderLines; line++)
    {
        var points = corners.Skip(line * per).Take(per).ToList();
        if (line == park.BorderLines - 1) points.Add(corners[0]);
        var coordinates = new JsonArray();
        foreach (var p in points) coordinates.Add((JsonNode)Position(p.Lat, p.Lon));
        features.Add((JsonNode)Feature($"{park.Slug}-border-{line + 1}",
            new JsonObject { ["type"] = "LineString", ["coordinates"] = coordinates },
            new JsonObject { ["name"] = $"Park border, part {line + 1} of {park.BorderLines}" }));
    }

    // Points of interest and box spots share one sunflower spiral inside the border, so none sit on top of another.
    var pois = park.Pois.Length;
    var boxes = park.BoxNames.Length;
    var spots = Spiral(park, pois + boxes, random);
    var poiIndex = 0;
    var boxIndex = 0;
    for (var s = 0; s < spots.Count; s++)
    {
        var takePoi = poiIndex < pois && (boxIndex >= boxes || s % 5 == 1 || s % 5 == 3);
        if (takePoi)
        {
            var icon = iconOrder[Math.Min(poiIndex, iconOrder.Length - 1)];
            features.Add((JsonNode)Feature($"{park.Slug}-poi-{poiIndex + 1:00}", Point(spots[s].Lat, spots[s].Lon), new JsonObject
            {
                ["type"] = "poi",
                ["icon"] = icon,
                ["name"] = park.Pois[poiIndex],
            }));
            poiIndex++;
        }
        else
        {
            var n = boxIndex + park.Seed;
            features.Add((JsonNode)Feature($"{park.Slug}-box-{boxIndex + 1:00}", Point(spots[s].Lat, spots[s].Lon), new JsonObject
            {
                ["type"] = boxIndex % 6 == 5 ? "box" : "mysterybox",
                ["locationName"] = park.BoxNames[boxIndex],
                ["range"] = ranges[n % ranges.Length],
                ["resource"] = 1 + (n % 4),
                ["resourceCount"] = counts[(n * 2) % counts.Length],
            }));
            boxIndex++;
        }
    }
    Write(path, Collection(features));
}

List<(double Lat, double Lon)> Spiral(Park park, int count, Lcg random)
{
    var golden = Math.PI * (3 - Math.Sqrt(5));
    var spots = new List<(double, double)>();
    for (var i = 0; i < count; i++)
    {
        var r = 0.62 * park.RadiusMetres * Math.Sqrt((i + 0.6) / count);
        var a = i * golden + park.Seed + random.Next(-0.1, 0.1);
        spots.Add(Offset(park, r * Math.Cos(a), r * Math.Sin(a)));
    }
    return spots;
}

(double Lat, double Lon) Offset(Park park, double eastMetres, double northMetres)
{
    const double metresPerDegree = 111_320;
    var lat = park.Latitude + northMetres / metresPerDegree;
    var lon = park.Longitude + eastMetres / (metresPerDegree * Math.Cos(park.Latitude * Math.PI / 180));
    return (Math.Round(lat, 6), Math.Round(lon, 6));
}

JsonObject Manifest(string id, string name, string description, string created, string modified) => new()
{
    ["id"] = id,
    ["name"] = name,
    ["description"] = description,
    ["created"] = created,
    ["modified"] = modified,
};

JsonObject Collection(JsonArray features) => new() { ["type"] = "FeatureCollection", ["features"] = features };

JsonObject Feature(string id, JsonObject geometry, JsonObject properties) => new()
{
    ["id"] = id,
    ["type"] = "Feature",
    ["properties"] = properties,
    ["geometry"] = geometry,
};

JsonObject Point(double lat, double lon) => new() { ["type"] = "Point", ["coordinates"] = Position(lat, lon) };

JsonArray Position(double lat, double lon) => new(JsonValue.Create(Math.Round(lon, 6)), JsonValue.Create(Math.Round(lat, 6)));

void Write(string path, JsonNode node)
{
    var text = new StringBuilder();
    Pretty(node, text, 0);
    text.Append('\n');
    File.WriteAllText(path, text.ToString(), new UTF8Encoding(false));
}

// Indented JSON with two spaces, except that an array of numbers (a position) stays on one line.
void Pretty(JsonNode? node, StringBuilder text, int depth)
{
    var indent = new string(' ', 2 * (depth + 1));
    var close = new string(' ', 2 * depth);
    switch (node)
    {
        case JsonObject obj when obj.Count == 0:
            text.Append("{}");
            break;
        case JsonObject obj:
            text.Append("{\n");
            var i = 0;
            foreach (var (name, value) in obj)
            {
                text.Append(indent).Append(JsonValue.Create(name).ToJsonString(jsonText)).Append(": ");
                Pretty(value, text, depth + 1);
                text.Append(++i < obj.Count ? ",\n" : "\n");
            }
            text.Append(close).Append('}');
            break;
        case JsonArray array when array.All(e => e is JsonValue v && v.TryGetValue<double>(out _)):
            text.Append('[').Append(string.Join(", ", array.Select(e => Number(e!.GetValue<double>())))).Append(']');
            break;
        case JsonArray array:
            text.Append("[\n");
            for (var j = 0; j < array.Count; j++)
            {
                text.Append(indent);
                Pretty(array[j], text, depth + 1);
                text.Append(j + 1 < array.Count ? ",\n" : "\n");
            }
            text.Append(close).Append(']');
            break;
        case JsonValue value when value.TryGetValue<int>(out var whole):
            text.Append(whole.ToString(CultureInfo.InvariantCulture));
            break;
        case JsonValue value when value.TryGetValue<double>(out var number):
            text.Append(Number(number));
            break;
        default:
            text.Append(node?.ToJsonString(jsonText) ?? "null");
            break;
    }
}

string Number(double value) => value.ToString("0.0#####", CultureInfo.InvariantCulture);

/// <summary>One sample park: its list entry, its border shape and the names of its spots.</summary>
record Park(string Slug, string Name, string Style, int ActiveBoxes, double Latitude, double Longitude, double RadiusMetres,
    int Corners, int BorderLines, int Seed, string[] BoxNames, string[] Pois);

/// <summary>A small fixed generator, so the sample files do not depend on the runtime's random number algorithm.</summary>
sealed class Lcg(uint seed)
{
    private uint _state = seed;

    public double Next(double min, double max)
    {
        _state = unchecked(_state * 1664525u + 1013904223u);
        return min + (max - min) * (_state >> 8) / (double)(1 << 24);
    }
}
