using System.Numerics;
using Treehouse.Engine;
using static Treehouse.Game.Content.Building.ModelKit;
using P = Treehouse.Game.Content.Building.BuildingPalette;

namespace Treehouse.Game.Content.Building;

/// <summary>
/// Decorations for the floors, the golden assets and the ground assets, each standing on y = 0 and coloured
/// after the material it costs (wood, stone, plastic, green; gold for the golden ones).
/// </summary>
public static class DecorationModels
{
    public static Mesh FlowerPot() => Combine("Flower pot", [
        Post(0.32f, 0f, 0.45f, Vector3.Zero, P.Terracotta, 8, 0.4f),
        Post(0.42f, 0.4f, 0.5f, Vector3.Zero, P.Terracotta, 8),
        Ball(0.3f, new Vector3(0, 0.7f, 0), P.Leaf, 0),
        Ball(0.12f, new Vector3(0.18f, 0.92f, 0.05f), P.PlasticRed, 0),
        Ball(0.12f, new Vector3(-0.15f, 0.95f, -0.1f), P.PlasticYellow, 0),
        Ball(0.11f, new Vector3(0, 0.98f, 0.18f), P.PlasticWhite, 0),
    ]);

    public static Mesh Chair() => Combine("Chair", [
        Block(0, 0, new Vector2(0.6f, 0.6f), 0.42f, 0.5f, P.PlankLight),
        Block(0, 0.27f, new Vector2(0.6f, 0.08f), 0.5f, 1.1f, P.Plank),
        Block(-0.25f, -0.25f, new Vector2(0.07f, 0.07f), 0f, 0.42f, P.Beam),
        Block(0.25f, -0.25f, new Vector2(0.07f, 0.07f), 0f, 0.42f, P.Beam),
        Block(-0.25f, 0.25f, new Vector2(0.07f, 0.07f), 0f, 0.42f, P.Beam),
        Block(0.25f, 0.25f, new Vector2(0.07f, 0.07f), 0f, 0.42f, P.Beam),
    ]);

    public static Mesh Lantern() => Combine("Lantern", [
        Block(0, 0, new Vector2(0.5f, 0.5f), 0f, 0.15f, P.StoneDark),
        Post(0.1f, 0.15f, 0.7f, Vector3.Zero, P.Stone, 6),
        Block(0, 0, new Vector2(0.42f, 0.42f), 0.7f, 1.05f, P.PlasticYellow),
        Wedge(new Vector3(0.6f, 0.3f, 0.6f), new Vector3(0, 1.2f, 0), P.StoneDark),
    ]);

    public static Mesh BeachBall() => Combine("Beach ball", [
        Ball(0.38f, new Vector3(0, 0.38f, 0), P.PlasticWhite, 1),
        Ball(0.39f, new Vector3(0, 0.38f, 0), P.PlasticRed, 1, new Vector3(0.35f, 1f, 1f)),
        Ball(0.39f, new Vector3(0, 0.38f, 0), P.PlasticBlue, 1, new Vector3(1f, 1f, 0.35f)),
    ]);

    public static Mesh Table() => Combine("Table", [
        Block(0, 0, new Vector2(1.2f, 0.8f), 0.7f, 0.8f, P.Plank),
        Block(-0.5f, -0.3f, new Vector2(0.09f, 0.09f), 0f, 0.7f, P.Beam),
        Block(0.5f, -0.3f, new Vector2(0.09f, 0.09f), 0f, 0.7f, P.Beam),
        Block(-0.5f, 0.3f, new Vector2(0.09f, 0.09f), 0f, 0.7f, P.Beam),
        Block(0.5f, 0.3f, new Vector2(0.09f, 0.09f), 0f, 0.7f, P.Beam),
        Post(0.07f, 0.8f, 1.0f, new Vector3(0.3f, 0, 0.1f), P.PlasticWhite, 6),
    ]);

    public static Mesh Barrel() => Combine("Barrel", [
        Post(0.36f, 0f, 0.9f, Vector3.Zero, P.Plank, 10),
        Post(0.38f, 0.12f, 0.2f, Vector3.Zero, P.StoneDark, 10),
        Post(0.38f, 0.7f, 0.78f, Vector3.Zero, P.StoneDark, 10),
        Post(0.3f, 0.9f, 0.93f, Vector3.Zero, P.PlankDark, 10),
    ]);

    public static Mesh Flag() => Combine("Flag", [
        Post(0.2f, 0f, 0.12f, Vector3.Zero, P.StoneDark, 6),
        Post(0.04f, 0.12f, 2.4f, Vector3.Zero, P.PlasticWhite, 6),
        Wedge(new Vector3(0.9f, 0.6f, 0.04f), new Vector3(0.45f, 2.05f, 0), P.PlasticRed, apex: 0f),
        Ball(0.07f, new Vector3(0, 2.45f, 0), P.PlasticYellow, 0),
    ]);

    public static Mesh Telescope() => Combine("Telescope", [
        Rod(new Vector3(0, 0f, 0), new Vector3(0.25f, 0.9f, 0.1f), 0.04f, P.StoneDark, 5),
        Rod(new Vector3(0, 0f, 0), new Vector3(-0.25f, 0.9f, 0.1f), 0.04f, P.StoneDark, 5),
        Rod(new Vector3(0, 0f, 0), new Vector3(0, 0.9f, -0.25f), 0.04f, P.StoneDark, 5),
        Rod(new Vector3(0, 0.9f, -0.35f), new Vector3(0, 1.35f, 0.55f), 0.12f, P.Stone, 8, 0.08f),
        Post(0.1f, 1.3f, 1.42f, new Vector3(0, 0, 0.55f), P.Glass, 8),
    ]);

    public static Mesh BirdHouse() => Combine("Bird house", [
        Post(0.05f, 0f, 1.1f, Vector3.Zero, P.Beam, 6),
        Block(0, 0, new Vector2(0.5f, 0.5f), 1.1f, 1.55f, P.PlankLight),
        Wedge(new Vector3(0.66f, 0.3f, 0.66f), new Vector3(0, 1.7f, 0), P.PlasticRed),
        Post(0.08f, 1.25f, 1.35f, new Vector3(0, 0, -0.26f), P.Dark, 8),
    ]);

    public static Mesh Bush() => Combine("Bush", [
        Ball(0.5f, new Vector3(0, 0.45f, 0), P.LeafDark, 1),
        Ball(0.38f, new Vector3(0.3f, 0.7f, 0.15f), P.Leaf, 1),
        Ball(0.32f, new Vector3(-0.25f, 0.8f, -0.1f), P.LeafLight, 1),
    ]);

    /// <summary>The windmill's tower; its sails are a separate mesh so they can turn.</summary>
    public static Mesh WindmillTower() => Combine("Windmill", [
        Post(0.45f, 0f, 1.7f, Vector3.Zero, P.PlankLight, 8, 0.3f),
        Cone(0.42f, 1.7f, 2.2f, Vector3.Zero, P.PlasticRed, 8),
        Block(0, -0.42f, new Vector2(0.3f, 0.06f), 0f, 0.55f, P.Door),
    ]);

    public static Mesh WindmillSails() => Combine("Windmill sails", [
        Post(0.08f, -0.1f, 0.1f, Vector3.Zero, P.Beam, 6),
        Box(new Vector3(0.2f, 1.5f, 0.03f), new Vector3(0, 0.75f, 0), P.PlasticWhite),
        Box(new Vector3(0.2f, 1.5f, 0.03f), new Vector3(0, -0.75f, 0), P.PlasticWhite),
        Box(new Vector3(1.5f, 0.2f, 0.03f), new Vector3(0.75f, 0, 0), P.PlasticWhite),
        Box(new Vector3(1.5f, 0.2f, 0.03f), new Vector3(-0.75f, 0, 0), P.PlasticWhite),
    ]);

    public static Mesh SwingChair() => Combine("Swing chair", [
        Post(0.05f, 0f, 1.9f, new Vector3(-0.6f, 0, 0), P.PlasticBlue, 6),
        Post(0.05f, 0f, 1.9f, new Vector3(0.6f, 0, 0), P.PlasticBlue, 6),
        Block(0, 0, new Vector2(1.3f, 0.1f), 1.85f, 1.95f, P.PlasticBlue),
        Rod(new Vector3(-0.3f, 1.85f, 0), new Vector3(-0.3f, 0.6f, 0), 0.015f, P.Dark, 4),
        Rod(new Vector3(0.3f, 1.85f, 0), new Vector3(0.3f, 0.6f, 0), 0.015f, P.Dark, 4),
        Block(0, 0, new Vector2(0.75f, 0.45f), 0.5f, 0.6f, P.PlasticYellow),
        Block(0, 0.2f, new Vector2(0.75f, 0.06f), 0.6f, 1.0f, P.PlasticYellow),
    ]);

    public static Mesh TreasureChest() => Combine("Treasure chest", [
        Block(0, 0, new Vector2(0.9f, 0.6f), 0f, 0.5f, P.StoneDark),
        Box(new Vector3(0.9f, 0.3f, 0.6f), new Vector3(0, 0.62f, 0), P.Stone),
        Block(0, 0, new Vector2(0.94f, 0.1f), 0f, 0.72f, P.Gold),
        Block(0, -0.31f, new Vector2(0.16f, 0.05f), 0.38f, 0.56f, P.Gold),
    ]);

    /// <summary>The weather vane's post; its rooster and arrow turn.</summary>
    public static Mesh WeatherVanePost() => Combine("Weather vane", [
        Post(0.25f, 0f, 0.1f, Vector3.Zero, P.StoneDark, 6),
        Post(0.035f, 0.1f, 1.7f, Vector3.Zero, P.Dark, 6),
        Box(new Vector3(0.9f, 0.03f, 0.03f), new Vector3(0, 1.35f, 0), P.Dark),
        Box(new Vector3(0.03f, 0.03f, 0.9f), new Vector3(0, 1.35f, 0), P.Dark),
        Ball(0.06f, new Vector3(0.45f, 1.35f, 0), P.PlasticRed, 0),
        Ball(0.06f, new Vector3(0, 1.35f, 0.45f), P.PlasticBlue, 0),
    ]);

    public static Mesh WeatherVaneArrow() => Combine("Weather vane arrow", [
        Box(new Vector3(0.9f, 0.04f, 0.04f), Vector3.Zero, P.PlasticYellow),
        Wedge(new Vector3(0.2f, 0.25f, 0.05f), new Vector3(0.5f, 0, 0), P.PlasticYellow, 90f),
        Box(new Vector3(0.3f, 0.3f, 0.04f), new Vector3(-0.35f, 0.12f, 0), P.PlasticRed),
        Ball(0.1f, new Vector3(0.05f, 0.18f, 0), P.PlasticRed, 0),
    ]);

    // ---- Golden assets ----

    public static Mesh GoldenStatue() => Combine("Golden statue", [
        Block(0, 0, new Vector2(1.4f, 1.4f), 0f, 0.4f, P.StoneLight),
        Block(0, 0, new Vector2(1.0f, 1.0f), 0.4f, 0.6f, P.GoldDark),
        Post(0.35f, 0.6f, 1.6f, Vector3.Zero, P.Gold, 8, 0.25f),
        Ball(0.32f, new Vector3(0, 1.9f, 0), P.Gold, 1),
        Cone(0.2f, 2.15f, 2.5f, Vector3.Zero, P.Gold, 6),
        Rod(new Vector3(0.25f, 1.4f, 0), new Vector3(0.65f, 1.9f, 0), 0.08f, P.Gold, 5),
        Rod(new Vector3(-0.25f, 1.4f, 0), new Vector3(-0.6f, 1.0f, 0), 0.08f, P.Gold, 5),
    ]);

    public static Mesh GoldenFountain() => Combine("Golden fountain", [
        Post(1.1f, 0f, 0.45f, Vector3.Zero, P.StoneLight, 12),
        Post(0.95f, 0.3f, 0.5f, Vector3.Zero, P.Water, 12),
        Post(0.18f, 0.45f, 1.3f, Vector3.Zero, P.Gold, 8),
        Post(0.5f, 1.3f, 1.42f, Vector3.Zero, P.Gold, 10),
        Post(0.4f, 1.38f, 1.45f, Vector3.Zero, P.Water, 10),
        Ball(0.18f, new Vector3(0, 1.62f, 0), P.Gold, 1),
        Ball(0.1f, new Vector3(0, 1.9f, 0), P.Water, 0),
    ]);

    public static Mesh GoldenThrone() => Combine("Golden throne", [
        Block(0, 0, new Vector2(1.1f, 1.0f), 0f, 0.5f, P.GoldDark),
        Block(0, 0.05f, new Vector2(0.9f, 0.8f), 0.5f, 0.62f, P.PlasticRed),
        Block(0, 0.45f, new Vector2(1.1f, 0.15f), 0.5f, 1.8f, P.Gold),
        Block(-0.5f, -0.05f, new Vector2(0.14f, 0.85f), 0.5f, 0.95f, P.Gold),
        Block(0.5f, -0.05f, new Vector2(0.14f, 0.85f), 0.5f, 0.95f, P.Gold),
        Ball(0.12f, new Vector3(-0.45f, 1.9f, 0.45f), P.PlasticRed, 0),
        Ball(0.12f, new Vector3(0.45f, 1.9f, 0.45f), P.PlasticBlue, 0),
        Ball(0.14f, new Vector3(0, 1.95f, 0.45f), P.Gold, 0),
    ]);

    // ---- Ground assets ----

    public static Mesh Sandpit() => Combine("Sandpit", [
        Block(0, -1.0f, new Vector2(2.2f, 0.2f), 0f, 0.35f, P.StoneDark),
        Block(0, 1.0f, new Vector2(2.2f, 0.2f), 0f, 0.35f, P.StoneDark),
        Block(-1.0f, 0, new Vector2(0.2f, 1.8f), 0f, 0.35f, P.Stone),
        Block(1.0f, 0, new Vector2(0.2f, 1.8f), 0f, 0.35f, P.Stone),
        Block(0, 0, new Vector2(1.8f, 1.8f), 0f, 0.25f, P.Sand),
        Cone(0.35f, 0.25f, 0.55f, new Vector3(0.3f, 0, 0.2f), P.Sand, 6),
        Post(0.15f, 0.25f, 0.45f, new Vector3(-0.4f, 0, -0.3f), P.PlasticRed, 8, 0.2f),
    ]);

    public static Mesh PicnicTable() => Combine("Picnic table", [
        Block(0, 0, new Vector2(2.0f, 0.8f), 0.75f, 0.85f, P.Plank),
        Block(0, -0.75f, new Vector2(2.0f, 0.3f), 0.42f, 0.5f, P.PlankLight),
        Block(0, 0.75f, new Vector2(2.0f, 0.3f), 0.42f, 0.5f, P.PlankLight),
        Block(-0.8f, 0, new Vector2(0.12f, 1.8f), 0f, 0.42f, P.Beam),
        Block(0.8f, 0, new Vector2(0.12f, 1.8f), 0f, 0.42f, P.Beam),
        Block(-0.8f, 0, new Vector2(0.12f, 0.12f), 0.42f, 0.75f, P.Beam),
        Block(0.8f, 0, new Vector2(0.12f, 0.12f), 0.42f, 0.75f, P.Beam),
    ]);

    public static Mesh Slide() => Combine("Slide", [
        Post(0.06f, 0f, 1.6f, new Vector3(-0.9f, 0, -0.3f), P.PlasticBlue, 6),
        Post(0.06f, 0f, 1.6f, new Vector3(-0.9f, 0, 0.3f), P.PlasticBlue, 6),
        Post(0.06f, 0f, 1.6f, new Vector3(-0.3f, 0, -0.3f), P.PlasticBlue, 6),
        Post(0.06f, 0f, 1.6f, new Vector3(-0.3f, 0, 0.3f), P.PlasticBlue, 6),
        Block(-0.6f, 0, new Vector2(0.7f, 0.7f), 1.5f, 1.6f, P.PlasticYellow),
        MeshPart.Place(MeshBuilder.Box(new Vector3(2.1f, 0.08f, 0.6f)), new Vector3(0.5f, 0.82f, 0), Rotations.Euler(0, 0, -42f), tint: P.PlasticRed),
        Rod(new Vector3(-1.1f, 0f, 0.3f), new Vector3(-0.95f, 1.5f, 0.3f), 0.04f, P.PlasticWhite, 4),
        Rod(new Vector3(-1.1f, 0f, -0.3f), new Vector3(-0.95f, 1.5f, -0.3f), 0.04f, P.PlasticWhite, 4),
    ]);
}
