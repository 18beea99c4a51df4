using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Core;

public sealed class ShippedFilesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("treehouse-shipped-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private string Folder(string relative)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(path);
        return path + Path.DirectorySeparatorChar;
    }

    [Fact]
    public void InAMacAppBundle_TheFilesAreInContentsResources()
    {
        var program = Folder("Applications/Treehouse Park.app/Contents/MacOS");
        var resources = Folder("Applications/Treehouse Park.app/Contents/Resources");
        Assert.Equal(resources, ShippedFiles.FolderFor(program));
        Assert.Equal(resources, ShippedFiles.FolderFor(program.TrimEnd(Path.DirectorySeparatorChar)));
    }

    [Theory]
    [InlineData("publish")] // a plain program folder
    [InlineData("Treehouse Park.app/Contents/MacOS")] // a bundle without its Resources: the files are beside the program
    [InlineData("Backup/Contents/MacOS")] // not a bundle
    public void Elsewhere_TheFilesAreBesideTheProgram(string relative)
    {
        if (relative.StartsWith("Backup", StringComparison.Ordinal)) Folder("Backup/Contents/Resources");
        var program = Folder(relative);
        Assert.Equal(program, ShippedFiles.FolderFor(program));
    }

    [Fact]
    public void ThisTestRun_FindsTheFilesBesideItsAssemblies()
    {
        Assert.Equal(AppContext.BaseDirectory, ShippedFiles.Folder);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "parks", "x.geojson"), ShippedFiles.PathOf("parks", "x.geojson"));
    }
}
