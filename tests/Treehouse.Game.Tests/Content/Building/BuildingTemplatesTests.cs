using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Building;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Tests.Content.Building;

public sealed class BuildingTemplatesTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<int> AllIds => new(BuildingTemplates.AllIds);

    [Theory]
    [MemberData(nameof(AllIds))]
    public void EveryPart_IsACataloguedTemplateWithItsIdKindAndShopData(int id)
    {
        var catalogue = BuildingTemplates.CreateCatalogue();
        var part = catalogue.Get(id)!;
        Assert.Equal(id, part.Id);
        var asset = part.GetComponent<AssetPart>()!;
        Assert.False(string.IsNullOrEmpty(asset.assetDetails.name));
        foreach (var language in LanguageInfo.All)
            Assert.False(string.IsNullOrWhiteSpace(_game.Localization.Terms.Lookup(asset.assetDetails.name, language)), $"{asset.assetDetails.name} in {language.Name}");
        if (part.Type != PartType.Foundation)
        {
            var entry = BuildingEconomy.For(id);
            Assert.Equal(entry.Amount, asset.assetDetails.recipe.amount);
            Assert.InRange(asset.assetDetails.tier, 1, 5);
            Assert.True(asset.assetDetails.xp > 0);
        }
        // Every socket on the part accepts only catalogued parts, and every part that can be built has a socket somewhere.
        foreach (var socket in part.Sockets)
            Assert.All(socket.AcceptedPartIds, accepted => Assert.True(catalogue.Contains(accepted), $"socket {socket.GameObject.Name} of {part} takes unknown part {accepted}"));
    }

    [Theory]
    [MemberData(nameof(AllIds))]
    public void EveryPartHasAReadableLowPolyModel(int id)
    {
        var part = BuildingTemplates.Part(id);
        if (id is PartIds.WallPlacer or PartIds.RoofPlacer) return; // placers show nothing of their own
        var model = part.Transform.GetChild(0).GameObject;
        Assert.Equal("Model", model.Name);
        // The model's own mesh, or (square walls) the meshes of its sides that are drawn.
        var meshes = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Enabled)
            .Select(r => r.GetComponent<MeshFilter>()!.Mesh!).ToList();
        Assert.NotEmpty(meshes);
        Assert.InRange(meshes.Sum(m => m.TriangleCount), 8, 3000);
        foreach (var mesh in meshes)
        {
            Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
            Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        }
        Assert.True(meshes.SelectMany(m => m.Colors).Distinct().Count() >= 2, "a model in one flat colour does not read");
    }

    [Fact]
    public void EverySocketedPart_IsAcceptedBySomeSocket()
    {
        var offered = new HashSet<int>();
        var templates = BuildingTemplates.AllIds.Select(BuildingTemplates.Part).Select(p => p.GameObject)
            .Concat([Resources.Template(BuildingTemplates.DoorTree)!, Resources.Template(BuildingTemplates.BeachPlatform)!]);
        foreach (var t in templates)
        foreach (var s in t.GetComponentsInChildren<SocketBehaviour>(includeInactive: true))
            offered.UnionWith(s.AcceptedPartIds);
        foreach (var id in BuildingTemplates.AllIds.Where(i => i is not PartIds.TreeFoundation and not PartIds.BeachFoundation))
            Assert.Contains(id, offered);
    }

    [Fact]
    public void TheContent_HasTheShopsAssortment()
    {
        var assets = BuildingTemplates.AllIds.Select(BuildingTemplates.Part).Select(p => p.GetComponent<AssetPart>()!.assetDetails).ToList();
        Assert.True(PartIds.Decorations.Length >= 12);
        Assert.Equal(3, assets.Count(a => a.isSpecial));
        Assert.Equal(3, assets.Count(a => a.isGroundAsset));
        Assert.Equal(8, PartIds.RoofPieces.Distinct().Count());
        // Each material has its own colour family: the four resources are all used.
        Assert.Equal(4, BuildingEconomy.Entries.Select(e => e.Resource).Distinct().Count());
    }

    [Fact]
    public void TheBases_LayTheirFoundationsOnTheGridAroundTheCentre()
    {
        foreach (var (name, count, type) in new[] { (BuildingTemplates.DoorTree, 8, BaseType.DoorTree), (BuildingTemplates.BeachPlatform, 9, BaseType.BeachPlatform) })
        {
            var template = Resources.Template(name)!;
            Assert.Equal(type, template.GetComponent<Base>()!.baseType);
            var foundations = template.GetComponentsInChildren<PartBehaviour>(includeInactive: true).Where(p => p.Type == PartType.Foundation).ToList();
            Assert.Equal(count, foundations.Count);
            foreach (var f in foundations)
            {
                var p = f.Transform.LocalPosition;
                Assert.Equal(0f, p.X % BuildingGeometry.Cell);
                Assert.Equal(0f, p.Z % BuildingGeometry.Cell);
                Assert.InRange(MathF.Abs(p.X), 0f, BuildingGeometry.Cell);
                Assert.InRange(MathF.Abs(p.Z), 0f, BuildingGeometry.Cell);
                Assert.Equal(BuildingGeometry.FloorTop, p.Y);
            }
            Assert.Equal(8, template.GetComponentsInChildren<AssetSocket>(includeInactive: true).Count(s => s.isGroundSocket));
        }
    }

    [Fact]
    public void TheEconomy_LetsEveryTierBeReachedWithWhatThePreviousTiersUnlock()
    {
        // The XP a treehouse can hold with the parts unlocked so far, on the 80 free cells of the door tree.
        int Capacity(int tier)
        {
            var unlocked = BuildingEconomy.Entries.Where(e => e.Tier <= tier && !e.Special && !e.Ground).ToList();
            var floor = unlocked.Where(e => PartIds.Floors.Contains(e.Id)).Max(e => e.Xp);
            var walls = unlocked.Where(e => e.Id == PartIds.WallPlacer).Sum(e => e.Xp);
            var roof = unlocked.Where(e => e.Id == PartIds.RoofPlacer).Sum(e => e.Xp);
            var deco = unlocked.Where(e => PartIds.Decorations.Contains(e.Id)).Max(e => e.Xp);
            return 80 * (floor + walls + roof + 2 * deco);
        }
        int[] reach = [2200, 5200, 12700, 22700, 37700];
        for (var t = 1; t <= 5; t++) Assert.True(Capacity(t) > reach[t - 1], $"tier {t} cannot reach {reach[t - 1]} XP");
        Assert.Equal(5, BuildingEconomy.TierResources().Count);
        Assert.All(BuildingEconomy.TierResources(), r => Assert.Equal(100, r.woodPercentage + r.stonePercentage + r.plasticPercentage + r.greenPercentage));
    }
}
