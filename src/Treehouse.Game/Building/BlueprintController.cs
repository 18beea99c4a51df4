using System.Collections;
using System.Globalization;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Building;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Building;

/// <summary>
/// Stores the player's treehouse as a blueprint after every change and rebuilds it when the build scene
/// opens. One per scene, reached as <see cref="instance"/>.
/// </summary>
/// <remarks>
/// <para>The current treehouse is kept under "PLAYERPREF_BLUEPRINT_CURRENT", named copies under
/// "PLAYERPREF_BLUEPRINT_ALL", both as JSON records (see <see cref="Blueprint"/>).</para>
/// <para>Loading never gives up on a treehouse for one bad piece: an entry of the part text that cannot be
/// read, that names a part the catalogue lacks, a wall whose floor cell is empty, a roof placer whose wall
/// cell is empty or a roof piece without its placer is skipped with a warning naming it, and every valid
/// entry is placed. A stored record that is not JSON at all is set aside under a key starting with
/// "PLAYERPREF_BLUEPRINT_UNREADABLE_" and the scene starts without a treehouse; nothing stored is overwritten
/// until the player's next change saves a new treehouse.</para>
/// </remarks>
public sealed class BlueprintController : Component
{
    private static readonly WorldSlot<BlueprintController?> s_instance = new();

    public static BlueprintController? instance => SceneSingleton.Live(s_instance.Value);

    /// <summary>Prefix of the keys under which an unreadable stored blueprint is kept.</summary>
    public const string UnreadablePrefix = "PLAYERPREF_BLUEPRINT_UNREADABLE_";

    /// <summary>Raised when the current treehouse has been loaded (true) or when there was none (false).</summary>
    public event Action<bool>? BluePrintLoaded;

    /// <summary>The part group under which all placed parts live.</summary>
    public ExtendedGroupBehaviour? parentForBlueprint;

    /// <summary>Parent of the base model (tree or beach platform).</summary>
    public GameObject? parentForBase;

    /// <summary>The base model templates, each carrying <see cref="Base"/>.</summary>
    public List<GameObject> baseTrees = new();

    public Blueprint? currentBlueprint;

    public BluePrintDatabase allBlueprints = new();

    /// <summary>Whether the stored current treehouse is loaded when the component starts (the build scene's way).</summary>
    public bool loadOnStart = true;

    /// <summary>True while <see cref="LoadFromBlueprint"/> runs.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>Whether <see cref="BluePrintLoaded"/> has been raised since the scene started, and with what.</summary>
    public bool? LastLoadFound { get; private set; }

    protected override void Awake()
    {
        if (SceneSingleton.IsLive(s_instance.Value) && !ReferenceEquals(s_instance.Value, this))
        {
            Destroy(GameObject);
            return;
        }
        s_instance.Value = this;
        allBlueprints = ReadDatabase();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    protected override void Start()
    {
        // At the end of the first frame, so that every component of the scene has started (and subscribed).
        if (loadOnStart) StartCoroutine(LoadCurrentAtStart());
    }

    private IEnumerator LoadCurrentAtStart()
    {
        yield return WaitForEndOfFrame.Instance;
        LoadCurrent();
    }

    /// <summary>Loads the stored current treehouse, or starts an empty "Current" one when there is none.</summary>
    public void LoadCurrent()
    {
        var stored = PlayerPrefs.HasKey(PlayerPrefKeys.BLUEPRINT_CURRENT) ? ReadStored(PlayerPrefs.GetString(PlayerPrefKeys.BLUEPRINT_CURRENT)) : null;
        if (stored is not null)
        {
            currentBlueprint = stored;
            StartCoroutine(LoadFromBlueprint(stored));
            Log.Info("Current blueprint exists and loaded!");
        }
        else
        {
            currentBlueprint = new Blueprint { name = "Current" };
            Raise(false);
        }
        SocketsController.instance?.SetPartId(-1);
    }

    /// <summary>The stored text as a blueprint; for a record with faulty fields, what can be read of it; null when it is not a record at all.</summary>
    internal static Blueprint? ReadStored(string text)
    {
        try
        {
            return JsonUtility.FromJson<Blueprint>(text);
        }
        catch (JsonRecordException e)
        {
            if (JsonTree.TryParse(text, out var tree) && tree.IsObject)
            {
                var blueprint = new Blueprint { name = tree["name"].IsString ? tree["name"].Value : "Current" };
                if (tree["baseType"].IsNumber) blueprint.baseType = (BaseType)tree["baseType"].AsInt;
                if (tree["Data"].IsString)
                {
                    blueprint.Data = tree["Data"].Value;
                    Log.Warning($"The stored treehouse has faulty fields ({e.Message}); its part list is loaded as far as it can be read.");
                    return blueprint;
                }
            }
            KeepUnreadable(text, e.Message);
            return null;
        }
    }

    private static void KeepUnreadable(string text, string reason)
    {
        var store = GameWorld.Current.Prefs;
        // Kept aside once: the same text seen again at the next start (it stays stored until the next change) is not copied again.
        foreach (var existing in store.Keys)
        {
            if (!existing.StartsWith(UnreadablePrefix, StringComparison.Ordinal) || store.GetString(existing) != text) continue;
            Log.Error($"The stored treehouse could not be read ({reason}); its text is kept under '{existing}' and the scene starts without it.");
            return;
        }
        var baseKey = UnreadablePrefix + GameWorld.Current.Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var key = baseKey;
        for (var i = 2; store.HasKey(key); i++) key = baseKey + "_" + i.ToString(CultureInfo.InvariantCulture);
        store.SetString(key, text);
        store.Save();
        Log.Error($"The stored treehouse could not be read ({reason}); its text is kept under '{key}' and the scene starts without it.");
    }

    private static BluePrintDatabase ReadDatabase()
    {
        if (!PlayerPrefs.HasKey(PlayerPrefKeys.BLUEPRINT_ALL)) return new BluePrintDatabase();
        var text = PlayerPrefs.GetString(PlayerPrefKeys.BLUEPRINT_ALL);
        try
        {
            return JsonUtility.FromJson<BluePrintDatabase>(text);
        }
        catch (JsonRecordException e)
        {
            KeepUnreadable(text, "the named copies: " + e.Message);
            return new BluePrintDatabase();
        }
    }

    // ---- Saving ----

    private Base? FindBase()
    {
        if (parentForBase == null) return null;
        // The newest base (a base that was just replaced is only removed at the end of the frame).
        var bases = parentForBase!.GetComponentsInChildren<Base>(includeInactive: true);
        return bases.Count == 0 ? null : bases[^1];
    }

    private bool Fill(Blueprint blueprint, Base found)
    {
        try
        {
            blueprint.baseType = found.baseType;
            blueprint.Model = parentForBlueprint!.GetModel();
            blueprint.Data = parentForBlueprint.GetModel().EncodeToStr();
            return true;
        }
        catch (ArgumentException e)
        {
            Log.Error($"The treehouse cannot be stored: {e.Message}");
            return false;
        }
    }

    /// <summary>Stores the current treehouse under "PLAYERPREF_BLUEPRINT_CURRENT" and writes the store to disk.</summary>
    public void SaveCurrentBlueprint()
    {
        var found = FindBase();
        if (parentForBlueprint == null || parentForBase == null || found is null)
        {
            Log.Warning("no target group behaviour is set OR base is found to create blueprint from!");
            return;
        }
        currentBlueprint ??= new Blueprint();
        currentBlueprint.name = "Current";
        if (!Fill(currentBlueprint, found)) return;
        PlayerPrefs.SetString(PlayerPrefKeys.BLUEPRINT_CURRENT, JsonUtility.ToJson(currentBlueprint));
        PlayerPrefs.Save();
    }

    /// <summary>Forgets the current treehouse and removes it from the store.</summary>
    public void DeleteCurrentBlueprint()
    {
        currentBlueprint = null;
        PlayerPrefs.DeleteKey(PlayerPrefKeys.BLUEPRINT_CURRENT);
    }

    /// <summary>Adds a named copy of the treehouse ("Blueprint " and a number when <paramref name="name"/> is empty).</summary>
    public void CreateBlueprintFromTarget(string name)
    {
        if (parentForBlueprint == null)
        {
            Log.Error("no target group behaviour is set to create blueprint from!");
            return;
        }
        var blueprint = new Blueprint
        {
            name = string.IsNullOrEmpty(name) ? "Blueprint " + allBlueprints.blueprints.Count.ToString(CultureInfo.InvariantCulture) : name,
        };
        var found = FindBase();
        if (found is not null) blueprint.baseType = found.baseType;
        blueprint.Model = parentForBlueprint!.GetModel();
        blueprint.Data = parentForBlueprint.GetModel().EncodeToStr();
        AddBlueprint(blueprint, true);
    }

    public void AddBlueprint(Blueprint blueprint, bool saveSessions)
    {
        allBlueprints.blueprints.Add(blueprint);
        if (saveSessions) SaveAllBlueprints();
    }

    /// <summary>Stores the named copies under "PLAYERPREF_BLUEPRINT_ALL" (only when there are any) and writes the store.</summary>
    public void SaveAllBlueprints()
    {
        if (allBlueprints.blueprints.Count == 0) return;
        PlayerPrefs.SetString(PlayerPrefKeys.BLUEPRINT_ALL, JsonUtility.ToJson(allBlueprints));
        PlayerPrefs.Save();
    }

    // ---- Loading ----

    /// <summary>Rebuilds a treehouse: its base, then floors, walls, roof placers, roof pieces and decorations.</summary>
    public IEnumerator LoadFromBlueprint(Blueprint? blueprint)
    {
        if (blueprint is null)
        {
            Log.Info("<b><color=red>[BlueprintController]</color></b> : No Blueprint found with name: " + GameObject.Name);
            Raise(false);
            yield break;
        }
        IsLoading = true;
        try
        {
            var grid = GridController.instance;
            grid?.EmptyGrid(true);
            var going = new List<GameObject>();
            PlaceBase(blueprint.baseType, going);

            var manager = BuildManager.Instance;
            if (manager is null)
            {
                Log.Error("BlueprintController: the scene has no build manager; the treehouse cannot be loaded.");
                yield break;
            }
            var stored = new PartModel().DecodeToStr(blueprint.Data);

            Transform parent;
            if (parentForBlueprint != null)
            {
                foreach (var child in parentForBlueprint!.Transform.Children.ToList())
                {
                    going.Add(child.GameObject);
                    Destroy(child.GameObject);
                }
                parent = parentForBlueprint.Transform;
            }
            else
            {
                var group = new GameObject("Blueprint");
                group.AddComponent<ExtendedGroupBehaviour>();
                parent = group.Transform;
            }

            var floors = new List<BlueprintPart>();
            var walls = new List<BlueprintPart>();
            var roofPlacers = new List<BlueprintPart>();
            var roofs = new List<BlueprintPart>();
            var decorations = new List<BlueprintPart>();
            for (var i = 0; i < stored.Count; i++)
            {
                var s = stored[i];
                var template = manager.GetPart(s.Id);
                if (template is null)
                {
                    Log.Warning($"Blueprint: {Describe(s, i + 1)} names part {s.Id}, which the part catalogue does not have; it is skipped.");
                    continue;
                }
                var entry = new BlueprintPart(s, template) { entry = i + 1 };
                switch (template.Type)
                {
                    case PartType.Foundation or PartType.Floor:
                        floors.Add(entry);
                        break;
                    case PartType.Wall:
                        walls.Add(entry);
                        break;
                    case PartType.Roof when template.GetComponent<RoofPlacer>() is not null:
                        roofPlacers.Add(entry);
                        break;
                    case PartType.Roof:
                        roofs.Add(entry);
                        break;
                    default:
                        decorations.Add(entry);
                        break;
                }
            }

            yield return WaitForEndOfFrame.Instance;
            // The old treehouse must be gone before the new one takes its cells and sockets.
            while (going.Any(g => g != null)) yield return null;

            var controller = BuildController.instance;
            foreach (var e in floors)
            {
                var part = Place(manager, e, parent);
                if (part is null) continue;
                if (part.Type != PartType.Foundation && part.GetComponent<AssetPart>() is { } asset) controller?.AddAssetPartToList(asset);
                grid?.AddPartToGrid(part, false);
            }
            foreach (var e in walls)
            {
                var at = e.serializedPart.Position.ToVector3();
                var wallSocket = grid?.GetFloorOnWorldPos(at)?.GetComponent<AssetPart>()?.wallSocket;
                if (wallSocket is null || wallSocket.occupied)
                {
                    Log.Warning($"Blueprint: {Describe(e)} has {(wallSocket is null ? "no floor with a wall socket under it" : "a floor whose walls are already there")}; it is skipped.");
                    continue;
                }
                var part = Place(manager, e, parent);
                if (part?.GetComponent<AssetPart>() is not { } asset) continue;
                controller?.AddAssetPartToList(asset);
                grid?.AddPartToGrid(part, false);
                wallSocket.Link(asset);
            }
            foreach (var e in roofPlacers)
            {
                var at = e.serializedPart.Position.ToVector3();
                var roofSocket = grid?.GetWallOnWorldPos(at)?.GetComponent<AssetPart>()?.roofSocket;
                if (roofSocket is null || roofSocket.occupied)
                {
                    Log.Warning($"Blueprint: {Describe(e)} has {(roofSocket is null ? "no walls with a roof socket under it" : "walls that already carry a roof")}; it is skipped.");
                    continue;
                }
                var part = Place(manager, e, parent);
                if (part?.GetComponent<AssetPart>() is not { } asset) continue;
                grid?.AddPartToGrid(part, false);
                roofSocket.Link(asset);
                if (roofSocket.Socket is not null) part.GetComponent<RoofPlacer>()?.SetSocket(roofSocket.Socket);
            }
            foreach (var e in roofs)
            {
                var placer = grid?.GetRoofOnWorldPos(e.serializedPart.Position.ToVector3())?.GetComponent<RoofPlacer>();
                if (placer is null || placer.buildRoof != null)
                {
                    Log.Warning($"Blueprint: {Describe(e)} has {(placer is null ? "no roof placer under it" : "a roof placer that already has its roof")}; it is skipped.");
                    continue;
                }
                var part = Place(manager, e, parent);
                if (part?.GetComponent<AssetPart>() is not { } asset) continue;
                controller?.AddAssetPartToList(asset);
                placer.AdoptRoof(part.GameObject, counted: controller is not null);
            }
            foreach (var e in decorations)
            {
                var part = Place(manager, e, parent);
                if (part?.GetComponent<AssetPart>() is { } asset) controller?.AddAssetPartToList(asset);
            }

            SocketsController.instance?.SetPartId(-1);
            if (GameManager.Exists(GameManager.tierController)) GameManager.tierController.UpdateTierProgression(false);
        }
        finally
        {
            IsLoading = false;
        }
        Raise(true);
    }

    private void PlaceBase(BaseType baseType, List<GameObject> going)
    {
        if (parentForBase == null) return;
        foreach (var child in parentForBase!.Transform.Children.ToList())
        {
            going.Add(child.GameObject);
            Destroy(child.GameObject);
        }
        var placed = 0;
        foreach (var template in baseTrees)
        {
            if (template.GetComponent<Base>()?.baseType != baseType) continue;
            Instantiate(template, parentForBase.Transform, false);
            placed++;
        }
        if (placed > 0 || baseTrees.Count == 0) return;
        Log.Warning($"Couldn't find base in blueprint, placing first one (the stored base type is {(int)baseType}).");
        Instantiate(baseTrees[0], parentForBase.Transform, false);
    }

    private static PartBehaviour? Place(BuildManager manager, BlueprintPart e, Transform parent)
    {
        var s = e.serializedPart;
        try
        {
            var part = manager.PlacePrefab(e.partBehaviour, s.Position.ToVector3(), s.Rotation.ToVector3(), s.Scale.ToVector3());
            part.Transform.SetParent(parent, true);
            return part;
        }
        catch (ArgumentException ex)
        {
            Log.Warning($"Blueprint: {Describe(e)} cannot be placed ({ex.Message}); it is skipped.");
            return null;
        }
    }

    private static string Describe(BlueprintPart e) => Describe(e.serializedPart, e.entry);

    private static string Describe(SerializedPart s, int entry)
    {
        var p = s.Position;
        return string.Create(CultureInfo.InvariantCulture, $"entry {entry} (part {s.Id} at ({p.X}, {p.Y}, {p.Z}))");
    }

    private void Raise(bool blueprintFound)
    {
        LastLoadFound = blueprintFound;
        var handlers = BluePrintLoaded;
        if (handlers is null) return;
        foreach (Action<bool> h in handlers.GetInvocationList())
        {
            try
            {
                h(blueprintFound);
            }
            catch (Exception e)
            {
                Log.Exception(e, "BluePrintLoaded handler");
            }
        }
    }
}
