using Treehouse.Engine;
using Treehouse.Game.Scenes;

namespace Treehouse.Game.Content.Audio;

/// <summary>
/// Registers the game's three sounds with <see cref="Resources"/>: the button click, the main theme and
/// the outdoor ambience, all synthesised here in code.
/// </summary>
/// <remarks>
/// The clips are made once per process and shared (a clip never changes); the first registration makes
/// the three side by side, which takes a few hundred milliseconds of processor time in all. A clip that
/// something destroyed is made again on the next registration.
/// </remarks>
public sealed class GameSounds : ITemplateSource
{
    public const string ButtonClickPath = "Audio/UI_ButtonClick";
    public const string MainThemePath = "Audio/MainTheme";
    public const string AmbientPath = "Audio/Ambient";

    private static readonly object s_lock = new();
    private static AudioClip? s_buttonClick;
    private static AudioClip? s_mainTheme;
    private static AudioClip? s_ambient;

    public void Register()
    {
        AudioClip click, theme, ambient;
        lock (s_lock)
        {
            // Generated in parallel when more than one is missing; each is deterministic on its own.
            Parallel.Invoke(
                () => Ensure(ref s_mainTheme, MainThemeMusic.Generate),
                () => Ensure(ref s_ambient, AmbientSoundscape.Generate),
                () => Ensure(ref s_buttonClick, ButtonClickSound.Generate));
            (click, theme, ambient) = (s_buttonClick!, s_mainTheme!, s_ambient!);
        }
        Resources.Register(ButtonClickPath, click);
        Resources.Register(MainThemePath, theme);
        Resources.Register(AmbientPath, ambient);
    }

    private static void Ensure(ref AudioClip? clip, Func<AudioClip> generate)
    {
        if (!clip) clip = generate();
    }
}
