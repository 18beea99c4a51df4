namespace Treehouse.Game.Core;

/// <summary>The object names of the scenes' settings buttons, which Esc presses where a screen has no way back.</summary>
public static class KeyboardNames
{
    private static readonly HashSet<string> s_settings = new(StringComparer.Ordinal) { "OpenSettings", "SettingsButton", "settingsButton" };

    public static bool IsSettingsOpener(string name) => s_settings.Contains(name);
}
