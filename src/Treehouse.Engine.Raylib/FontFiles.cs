namespace Treehouse.Engine.Raylib;

/// <summary>The game's vendored font files (assets/fonts, copied next to the program at build time).</summary>
internal static class FontFiles
{
    public const string RegularName = "Quicksand-Medium.ttf";
    public const string BoldName = "Quicksand-Bold.ttf";

    /// <summary>
    /// The fonts folder: among the program's shipped files (<see cref="ShippedFiles"/>: next to the program, or in a macOS
    /// bundle's Resources), else found above it (a source checkout).
    /// </summary>
    public static string? FindFolder() => FindFolder(ShippedFiles.Folder);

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
