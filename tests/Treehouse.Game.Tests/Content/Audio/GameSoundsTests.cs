using Treehouse.Engine;
using Treehouse.Game.Content.Audio;

namespace Treehouse.Game.Tests.Content.Audio;

public sealed class GameSoundsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("Audio/UI_ButtonClick", 1, 0.05, 0.15)]
    [InlineData("Audio/MainTheme", 2, 20, 40)]
    [InlineData("Audio/Ambient", 2, 30, 60)]
    [InlineData("Audio/UI_Win", 2, 1.5, 3)]
    public void GameSetup_RegistersEachSound_UnderItsPath(string path, int channels, double minSeconds, double maxSeconds)
    {
        GameSetup.Register(_host.World);
        var clip = Resources.Load<AudioClip>(path);
        Assert.NotNull(clip);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
    }

    [Fact]
    public void RegisteringAgain_SharesTheClipsMadeTheFirstTime()
    {
        new GameSounds().Register();
        var first = Resources.Load<AudioClip>(GameSounds.MainThemePath);
        new GameSounds().Register();
        Assert.Same(first, Resources.Load<AudioClip>(GameSounds.MainThemePath));
    }
}
