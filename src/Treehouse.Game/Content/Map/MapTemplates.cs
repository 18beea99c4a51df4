using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Parks;
using Treehouse.Game.Core;

namespace Treehouse.Game.Content.Map;

/// <summary>
/// The map scene's templates: the border's wall piece ("MapWall") and flat strip ("MapBorderStrip"), the mystery box
/// ("MysteryBox"), and a 3D ("MapIcon_kind") and a flat ("MapIcon2D_kind") icon per point-of-interest kind.
/// </summary>
public sealed class MapTemplates : ITemplateSource
{
    public const string Wall = "MapWall";
    public const string BorderStrip = "MapBorderStrip";
    public const string Box = "MysteryBox";

    /// <summary>How much larger than its model the chest is drawn on the map.</summary>
    public const float ChestScale = 1.35f;

    public static string Icon(string kind) => "MapIcon_" + kind;

    public static string FlatIcon(string kind) => "MapIcon2D_" + kind;

    /// <summary>
    /// One white material shared by the models that pass none, since their colours are in the mesh;
    /// a change to it shows on them all.
    /// </summary>
    private static readonly Material s_solid = new("MapModels", Color.White);

    public void Register()
    {
        Resources.RegisterTemplate(Wall, BuildWall);
        Resources.RegisterTemplate(BorderStrip, BuildStrip);
        Resources.RegisterTemplate(Box, BuildBox);
        foreach (var kind in MapModels.IconKinds)
        {
            // Both lambdas run later and capture k, a separate variable for each pass, so each
            // builder keeps its own kind.
            var k = kind;
            Resources.RegisterTemplate(Icon(k), () => BuildIcon(k));
            Resources.RegisterTemplate(FlatIcon(k), () => BuildFlatIcon(k));
        }
    }

    private static GameObject Model(string name, Mesh mesh, Material? material = null)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material ?? s_solid;
        return go;
    }

    private static GameObject BuildWall()
    {
        var go = Model(Wall, MapModels.WallPiece());
        // Follows the wall mesh, which runs from x = -6.3 to 0: centre -3.15, and height 0 to 2.6.
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(-3.15f, 1.3f, 0);
        box.Size = new Vector3(6.3f, 2.6f, 1f);
        return go;
    }

    private static GameObject BuildStrip() => Model(BorderStrip, MapModels.BorderStrip(), new Material("BorderStrip", Color.White) { ShaderName = "Unlit" });

    private static GameObject BuildBox()
    {
        var go = new GameObject(Box) { Layer = LayerMask.NameToLayer(MysteryBox.InteractionLayer) };
        var collider = go.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0, 1.6f, 0);
        collider.Size = new Vector3(4.5f, 3.6f, 4.5f);
        var box = go.AddComponent<MysteryBox>();
        // "Chest" hops when tapped out of reach; the model inside it turns slowly all the time.
        var chest = new GameObject("Chest");
        chest.Transform.SetParent(go.Transform, false);
        var model = Model("Model", MapModels.Chest());
        model.Transform.SetParent(chest.Transform, false);
        // Larger than life, so it reads from the player camera at 800 × 600 too.
        model.Transform.LocalScale = new Vector3(ChestScale);
        model.AddComponent<Ambient.Rotate>().rotationSpeed = 8f;
        box.animated = chest.Transform;
        var beam = Model("Beam", MapModels.Beam(), new Material("Beam", new Color(1f, 0.93f, 0.55f, 0.42f), RenderMode.Transparent) { ShaderName = "Unlit" });
        beam.Transform.SetParent(go.Transform, false);
        // A gold gem floats over the chest, spinning and bobbing (still with less motion): seen over grass and bushes.
        var gem = Model("Gem", MapModels.BoxGem(), new Material("BoxGem", Color.White) { ShaderName = "Unlit" });
        gem.Transform.SetParent(beam.Transform, false);
        gem.Transform.LocalPosition = new Vector3(0, MapModels.GemHeight, 0);
        gem.AddComponent<RotateIcon>();

        // On the top-down map the box is a flat icon with its name, like the points of interest, a little above them.
        var normal = MapModels.BoxFlatIcon(inReach: false);
        var icon = Model("MapIcon", normal, new Material("BoxFlatIcon", Color.White) { ShaderName = "Unlit" });
        icon.Transform.SetParent(go.Transform, false);
        icon.Transform.LocalPosition = new Vector3(0, SpawnController.FlatIconHeight + 0.4f, 0);
        // Larger than the points of interest: the boxes are what the player looks for.
        icon.Transform.LocalScale = new Vector3(1.5f, 1f, 1.5f);
        var label = icon.AddComponent<FlatIcon>();
        label.radius = 6.5f;
        label.priority = 1;
        icon.SetActive(false);
        var mapIcon = go.AddComponent<MysteryBoxMapIcon>();
        mapIcon.box = box;
        mapIcon.icon = icon;
        mapIcon.normalMesh = normal;
        mapIcon.inReachMesh = MapModels.BoxFlatIcon(inReach: true);
        mapIcon.playerViewParts = [chest, beam];
        return go;
    }

    /// <summary>A point of interest in the player view: a signboard on a post, the board turning to face the camera (about the upright only).</summary>
    private static GameObject BuildIcon(string kind)
    {
        var go = new GameObject(Icon(kind));
        var post = Model("Post", s_post.Value);
        post.Transform.SetParent(go.Transform, false);
        // Drawn unlit, like a painted sign in daylight: it reads the same whichever way the sun shines.
        var model = Model("Model", MapModels.Icon(kind), s_sign);
        model.Transform.SetParent(go.Transform, false);
        model.Transform.LocalScale = new Vector3(SignScale);
        model.AddComponent<LookAtPlayer>().yawOnly = true;
        return go;
    }

    private static readonly Lazy<Mesh> s_post = new(MapModels.SignPost);
    private static readonly Material s_sign = new("Sign", Color.White) { ShaderName = "Unlit" };

    /// <summary>How large the signboards are drawn: readable across the park, not a wall in front of the camera.</summary>
    public const float SignScale = 0.72f;

    private static GameObject BuildFlatIcon(string kind)
    {
        var go = Model(FlatIcon(kind), MapModels.FlatIcon(kind), new Material("FlatIcon", Color.White) { ShaderName = "Unlit" });
        go.AddComponent<FlatIcon>();
        return go;
    }
}
