namespace Treehouse.Tests;

[Collection(ProcessWideState.Name)]
public sealed class SettingsLoaderTests : IDisposable
{
    private static readonly string[] s_variables =
        ["XDG_CONFIG_HOME", "TREEHOUSE_DATASETS__BASEURL", "TREEHOUSE_DATASETS__USERNAME", "TREEHOUSE_DATASETS__PARKLISTID", "TREEHOUSE_DATASETS__TOKEN"];

    private readonly Dictionary<string, string?> _saved = s_variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("treehouse-settings-");

    public SettingsLoaderTests()
    {
        foreach (var v in s_variables) Environment.SetEnvironmentVariable(v, null);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(_root.FullName, "config"));
    }

    public void Dispose()
    {
        foreach (var (name, value) in _saved) Environment.SetEnvironmentVariable(name, value);
        _root.Delete(recursive: true);
    }

    private string ProgramFolder(string datasetsJson)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root.FullName, "program")).FullName;
        File.WriteAllText(Path.Combine(folder, "appsettings.json"), "{\"Datasets\": {" + datasetsJson + "}}");
        return folder;
    }

    private void UserFile(string datasetsJson)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root.FullName, "config", "treehouse-park")).FullName;
        File.WriteAllText(Path.Combine(folder, "appsettings.json"), "{\"Datasets\": {" + datasetsJson + "}}");
    }

    [Fact]
    public void TheDatasetsSettings_ComeFromTheFiles_TheEnvironment_AndTheCommandLine_LaterSourcesWinning()
    {
        var program = ProgramFolder("""
            "BaseUrl": "https://file.example", "Username": "file-user", "ParkListId": "file-list", "Token": "sk.file.token"
            """);
        UserFile("""
            "Username": "user-file-user", "ParkListId": "user-file-list", "Token": "sk.user.token"
            """);
        Environment.SetEnvironmentVariable("TREEHOUSE_DATASETS__PARKLISTID", "env-list");
        Environment.SetEnvironmentVariable("TREEHOUSE_DATASETS__TOKEN", "sk.env.token");

        var settings = SettingsLoader.Load(CommandLine.DatasetsOverrides(null, null, null, "sk.cli.token"), program).Datasets;

        Assert.Equal(("https://file.example", "user-file-user", "env-list", "sk.cli.token"),
            (settings.BaseUrl, settings.Username, settings.ParkListId, settings.Token));
    }

    [Fact]
    public void WithoutAnySetting_TheDatasetsSectionIsEmpty_SoTheBundledServerIsUsed()
    {
        var settings = SettingsLoader.Load(new Dictionary<string, string?>(), ProgramFolder("""
            "BaseUrl": "", "Username": "", "ParkListId": "", "Token": ""
            """)).Datasets;

        Assert.False(settings.IsConfigured);
    }

    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x44, 0x61, 0x74, 0x61, 0x73, 0x65, 0x74, 0x73, 0x22, 0x3A, 0x7B, 0x22, 0x55, 0x73, 0x65, 0x72, 0x6E, 0x61, 0x6D, 0x65, 0x22, 0x3A, 0x22, 0xE9, 0x22, 0x7D, 0x7D })]
    [InlineData(new byte[] { 0x7B, 0x22, 0x5C, 0x75, 0x44, 0x38, 0x30, 0x30, 0x22, 0x3A, 0x31, 0x7D })]
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A })]
    [InlineData(new byte[] { 0x5B, 0x31, 0x5D })]
    public void AUserFileThatCannotBeRead_IsLeftOut_WithAnError_AndTheOtherSourcesStillCount(byte[] content)
    {
        var program = ProgramFolder("""
            "BaseUrl": "https://file.example", "Username": "file-user"
            """);
        var folder = Directory.CreateDirectory(Path.Combine(_root.FullName, "config", "treehouse-park")).FullName;
        File.WriteAllBytes(Path.Combine(folder, "appsettings.json"), content);
        var log = new Treehouse.Engine.MemoryLogSink();
        Treehouse.Engine.Log.AddSink(log);
        try
        {
            var settings = SettingsLoader.Load(new Dictionary<string, string?>(), program);
            Assert.Equal(("https://file.example", "file-user"), (settings.Datasets.BaseUrl, settings.Datasets.Username));
            Assert.True(log.Contains("cannot be read", Treehouse.Engine.LogLevel.Error));
        }
        finally
        {
            Treehouse.Engine.Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Generated_AnyUserFile_GivesSettings_NeverAnException()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root.FullName, "config", "treehouse-park")).FullName;
        var path = Path.Combine(folder, "appsettings.json");
        var sample = System.Text.Encoding.UTF8.GetBytes("""{"Datasets": {"BaseUrl": "https://datasets.example", "Username": "zoë"}, "RemoteConfig": {"Url": ""}}""");
        var log = new Treehouse.Engine.MemoryLogSink();
        Treehouse.Engine.Log.AddSink(log);
        try
        {
            MutatedInput.Check(MutatedInput.Of(sample), bytes =>
            {
                File.WriteAllBytes(path, bytes);
                Assert.NotNull(SettingsLoader.Load(new Dictionary<string, string?>(), _root.FullName));
            }, cases: 500);
        }
        finally
        {
            Treehouse.Engine.Log.RemoveSink(log);
        }
    }
}
