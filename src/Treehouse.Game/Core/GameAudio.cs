using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>The game's sound assets by resource path; a clip that is not registered logs one warning and plays nothing.</summary>
public static class GameAudio
{
    public const string ButtonClick = "Audio/UI_ButtonClick";
    public const string MainTheme = "Audio/MainTheme";
    public const string Ambient = "Audio/Ambient";
    public const string Win = "Audio/UI_Win";

    private static readonly WorldSlot<HashSet<string>> s_warned = new(() => new HashSet<string>(StringComparer.Ordinal));

    /// <summary>The clip registered under <paramref name="path"/>, or null (with one warning per path for the world's run).</summary>
    public static AudioClip? Load(string path)
    {
        var clip = Resources.Load<AudioClip>(path);
        if (clip is not null) return clip;
        var warned = s_warned.Value;
        lock (warned)
            if (warned.Add(path)) Log.Warning($"The audio clip '{path}' is not part of the game; it stays silent.");
        return null;
    }
}
