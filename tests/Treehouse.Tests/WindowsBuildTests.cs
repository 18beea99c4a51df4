/*
 * Checks the published Windows build in two ways: by reading its zip and program file from disk,
 * and by running the program under Wine. The WindowsPublish fixture publishes once and both tests
 * read its result, while _root is a fresh folder for each test. The Wine test is one chain in
 * which the order matters: the first run creates a save, the Linux game continues from a copy of
 * it, and the Windows program then opens the folder Linux wrote. The collection attribute keeps
 * these tests from running in parallel with others in the same collection.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using Treehouse.Kits.Native;
using Xunit.Abstractions;

namespace Treehouse.Tests;

/// <summary>
/// The Windows build: its zip file and program file, and the program itself under Wine on a virtual screen, where
/// it plays the first run by its script, keeps the player's profile in AppData, and shares its saves with Linux.
/// </summary>
[Collection(PublishingPrograms.Name)]
public sealed class WindowsBuildTests : IClassFixture<WindowsPublish>, IDisposable
{
    private readonly WindowsPublish _build;
    private readonly ITestOutputHelper _output;
    private readonly string _root = Directory.CreateTempSubdirectory("treehouse-wine-").FullName;

    public WindowsBuildTests(WindowsPublish build, ITestOutputHelper output)
    {
        _build = build;
        _output = output;
    }

    /// <summary>
    /// The Wine object is a using variable inside its test, so it has been disposed, and its server
    /// told to stop, before the prefix under this folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    private static string ScriptFolder => Path.Combine(AppContext.BaseDirectory, "scripts");

    [Fact]
    public void TheZip_HoldsTheProgramFolder_AndTheProgramCarriesTheIconAndTheVersion_AsAWindowedProgram()
    {
        _output.WriteLine($"dotnet publish -r win-x64: {_build.Took.TotalSeconds:F1} s");
        using (var archive = ZipFile.OpenRead(_build.Zip))
        {
            // Folder entries end in a slash and are left out, because the listing from disk holds
            // files alone. Both lists are sorted ordinally, so the comparison does not depend on
            // the order in the archive or on the culture.
            var inZip = archive.Entries.Where(e => !e.FullName.EndsWith('/')).Select(e => e.FullName).Order(StringComparer.Ordinal).ToList();
            // Maps a file on disk to its expected name in the zip: parks/datasets.json in the
            // published folder becomes "Treehouse Park/parks/datasets.json".
            var published = Directory.GetFiles(_build.Folder, "*", SearchOption.AllDirectories)
                .Select(f => "Treehouse Park/" + Path.GetRelativePath(_build.Folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
            Assert.Equal(published, inZip);
            // The comparison above would still hold if a file were missing from both the folder
            // and the zip, so the needed ones are also asked for by name.
            foreach (var file in new[] { "treehouse.exe", "raylib.dll", "treehouse-park.ico", "appsettings.json", "Localization/terms-core.csv", "parks/datasets.json" })
                Assert.Contains("Treehouse Park/" + file, inZip);
            Assert.Contains(inZip, f => f.StartsWith("Treehouse Park/assets/fonts/", StringComparison.Ordinal));
            Assert.DoesNotContain(inZip, f => f.EndsWith(".dylib", StringComparison.Ordinal) || f.EndsWith(".so", StringComparison.Ordinal));
        }

        var exe = new PeImage(File.ReadAllBytes(_build.Exe));
        Assert.Equal(PeImage.WindowsGui, exe.Subsystem); // no console window beside the game's
        var version = exe.VersionStrings();
        Assert.Equal("Treehouse Park", version["ProductName"]);
        Assert.Equal("Treehouse Park", version["FileDescription"]);
        Assert.Equal($"{BuildInfo.Version}.{BuildInfo.BuildNumber}", version["FileVersion"]);
        Assert.Equal($"{BuildInfo.Version} (build {BuildInfo.BuildNumber})", version["ProductVersion"]);
        // The version resource holds the number both as text and in a fixed binary block, so each
        // is checked.
        Assert.Equal($"{BuildInfo.Version}.{BuildInfo.BuildNumber}", exe.FixedFileVersion());
        // The icon Explorer shows is the game's .ico, every size of it.
        var ico = IconFileTests.ReadIco(File.ReadAllBytes(Path.Combine(_build.Folder, "treehouse-park.ico")));
        var pictures = exe.IconPictures();
        // Comparing the sizes first makes a missing one fail with both lists shown, before the
        // loop looks it up by key.
        Assert.Equal(ico.Select(e => e.Size).Order(), pictures.Keys.Order());
        foreach (var (size, picture) in ico) Assert.True(picture.AsSpan().SequenceEqual(pictures[size]), $"the {size} px icon differs");
    }

    [WineFact]
    public void UnderWine_TheFirstRunPlaysByItsScript_TheProfileLivesInAppData_AndTheSaveTravelsToLinuxAndBack()
    {
        using var wine = new Wine(Path.Combine(_root, "wine"));
        // This short run comes first so that the prefix is made here: a broken Wine setup fails
        // early, and the time reported for the first run leaves out that work.
        var version = wine.Run(_build.Exe, TimeSpan.FromMinutes(2), "--version");
        _output.WriteLine($"Wine, --version (the prefix made too): {version.Took.TotalSeconds:F1} s");
        Assert.True(version.Code == 0, version.Output);
        Assert.Contains(BuildInfo.Describe(), version.Output);

        // 1. Windows: the first run, with no folders given, by the documented walkthrough.
        var shot = Path.Combine(_root, "first-run.png");
        // The program sees Unix files through drive Z:, so each path handed to it is converted
        // first.
        var first = wine.Run(_build.Exe, TimeSpan.FromMinutes(3),
            "--script", Wine.WindowsPath(Path.Combine(ScriptFolder, "onboarding-walkthrough.json")), "--screenshot", Wine.WindowsPath(shot));
        _output.WriteLine($"Wine, first run: {first.Took.TotalSeconds:F1} s");
        Assert.True(first.Code == 0, first.Output);
        Assert.Contains("[info] Input script finished:", first.Output);
        // The user name is not fixed in the test but taken from the one profile folder, and the
        // expected data path is built from it.
        var profile = Assert.Single(wine.Profiles());
        var user = Path.GetFileName(profile);
        Assert.Contains($"(data in C:\\users\\{user}\\AppData\\Local\\Treehouse Park)", first.Output);
        Assert.False(Directory.Exists(Path.Combine(profile, ".local")), "a Linux folder in the Windows profile");
        var saves = Path.Combine(profile, "AppData", "Local", "Treehouse Park");
        var prefsText = File.ReadAllText(Path.Combine(saves, "prefs.json"));
        var prefs = JsonNode.Parse(prefsText)!.AsObject();
        // The profile is stored as a string that itself holds JSON, so it takes a second parse to
        // reach its fields.
        var player = JsonNode.Parse(prefs["PLAYERPREF_PROFILE"]!.GetValue<string>())!;
        Assert.Equal(3, player["appSettings"]!["language"]!.GetValue<int>()); // German
        Assert.Equal(3, player["nrOfDaysInParc"]!.GetValue<int>());
        Assert.Equal(2, player["characterGender"]!.GetValue<int>()); // the girl
        Assert.Equal(1, prefs["PLAYERPREF_ONBOARDING_GENERAL"]!.GetValue<int>());
        var permissionsText = File.ReadAllText(Path.Combine(saves, "permissions.json"));
        Assert.Equal("granted", JsonNode.Parse(permissionsText)!["android.permission.ACCESS_FINE_LOCATION"]!.GetValue<string>());
        // The same bytes as on any other system: line feeds only, and no path of this machine inside.
        foreach (var text in new[] { prefsText, permissionsText })
        {
            Assert.DoesNotContain('\r', text);
            Assert.DoesNotContain(@"C:\\", text);
        }
        Assert.True(File.Exists(Path.Combine(saves, "engine.log")));
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 500, $"only {image.DistinctColors()} colours");

        // 2. Linux: the Windows save opens; the game goes on in German to the park's map and stores the park.
        using var linux = new GameProcess();
        Directory.CreateDirectory(linux.DataDir);
        // The log is not copied, just the two files that carry the player's state.
        foreach (var file in new[] { "prefs.json", "permissions.json" }) File.Copy(Path.Combine(saves, file), Path.Combine(linux.DataDir, file));
        var toMap = Path.Combine(_root, "to-map.json");
        File.WriteAllText(toMap, """[{"wait_until_shown": "buildButton", "timeout": 60}, {"wait": 0.5}]""");
        var (code, output) = linux.Run(TimeSpan.FromMinutes(2), "--script", toMap);
        Assert.True(code == 0, output);
        // No option on this command line sets a language, so the switch to German must come from
        // the copied save.
        Assert.Contains("changing language from: English to: German", output);
        Assert.DoesNotContain("corrupt", output);
        var linuxPrefs = JsonNode.Parse(File.ReadAllText(Path.Combine(linux.DataDir, "prefs.json")))!;
        var linuxPlayer = JsonNode.Parse(linuxPrefs["PLAYERPREF_PROFILE"]!.GetValue<string>())!;
        Assert.Equal("elderwood hollow", linuxPlayer["mapSettings"]!["lastActivePark"]!.GetValue<string>());
        // The game has rewritten the profile by now, as the park above shows, so the value chosen
        // on Windows has survived a save on Linux.
        Assert.Equal(2, linuxPlayer["characterGender"]!.GetValue<int>());

        // 3. Windows again, on the folder Linux wrote (--data-dir wins over AppData), in the scan scene with a webcam
        // asked for: no OpenCV runtime for Windows ships, so the log says why once and the practice room stands in.
        var logBefore = File.ReadAllText(Path.Combine(saves, "engine.log"));
        var scan = Path.Combine(_root, "scan.json");
        File.WriteAllText(scan, """
            [{"wait_until_shown": "ContinueFromAware", "timeout": 60}, {"wait": 0.6}, {"click": "ContinueFromAware"},
             {"wait_until_shown": "cameraChoice"}, {"wait": 1.5}]
            """);
        var scanShot = Path.Combine(_root, "scan.png");
        var again = wine.Run(_build.Exe, TimeSpan.FromMinutes(3), "--data-dir", Wine.WindowsPath(linux.DataDir),
            "--cache-dir", Wine.WindowsPath(Path.Combine(_root, "cache")), "--scene", "ScanScene", "--grant", "camera", "--ar-camera", "0",
            "--script", Wine.WindowsPath(scan), "--screenshot", Wine.WindowsPath(scanShot));
        _output.WriteLine($"Wine, scan scene: {again.Took.TotalSeconds:F1} s");
        Assert.True(again.Code == 0, again.Output);
        Assert.Contains($"(data in {Wine.WindowsPath(linux.DataDir)})", again.Output);
        Assert.Contains("changing language from: English to: German", again.Output);
        // Single holds the "once" of the step: a second webcam line would fail here.
        var webcam = Assert.Single(again.Output.Split('\n'), l => l.Contains("Webcam:", StringComparison.Ordinal));
        Assert.StartsWith("[warn] Webcam: 0 cannot be used: OpenCV's native library OpenCvSharpExtern cannot be loaded on win-x64", webcam);
        Assert.Contains("AR: session started (simulated room)", again.Output);
        Assert.Contains("'cameraChoice' is shown", again.Output);
        Assert.True(PngImage.Load(scanShot).DistinctColors() > 500);
        Assert.Equal(logBefore, File.ReadAllText(Path.Combine(saves, "engine.log")));
        // Read again after the Windows run, to show that the park stored by Linux is still in the
        // shared folder.
        var kept = JsonNode.Parse(JsonNode.Parse(File.ReadAllText(Path.Combine(linux.DataDir, "prefs.json")))!["PLAYERPREF_PROFILE"]!.GetValue<string>())!;
        Assert.Equal("elderwood hollow", kept["mapSettings"]!["lastActivePark"]!.GetValue<string>());
    }
}
