using Microsoft.Extensions.Configuration;
using Treehouse.Game.Core;

namespace Treehouse;

/// <summary>
/// Reads the deployment settings, later sources winning: appsettings.json next to the program, the
/// user's $XDG_CONFIG_HOME/treehouse-park/appsettings.json, environment variables with the TREEHOUSE_
/// prefix ("TREEHOUSE_DATASETS__TOKEN" is Datasets:Token) and the command line.
/// </summary>
public static class SettingsLoader
{
    public static DeploymentSettings Load(IReadOnlyDictionary<string, string?> commandLine, string? baseDirectory = null)
    {
        var builder = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(baseDirectory ?? AppContext.BaseDirectory, "appsettings.json"), optional: true, reloadOnChange: false)
            .AddJsonFile(UserConfigFile(), optional: true, reloadOnChange: false)
            .AddEnvironmentVariables("TREEHOUSE_")
            .AddInMemoryCollection(commandLine);
        var settings = new DeploymentSettings();
        builder.Build().Bind(settings);
        return settings;
    }

    private static string UserConfigFile()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
        return Path.Combine(root, "treehouse-park", "appsettings.json");
    }
}
