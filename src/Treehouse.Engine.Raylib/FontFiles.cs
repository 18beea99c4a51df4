namespace Treehouse.Engine.Raylib;

/// <summary>The game's vendored font files (assets/fonts, copied next to the program at build time).</summary>
internal static class FontFiles
{
    public const string RegularName = "Quicksand-Medium.ttf";
    public const string BoldName = "Quicksand-Bold.ttf";

    /// <summary>The fonts folder: next to the program, else next to this assembly, else found above it (a source checkout).</summary>
    public static string? FindFolder()
    {
        var starts = new[] { AppContext.BaseDirectory, Path.GetDirectoryName(typeof(FontFiles).Assembly.Location) ?? "" };
        foreach (var start in starts)
        {
            if (string.IsNullOrEmpty(start)) continue;
            var dir = new DirectoryInfo(start);
            for (var up = 0; dir is not null && up < 8; up++, dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "fonts");
                if (File.Exists(Path.Combine(candidate, RegularName))) return candidate;
            }
        }
        return null;
    }
}
