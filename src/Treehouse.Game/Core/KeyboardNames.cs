namespace Treehouse.Game.Core;

/// <summary>The object names by which Esc recognises a screen's way back and its settings button.</summary>
public static class KeyboardNames
{
    private static readonly string[] s_backPrefixes = ["Close", "close", "Hide", "hide", "Back", "back", "Cancel", "cancel"];
    private static readonly HashSet<string> s_notBack = new(StringComparer.Ordinal) { "CloseApplication" };
    private static readonly HashSet<string> s_settings = new(StringComparer.Ordinal) { "OpenSettings", "SettingsButton", "settingsButton" };

    /// <summary>"CloseSettings", "HideBooklet", "BackButton", "closeButton", "CancelBuild"; not "CloseApplication".</summary>
    public static bool IsWayBack(string name) => !s_notBack.Contains(name) && s_backPrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal));

    public static bool IsSettingsOpener(string name) => s_settings.Contains(name);
}
