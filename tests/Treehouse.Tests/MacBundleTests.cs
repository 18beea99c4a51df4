using System.IO.Compression;
using System.Xml.Linq;
using Treehouse.Engine;
using Treehouse.Kits.Localization;
using Treehouse.Kits.Native;

namespace Treehouse.Tests;

/// <summary>
/// The macOS builds: `dotnet publish -r osx-arm64` (and osx-x64) makes "Treehouse Park.app" with what macOS reads
/// (Info.plist, PkgInfo, the icon), the program and its libraries for that processor in Contents/MacOS, the data
/// files in Contents/Resources where the game finds them, and a zip file of the bundle that keeps the programs
/// executable. No Mac runs here, so the bundle's layout and the program files' headers are what is checked.
/// </summary>
[Collection(PublishingPrograms.Name)]
public sealed class MacBundleTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("treehouse-mac-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>An Info.plist's top-level keys and their values (strings, or "true"/"false").</summary>
    private static Dictionary<string, string> ReadPlist(string path)
    {
        var dict = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            var value = dict[i + 1];
            values[dict[i].Value] = value.Name.LocalName switch
            {
                "true" or "false" => value.Name.LocalName,
                "array" => string.Join(",", value.Elements().Select(e => e.Value)),
                _ => value.Value,
            };
        }
        return values;
    }

    private static IEnumerable<string> FilesUnder(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal);

    [Theory]
    [InlineData("osx-arm64", MachOImage.Arm64)]
    [InlineData("osx-x64", MachOImage.X64)]
    public void ThePublishedBundle_HoldsWhatMacOSReads_TheProgramForItsProcessor_AndTheGamesFiles(string runtime, uint cpu)
    {
        var publish = Path.Combine(_root, "out", runtime);
        Publishing.Publish(runtime, publish);
        var app = Path.Combine(publish, "Treehouse Park.app");
        Assert.Equal([app], Directory.GetFileSystemEntries(publish));
        var contents = Path.Combine(app, "Contents");
        Assert.Equal("APPL????", File.ReadAllText(Path.Combine(contents, "PkgInfo")));

        var plist = ReadPlist(Path.Combine(contents, "Info.plist"));
        Assert.Equal("treehouse", plist["CFBundleExecutable"]);
        Assert.Equal("Treehouse Park", plist["CFBundleName"]);
        Assert.Equal("Treehouse Park", plist["CFBundleDisplayName"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal("6.0", plist["CFBundleInfoDictionaryVersion"]);
        Assert.Matches(@"^[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)+$", plist["CFBundleIdentifier"]);
        Assert.Equal(BuildInfo.Version, plist["CFBundleShortVersionString"]);
        Assert.Equal(BuildInfo.BuildNumber, plist["CFBundleVersion"]);
        Assert.Equal("true", plist["NSHighResolutionCapable"]);
        Assert.Equal("en,nl,fr,de,da", plist["CFBundleLocalizations"]);
        var icon = Path.Combine(contents, "Resources", plist["CFBundleIconFile"]);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Publishing.Checkout, "packaging", "icons", "treehouse-park.icns")), File.ReadAllBytes(icon));

        // The program and its native libraries, all for this processor; macOS must be new enough for each of them.
        var code = Path.Combine(contents, "MacOS");
        Assert.Equal(["libSkiaSharp.dylib", "libe_sqlite3.dylib", "libraylib.dylib", "treehouse"], FilesUnder(code));
        var stated = Version.Parse(plist["LSMinimumSystemVersion"]);
        var minimum = new Version(stated.Major, stated.Minor, Math.Max(0, stated.Build));
        foreach (var file in Directory.GetFiles(code))
        {
            var image = new MachOImage(File.ReadAllBytes(file), cpu);
            Assert.Equal(cpu, image.CpuType);
            Assert.Equal(Path.GetExtension(file) == ".dylib" ? MachOImage.Library : MachOImage.Executable, image.FileType);
            Assert.True(image.MinimumMacOS is null || image.MinimumMacOS <= minimum,
                $"{Path.GetFileName(file)} needs macOS {image.MinimumMacOS}, the bundle says {minimum}");
            // Apple silicon runs only signed code: each carries at least the ad-hoc signature of its build.
            if (cpu == MachOImage.Arm64) Assert.True(image.Signed, $"{Path.GetFileName(file)} has no code signature");
        }
        if (!OperatingSystem.IsWindows()) Assert.True(File.GetUnixFileMode(Path.Combine(code, "treehouse")).HasFlag(UnixFileMode.UserExecute));

        // The data files are the ones every build ships, in Resources, and the game looks for them there.
        var resources = Path.Combine(contents, "Resources");
        var shipped = new[] { "Localization", "parks", "assets" }
            .SelectMany(folder => FilesUnder(Path.Combine(AppContext.BaseDirectory, folder)).Select(f => $"{folder}/{f}"))
            .Append("appsettings.json").Append("treehouse-park.icns").Order(StringComparer.Ordinal);
        Assert.Equal(shipped, FilesUnder(resources));
        Assert.Equal(resources + Path.DirectorySeparatorChar, ShippedFiles.FolderFor(code + Path.DirectorySeparatorChar));
        var terms = TermTable.LoadFolder(Path.Combine(ShippedFiles.FolderFor(code), "Localization"));
        Assert.Equal("Keine Kamera", terms.Lookup("scan_camera_title", LanguageInfo.German));

        // The zip file beside the folder holds the bundle; its programs and libraries keep their executable mode.
        var zip = Path.Combine(_root, "out", $"treehouse-park-{BuildInfo.Version}-{runtime}.zip");
        using var archive = ZipFile.OpenRead(zip);
        var files = archive.Entries.Where(e => !e.FullName.EndsWith('/')).ToList();
        Assert.Equal(FilesUnder(publish), files.Select(e => e.FullName).Order(StringComparer.Ordinal));
        foreach (var entry in files)
        {
            var mode = (entry.ExternalAttributes >> 16) & 0xFFF;
            var expected = entry.FullName.StartsWith("Treehouse Park.app/Contents/MacOS/", StringComparison.Ordinal) ? 0x1ED : 0x1A4;
            Assert.True(mode == expected, $"{entry.FullName}: mode {Convert.ToString(mode, 8)}");
        }
        Assert.Contains(archive.Entries, e => e.FullName == "Treehouse Park.app/Contents/Resources/");
    }
}
