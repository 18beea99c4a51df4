using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>The bootstrap object's template "GameManager" and the music player's template "MainMusicPlayer".</summary>
public sealed class CoreTemplates : ITemplateSource
{
    public const float MusicVolume = 0.55f;

    // The features' services, in the order they were added; one of each type.
    private static readonly WorldSlot<List<Type>> s_featureServices = new(() => []);

    public void Register()
    {
        Resources.RegisterTemplate(GUIManager.GameManagerTemplate, BuildGameManager);
        Resources.RegisterTemplate(GUIManager.MainMusicPlayerTemplate, BuildMusicPlayer);
    }

    /// <summary>
    /// Adds a feature's service (the rewards' tier controller) to the bootstrap object, after the player profile
    /// and before the remote configuration. Called while the world is set up, before the template is first used.
    /// </summary>
    public static void AddBootstrapService<T>() where T : Component
    {
        var services = s_featureServices.Value;
        if (!services.Contains(typeof(T))) services.Add(typeof(T));
    }

    /// <summary>
    /// One object with <see cref="GameManager"/> first (its creation step runs before the services' own),
    /// then the services: scene controller, settings, player profile, the features' services, remote configuration.
    /// </summary>
    public static GameObject BuildGameManager()
    {
        var go = new GameObject(GUIManager.GameManagerTemplate);
        go.AddComponent<GameManager>();
        go.AddComponent<SceneController>();
        go.AddComponent<SettingsController>();
        go.AddComponent<PlayerProfile>();
        foreach (var service in s_featureServices.Value) go.AddComponent(service);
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
