using System.Globalization;
using Treehouse.Datasets;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;

namespace Treehouse;

/// <summary>
/// <c>treehouse datasets validate FILE</c>: reads a dataset file the way the game reads it from the service and reports
/// what the game builds from it and what it leaves out (features with unknown types, unreadable coordinates, other
/// geometries), with the faults a park operator should fix (an open border, unknown icons or resources, a file the
/// server would skip). A park list is recognised by its <c>parkname</c> properties and reported park by park.
/// </summary>
public static class DatasetValidator
{
    public const int Clean = 0;
    public const int HasProblems = 1;
    public const int Unreadable = 2;

    private static readonly string[] s_icons = ["bicycles", "golf", "home", "playground", "reception", "restaurant", "shop", "sports", "swimming"];
    private static readonly string[] s_styles = ["forest", "meadow", "water", "beach", "mountain"];

    /// <summary>Writes the report to <paramref name="output"/>; the exit code: 0 clean, 1 with problems, 2 unreadable.</summary>
    public static int Validate(string path, TextWriter output)
    {
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            output.WriteLine($"{path}: cannot be read: {e.Message}");
            return Unreadable;
        }
        var text = System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
        if (!JsonTree.TryParse(text, out var document, out var error))
        {
            output.WriteLine($"{name}: {error}");
            return Unreadable;
        }
        if (!document.IsObject || !document["features"].IsArray)
        {
            output.WriteLine($"{name}: not a GeoJSON feature collection (an object with a \"features\" array).");
            return Unreadable;
        }

        var problems = new List<string>();
        var leftOut = new List<string>();
        if (DatasetFileCheck.Problem(bytes, n => { if (n.Contains(" is left out: ", StringComparison.Ordinal)) leftOut.Add(n); }) is { } refused)
            problems.Add("the datasets server would skip this file: " + refused);
        foreach (var feature in leftOut) problems.Add("the datasets server leaves out " + feature.Replace(" is left out: ", ": ", StringComparison.Ordinal));
        var isParkList = document["features"].Children.Any(f => f["properties"].HasKey("parkname"));
        if (isParkList) ReportParkList(name, document, output, problems);
        else ReportPark(name, document, output, problems);

        if (problems.Count == 0)
        {
            output.WriteLine("OK: the game uses everything in this file.");
            return Clean;
        }
        output.WriteLine($"Problems ({problems.Count}):");
        foreach (var p in problems) output.WriteLine("  " + p);
        return HasProblems;
    }

    private static void ReportPark(string name, JsonTreeNode document, TextWriter output, List<string> problems)
    {
        var content = ParkContent.Read(document);
        output.WriteLine($"{name}: a park dataset of {document["features"].Count} features.");
        output.WriteLine("The game builds:");

        output.WriteLine(content.Border.Count == 0
            ? "  no border (the dataset has no line string)"
            : $"  a border of {content.Border.Count} positions from {content.LineStrings} line string{Plural(content.LineStrings)}, {(content.BorderIsClosed ? "closed" : "open")}");
        if (content.Border.Count == 0) problems.Add("the park has no border: add line strings that go round it and end on their first position");

        var icons = content.PointsOfInterest.GroupBy(p => (p.properties.icon ?? "").ToLowerInvariant()).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        output.WriteLine($"  {content.PointsOfInterest.Count} point{Plural(content.PointsOfInterest.Count)} of interest"
            + (icons.Count > 0 ? ": " + string.Join(", ", icons.Select(g => $"{(g.Key.Length == 0 ? "(no icon)" : g.Key)} {g.Count()}")) : ""));
        foreach (var unknown in icons.Where(g => !s_icons.Contains(g.Key)))
            problems.Add($"{unknown.Count()} point{Plural(unknown.Count())} of interest with the icon \"{unknown.Key}\" show{(unknown.Count() == 1 ? "s" : "")} a plain marker without a label (icons: {string.Join(", ", s_icons)})");
        var missingIcons = s_icons.Where(i => icons.All(g => g.Key != i)).ToList();
        if (missingIcons.Count > 0) output.WriteLine("    no point of interest shows: " + string.Join(", ", missingIcons));

        var boxes = content.MysteryBoxes;
        output.Write($"  {boxes.Count} mystery-box spot{Plural(boxes.Count)}");
        if (boxes.Count > 0)
        {
            var ranges = boxes.Select(b => b.properties.range).ToList();
            var resources = boxes.GroupBy(b => b.properties.resource).OrderBy(g => (int)g.Key).Select(g => $"{ResourceName(g.Key)} {g.Count()}");
            output.Write($": ranges {ranges.Min()} to {ranges.Max()}; {string.Join(", ", resources)}");
        }
        output.WriteLine();
        if (boxes.Count == 0) problems.Add("the park has no mystery-box spots (points with \"type\": \"mysterybox\")");
        foreach (var b in boxes.Where(b => !Enum.IsDefined(b.properties.resource)))
            problems.Add($"the box \"{b.properties.locationName}\" has the resource {(int)b.properties.resource}: use 1 Wood, 2 Stone, 3 Plastic or 4 Green (0 none)");
        foreach (var b in boxes.Where(b => b.properties.range < 0))
            problems.Add($"the box \"{b.properties.locationName}\" has a negative range ({b.properties.range})");
        foreach (var b in boxes.Where(b => string.IsNullOrEmpty(b.properties.locationName)))
            problems.Add($"a box at {Where(b)} has no locationName");
        foreach (var twice in boxes.Where(b => !string.IsNullOrEmpty(b.properties.locationName)).GroupBy(b => b.properties.locationName).Where(g => g.Count() > 1))
            problems.Add($"{twice.Count()} boxes share the locationName \"{twice.Key}\"; keep it unique within the park");

        var dropped = content.Notes.Where(n => n.Kind != ParkNoteKind.OpenBorder).ToList();
        output.WriteLine(dropped.Count == 0 ? "The game leaves out: nothing." : $"The game leaves out ({dropped.Count}):");
        foreach (var note in dropped) output.WriteLine("  " + note.Text);
        problems.AddRange(dropped.Select(n => n.Text));
        problems.AddRange(content.Notes.Where(n => n.Kind == ParkNoteKind.OpenBorder).Select(n => n.Text));
    }

    private static void ReportParkList(string name, JsonTreeNode document, TextWriter output, List<string> problems)
    {
        var notes = new List<ParkNote>();
        var list = ParkJson.ReadPointOfInterests(document, notes.Add) ?? new PointOfInterests();
        output.WriteLine($"{name}: a park list of {list.features.Count} park{Plural(list.features.Count)}.");
        foreach (var park in list.features)
        {
            var p = park.properties;
            var shown = p.active_mystery_boxes == 0 ? "all boxes" : $"{p.active_mystery_boxes} box{(p.active_mystery_boxes == 1 ? "" : "es")}";
            output.WriteLine($"  {p.parkname ?? "(no parkname)"} ({p.style ?? "no style"}, {shown} at once) at {Where(park)}: its dataset must be named \"{p.parkname?.ToLowerInvariant()}\"");
            if (string.IsNullOrWhiteSpace(p.parkname)) problems.Add($"a park at {Where(park)} has no parkname");
            if (p.style is null || !s_styles.Contains(p.style.ToLowerInvariant()))
                problems.Add($"the park \"{p.parkname}\" has the style \"{p.style}\", which shows the forest look ({string.Join(", ", s_styles)})");
            if (p.active_mystery_boxes < 0) problems.Add($"the park \"{p.parkname}\" has a negative active_mystery_boxes");
        }
        foreach (var twice in list.features.GroupBy(f => f.properties.parkname?.ToLowerInvariant()).Where(g => g.Key is not null && g.Count() > 1))
            problems.Add($"{twice.Count()} parks are named \"{twice.Key}\"; the game only ever finds the first");
        foreach (var note in notes)
        {
            output.WriteLine("  " + note.Text);
            problems.Add(note.Text);
        }
    }

    private static string ResourceName(ResourceType type) => Enum.IsDefined(type) ? type.ToString() : ((int)type).ToString(CultureInfo.InvariantCulture);

    private static string Where(Feature f) =>
        string.Create(CultureInfo.InvariantCulture, $"{f.Latitude:0.######}, {f.Longitude:0.######}");

    private static string Plural(int n) => n == 1 ? "" : "s";
}
