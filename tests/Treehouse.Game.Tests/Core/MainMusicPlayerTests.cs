using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Core;

public sealed class MainMusicPlayerTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public MainMusicPlayerTests()
    {
        _game.UseClip(GameAudio.MainTheme, "test-theme", 1f);
        _game.UseClip(GameAudio.Ambient, "test-ambient", 1f);
        _game.RegisterPlainScene("A");
        _game.RegisterPlainScene("B");
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheFirstPlayerPlaysTheThemeOnALoop_AndSurvivesSceneLoads_ALaterCopyIsDestroyed()
    {
        _game.Host.LoadScene("A");
        var player = MainMusicPlayer.instance;
        Assert.True(player.Source!.IsPlaying);
        Assert.True(player.Source.Loop);
        Assert.Equal("test-theme", player.Source.Clip!.Name);
        _game.Host.LoadScene("B");
        Assert.Same(player, MainMusicPlayer.instance);

        var copy = Resources.InstantiateTemplate(GUIManager.MainMusicPlayerTemplate)!;
        _game.Host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Single(_game.World.FindObjectsOfType<MainMusicPlayer>());
    }

    [Fact]
    public void WithMusicOff_NothingStarts_AndAmbientIsOnlyLoaded()
    {
        _game.Boot();
        GameManager.settings.SetMusicOn(false);
        MainMusicPlayer.instance.StopMusic();
        _game.Host.LoadScene("A");
        var player = MainMusicPlayer.instance;
        Assert.False(player.Source!.IsPlaying);
        player.ChangeToAmbientMusic();
        Assert.False(player.Source.IsPlaying);
        Assert.True(player.ambientPlaying);
        Assert.Equal("test-ambient", player.Source.Clip!.Name);
    }

    [Fact]
    public void ChangeToAmbientMusic_Twice_RestartsNothingTheSecondTime()
    {
        _game.Host.LoadScene("A");
        var player = MainMusicPlayer.instance;
        player.ChangeToAmbientMusic();
        var generation = player.Source!.PlayGeneration;
        _game.Host.Advance(0.5f);
        var time = player.Source.Time;
        player.ChangeToAmbientMusic();
        Assert.Equal(generation, player.Source.PlayGeneration);
        Assert.Equal(time, player.Source.Time);
        Assert.True(player.ambientPlaying);
    }
}
