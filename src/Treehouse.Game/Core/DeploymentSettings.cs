using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>
/// Settings of a deployment of the game: where the park data lives, the map styles, the websites and the
/// remote configuration. None has a built-in value; the app fills them from appsettings.json, environment
/// variables (TREEHOUSE_ prefix, "__" between levels) and the command line.
/// </summary>
public sealed class DeploymentSettings
{
    private static readonly WorldSlot<DeploymentSettings?> s_current = new();

    /// <summary>The settings the current world runs with (empty ones before the game is set up).</summary>
    public static DeploymentSettings Current { get => s_current.Value ?? new DeploymentSettings(); internal set => s_current.Value = value; }

    public DatasetsSettings Datasets { get; set; } = new();

    public RemoteConfigSettings RemoteConfig { get; set; } = new();

    /// <summary>Product website per language name ("English", "Dutch", "French", "German", "Danish").</summary>
    public Dictionary<string, string> Websites { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Map style URL per landscape style name ("forest", "meadow", "water", "beach", "mountain").</summary>
    public Dictionary<string, string> MapStyles { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The developer tools (setting Developer:Enabled, or --developer); off for players.</summary>
    public DeveloperSettings Developer { get; set; } = new();

    /// <summary>True when this run has the developer tools: F9's developer screen, the build scene's unlock keys and the Cheat card.</summary>
    public static bool DeveloperTools => Current.Developer.Enabled;
}

public sealed class DeveloperSettings
{
    /// <summary>The developer screen (F9), the build scene's G and H and the Cheat card work only when this is set.</summary>
    public bool Enabled { get; set; }
}

public sealed class DatasetsSettings
{
    /// <summary>Base URL of the datasets service, e.g. https://api.mapbox.com (no trailing path).</summary>
    public string BaseUrl { get; set; } = "";

    /// <summary>The account that owns the datasets.</summary>
    public string Username { get; set; } = "";

    /// <summary>Id of the dataset whose point features list the parks.</summary>
    public string ParkListId { get; set; } = "";

    /// <summary>The access token; secret: never logged or shown.</summary>
    public string Token { get; set; } = "";

    public bool IsConfigured => BaseUrl.Length > 0 || Username.Length > 0 || ParkListId.Length > 0 || Token.Length > 0;
}

public sealed class RemoteConfigSettings
{
    /// <summary>URL of a JSON object with the remote configuration values; empty: defaults only.</summary>
    public string Url { get; set; } = "";
}
