using Treehouse.Engine;

namespace Treehouse.Game.Content.Building;

/// <summary>
/// The colours of the building parts. Each building material has its own family of colours, so a treehouse
/// reads at a glance: wood is warm brown, stone is grey, plastic is bright, green is leafy, gold is gold.
/// </summary>
public static class BuildingPalette
{
    // Wood
    public static readonly Color Plank = Color.FromHex("#D19A5B");
    public static readonly Color PlankLight = Color.FromHex("#E2B377");
    public static readonly Color PlankDark = Color.FromHex("#9C6634");
    public static readonly Color Beam = Color.FromHex("#7A4B26");
    public static readonly Color Bark = Color.FromHex("#8A5A34");
    public static readonly Color BarkDark = Color.FromHex("#5E3A1E");

    // Stone
    public static readonly Color Stone = Color.FromHex("#A7ACB3");
    public static readonly Color StoneLight = Color.FromHex("#BCC0C6");
    public static readonly Color StoneDark = Color.FromHex("#858B93");

    // Plastic
    public static readonly Color PlasticRed = Color.FromHex("#E84A3F");
    public static readonly Color PlasticBlue = Color.FromHex("#2F8FDB");
    public static readonly Color PlasticYellow = Color.FromHex("#FFC629");
    public static readonly Color PlasticWhite = Color.FromHex("#F4F4F0");

    // Green
    public static readonly Color Leaf = Color.FromHex("#4FA844");
    public static readonly Color LeafLight = Color.FromHex("#72C457");
    public static readonly Color LeafDark = Color.FromHex("#35803A");
    public static readonly Color Moss = Color.FromHex("#5E9E3C");
    public static readonly Color MossDark = Color.FromHex("#487C2E");

    // Roof shingles: warm red, so that the house stands out from the leaves and the grass around it.
    public static readonly Color Shingle = Color.FromHex("#C4553A");
    public static readonly Color ShingleSide = Color.FromHex("#A9452F");
    public static readonly Color ShingleUnder = Color.FromHex("#7E3424");

    // Gold
    public static readonly Color Gold = Color.FromHex("#F2C230");
    public static readonly Color GoldDark = Color.FromHex("#C8961C");

    // Others
    public static readonly Color Glass = Color.FromHex("#9FD8F2");
    public static readonly Color Sand = Color.FromHex("#EED9A0");
    public static readonly Color Water = Color.FromHex("#5CC1E8");
    public static readonly Color Terracotta = Color.FromHex("#C9673E");
    public static readonly Color Door = Color.FromHex("#B5502F");
    public static readonly Color Socket = Color.FromHex("#FFFFFF");
    public static readonly Color Dark = Color.FromHex("#3B2A1C");

    // Shared by every world and never changed once made (made once, by the type's initialiser, so worlds on
    // parallel threads all get the same ones).

    /// <summary>The material of every part (the colours are in the meshes).</summary>
    public static Material Parts { get; } = new("Building parts", Color.White);

    /// <summary>The see-through, softly glowing material of the socket indicators.</summary>
    public static Material SocketIndicator { get; } = new("Socket indicator", new Color(1f, 0.97f, 0.75f, 0.55f), RenderMode.Fade)
    {
        Emission = new Color(0.35f, 0.32f, 0.15f),
    };

    /// <summary>Golden assets shine a little.</summary>
    public static Material Golden { get; } = new("Golden parts", Color.White) { Emission = new Color(0.18f, 0.14f, 0.02f) };
}
