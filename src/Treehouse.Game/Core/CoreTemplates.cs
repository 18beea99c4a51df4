using Treehouse.Engine;
using Treehouse.Game.Rewards;
using Treehouse.Game.Scenes;

namespace Treehouse.Game.Core;

/// <summary>The bootstrap object's template "GameManager" and the music player's template "MainMusicPlayer".</summary>
public sealed class CoreTemplates : ITemplateSource
{
    public const float MusicVolume = 0.55f;

    public void Register()
    {
        Resources.RegisterTemplate(GUIManager.GameManagerTemplate, BuildGameManager);
        Resources.RegisterTemplate(GUIManager.MainMusicPlayerTemplate, BuildMusicPlayer);
    }

    /// <summary>
    /// One object with <see cref="GameManager"/> first (its creation step runs before the services' own),
    /// then the five services.
    /// </summary>
    public static GameObject BuildGameManager()
    {
        var go = new GameObject(GUIManager.GameManagerTemplate);
        go.AddComponent<GameManager>();
        go.AddComponent<SceneController>();
        go.AddComponent<SettingsController>();
        go.AddComponent<PlayerProfile>();
        go.AddComponent<TierController>();
        go.AddComponent<RemoteConfigController>();
        return go;
    }

    /// <summary>An audio source holding the main theme (looping, started by the player) and the player with the ambient track.</summary>
    public static GameObject BuildMusicPlayer()
    {
        var go = new GameObject(GUIManager.MainMusicPlayerTemplate);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.Volume = MusicVolume;
        source.Clip = GameAudio.Load(GameAudio.MainTheme);
        var player = go.AddComponent<MainMusicPlayer>();
        player.ambientMusic = GameAudio.Load(GameAudio.Ambient);
        return go;
    }
}
