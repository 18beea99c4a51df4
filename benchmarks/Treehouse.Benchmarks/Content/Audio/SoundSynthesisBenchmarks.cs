using BenchmarkDotNet.Attributes;
using Treehouse.Engine;
using Treehouse.Game.Content.Audio;

namespace Treehouse.Benchmarks.Content.Audio;

/// <summary>
/// Making the game's sounds, which happens once at start-up: the three together should stay well under a
/// second of one core.
/// </summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmarks
{
    [Benchmark]
    public AudioClip ButtonClick() => ButtonClickSound.Generate();

    [Benchmark]
    public AudioClip MainTheme() => MainThemeMusic.Generate();

    [Benchmark]
    public AudioClip Ambient() => AmbientSoundscape.Generate();
}
