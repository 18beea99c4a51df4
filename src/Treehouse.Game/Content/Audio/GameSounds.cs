using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Content.Audio;

/// <summary>
/// Registers the game's sounds with <see cref="Resources"/>: the button click, the main theme, the outdoor
/// ambience and the jingle of a won box, all synthesised here in code.
/// </summary>
/// <remarks>
/// <see cref="Resources"/> holds finished assets only, so the clips are made eagerly, at the first
/// registration, the three side by side on the thread pool (a few hundred milliseconds of one core in all;
/// see SoundSynthesisBenchmarks). Synthesis is fast enough that nothing is cached on disk. The clips are
/// then shared by every later registration in the process (a clip never changes); one that something
/// destroyed is made again.
/// </remarks>
public sealed class GameSounds : ITemplateSource
{
    public const string ButtonClickPath = "Audio/UI_ButtonClick";
    public const string MainThemePath = "Audio/MainTheme";
    public const string AmbientPath = "Audio/Ambient";
    public const string WinPath = "Audio/UI_Win";

    private static readonly object s_lock = new();
    private static AudioClip? s_buttonClick;
    private static AudioClip? s_mainTheme;
    private static AudioClip? s_ambient;
    private static AudioClip? s_win;

    public void Register()
    {
        AudioClip click, theme, ambient, win;
        lock (s_lock)
        {
            // Generated in parallel when more than one is missing; each is deterministic on its own.
            Parallel.Invoke(
                () => Ensure(ref s_mainTheme, MainThemeMusic.Generate),
                () => Ensure(ref s_ambient, AmbientSoundscape.Generate),
                () => Ensure(ref s_buttonClick, ButtonClickSound.Generate),
                () => Ensure(ref s_win, WinJingle.Generate));
            (click, theme, ambient, win) = (s_buttonClick!, s_mainTheme!, s_ambient!, s_win!);
        }
        Resources.Register(ButtonClickPath, click);
        Resources.Register(MainThemePath, theme);
        Resources.Register(AmbientPath, ambient);
        Resources.Register(WinPath, win);
    }

    private static void Ensure(ref AudioClip? clip, Func<AudioClip> generate)
    {
        if (!clip) clip = generate();
    }
}
