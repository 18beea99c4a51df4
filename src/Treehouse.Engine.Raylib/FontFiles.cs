namespace Treehouse.Engine.Raylib;

/// <summary>The game's vendored font files (assets/fonts, copied next to the program at build time).</summary>
internal static class FontFiles
{
    public const string RegularName = "Quicksand-Medium.ttf";
    public const string BoldName = "Quicksand-Bold.ttf";

    /// <summary>
    /// The fonts folder: next to the program, else found above it (a source checkout). The program's folder is
    /// <see cref="AppContext.BaseDirectory"/>, which is also right for a single-file program, whose assemblies
    /// have no file of their own.
    /// </summary>
    public static string? FindFolder() => FindFolder(AppContext.BaseDirectory);

    internal static string? FindFolder(string start)
    {
        if (string.IsNullOrEmpty(start)) return null;
        var dir = new DirectoryInfo(start);
        for (var up = 0; dir is not null && up < 8; up++, dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "fonts");
            if (File.Exists(Path.Combine(candidate, RegularName))) return candidate;
        }
        return null;
    }
}
