using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// Reads the datasets service's bodies into the park records. Each feature is checked and read on its own with the
/// plain-record reader, so one broken feature is dropped (with a note) without losing the rest: a feature needs an
/// object as its geometry and as its properties, and a point needs coordinates of two or more numbers.
/// </summary>
public static class ParkJson
{
    /// <summary>
    /// The point features of a feature collection, as the park-list request is read. Features that cannot be read
    /// are left out and reported to <paramref name="note"/>. Null when the document is not a feature collection.
    /// </summary>
    public static PointOfInterests? ReadPointOfInterests(JsonTreeNode document, Action<ParkNote>? note = null)
    {
        var features = document["features"];
        if (!document.IsObject || !features.IsArray) return null;
        var result = new PointOfInterests();
        var index = 0;
        foreach (var element in features.Children)
        {
            if (ReadPoint(element, index, note) is { } feature) result.features.Add(feature);
            index++;
        }
        return result;
    }

    /// <summary>As <see cref="ReadPointOfInterests(JsonTreeNode, Action{ParkNote}?)"/> for a text; null when it is not JSON or not a feature collection.</summary>
    public static PointOfInterests? ReadPointOfInterests(string? text, Action<ParkNote>? note = null) =>
        JsonTree.TryParse(text, out var document) ? ReadPointOfInterests(document, note) : null;

    /// <summary>
    /// A point feature read with the plain-record reader, or null (and a note) when it lacks its geometry, its
    /// properties or readable coordinates, or a property does not fit its field.
    /// </summary>
    public static Feature? ReadPoint(JsonTreeNode element, int index, Action<ParkNote>? note)
    {
        var id = element["id"].IsMissing ? null : element["id"].Value;
        if (!Check(element, index, id, note)) return null;
        var coordinates = element["geometry"]["coordinates"];
        if (!IsPosition(coordinates))
        {
            note?.Invoke(Note(ParkNoteKind.UnreadableCoordinates, index, id, "its coordinates are not [longitude, latitude]"));
            return null;
        }
        try
        {
            return JsonUtility.FromJson<Feature>(element.ToJson());
        }
        catch (JsonRecordException e)
        {
            note?.Invoke(Note(ParkNoteKind.UnreadableProperties, index, id, e.Message));
            return null;
        }
    }

    /// <summary>
    /// The dataset list: the body wrapped as <c>{"parkArray" : B}</c> and read as a <see cref="ParkDataSet"/>. When one
    /// entry does not fit the record, the entries are read one by one: an entry whose only misfits are members the game
    /// does not use (a description that is not text, odd bounds, ...) keeps its owner, id and name; one whose id or name
    /// cannot be read is left out with a warning. Null when the body is not a JSON array.
    /// </summary>
    public static ParkDataSet? ReadParkDataSet(string? body, Action<string>? warn = null)
    {
        if (!JsonTree.TryParse(body, out var document) || !document.IsArray) return null;
        try
        {
            return JsonUtility.FromJson<ParkDataSet>(ParkDataSet.Wrap(body));
        }
        catch (JsonRecordException)
        {
            var result = new ParkDataSet();
            var index = 0;
            foreach (var element in document.Children)
            {
                try
                {
                    result.parkArray.Add(JsonUtility.FromJson<Park>(element.ToJson()));
                }
                catch (JsonRecordException e)
                {
                    if (UsedMembers(element) is { } park) result.parkArray.Add(park);
                    else warn?.Invoke($"dataset {index} of the list was left out: {e.Message}");
                }
                index++;
            }
            return result;
        }
    }

    /// <summary>A dataset entry with only the members the game uses, or null when one of them is not text.</summary>
    private static Park? UsedMembers(JsonTreeNode element)
    {
        if (!element.IsObject) return null;
        var owner = element["owner"];
        var id = element["id"];
        var name = element["name"];
        if (!IsText(owner) || !IsText(id) || !IsText(name)) return null;
        return new Park { owner = owner.IsString ? owner.Value : "", id = id.IsString ? id.Value : "", name = name.IsString ? name.Value : "" };

        // As the record reader takes a text: a string, null (read as "") or no member at all (left at "").
        static bool IsText(JsonTreeNode node) => node.IsString || node.IsNull || node.IsMissing;
    }

    /// <summary>True for an array whose first two elements are finite numbers.</summary>
    public static bool IsPosition(JsonTreeNode node) =>
        node.IsArray && node.Count >= 2 && node[0].IsNumber && node[1].IsNumber && double.IsFinite(node[0].AsDouble) && double.IsFinite(node[1].AsDouble);

    internal static bool Check(JsonTreeNode element, int index, string? id, Action<ParkNote>? note)
    {
        if (!element.IsObject)
        {
            note?.Invoke(Note(ParkNoteKind.NotAFeature, index, null, "it is not a JSON object"));
            return false;
        }
        if (!element["geometry"].IsObject)
        {
            note?.Invoke(Note(ParkNoteKind.MissingGeometry, index, id, "it has no geometry"));
            return false;
        }
        if (!element["properties"].IsObject)
        {
            note?.Invoke(Note(ParkNoteKind.MissingProperties, index, id, "it has no properties"));
            return false;
        }
        return true;
    }

    internal static ParkNote Note(ParkNoteKind kind, int index, string? id, string why) =>
        new(kind, index, id, $"{ParkNote.Describe(index, id)} was left out: {why}");
}
