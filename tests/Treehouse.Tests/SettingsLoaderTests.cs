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
}
