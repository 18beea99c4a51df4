using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// A park dataset sorted the way the map is built from it. The features are walked in document order: a point whose
/// type is "mysterybox" or "box" is a mystery-box spot, "poi" a point of interest (types compared in lower case), any
/// other point is left out; the positions of every line string are appended, in order, to one border path of
/// [longitude, latitude] pairs; any other geometry is left out. Features that cannot be read are left out one by one,
/// each with a <see cref="ParkNote"/>.
/// </summary>
public sealed class ParkContent
{
    public List<Feature> MysteryBoxes { get; } = new();

    public List<Feature> PointsOfInterest { get; } = new();

    /// <summary>Every line string's positions, one after the other: [longitude, latitude] each.</summary>
    public List<List<double>> Border { get; } = new();

    /// <summary>How many line strings went into <see cref="Border"/>.</summary>
    public int LineStrings { get; private set; }

    /// <summary>What was left out, and why.</summary>
    public List<ParkNote> Notes { get; } = new();

    /// <summary>True when the document had a features array at all.</summary>
    public bool IsFeatureCollection { get; private set; }

    /// <summary>True when the border has at least two positions and ends on its first.</summary>
    public bool BorderIsClosed => Border.Count >= 2 && Border[0][0] == Border[^1][0] && Border[0][1] == Border[^1][1];

    public static ParkContent Read(JsonTreeNode document)
    {
        var content = new ParkContent();
        var features = document["features"];
        content.IsFeatureCollection = document.IsObject && features.IsArray;
        if (!content.IsFeatureCollection) return content;
        var index = 0;
        foreach (var element in features.Children)
        {
            content.Add(element, index);
            index++;
        }
        if (content.Border.Count > 0 && !content.BorderIsClosed)
            content.Notes.Add(new ParkNote(ParkNoteKind.OpenBorder, -1, null,
                "the border does not end on its first position: the game draws it open (it never closes it by itself)"));
        return content;
    }

    private void Add(JsonTreeNode element, int index)
    {
        var id = element["id"].IsMissing ? null : element["id"].Value;
        var type = element["geometry"]["type"].Value.ToLowerInvariant();
        switch (type)
        {
            case "point":
                if (ParkJson.ReadPoint(element, index, Notes.Add) is not { } point) return;
                switch (point.properties.type?.ToLowerInvariant())
                {
                    case "mysterybox":
                    case "box":
                        MysteryBoxes.Add(point);
                        break;
                    case "poi":
                        PointsOfInterest.Add(point);
                        break;
                    default:
                        Notes.Add(ParkJson.Note(ParkNoteKind.UnknownType, index, id,
                            string.IsNullOrEmpty(point.properties.type) ? "a point without a type" : $"the point type \"{point.properties.type}\" is not \"mysterybox\", \"box\" or \"poi\""));
                        break;
                }
                break;
            case "linestring":
                if (!ParkJson.Check(element, index, id, Notes.Add)) return;
                var coordinates = element["geometry"]["coordinates"];
                if (!coordinates.IsArray || coordinates.Count == 0 || coordinates.Children.Any(p => !ParkJson.IsPosition(p)))
                {
                    Notes.Add(ParkJson.Note(ParkNoteKind.UnreadableCoordinates, index, id, "a position of the line string is not [longitude, latitude]"));
                    return;
                }
                foreach (var position in coordinates.Children) Border.Add([position[0].AsDouble, position[1].AsDouble]);
                LineStrings++;
                break;
            default:
                if (!ParkJson.Check(element, index, id, Notes.Add)) return;
                Notes.Add(ParkJson.Note(ParkNoteKind.IgnoredGeometry, index, id, $"the game draws no {element["geometry"]["type"].Value} geometry"));
                break;
        }
    }
}
