using System.Text.Json;
using Treehouse.Engine;
using Treehouse.Kits.Permissions;
using Treehouse.Testing;

namespace Treehouse.Kits.Tests.Permissions;

[Collection(ProcessWideState.Name)]
public sealed class PermissionStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "treehouse-permissions-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public PermissionStoreTests()
    {
        Directory.CreateDirectory(_dir);
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_dir, true);
    }

    private string FilePath => Path.Combine(_dir, PermissionStore.FileName);

    [Fact]
    public void Answers_SurviveAReopen_AndShouldAskIsForgotten()
    {
        var store = PermissionStore.Open(FilePath);
        Assert.Empty(store.Answers);
        store.Set(PermissionInfo.LocationName, PermissionState.Granted);
        store.Set(PermissionInfo.CameraName, PermissionState.Denied);
        Assert.True(store.Save());

        using (var doc = JsonDocument.Parse(File.ReadAllText(FilePath)))
        {
            Assert.Equal("granted", doc.RootElement.GetProperty(PermissionInfo.LocationName).GetString());
            Assert.Equal("denied", doc.RootElement.GetProperty(PermissionInfo.CameraName).GetString());
        }
        Assert.Equal([PermissionStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));

        var again = PermissionStore.Open(FilePath);
        Assert.Equal(PermissionState.Granted, again.Get(PermissionInfo.LocationName));
        again.Set(PermissionInfo.LocationName, PermissionState.ShouldAsk);
        again.Save();
        Assert.Null(PermissionStore.Open(FilePath).Get(PermissionInfo.LocationName));
        Assert.Equal(PermissionState.Denied, PermissionStore.Open(FilePath).Get(PermissionInfo.CameraName));
    }

    [Theory]
    [InlineData("{\"android.permission.CAMERA\": \"granted\"")]
    [InlineData("[\"granted\"]")]
    [InlineData("garbage")]
    [InlineData("")]
    public void ACorruptFile_IsKeptAside_AndTreatedAsNoAnswers(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = PermissionStore.Open(FilePath);
        Assert.Empty(store.Answers);
        var aside = Assert.Single(Directory.GetFiles(_dir, PermissionStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));
        Assert.True(_log.Contains("was kept as", LogLevel.Warning));

        store.Set(PermissionInfo.CameraName, PermissionState.Granted);
        store.Save();
        Assert.Equal(PermissionState.Granted, PermissionStore.Open(FilePath).Get(PermissionInfo.CameraName));
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void ABinaryFile_IsKeptAsideToo()
    {
        File.WriteAllBytes(FilePath, [0xFF, 0xFE, 0x00, 0xC3]);
        Assert.Empty(PermissionStore.Open(FilePath).Answers);
        Assert.Single(Directory.GetFiles(_dir, PermissionStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void UnknownAnswers_AreIgnoredWithAWarning_AndTheRestIsKept()
    {
        File.WriteAllText(FilePath, """{"android.permission.CAMERA": "maybe", "android.permission.ACCESS_FINE_LOCATION": "denied", "x": 1}""");
        var store = PermissionStore.Open(FilePath);
        Assert.Equal(PermissionState.Denied, store.Get(PermissionInfo.LocationName));
        Assert.Null(store.Get(PermissionInfo.CameraName));
        Assert.Equal(2, _log.Count("is ignored"));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void AnUnwritableFolder_KeepsTheAnswersInMemory_AndWarns()
    {
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "not a folder");
        var store = PermissionStore.Open(Path.Combine(blocker, PermissionStore.FileName));
        store.Set(PermissionInfo.CameraName, PermissionState.Granted);
        Assert.False(store.Save());
        Assert.Equal(PermissionState.Granted, store.Get(PermissionInfo.CameraName));
        Assert.True(_log.Contains("Permissions: cannot write", LogLevel.Warning));
    }

    [Fact]
    public void Generated_AnyFile_OpensAsAStore_OrIsKeptAsideUntouched()
    {
        var sample = System.Text.Encoding.UTF8.GetBytes("{\"location\": \"granted\", \"camera\": \"denied\", \"note\": \"Café\"}");
        MutatedInput.Check(MutatedInput.Of(sample), bytes =>
        {
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            File.WriteAllBytes(FilePath, bytes);
            var store = PermissionStore.Open(FilePath);
            foreach (var (permission, _) in store.Answers) _ = store.Get(permission);
            var kept = Directory.GetFiles(_dir, PermissionStore.FileName + ".corrupt-*");
            Assert.Equal(bytes, File.ReadAllBytes(kept.Length == 0 ? FilePath : Assert.Single(kept)));
        }, cases: 1500);
    }
}
