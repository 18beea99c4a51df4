using System.Collections;
using System.Globalization;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;
using Treehouse.Kits.Analytics;
using Treehouse.Kits.Location;

namespace Treehouse.Game.Parks;

/// <summary>
/// The mystery boxes: the daily reset, the dealing of the tier's resource mix over the park's box spots, the day's
/// order, placement around each spot away from obstacles, and which boxes are shown.
/// </summary>
public sealed partial class SpawnController
{
    /// <summary>Radius of the free space a placed box needs, in world units.</summary>
    public const float BoxClearance = 4f;

    /// <summary>Candidate spots tried around a box's spot before it is given up.</summary>
    public const int PlacementTries = 10;

    /// <summary>
    /// The radius of the glade kept around every placed box, in world units: no tree or umbrella stands on the box or
    /// close enough in front of it to hide it from the player camera's default tilt.
    /// </summary>
    public const float BoxGlade = 9f;

    public GameObject? mysteryBoxPrefab;

    /// <summary>One row per tier (row t - 1 for tier t).</summary>
    public List<TierResource> tiers = new();

    /// <summary>The minigame a collected box opens (the scene's tapping game); without one the box's prize is only logged.</summary>
    [NonSerialized]
    public IMiniGame? miniGameHandler;

    [NonSerialized]
    public List<MysteryBox> mysteryBoxes = new();

    /// <summary>How many boxes are shown at once (from the park list).</summary>
    public int activeMysteryBoxes;

    public int allMysteryBoxCount;
    public int maxActiveCount;
    public int spawnedMysteryBoxes;
    public int nextInlineForSequence;

    /// <summary>Today's day of the year in UTC (1 to 366): the daily seed and reset key.</summary>
    public static int TodayUtc() => Time.UtcNow.UtcDateTime.DayOfYear;

    /// <summary>Empties the day's sequence when the profile's day is not today (UTC).</summary>
    public void DailyReset()
    {
        var profile = GameManager.playerProfile;
        if (!GameManager.Exists(profile)) return;
        var today = TodayUtc();
        if (profile.GetLastActiveDay() == today) return;
        profile.SetActiveSequence(new List<int>());
        profile.SetLastActiveDay(today);
        profile.SaveProfileData();
    }

    // A copy is dealt and ordered: the dataset's own list keeps its order.
    public partial void SetupMysteryBoxes(List<Feature> boxes) => DealMysteryBoxes(new List<Feature>(boxes));

    /// <summary>Deals the current tier's mix over <paramref name="boxes"/> (in dataset order), orders them for today and starts placing each.</summary>
    public void DealMysteryBoxes(List<Feature> boxes)
    {
        var n = boxes.Count;
        allMysteryBoxCount = n;
        maxActiveCount = n;
        var tier = GameManager.Exists(GameManager.playerProfile) ? GameManager.playerProfile.GetTier() : 1;
        var row = tiers.Count == 0 ? null : tiers[Math.Clamp(tier, 1, tiers.Count) - 1];
        if (row is not null) Deal(boxes, row);
        // The day's order is a shuffle of the dataset's positions; each box keeps its position as its identity.
        var order = Enumerable.Range(0, n).ToList();
        Utils.SeededShuffle(order, TodayUtc());
        foreach (var i in order) StartCoroutine(SpawnMysteryBox(boxes[i].geometry?.coordinates, boxes[i].properties, i));
    }

    /// <summary>Runs of Wood (ceiling), Stone (floor), Plastic (ceiling) and Green (floor) from the start; later boxes keep their own prize.</summary>
    public static void Deal(List<Feature> boxes, TierResource row)
    {
        var n = boxes.Count;
        // Single precision on purpose: the run lengths are (percentage / 100) × n as a float.
        var runs = new (ResourceType Type, int Length, int Count)[]
        {
            (ResourceType.Wood, (int)MathF.Ceiling(row.woodPercentage / 100f * n), row.woodCount),
            (ResourceType.Stone, (int)MathF.Floor(row.stonePercentage / 100f * n), row.stoneCount),
            (ResourceType.Plastic, (int)MathF.Ceiling(row.plasticPercentage / 100f * n), row.plasticCount),
            (ResourceType.Green, (int)MathF.Floor(row.greenPercentage / 100f * n), row.greenCount),
        };
        var index = 0;
        foreach (var (type, length, count) in runs)
        {
            for (var k = 0; k < length && index < n; k++, index++)
            {
                var properties = boxes[index].properties ??= new Properties();
                properties.resource = type;
                properties.resourceCount = count;
            }
        }
    }

    /// <summary>
    /// Places one box near its spot, or gives it up when no candidate is free; every spot is counted.
    /// <paramref name="datasetIndex"/> is the box's place in the dataset's list (-1 when it has none).
    /// </summary>
    public IEnumerator SpawnMysteryBox(List<double>? coordinates, Properties? properties, int datasetIndex = -1)
    {
        properties ??= new Properties();
        GameObject? box = null;
        if (coordinates is { Count: >= 2 } && double.IsFinite(coordinates[0]) && double.IsFinite(coordinates[1]) && mysteryBoxPrefab != null && map != null)
        {
            var position = map!.GeoToWorldPosition(new GeoCoordinate(coordinates[1], coordinates[0]));
            yield return WaitForEndOfFrame.Instance;

            box = Instantiate(mysteryBoxPrefab!);
            box.Name = properties.locationName ?? "";
            box.SetActive(false);
            box.Transform.LocalPosition = position;
            if (spawnedObjects != null) box.Transform.SetParent(spawnedObjects!.Transform, true);
            yield return WaitForEndOfFrame.Instance;

            if (properties.range != 0 && !PlaceInFreeSpot(box, properties.range))
            {
                Destroy(box);
                box = null;
            }
        }

        spawnedMysteryBoxes++;
        if (box != null)
        {
            var mysteryBox = box!.GetComponent<MysteryBox>();
            if (mysteryBox is not null)
            {
                mysteryBox.spawnController = this;
                mysteryBox.resource = properties.resource;
                mysteryBox.resourceCount = properties.resourceCount;
                mysteryBox.datasetIndex = datasetIndex;
                mysteryBoxes.Add(mysteryBox);
            }
        }
        if (spawnedMysteryBoxes == allMysteryBoxCount)
        {
            SetActiveMysteryBoxes();
            if (spawnedObjects != null && map != null) spawnedObjects!.Transform.SetParent(map!.Root, true);
            KeepBoxesInView();
        }
    }

    /// <summary>Asks the map for a glade around every placed box (shown now or later today), so no tree hides one.</summary>
    private void KeepBoxesInView()
    {
        if (map == null) return;
        var glades = new List<(System.Numerics.Vector2, float)>();
        foreach (var box in mysteryBoxes)
        {
            if (box == null) continue;
            var p = map!.Root.InverseTransformPoint(box.Transform.Position);
            glades.Add((new System.Numerics.Vector2(p.X, p.Z), BoxGlade));
        }
        map!.SetClearings(glades);
    }

    /// <summary>Tries up to ten spots within <paramref name="range"/> of the box; the first with no collider within 4 units wins.</summary>
    private static bool PlaceInFreeSpot(GameObject box, int range)
    {
        var origin = box.Transform.Position;
        var low = -Math.Abs(range);
        var high = Math.Abs(range);
        for (var i = 0; i < PlacementTries; i++)
        {
            var dx = Utils.RandomRange(low, high);
            var dz = Utils.RandomRange(low, high);
            var candidate = origin + new System.Numerics.Vector3(dx, 0, dz);
            if (Physics.CheckSphere(candidate, BoxClearance)) continue;
            box.Transform.Position = candidate;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Shows the boxes of the stored sequence (by their place in the dataset's list, so a box that found another
    /// spot this run is still the same box), or the first ones of the day's order. Where placement left out a
    /// stored box, the next ones of the day's order take its place; a stored sequence that matches none of the
    /// placed boxes starts the day's order again instead of showing nothing.
    /// </summary>
    public void SetActiveMysteryBoxes()
    {
        if (activeMysteryBoxes >= 1 && activeMysteryBoxes < maxActiveCount) maxActiveCount = activeMysteryBoxes;
        var sequence = GameManager.Exists(GameManager.playerProfile) ? GameManager.playerProfile.GetActiveSeqence() : new List<int>();
        if (sequence.Count > 0)
        {
            var stored = sequence.ToHashSet();
            var highest = -1;
            var matched = 0;
            for (var i = 0; i < mysteryBoxes.Count; i++)
            {
                if (!stored.Contains(IdentityOf(i))) continue;
                mysteryBoxes[i].GameObject.SetActive(true);
                highest = i;
                matched++;
            }
            if (matched > 0)
            {
                nextInlineForSequence = highest + 1;
                for (var k = matched; k < Math.Min(stored.Count, maxActiveCount) && nextInlineForSequence < mysteryBoxes.Count; k++) SetRandomMysteryBoxActive();
                return;
            }
            Log.Info($"None of the {stored.Count} boxes stored for today was placed this time: today's order starts again.");
        }
        for (var i = 0; i < maxActiveCount; i++) SetRandomMysteryBoxActive();
    }

    /// <summary>The stored identity of the placed box at <paramref name="i"/>: its place in the dataset's list (its place among the placed boxes when it has none).</summary>
    private int IdentityOf(int i) => mysteryBoxes[i].datasetIndex >= 0 ? mysteryBoxes[i].datasetIndex : i;

    /// <summary>Shows the next box of the day's order (wrapping after the last) and stores the shown set.</summary>
    public void SetRandomMysteryBoxActive()
    {
        if (mysteryBoxes.Count == 0) return;
        if (nextInlineForSequence > mysteryBoxes.Count - 1)
        {
            nextInlineForSequence = 0;
            AnalyticsService.Current.LogEvent("map_mysterybox_collected_all", "collected", mysteryBoxes.Count.ToString(CultureInfo.InvariantCulture));
        }
        mysteryBoxes[nextInlineForSequence].GameObject.SetActive(true);
        nextInlineForSequence++;

        var shown = new List<int>();
        for (var i = 0; i < mysteryBoxes.Count; i++)
            if (mysteryBoxes[i] != null && mysteryBoxes[i].GameObject.ActiveSelf) shown.Add(IdentityOf(i));
        if (!GameManager.Exists(GameManager.playerProfile)) return;
        GameManager.playerProfile.SetActiveSequence(shown);
        GameManager.playerProfile.SaveProfileData();
    }
}
