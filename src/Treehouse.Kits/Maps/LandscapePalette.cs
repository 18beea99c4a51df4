using Treehouse.Engine;

namespace Treehouse.Kits.Maps;

/// <summary>The ground colours of one landscape, as the procedural tiles and the far ground paint them.</summary>
public sealed record LandscapePalette(
    Color Ground,
    Color GroundDark,
    Color GroundLight,
    Color Speck,
    Color Path,
    Color Water,
    Color WaterShallow,
    Color Shore,
    Color Sand,
    Color Rock,
    Color Lawn,
    Color Wood,
    Color Plot)
{
    public static LandscapePalette For(LandscapeStyle style) => style switch
    {
        LandscapeStyle.Meadow => new(Color.FromHex("#7DB04A"), Color.FromHex("#6A9E3F"), Color.FromHex("#91C05A"), Color.FromHex("#F6F0A0"),
            Color.FromHex("#E4CFA0"), Color.FromHex("#4AA3DF"), Color.FromHex("#7CC6EE"), Color.FromHex("#E9DDAE"), Color.FromHex("#F1DFA8"),
            Color.FromHex("#A8A29A"), Color.FromHex("#8FC257"), Color.FromHex("#5E8F37"), Color.FromHex("#C9B892")),
        LandscapeStyle.Water => new(Color.FromHex("#8CC468"), Color.FromHex("#77B058"), Color.FromHex("#A2D27A"), Color.FromHex("#5E9444"),
            Color.FromHex("#DCC9A0"), Color.FromHex("#3D8FD1"), Color.FromHex("#6FB7E6"), Color.FromHex("#D9CFA4"), Color.FromHex("#EADBAA"),
            Color.FromHex("#A4A29C"), Color.FromHex("#9ACF70"), Color.FromHex("#5C9248"), Color.FromHex("#C5B993")),
        LandscapeStyle.Beach => new(Color.FromHex("#D9C48C"), Color.FromHex("#C9B27A"), Color.FromHex("#E6D4A2"), Color.FromHex("#A9BF6A"),
            Color.FromHex("#CDB88E"), Color.FromHex("#2F9ED6"), Color.FromHex("#6CCBEB"), Color.FromHex("#F7EFD2"), Color.FromHex("#F2E2B2"),
            Color.FromHex("#B5AA98"), Color.FromHex("#A7C56E"), Color.FromHex("#7FA459"), Color.FromHex("#D4C2A0")),
        LandscapeStyle.Mountain => new(Color.FromHex("#86AE62"), Color.FromHex("#6F9A52"), Color.FromHex("#9CBF76"), Color.FromHex("#9B968D"),
            Color.FromHex("#CDBB95"), Color.FromHex("#4C93C9"), Color.FromHex("#7DBAE0"), Color.FromHex("#BDB6A4"), Color.FromHex("#DCCDA2"),
            Color.FromHex("#9C978F"), Color.FromHex("#95BD6C"), Color.FromHex("#587F45"), Color.FromHex("#B4AA94")),
        _ => new(Color.FromHex("#4F803D"), Color.FromHex("#3E6B33"), Color.FromHex("#5F8F47"), Color.FromHex("#7E6440"),
            Color.FromHex("#CDB489"), Color.FromHex("#3F8FC9"), Color.FromHex("#6DB2DF"), Color.FromHex("#D2C49A"), Color.FromHex("#E2D2A2"),
            Color.FromHex("#9E9A92"), Color.FromHex("#7BAE5A"), Color.FromHex("#33602D"), Color.FromHex("#B7A682")),
    };
}
