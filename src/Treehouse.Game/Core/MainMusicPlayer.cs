using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>
/// The persistent background-music player: it starts with the main theme (the clip on its audio source) and
/// switches once to ambient music when the map or the build scene has loaded.
/// </summary>
public sealed class MainMusicPlayer : Component
{
    private static readonly WorldSlot<MainMusicPlayer?> s_instance = new();

    /// <summary>The world's music player.</summary>
    public static MainMusicPlayer instance
    {
        get => s_instance.Value!;
        set => s_instance.Value = value;
    }

    /// <summary>The ambient track played from the first map or build scene on.</summary>
    public AudioClip? ambientMusic;

    public bool ambientPlaying;

    [NonSerialized]
    private AudioSource? _source;

    /// <summary>The source that plays the music.</summary>
    public AudioSource? Source => _source;

    protected override void Awake()
    {
        if (GameManager.Exists(instance) && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        _source = GetComponent<AudioSource>();
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (instance != this) return;
        if (MusicOn()) PlayMusic();
    }

    /// <summary>Plays the current clip from its start.</summary>
    public void PlayMusic()
    {
        if (_source == null || _source!.Clip is null) return;
        _source.Play();
    }

    public void StopMusic()
    {
        if (_source != null) _source!.Stop();
    }

    /// <summary>Switches to the ambient track once (and plays it when music is on); later calls change nothing.</summary>
    public void ChangeToAmbientMusic()
    {
        if (!ambientPlaying)
        {
            StopMusic();
            if (_source != null) _source!.Clip = ambientMusic;
            if (MusicOn()) PlayMusic();
        }
        ambientPlaying = true;
    }

    private static bool MusicOn() => !GameManager.Exists(GameManager.settings) || GameManager.settings.GetMusicOn();
}
