using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Tests.Building;

public sealed class AssetPartTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private static (AssetPart Part, MeshRenderer Opaque, MeshRenderer Faded) MakePart()
    {
        var go = new GameObject("Part");
        go.AddComponent<PartBehaviour>();
        MeshRenderer Child(string name, Material m)
        {
            var c = new GameObject(name);
            c.Transform.SetParent(go.Transform, false);
            var r = c.AddComponent<MeshRenderer>();
            r.Material = m;
            return r;
        }
        var opaque = Child("Opaque", new Material("wood", new Color(0.8f, 0.5f, 0.2f)));
        var faded = Child("Faded", new Material("glass", new Color(0.5f, 0.8f, 1f, 0.9f), RenderMode.Fade));
        var part = go.AddComponent<AssetPart>();
        return (part, opaque, faded);
    }

    [Fact]
    public void Preview_IsSeeThroughCopies_FadeStaysFade_AndNormalGivesTheOriginalsBack()
    {
        var (part, opaque, faded) = MakePart();
        var original = opaque.Material!;
        part.ShowAsPreview();
        Assert.NotSame(original, opaque.Material);
        Assert.Equal(RenderMode.Transparent, opaque.Material!.Mode);
        Assert.Equal(new Color(0.8f, 0.5f, 0.2f, 0.6f), opaque.Material.Color);
        Assert.Equal(RenderMode.Fade, faded.Material!.Mode);
        Assert.Equal(0.6f, faded.Material.Alpha);
        Assert.Equal(1f, original.Alpha);
        part.ShowAsNormal();
        Assert.Same(original, opaque.Material);
    }

    [Fact]
    public void ARoofPlacer_ShowsItsRoofAsPreviewInstead()
    {
        var placer = Resources.InstantiateTemplate(BuildingTemplates.TemplateName(PartIds.RoofPlacer))!;
        var piece = Resources.InstantiateTemplate(BuildingTemplates.TemplateName(PartIds.RoofSingle))!;
        placer.GetComponent<RoofPlacer>()!.AdoptRoof(piece, counted: false);
        placer.GetComponent<AssetPart>()!.ShowAsPreview();
        var renderer = piece.GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal(0.6f, renderer.Material!.Alpha);
        placer.GetComponent<AssetPart>()!.ShowAsNormal();
        Assert.Same(BuildingPalette.Parts, renderer.Material);
        // A tap on the piece reaches its placer.
        Assert.Same(placer.GetComponent<AssetPart>(), piece.GetComponentInChildren<AssetInteraction>()!.part);
    }

    [Fact]
    public void AVariantModel_WithOneMesh_AlwaysUsesIt()
    {
        var mesh = MeshBuilder.Cube();
        GameObject template;
        using (Prototype.Scope())
        {
            template = new GameObject("Variant");
            template.AddComponent<MeshFilter>();
            template.AddComponent<AssetVariantModel>().meshes = [mesh];
        }
        for (var i = 0; i < 5; i++) Assert.Same(mesh, EngineObject.Instantiate(template).GetComponent<MeshFilter>()!.Mesh);
    }

    [Fact]
    public void ASpinningElement_StartsOneEndlessTurnPerAxis_AndStopsWithThePart()
    {
        var windmill = Resources.InstantiateTemplate(BuildingTemplates.TemplateName(PartIds.Windmill))!;
        _game.Host.Step(10);
        var spin = windmill.GetComponent<AssetRotateAnimation>()!;
        var sails = windmill.Transform.Find("Sails")!;
        Assert.Single(spin.Spins);
        Assert.True(spin.Spins[0].IsActive);
        var before = sails.Rotation;
        _game.Host.Step(15);
        Assert.Single(spin.Spins);
        Assert.True(Rotations.Angle(before, sails.Rotation) > 30f);
        EngineObject.Destroy(windmill);
        _game.Host.Step();
        Assert.False(spin.Spins.Count > 0 && spin.Spins[0].IsActive);
    }

    [Fact]
    public void Poles_ShowOnlyAwayFromTheTree()
    {
        var grid = new GameObject("GridController").AddComponent<GridController>();
        var near = Resources.InstantiateTemplate(BuildingTemplates.TemplateName(PartIds.SquareFloor))!;
        near.Transform.Position = new Vector3(4, 6, -4);
        var far = Resources.InstantiateTemplate(BuildingTemplates.TemplateName(PartIds.SquareFloor))!;
        far.Transform.Position = new Vector3(8, 6, 0);
        _game.Host.Step();
        Assert.False(near.Transform.Find("Poles")!.GameObject.ActiveSelf);
        Assert.True(far.Transform.Find("Poles")!.GameObject.ActiveSelf);
        far.Transform.Position = new Vector3(0, 6, 4);
        far.GetComponent<PoleHelper>()!.ForceCheck();
        Assert.False(far.Transform.Find("Poles")!.GameObject.ActiveSelf);
        Assert.Contains(_game.Host.Logs.Entries, e => e.Message.StartsWith("PoleHelper: checked at (0, 6, 4)"));
        Assert.NotNull(grid);
    }
}
