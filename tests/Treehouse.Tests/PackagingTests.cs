namespace Treehouse.Tests;

/// <summary>The desktop entry, the icons, the install script and the published program.</summary>
[Collection(PublishingPrograms.Name)]
public sealed class PackagingTests : IDisposable
{
    private static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    private readonly string _root = Path.Combine(Path.GetTempPath(), "treehouse-pkg-" + Guid.NewGuid().ToString("N")[..10]);

    public PackagingTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    private static string Checkout => Publishing.Checkout;

    private static string Packaging => Path.Combine(Checkout, "packaging");

    private static (int Code, string Output) Run(string file, TimeSpan timeout, IReadOnlyDictionary<string, string>? env = null, params string[] args) =>
        Publishing.Run(file, timeout, env, args);

    /// <summary>A stand-in for a published program folder: an executable "treehouse" and a data file.</summary>
    private string FakePublished()
    {
        var dir = Path.Combine(_root, "published");
        Directory.CreateDirectory(Path.Combine(dir, "assets"));
        File.WriteAllText(Path.Combine(dir, "treehouse"), "#!/bin/sh\necho fake treehouse \"$@\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(dir, "treehouse"), (UnixFileMode)0b111_101_101);
        File.WriteAllText(Path.Combine(dir, "assets", "data.txt"), "x");
        return dir;
    }

    private static string? ExecOf(string desktopEntry) =>
        File.ReadLines(desktopEntry).FirstOrDefault(l => l.StartsWith("Exec=", StringComparison.Ordinal))?["Exec=".Length..];

    [Fact]
    public void TheDesktopEntry_PassesTheValidator_AndTheIconsAreThereInEverySize()
    {
        var entry = Path.Combine(Packaging, "treehouse-park.desktop");
        var (code, output) = Run("desktop-file-validate", TimeSpan.FromSeconds(30), null, entry);
        Assert.True(code == 0 && output.Trim().Length == 0, $"desktop-file-validate: {output}");
        Assert.Equal("treehouse", ExecOf(entry));
        foreach (var size in IconSizes)
        {
            var png = Path.Combine(Packaging, "icons", $"treehouse-park-{size}.png");
            var bytes = File.ReadAllBytes(png);
            Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), $"{png} is no PNG");
            // IHDR: width and height, big-endian, at bytes 16..23.
            Assert.Equal(size, (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19]);
            Assert.Equal(size, (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23]);
        }
    }

    [Fact]
    public void InstallAndUninstall_PutTheProgramEntryAndIconsUnderThePrefix_AndNeverTouchTheSaves()
    {
        var prefix = Path.Combine(_root, "local");
        var saves = Path.Combine(prefix, "share", "treehouse-park");
        Directory.CreateDirectory(saves);
        File.WriteAllText(Path.Combine(saves, "prefs.json"), "{\"treehouse\":1}");
        var script = Path.Combine(Packaging, "install.sh");

        var (code, output) = Run("bash", TimeSpan.FromSeconds(60), null, script, "--prefix", prefix, "--from", FakePublished());
        Assert.True(code == 0, output);
        var entry = Path.Combine(prefix, "share", "applications", "treehouse-park.desktop");
        var bin = Path.Combine(prefix, "bin", "treehouse");
        Assert.Equal(bin, ExecOf(entry));
        Assert.Equal(0, Run("desktop-file-validate", TimeSpan.FromSeconds(30), null, entry).Code);
        Assert.True(File.Exists(Path.Combine(prefix, "lib", "treehouse-park", "assets", "data.txt")));
        foreach (var size in IconSizes) Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", "treehouse-park.png")));
        var started = Run(bin, TimeSpan.FromSeconds(30), null, "--version");
        Assert.Equal("fake treehouse --version", started.Output.Trim());

        // Installing again replaces the program and keeps the saves.
        Assert.Equal(0, Run("bash", TimeSpan.FromSeconds(60), null, script, "--prefix", prefix, "--from", FakePublished()).Code);

        (code, output) = Run("bash", TimeSpan.FromSeconds(60), null, script, "--uninstall", "--prefix", prefix);
        Assert.True(code == 0, output);
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(bin) || Directory.Exists(Path.Combine(prefix, "lib", "treehouse-park")));
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(prefix, "share", "icons"), "treehouse-park*", SearchOption.AllDirectories));
        Assert.Equal("{\"treehouse\":1}", File.ReadAllText(Path.Combine(saves, "prefs.json")));
    }

    [Fact]
    public void Uninstall_LeavesAProgramFolderAlone_ThatDoesNotHoldTheGame()
    {
        var prefix = Path.Combine(_root, "local");
        var foreign = Path.Combine(prefix, "lib", "treehouse-park");
        Directory.CreateDirectory(foreign);
        File.WriteAllText(Path.Combine(foreign, "notes.txt"), "mine");
        var (code, output) = Run("bash", TimeSpan.FromSeconds(60), null, Path.Combine(Packaging, "install.sh"), "--uninstall", "--prefix", prefix);
        Assert.Equal(0, code);
        Assert.Contains("left alone", output);
        Assert.True(File.Exists(Path.Combine(foreign, "notes.txt")));
    }

    [DisplayFact]
    public void ThePublishedProgram_RunsFromItsDesktopEntry_WithoutTheSdkOnThePath()
    {
        var published = Path.Combine(_root, "publish");
        var (code, output) = Run("dotnet", TimeSpan.FromMinutes(4), null,
            "publish", Path.Combine(Checkout, "src", "Treehouse"), "-c", "Release", "-r", "linux-x64", "-o", published, "-nologo", "-v", "quiet");
        Assert.True(code == 0, output);
        Assert.True(File.Exists(Path.Combine(published, "treehouse")));
        Assert.False(File.Exists(Path.Combine(published, "treehouse.dll")), "a single-file program has no separate assembly");

        var prefix = Path.Combine(_root, "local");
        Assert.Equal(0, Run("bash", TimeSpan.FromSeconds(60), null, Path.Combine(Packaging, "install.sh"), "--prefix", prefix, "--from", published).Code);
        var exec = ExecOf(Path.Combine(prefix, "share", "applications", "treehouse-park.desktop"))!;

        // No .NET on the path and no SDK location: the program carries its own runtime.
        var env = new Dictionary<string, string> { ["PATH"] = "/usr/bin:/bin", ["DOTNET_ROOT"] = Path.Combine(_root, "no-dotnet") };
        var version = Run(exec, TimeSpan.FromSeconds(60), env, "--version");
        Assert.Equal(0, version.Code);
        Assert.StartsWith("Treehouse Park ", version.Output.Trim());

        var shot = Path.Combine(_root, "first-frame.png");
        var run = Run(exec, TimeSpan.FromSeconds(90), env, "--data-dir", Path.Combine(_root, "data"), "--cache-dir", Path.Combine(_root, "cache"),
            "--frames", "20", "--screenshot", shot);
        Assert.True(run.Code == 0, run.Output);
        Assert.True(new FileInfo(shot).Length > 1000, run.Output);
    }
}
