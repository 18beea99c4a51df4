using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Treehouse.Engine;
using Treehouse.Game;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Core;
using Treehouse.Kits.Building;

namespace Treehouse.Benchmarks.Building;

/// <summary>
/// A full treehouse (every one of the 81 cells with a floor, its walls, its roof placer and roof piece, and
/// two decorations: 486 parts) encoded, decoded, stored and rebuilt. <see cref="JsonRecordsRead"/> is the
/// yardstick for <see cref="Decode"/>: the same parts read by System.Text.Json as a list of records.
/// </summary>
[MemoryDiagnoser]
public class BlueprintBenchmarks
{
    private PartModel _model = null!;
    private string _text = "";
    private string _json = "";
    private string _stored = "";
    private HeadlessHost _host = null!;
    private Blueprint _blueprint = null!;

    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>The parts of a full treehouse, as the blueprint stores them.</summary>
    public static PartModel FullTreehouse()
    {
        var model = new PartModel();
        void Add(int id, float x, float y, float z, float yaw = 0f) => model.Prefabs.Add(new SerializedPart
        {
            Id = id,
            Position = new SerializedVector3(x, y, z),
            Rotation = new SerializedVector3(0, yaw, 0),
            Scale = new SerializedVector3(1, 1, 1),
        });
        for (var i = 0; i <= 8; i++)
        for (var j = 0; j <= 8; j++)
        {
            float x = (i - 4) * 4, z = (j - 4) * 4;
            var interior = i is > 0 and < 8 && j is > 0 and < 8;
            Add(PartIds.SquareFloor, x, 6, z);
            Add(PartIds.SquareWalls, x, 6, z, 90 * ((i + j) % 4));
            Add(PartIds.RoofPlacer, x, 9, z);
            Add(interior ? PartIds.RoofSurrounded : PartIds.RoofEdge, x, 9, z, interior ? 0 : 270);
            Add(PartIds.Chair, x - 1.0001f, 6, z + 1.2345f, 33.3333f);
            Add(PartIds.FlowerPot, x + 1, 6, z - 1);
        }
        return model;
    }

    [GlobalSetup]
    public void Setup()
    {
        _model = FullTreehouse();
        _text = _model.EncodeToStr();
        _json = JsonSerializer.Serialize(_model.Prefabs, Fields);
        _blueprint = new Blueprint { name = "Current", baseType = BaseType.DoorTree, Model = _model, Data = _text };
        _stored = JsonUtility.ToJson(_blueprint);

        _host = new HeadlessHost();
        GameSetup.Register(_host.World);
        _host.World.Prefs.SetString(PlayerPrefKeys.BLUEPRINT_CURRENT, _stored);
        _host.LoadScene("BuildingTestScene");
        _host.StepUntil(() => BlueprintController.instance?.LastLoadFound is not null);
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public string Encode() => _model.EncodeToStr();

    [Benchmark]
    public List<SerializedPart> Decode() => _model.DecodeToStr(_text);

    [Benchmark(Baseline = true)]
    public List<SerializedPart>? JsonRecordsRead() => JsonSerializer.Deserialize<List<SerializedPart>>(_json, Fields);

    /// <summary>The stored record written as JSON (both forms of the part list).</summary>
    [Benchmark]
    public string StoreRecord() => JsonUtility.ToJson(_blueprint);

    /// <summary>The stored record read back.</summary>
    [Benchmark]
    public Blueprint ReadRecord() => JsonUtility.FromJson<Blueprint>(_stored);

    /// <summary>Saving the rebuilt treehouse in the scene: collecting the parts twice, encoding, the JSON record and the store written to disk.</summary>
    [Benchmark]
    public void SaveInScene() => BlueprintController.instance!.SaveCurrentBlueprint();

    /// <summary>Rebuilding the whole treehouse in the scene from its blueprint (base, 486 parts, grid, built assets, tier).</summary>
    [Benchmark]
    public void LoadInScene()
    {
        var controller = BlueprintController.instance!;
        var done = false;
        void Loaded(bool _) => done = true;
        controller.BluePrintLoaded += Loaded;
        controller.StartCoroutine(controller.LoadFromBlueprint(_blueprint));
        while (!done) _host.Step();
        controller.BluePrintLoaded -= Loaded;
    }
}
