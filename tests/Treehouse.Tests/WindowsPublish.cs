using Treehouse.Kits.Native;

namespace Treehouse.Tests;

/// <summary>The Windows build, published once for the tests of this class (`dotnet publish -r win-x64`).</summary>
public sealed class WindowsPublish : IDisposable
{
    public WindowsPublish()
    {
        Root = Directory.CreateTempSubdirectory("treehouse-win-").FullName;
        Took = Publishing.Publish("win-x64", Folder);
    }

    public string Root { get; }

    /// <summary>The published program folder.</summary>
    public string Folder => Path.Combine(Root, "out", "win-x64");

    /// <summary>The zip file that publishing puts beside the folder.</summary>
    public string Zip => Path.Combine(Root, "out", $"treehouse-park-{BuildInfo.Version}-win-x64.zip");

    public string Exe => Path.Combine(Folder, "treehouse.exe");

    public TimeSpan Took { get; }

    public void Dispose() => Directory.Delete(Root, true);
}
