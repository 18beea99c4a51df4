using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Json;

namespace Treehouse;

/// <summary>
/// Reads the deployment settings, later sources winning: appsettings.json next to the program, the
/// user's appsettings.json in the system's settings folder (<see cref="SystemFolders.Config"/>:
/// $XDG_CONFIG_HOME/treehouse-park on Linux, %APPDATA%\Treehouse Park on Windows, ~/Library/Application
/// Support/Treehouse Park on macOS), environment variables with the TREEHOUSE_ prefix
/// ("TREEHOUSE_DATASETS__TOKEN" is Datasets:Token) and the command line.
/// </summary>
public static class SettingsLoader
{
    public static DeploymentSettings Load(IReadOnlyDictionary<string, string?> commandLine, string? baseDirectory = null)
    {
        var builder = new ConfigurationBuilder();
        foreach (var file in new[] { Path.Combine(baseDirectory ?? ShippedFiles.Folder, "appsettings.json"), UserConfigFile() })
            if (Readable(file)) builder.AddJsonFile(file, optional: true, reloadOnChange: false);
        builder.AddEnvironmentVariables("TREEHOUSE_").AddInMemoryCollection(commandLine);
        var settings = new DeploymentSettings();
        builder.Build().Bind(settings);
        return settings;
    }

    /// <summary>
    /// Whether a settings file can be read: a missing one can (it is optional); one that is not a JSON object of
    /// valid text is reported and left out, so the other sources still count and the game starts.
    /// </summary>
    private static bool Readable(string path)
    {
        if (!File.Exists(path)) return true;
        try
        {
            var bytes = File.ReadAllBytes(path);
            var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            JsonText.Check(bytes.AsSpan(start), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            new ConfigurationBuilder().AddJsonFile(path, optional: false, reloadOnChange: false).Build();
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings file '{path}' cannot be read ({(e.InnerException ?? e).Message}); it is left out.");
            return false;
        }
    }

    private static string UserConfigFile() => Path.Combine(SystemFolders.Current().Config, "appsettings.json");
}
