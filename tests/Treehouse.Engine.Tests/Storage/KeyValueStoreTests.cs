using System.Text;
using System.Text.Json;
using Treehouse.Testing;

namespace Treehouse.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _dir;
    private readonly string _path;

    public KeyValueStoreTests()
    {
        _dir = Path.Combine(_host.World.Paths.DataDir, "store");
        Directory.CreateDirectory(_dir);
        _path = Path.Combine(_dir, KeyValueStore.FileName);
    }

    public void Dispose()
    {
        KeyValueStore.UtcNow = () => DateTime.UtcNow;
        _host.Dispose();
    }

    private string[] FilesInDir() => Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void Values_RoundTripThroughTheFile()
    {
        var store = KeyValueStore.Open(_path);
        store.SetString("PLAYERPREF_PROFILE", """{"tier":1,"name":"Zoë \"Z\""}""");
        store.SetInt("PLAYERPREF_ONBOARDING_GENERAL", 1);
        store.SetInt("negative", int.MinValue);
        store.SetString("empty", "");
        store.Save();

        var again = KeyValueStore.Open(_path);
        Assert.Equal("""{"tier":1,"name":"Zoë \"Z\""}""", again.GetString("PLAYERPREF_PROFILE"));
        Assert.Equal(1, again.GetInt("PLAYERPREF_ONBOARDING_GENERAL"));
        Assert.Equal(int.MinValue, again.GetInt("negative"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.False(again.HasUnsavedChanges);
        Assert.DoesNotContain(_host.Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void File_IsOneJsonObject_WithJsonTypes_InInsertionOrder()
    {
        var store = KeyValueStore.Open(_path);
        store.SetInt("b", 2);
        store.SetString("a", "text");
        store.SetInt("c", 3);
        store.SetString("b", "now a string"); // keeps its place
        store.DeleteKey("c");
        store.SetInt("c", 4); // re-added: goes last
        store.SetInt("d", 5);
        store.Save();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
        var props = doc.RootElement.EnumerateObject().ToList();
        Assert.Equal(["b", "a", "c", "d"], props.Select(p => p.Name));
        Assert.Equal([JsonValueKind.String, JsonValueKind.String, JsonValueKind.Number, JsonValueKind.Number], props.Select(p => p.Value.ValueKind));
        Assert.Equal(4, props[2].Value.GetInt32());
        Assert.Equal(["b", "a", "c", "d"], KeyValueStore.Open(_path).Keys);
    }

    [Fact]
    public void Save_WritesOnlyWhenSomethingChanged()
    {
        var store = KeyValueStore.Open(_path);
        store.Save();
        Assert.False(File.Exists(_path)); // nothing to write yet

        store.SetInt("k", 1);
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        Assert.True(File.Exists(_path));

        File.Delete(_path);
        store.Save();
        store.SetInt("k", 1); // the same value is no change
        store.DeleteKey("missing");
        store.Save();
        Assert.False(File.Exists(_path));

        store.SetInt("k", 2);
        store.Save();
        Assert.Equal(2, KeyValueStore.Open(_path).GetInt("k"));

        File.Delete(_path);
        store.DeleteAll();
        store.Save(); // deleting everything is a change
        Assert.Empty(KeyValueStore.Open(_path).Keys);
        Assert.True(File.Exists(_path));
    }

    [Fact]
    public void Save_LeavesNoTemporaryFile()
    {
        var store = KeyValueStore.Open(_path);
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("count", i);
            store.Save();
        }
        Assert.Equal([KeyValueStore.FileName], FilesInDir());
    }

    [Fact]
    public void AWriteThatFailsPartWay_KeepsTheOldFile_AndTheValuesInMemory_AndTheNextSaveRetries()
    {
        var store = KeyValueStore.Open(_path);
        store.SetString("profile", "old");
        store.Save();
        var oldBytes = File.ReadAllBytes(_path);

        store.SetString("profile", new string('n', 10_000));
        store.WrapWriteStream = s => new FailingStream(s, failAfterBytes: 100);
        store.Save();

        Assert.Equal(oldBytes, File.ReadAllBytes(_path));
        Assert.Equal([KeyValueStore.FileName], FilesInDir());
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(10_000, store.GetString("profile").Length);
        Assert.True(_host.Logs.Contains("Could not save the key-value store to '" + _path, LogLevel.Error));
        Assert.True(_host.Logs.Contains("disk full", LogLevel.Error));

        store.WrapWriteStream = null;
        store.Save();
        Assert.Equal(10_000, KeyValueStore.Open(_path).GetString("profile").Length);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void AFolderThatCannotBeWritten_LogsAnError_AndKeepsTheValues()
    {
        // A plain file where the data folder should be: no user (root included) can create files in it.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "not a folder");
        var path = Path.Combine(blocked, KeyValueStore.FileName);
        var store = KeyValueStore.Open(path);
        store.SetInt("ONBOARDING", 1);

        store.Save();
        Assert.True(_host.Logs.Contains($"Could not save the key-value store to '{path}'", LogLevel.Error));
        Assert.Equal(1, store.GetInt("ONBOARDING"));
        Assert.True(store.HasUnsavedChanges);

        File.Delete(blocked);
        store.Save(); // makes the folder now that it can
        Assert.Equal(1, KeyValueStore.Open(path).GetInt("ONBOARDING"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\"a string\"")]
    [InlineData("{\"a\": \"ok\", \"b\": true}")]
    [InlineData("{\"a\": 1.5}")]
    [InlineData("{\"a\": 3000000000}")]
    [InlineData("{\"a\": null}")]
    [InlineData("{\"a\": {\"nested\": 1}}")]
    [InlineData("{\"a\": [1]}")]
    [InlineData("{\"a\": 1")]
    [InlineData("{\"a\": 1} {\"b\": 2}")]
    public void ACorruptFile_IsKeptAside_Logged_AndTheStoreStartsEmpty(string content)
    {
        KeyValueStore.UtcNow = () => new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.WriteAllText(_path, content);
        var bytes = File.ReadAllBytes(_path);

        var store = KeyValueStore.Open(_path);

        var kept = _path + ".corrupt-20240102T030405Z";
        Assert.Empty(store.Keys);
        Assert.False(File.Exists(_path));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        var error = Assert.Single(_host.Logs.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"It was kept as '{kept}'", error.Message);

        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, KeyValueStore.Open(_path).GetInt("fresh"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    [Fact]
    public void AnUnreadableFileThatCannotBeMovedAside_IsNeverOverwritten_AndIsMovedOnceWhenItCan()
    {
        KeyValueStore.UtcNow = () => new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.WriteAllText(_path, "{broken");
        var blocked = true;
        var moves = 0;
        var store = KeyValueStore.Open(_path, (from, to) =>
        {
            if (blocked) throw new IOException("the folder is locked");
            moves++;
            File.Move(from, to);
        });
        Assert.Contains(_host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be moved aside either"));

        store.SetString("lang", "fr");
        store.Save();
        Assert.Equal("{broken", File.ReadAllText(_path));
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(_host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Not saving the key-value store"));

        blocked = false;
        store.Save();
        Assert.Equal("{broken", File.ReadAllText(_path + ".corrupt-20240102T030405Z"));
        Assert.Equal("fr", KeyValueStore.Open(_path).GetString("lang"));

        // Recovered: later saves write over the good file and move nothing aside again.
        store.SetString("lang", "de");
        store.Save();
        Assert.Equal(1, moves);
        Assert.Equal([KeyValueStore.FileName, KeyValueStore.FileName + ".corrupt-20240102T030405Z"], FilesInDir());
        Assert.Equal("de", KeyValueStore.Open(_path).GetString("lang"));
    }

    [Theory]
    [InlineData(2147483647)]
    [InlineData(-2147483648)]
    public void TheLimitsOfA32BitInteger_AreStoredAsIntegers(int value)
    {
        var store = KeyValueStore.Open(_path);
        store.SetInt("n", value);
        store.Save();
        var again = KeyValueStore.Open(_path);
        Assert.Equal(value, again.GetInt("n"));
        Assert.Equal("", again.GetString("n", ""));
        Assert.DoesNotContain(_host.Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheFile_IsIndentedOneKeyALine_AndEndsWithANewline()
    {
        var store = KeyValueStore.Open(_path);
        store.SetString("a", "x");
        store.SetInt("b", 1);
        store.Save();
        // Line feeds on every system: a save copied between Windows, macOS and Linux is the same file.
        Assert.Equal("{\n    \"a\": \"x\",\n    \"b\": 1\n}\n", File.ReadAllText(_path));
    }

    [Fact]
    public void ASaveWithWindowsLineEndings_Opens()
    {
        // As a Windows build that wrote the system's line ends would have left it, a profile with its own inside.
        File.WriteAllText(_path, "{\r\n    \"PLAYERPREF_PROFILE\": \"{\\r\\n  \\\"tier\\\": 2\\r\\n}\",\r\n    \"PLAYERPREF_ONBOARDING_GENERAL\": 1\r\n}\r\n");
        var store = KeyValueStore.Open(_path);
        Assert.Equal(1, store.GetInt("PLAYERPREF_ONBOARDING_GENERAL"));
        Assert.Equal("{\r\n  \"tier\": 2\r\n}", store.GetString("PLAYERPREF_PROFILE"));
        Assert.Empty(_host.Logs.Entries);
    }

    public static TheoryData<string, Action<KeyValueStore>> NullKeyCalls => new()
    {
        { "GetString", s => s.GetString(null!) },
        { "GetInt", s => s.GetInt(null!) },
        { "HasKey", s => s.HasKey(null!) },
        { "DeleteKey", s => s.DeleteKey(null!) },
        { "SetString", s => s.SetString(null!, "x") },
        { "SetInt", s => s.SetInt(null!, 1) },
    };

    [Theory]
    [MemberData(nameof(NullKeyCalls))]
    public void ANullKey_IsRefused_AndChangesNothing(string call, Action<KeyValueStore> act)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("k", 1);
        store.Save();
        var e = Assert.Throws<ArgumentNullException>(() => act(store));
        Assert.Equal("key", e.ParamName);
        Assert.False(store.HasUnsavedChanges, call);
        Assert.Equal(["k"], store.Keys);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Open_WithoutAPath_IsRefused(string? path) => Assert.ThrowsAny<ArgumentException>(() => KeyValueStore.Open(path!));

    [Fact]
    public void ThreeCorruptFilesInOneSecond_AreKeptUnderNumberedNames()
    {
        KeyValueStore.UtcNow = () => new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        foreach (var text in new[] { "first", "second", "third" })
        {
            File.WriteAllText(_path, text);
            KeyValueStore.Open(_path);
        }
        Assert.Equal("third", File.ReadAllText(_path + ".corrupt-20240102T030405Z-3"));
        Assert.Equal(3, FilesInDir().Length);
    }

    [Fact]
    public void TwoCorruptFilesInOneSecond_AreBothKept()
    {
        KeyValueStore.UtcNow = () => new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.WriteAllText(_path, "first");
        KeyValueStore.Open(_path);
        File.WriteAllText(_path, "second");
        KeyValueStore.Open(_path);

        Assert.Equal("first", File.ReadAllText(_path + ".corrupt-20240102T030405Z"));
        Assert.Equal("second", File.ReadAllText(_path + ".corrupt-20240102T030405Z-2"));
    }

    [Fact]
    public void StoredFiles_MayHaveABom_AndWholeNumbersInAnySpelling()
    {
        File.WriteAllBytes(_path, [.. Encoding.UTF8.GetPreamble(), .. "{\"a\": 5.0, \"b\": 1e2, \"c\": \"x\"}"u8]);
        var store = KeyValueStore.Open(_path);
        Assert.Equal(5, store.GetInt("a"));
        Assert.Equal(100, store.GetInt("b"));
        Assert.Equal("x", store.GetString("c"));
        Assert.Empty(_host.Logs.Entries);
    }

    [Theory]
    [InlineData("int", "fallback", 0, true)]
    [InlineData("text", "hello", -1, true)]
    [InlineData("digits", "7", -1, true)]
    [InlineData("missing", "fallback", -1, false)]
    public void ReadingAKeyAsTheOtherKind_GivesTheDefault(string key, string asString, int asInt, bool has)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("int", 0);
        store.SetString("text", "hello");
        store.SetString("digits", "7");
        Assert.Equal(asString, store.GetString(key, "fallback"));
        Assert.Equal(asInt, store.GetInt(key, -1));
        Assert.Equal(has, store.HasKey(key));
    }

    [Fact]
    public void SettingTheOtherKind_ReplacesTheValue()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("k", 7);
        store.SetString("k", "7");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("7", store.GetString("k"));
        store.SetString("n", null);
        Assert.Equal("", store.GetString("n", "default"));
    }

    [Fact]
    public void InMemory_NeverTouchesTheDisk()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("k", 1);
        store.Save();
        Assert.Null(store.FilePath);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("k"));
    }

    [Fact]
    public void PlayerPrefs_WorksOnTheWorldsStore_InTheDataFolder_AndTheWorldSavesItWhenDisposed()
    {
        var dataDir = Path.Combine(_dir, "player");
        using (var host = new HeadlessHost(new HeadlessHostOptions { DataDir = dataDir, CacheDir = Path.Combine(_dir, "cache") }))
        {
            PlayerPrefs.SetInt("PLAYERPREF_ONBOARDING_MAP", 1);
            PlayerPrefs.SetString("PLAYERPREF_PROFILE", "{}");
            Assert.Equal(1, PlayerPrefs.GetInt("PLAYERPREF_ONBOARDING_MAP"));
            Assert.True(PlayerPrefs.HasKey("PLAYERPREF_PROFILE"));
            Assert.Equal(Path.Combine(dataDir, "prefs.json"), host.World.Prefs.FilePath);
            PlayerPrefs.DeleteKey("PLAYERPREF_PROFILE");
            Assert.False(File.Exists(Path.Combine(dataDir, "prefs.json")));
        }
        var stored = KeyValueStore.Open(Path.Combine(dataDir, "prefs.json"));
        Assert.Equal(["PLAYERPREF_ONBOARDING_MAP"], stored.Keys);
    }

    /// <summary>Passes writes through until a number of bytes, then fails as a full disk would.</summary>
    private sealed class FailingStream(Stream inner, int failAfterBytes) : Stream
    {
        private int _written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var room = Math.Max(0, failAfterBytes - _written);
            inner.Write(buffer[..Math.Min(room, buffer.Length)]);
            _written += Math.Min(room, buffer.Length);
            if (buffer.Length > room) throw new IOException("No space left on device (simulated disk full).");
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}

public sealed class KeyValueStoreUndecodableTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _dir;

    public KeyValueStoreUndecodableTextTests()
    {
        _dir = Path.Combine(_host.World.Paths.DataDir, "store-text");
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => _host.Dispose();

    // Latin-1 bytes: "\u00e9" is the single byte 0xE9, which is not UTF-8.
    [Theory]
    [InlineData("{\"lang\":\"Caf\u00e9\"}")]
    [InlineData("{\"Caf\u00e9\":\"x\"}")]
    [InlineData("{\"a\":\"\\uD800\"}")]
    [InlineData("{\"\\uDC00\":1}")]
    public void AFileWhoseTextCannotBeDecoded_IsKeptAside_AndTheStoreStartsEmpty(string latin1)
    {
        var path = Path.Combine(_dir, KeyValueStore.FileName);
        var bytes = Encoding.Latin1.GetBytes(latin1);
        File.WriteAllBytes(path, bytes);

        var store = KeyValueStore.Open(path);

        Assert.Empty(store.Keys);
        var kept = Assert.Single(Directory.GetFiles(_dir, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        var error = Assert.Single(_host.Logs.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("is not valid text", error.Message);
        store.SetString("lang", "fr");
        store.Save();
        Assert.Equal("fr", KeyValueStore.Open(path).GetString("lang"));
    }

    [Fact]
    public void Generated_AnyFile_OpensAsAStore_OrIsKeptAsideUntouched()
    {
        var sample = Encoding.UTF8.GetBytes("{\"PLAYERPREF_PROFILE\":\"{\\\"name\\\":\\\"Zoë\\\"}\",\"lang\":\"fr\",\"n\":7}");
        var path = Path.Combine(_dir, KeyValueStore.FileName);
        MutatedInput.Check(MutatedInput.Of(sample), bytes =>
        {
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            File.WriteAllBytes(path, bytes);
            var store = KeyValueStore.Open(path);
            foreach (var key in store.Keys) _ = (store.GetString(key), store.GetInt(key));
            var kept = Directory.GetFiles(_dir, KeyValueStore.FileName + ".corrupt-*");
            if (kept.Length == 0) Assert.Equal(bytes, File.ReadAllBytes(path));
            else Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(kept)));
        }, cases: 2000);
    }
}
