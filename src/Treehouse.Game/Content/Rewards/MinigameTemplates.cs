using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Content.Rewards;

/// <summary>
/// The templates of the tapping minigame: the prize model of each resource in three sizes, three confetti
/// bursts (small, medium, large) and the scenery of each landscape. They live on the layer "MiniGame", which
/// only the minigame's own camera draws.
/// </summary>
public sealed class MinigameTemplates : ITemplateSource
{
    public const string Prefix = "TappingGame/";
    public const int Layer = 20;
    public const string LayerName = "MiniGame";

    public static readonly string[] Styles = ["forest", "meadow", "water", "beach", "mountain"];

    public static string Prize(ResourceType type, int size) => $"{Prefix}Prize.{type}.{size}";
    public static string Confetti(int size) => $"{Prefix}Confetti.{size}";
    public static string Background(string style) => $"{Prefix}Background.{style}";

    public void Register()
    {
        LayerMask.Define(Layer, LayerName);
        for (var size = 0; size < 3; size++)
        {
            var s = size;
            Resources.RegisterTemplate(Prize(ResourceType.Wood, s), () => PrizeObject("WoodPrize", MinigameModels.WoodPrize(s)));
            Resources.RegisterTemplate(Prize(ResourceType.Stone, s), () => PrizeObject("StonePrize", MinigameModels.StonePrize(s)));
            Resources.RegisterTemplate(Prize(ResourceType.Plastic, s), () => PrizeObject("PlasticPrize", MinigameModels.PlasticPrize(s)));
            Resources.RegisterTemplate(Prize(ResourceType.Green, s), () => PrizeObject("GreenPrize", MinigameModels.GreenPrize(s)));
            Resources.RegisterTemplate(Confetti(s), () => ConfettiObject(s));
        }
        Resources.RegisterTemplate(Background("forest"), () => Scenery("forestBackground", MinigameModels.ForestScenery()));
        Resources.RegisterTemplate(Background("meadow"), () => Scenery("meadowBackground", MinigameModels.MeadowScenery()));
        Resources.RegisterTemplate(Background("water"), () => Scenery("waterBackground", MinigameModels.WaterScenery()));
        Resources.RegisterTemplate(Background("beach"), () => Scenery("beachBackgrounds", MinigameModels.BeachScenery()));
        Resources.RegisterTemplate(Background("mountain"), () => Scenery("mountainBackground", MinigameModels.MountainScenery()));
    }

    /// <summary>A mesh object on the minigame's layer, drawn with a white material over its vertex colours.</summary>
    public static GameObject Model(string name, Mesh mesh, Transform? parent = null)
    {
        var go = new GameObject(name) { Layer = Layer };
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Material(name, Color.White);
        return go;
    }

    private static GameObject PrizeObject(string name, Mesh mesh)
    {
        var root = new GameObject(name) { Layer = Layer };
        Model("Model", mesh, root.Transform);
        root.AddComponent<PrizeShow>();
        return root;
    }

    private static GameObject ConfettiObject(int size)
    {
        var go = new GameObject("Confetti" + size) { Layer = Layer };
        var burst = go.AddComponent<ParticleBurst>();
        burst.count = size switch { 0 => 34, 1 => 46, _ => 60 };
        // Bursts go on until the win popup is up, and the pieces lie on the meadow a while before they fade.
        burst.waves = size + 3;
        burst.waveInterval = 0.4f;
        burst.speed = 7f + size * 1.5f;
        burst.pieceSize = 0.3f;
        burst.lifetime = 3.6f;
        burst.gravity = 6f;
        burst.seed = 17 + size;
        // The burst stands 2 m over the ground (the particle spawn point over the box's rim).
        burst.floor = -1.98f;
        return go;
    }

    private static GameObject Scenery(string name, Mesh mesh)
    {
        var root = new GameObject(name) { Layer = Layer };
        Model("Model", mesh, root.Transform);
        return root;
    }
}
