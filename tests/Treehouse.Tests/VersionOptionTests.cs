using Treehouse.Kits.Native;

namespace Treehouse.Tests;

public sealed class VersionOptionTests
{
    [Fact]
    public void Version_PrintsTheGamesVersionAndBuildNumber_AndOpensNoWindow()
    {
        using var game = new GameProcess();
        var (code, _) = game.Run(TimeSpan.FromSeconds(60), "--version");
        Assert.Equal(0, code);
        Assert.Equal($"Treehouse Park {BuildInfo.Version} (build {BuildInfo.BuildNumber})", game.StandardOutput.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", BuildInfo.Version);
        Assert.False(Directory.Exists(game.DataDir), "printing the version must not start the game");
    }
}
