namespace Treehouse.Engine;

/// <summary>
/// The folder of the files the game ships beside its code (fonts, videos, texts, the sample parks, the settings file):
/// the program's own folder (<see cref="AppContext.BaseDirectory"/>, also right for a single-file program), except in
/// a macOS app bundle, which keeps them in <c>Contents/Resources</c> beside the program's <c>Contents/MacOS</c>.
/// </summary>
public static class ShippedFiles
{
    /// <summary>This program's folder of shipped files, found once.</summary>
    public static string Folder { get; } = FolderFor(AppContext.BaseDirectory);

    /// <summary>The shipped files' folder of a program that lies in <paramref name="programFolder"/>.</summary>
    public static string FolderFor(string programFolder)
    {
        var trimmed = programFolder.TrimEnd('/', '\\');
        var contents = Path.GetDirectoryName(trimmed);
        if (Path.GetFileName(trimmed) == "MacOS" && contents is not null && Path.GetFileName(contents) == "Contents"
            && Path.GetExtension(Path.GetDirectoryName(contents)) == ".app")
        {
            var resources = Path.Combine(contents, "Resources");
            if (Directory.Exists(resources)) return resources + Path.DirectorySeparatorChar;
        }
        return programFolder;
    }

    /// <summary>A path inside the shipped files' folder.</summary>
    public static string PathOf(params string[] parts) => Path.Combine([Folder, .. parts]);
}
