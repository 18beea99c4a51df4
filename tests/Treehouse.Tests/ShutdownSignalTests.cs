namespace Treehouse.Tests;

/// <summary>The system closing the game (a logout, a shutdown, Ctrl+C): it saves and quits promptly with the usual exit code.</summary>
public sealed class ShutdownSignalTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [DisplayTheory]
    [InlineData(15, 143, "SIGTERM")]
    [InlineData(2, 130, "SIGINT")]
    public void ASignal_SavesAndQuitsWithinTwoSeconds_With128PlusItsNumber(int signal, int exitCode, string name)
    {
        var (code, output, after) = _game.RunAndSignal(TimeSpan.FromSeconds(90), "Treehouse Park starting in", signal, "--scene", "StartScene");

        Assert.True(code == exitCode, $"exit code {code}\n{output}");
        Assert.True(after < TimeSpan.FromSeconds(2), $"it took {after.TotalSeconds:0.00} s\n{output}");
        Assert.Contains($"{name}: saving and quitting.", output, StringComparison.Ordinal);
        var store = File.ReadAllText(Path.Combine(_game.DataDir, "prefs.json"));
        Assert.Contains("PLAYERPREF_PROFILE", store, StringComparison.Ordinal);
    }
}
