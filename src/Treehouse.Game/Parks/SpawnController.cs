using System.Globalization;
using System.Collections;
using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Parks;

/// <summary>
/// The map scene's park loader: it finds the park's dataset in the account's list (<see cref="GetParkByName"/>),
/// requests its features (<see cref="GetParkById"/>), keeps both bodies in the profile for use without network and
/// sorts the features into the border, the points of interest and the mystery-box spots, which the map's parts then
/// build. One per scene, reached through <see cref="instance"/>.
/// </summary>
/// <remarks>
/// The map's construction steps are partial methods: <see cref="SetupMysteryBoxes"/>, <see cref="SetupParkBorder"/>
/// and <see cref="SetupParkPois"/> are implemented where the boxes, the border and the icons are built.
/// </remarks>
public sealed partial class SpawnController : Component
{
    private static readonly WorldSlot<SpawnController?> s_instance = new();

    /// <summary>The scene's controller (one per world).</summary>
    public static SpawnController? instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>Container of the placed mystery boxes; emptied whenever a park's features are loaded.</summary>
    public GameObject? spawnedObjects;

    /// <summary>What the last park dataset held, sorted (null before the first one was read).</summary>
    [NonSerialized]
    public ParkContent? loadedPark;

    [NonSerialized]
    private readonly List<DatasetsFetch> _requests = new();

    protected override void Awake()
    {
        if (GameManager.Exists(instance) && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        AbortRequests();
        if (instance == this) instance = null;
    }

    /// <summary>Stops every routine of this controller and aborts the requests they were waiting for.</summary>
    public void StopParkLoading()
    {
        StopAllCoroutines();
        AbortRequests();
    }

    /// <summary>
    /// Requests the dataset list, finds the dataset named <paramref name="park"/> (ordinal, case-sensitive) and starts
    /// <see cref="GetParkById"/> with its id. Without network the cached list is used; without one either, "No internet
    /// and no cache" is logged and nothing follows.
    /// </summary>
    public IEnumerator GetParkByName(string park)
    {
        var fetch = Track(new DatasetsFetch(DatasetsUrls.DatasetList(), DatasetsBodyKind.Array, "The dataset-list request", GameManager.dataSetToken));
        try
        {
            yield return fetch.Run();
        }
        finally
        {
            _requests.Remove(fetch);
        }

        string body;
        var profile = GameManager.playerProfile;
        switch (fetch.Outcome)
        {
            case DatasetsFetchOutcome.TransportFailure:
                LogFailure(fetch);
                var cached = profile.GetParkByNameResponse();
                if (string.IsNullOrEmpty(cached))
                {
                    Log.Warning("No internet and no cache");
                    yield break;
                }
                body = cached;
                break;
            case DatasetsFetchOutcome.Arrived:
                body = fetch.Body;
                profile.SetParkByNameResponse(body);
                profile.SaveProfileData();
                break;
            default:
                yield break; // refused: the warning names the request and the fault
        }

        var list = ParkJson.ReadParkDataSet(body, w => Log.Warning("The dataset list: " + w));
        if (list is null)
        {
            Log.Warning("The cached dataset list cannot be read; no park is loaded.");
            yield break;
        }
        var found = list.parkArray.FirstOrDefault(p => p is not null && string.Equals(p.name, park, StringComparison.Ordinal));
        if (found is null)
        {
            Log.Info("ERROR: Could not find park: " + park);
            yield break;
        }
        _parkName = park;
        StartCoroutine(GetParkById(found.id));
    }

    [NonSerialized] private string? _parkName;

    /// <summary>
    /// Requests the park dataset's features, keeps the body in the profile, removes the boxes of the park shown before
    /// and hands the sorted features to the map's construction steps. Without network the cached features are used;
    /// without them either, "No internet and no cache" is logged and nothing is built.
    /// </summary>
    public IEnumerator GetParkById(string parkID)
    {
        var fetch = Track(new DatasetsFetch(DatasetsUrls.ParkFeatures(parkID), DatasetsBodyKind.FeatureCollection, "The park-features request",
            GameManager.dataSetToken));
        try
        {
            yield return fetch.Run();
        }
        finally
        {
            _requests.Remove(fetch);
        }

        var profile = GameManager.playerProfile;
        JsonTreeNode? document = null;
        switch (fetch.Outcome)
        {
            case DatasetsFetchOutcome.TransportFailure:
                LogFailure(fetch);
                var cached = profile.GetParkByIdResponse();
                if (string.IsNullOrEmpty(cached)) Log.Warning("No internet and no cache");
                else if (JsonTree.TryParse(cached, out var node)) document = node;
                else Log.Warning("The cached park features cannot be read; no park is built.");
                break;
            case DatasetsFetchOutcome.Arrived:
                profile.SetParkByIdResponse(fetch.Body);
                profile.SaveProfileData();
                Log.Debug(fetch.Body);
                document = fetch.Document;
                break;
        }

        Utils.ClearGameObject(spawnedObjects);
        if (document is null) yield break;

        var content = ParkContent.Read(document);
        foreach (var note in content.Notes.Where(n => n.IsFault)) Log.Warning("The park features: " + note.Text);
        loadedPark = content;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Park {_parkName ?? parkID}: {content.MysteryBoxes.Count} mystery boxes, {content.PointsOfInterest.Count} points of interest, a border of {content.LineStrings} part(s) and {content.Border.Count} points."));
        SetupBasemap(parkID);
        if (content.MysteryBoxes.Count > 0) SetupMysteryBoxes(content.MysteryBoxes);
        if (content.Border.Count > 0) SetupParkBorder(content.Border);
        if (content.PointsOfInterest.Count > 0) SetupParkPois(content.PointsOfInterest);
    }

    /// <summary>Deals the tier's resources over the box spots, orders them for the day and places them.</summary>
    public partial void SetupMysteryBoxes(List<Feature> boxes);

    /// <summary>Gives the map the park's basemap (buildings, water, paths) that ships beside its dataset.</summary>
    partial void SetupBasemap(string parkID);

    /// <summary>Draws the border through the [longitude, latitude] positions.</summary>
    public partial void SetupParkBorder(List<List<double>> border);

    /// <summary>Places the icons of the points of interest.</summary>
    public partial void SetupParkPois(List<Feature> poisList);

    /// <summary>The failure line: the last segment of the request's path, ": Error: " and the transport's error text.</summary>
    private static void LogFailure(DatasetsFetch fetch) => Log.Info(fetch.LastPathSegment + ": Error: " + fetch.Error);

    private DatasetsFetch Track(DatasetsFetch fetch)
    {
        _requests.Add(fetch);
        return fetch;
    }

    private void AbortRequests()
    {
        foreach (var fetch in _requests.ToArray()) fetch.Abort();
        _requests.Clear();
    }
}
