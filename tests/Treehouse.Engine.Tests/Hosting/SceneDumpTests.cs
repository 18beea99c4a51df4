using System.Numerics;
using System.Text.Json;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Hosting;

public sealed class SceneDumpTests
{
    [Fact]
    public void TheDump_ListsEveryObjectWithItsPlacementComponentsAndChildren()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("Dumped", () =>
        {
            var root = new GameObject("Root") { Tag = "Player" };
            root.Transform.Position = new Vector3(1, 2, 3);
            root.AddComponent<BoxCollider>();
            var child = new GameObject("Child") { Layer = 5 };
            child.Transform.SetParent(root.Transform, false);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            child.Transform.LocalScale = new Vector3(2, 2, 2);
            child.SetActive(false);
        });
        host.World.Scenes.LoadNow("Dumped");
        host.Step();

        using var doc = JsonDocument.Parse(SceneDump.ToJson(host.World));
        Assert.Equal("Dumped", doc.RootElement.GetProperty("scene").GetString());
        var root = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Root");
        Assert.Equal("Dumped", root.GetProperty("sceneName").GetString());
        Assert.Equal([1.0, 2.0, 3.0], root.GetProperty("position").EnumerateArray().Select(e => e.GetDouble()));
        Assert.Equal("Player", root.GetProperty("tag").GetString());
        Assert.Equal(["Transform", "BoxCollider"], root.GetProperty("components").EnumerateArray().Select(e => e.GetString()));
        var child = root.GetProperty("children").EnumerateArray().Single();
        Assert.Equal("Child", child.GetProperty("name").GetString());
        Assert.False(child.GetProperty("active").GetBoolean());
        Assert.False(child.GetProperty("activeInHierarchy").GetBoolean());
        Assert.Equal(5, child.GetProperty("layer").GetInt32());
        Assert.Equal([1.0, 3.0, 3.0], child.GetProperty("position").EnumerateArray().Select(e => e.GetDouble()));
        Assert.Equal(90.0, child.GetProperty("rotation")[1].GetDouble(), 3);
        Assert.Equal([2.0, 2.0, 2.0], child.GetProperty("scale").EnumerateArray().Select(e => e.GetDouble()));
    }

    [Fact]
    public void AFileThatCannotBeWritten_IsAnErrorNotACrash()
    {
        using var host = new HeadlessHost();
        var blocker = Path.Combine(Path.GetTempPath(), "dump-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file, not a folder");
        try
        {
            Assert.False(SceneDump.Write(host.World, Path.Combine(blocker, "dump.json")));
            var written = Path.Combine(Path.GetTempPath(), "dump-" + Guid.NewGuid().ToString("N") + ".json");
            Assert.True(SceneDump.Write(host.World, written));
            using var doc = JsonDocument.Parse(File.ReadAllText(written));
            Assert.Equal(JsonValueKind.Array, doc.RootElement.GetProperty("objects").ValueKind);
            File.Delete(written);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void OnlyARegularFileOrANewNameIsWritten()
    {
        using var host = new HeadlessHost();
        var folder = Directory.CreateTempSubdirectory("treehouse-dump-");
        try
        {
            var existing = Path.Combine(folder.FullName, "old.json");
            File.WriteAllText(existing, "{}");
            Assert.True(SceneDump.Write(host.World, existing));
            Assert.True(SceneDump.Write(host.World, Path.Combine(folder.FullName, "new.json")));
            // A device, a folder and a folder that is not there are refused with the reason.
            foreach (var (path, reason) in new[]
                     {
                         ("/dev/null", "not a regular file"),
                         (folder.FullName, "it is a folder"),
                         (Path.Combine(folder.FullName, "missing", "deep", "dump.json"), "its folder does not exist"),
                     })
            {
                Assert.False(SceneDump.Write(host.World, path));
                Assert.Contains(host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(reason, StringComparison.Ordinal));
            }
            Assert.False(Directory.Exists(Path.Combine(folder.FullName, "missing")));
            Assert.True(File.Exists("/dev/null") && FileKinds.Of("/dev/null") == FileKind.Special);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
