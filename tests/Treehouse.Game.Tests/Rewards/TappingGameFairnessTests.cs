using System.Globalization;
using System.Text;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;
using Treehouse.Game.Tests.Support;
using Xunit.Abstractions;

namespace Treehouse.Game.Tests.Rewards;

/// <summary>
/// Is the minigame fair when played by hand? A player taps the space bar at a steady human rate, not on the game's
/// cue, with the spread of a real hand; on a busy machine the frames come irregularly (33 to 120 ms). The real game
/// is played in its practice scene, many times per case, and the share of wins is counted.
/// </summary>
public sealed class TappingGameFairnessTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly GameTestHost _game = new();
    private readonly TappingGame _tapping;

    public TappingGameFairnessTests(ITestOutputHelper output)
    {
        _output = output;
        _game.Driver.LoadScene(SceneNames.TappingGame);
        _tapping = TappingGame.instance!;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>How a game ended.</summary>
    public enum Result { Won, LostAbove, LostBelow, Unfinished }

    /// <summary>
    /// One game at <paramref name="tier"/>, tapped <paramref name="tapsPerSecond"/> times a second: each gap between two
    /// taps drawn around 1 / rate with a spread of 12 %. A <paramref name="watching"/> player also looks at the arrow,
    /// seeing it a quarter of a second late: below the band's middle third they tap 1.5 times a second faster, above it
    /// as much slower. A <paramref name="busy"/> machine draws each frame's length from 33 to 120 ms.
    /// </summary>
    public Result Play(int tier, double tapsPerSecond, bool busy, bool watching, int seed)
    {
        var random = new Random(seed);
        _tapping.random = new Random(seed * 31 + 7);
        GameManager.playerProfile.SetTier(tier);
        _tapping.InstantiateGame(ResourceType.Wood, 5);
        var host = _game.Host;
        host.FrameSeconds = 1f / 30f;
        Assert.True(host.StepUntil(() => _tapping.gameCamera!.Enabled, 3f), "the game did not open");

        var seen = new Queue<(double Time, float Height)>();
        var clock = 0.0;
        var nextTap = 0.0;
        try
        {
            while (!_tapping.gameStopped && clock < 60)
            {
                var dt = busy ? Frames[random.Next(Frames.Length)] : 1f / 30f;
                clock += dt;
                var taps = 0;
                while (nextTap <= clock)
                {
                    taps++;
                    var rate = tapsPerSecond;
                    if (watching && _tapping.gamePlaying)
                    {
                        while (seen.Count > 1 && seen.ElementAt(1).Time <= clock - 0.25) seen.Dequeue();
                        var height = seen.Count > 0 ? seen.Peek().Height : _tapping.currentGlobalTimer;
                        var middle = (_tapping.lowGoalRange + _tapping.highGoalRange) / 2f;
                        var third = _tapping.goalSize / 6f;
                        if (height < middle - third) rate += 1.5;
                        else if (height > middle + third) rate = Math.Max(1.0, rate - 1.5);
                    }
                    nextTap += Math.Max(0.06, 1.0 / rate * (1 + 0.12 * Gaussian(random)));
                }
                // Every press and release counts: a second press in one frame gets the next frame.
                for (var i = 0; i < taps; i++)
                {
                    _game.World.Input.InjectKey(KeyCode.Space, true);
                    _game.World.Input.InjectKey(KeyCode.Space, false);
                }
                host.FrameSeconds = dt;
                host.Step();
                seen.Enqueue((clock, _tapping.currentGlobalTimer));
            }
            // The game ends in the frame its timer reaches its goal (the win's prize and popup follow later).
            return !_tapping.gameStopped ? Result.Unfinished
                : _tapping.currentWinTime >= _tapping.timeToWinGoal ? Result.Won
                : _tapping.currentLoseBreakTime >= _tapping.timeToLoseGoal ? Result.LostAbove
                : Result.LostBelow;
        }
        finally
        {
            host.FrameSeconds = 1f / 30f;
            _tapping.ResetGame();
            host.Step();
        }
    }

    /// <summary>A busy machine's frame lengths, in seconds (most frames on time, some late).</summary>
    private static readonly float[] Frames = [1f / 30f, 1f / 30f, 1f / 30f, 0.05f, 0.08f, 0.12f];

    private static double Gaussian(Random random) =>
        Math.Sqrt(-2.0 * Math.Log(1.0 - random.NextDouble())) * Math.Cos(2.0 * Math.PI * random.NextDouble());

    /// <summary>The share of <paramref name="games"/> games won.</summary>
    private double WinRate(int tier, double rate, bool busy, bool watching, int games)
    {
        var won = 0;
        for (var i = 0; i < games; i++)
            if (Play(tier, rate, busy, watching, seed: 1000 * tier + 97 * i + (int)(rate * 10)) == Result.Won) won++;
        return won / (double)games;
    }

    [Theory]
    [InlineData(3.0)]
    [InlineData(3.5)]
    [InlineData(4.0)]
    public void TierOne_IsWonByAChildTappingSteadily_ThreeToFourTimesASecond_OnABusyMachine(double rate)
    {
        var wins = WinRate(1, rate, busy: true, watching: false, games: 60);
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tier 1, {rate} taps/s, busy machine: {wins:P0} won"));
        Assert.True(wins >= 0.9, string.Create(CultureInfo.InvariantCulture, $"only {wins:P0} of the games were won"));
    }

    /// <summary>
    /// The table of the closing note: each tier's share of wins for a steady tapper and for one who watches the arrow,
    /// at 3 to 5 taps a second on a busy machine. The higher tiers need a rhythm of their own or a player who watches.
    /// </summary>
    [Fact]
    public void WinRates_PerTier_GetHarderWithTheTier_AndAPlayerWhoWatchesTheArrowWinsEveryTier()
    {
        double[] rates = [3.0, 3.5, 4.0, 5.0];
        var steady = new double[6, rates.Length];
        var watching = new double[6, rates.Length];
        var table = new StringBuilder("tier | steady 3 / 3.5 / 4 / 5 taps/s | watching the arrow 3 / 3.5 / 4 / 5 taps/s\n");
        for (var tier = 1; tier <= 5; tier++)
        {
            for (var r = 0; r < rates.Length; r++)
            {
                steady[tier, r] = WinRate(tier, rates[r], busy: true, watching: false, games: 40);
                watching[tier, r] = WinRate(tier, rates[r], busy: true, watching: true, games: 40);
            }
            table.Append(CultureInfo.InvariantCulture, $"{tier} | {string.Join(" / ", Enumerable.Range(0, rates.Length).Select(r => steady[tier, r].ToString("P0", CultureInfo.InvariantCulture)))}");
            table.Append(CultureInfo.InvariantCulture, $" | {string.Join(" / ", Enumerable.Range(0, rates.Length).Select(r => watching[tier, r].ToString("P0", CultureInfo.InvariantCulture)))}\n");
        }
        _output.WriteLine(table.ToString());

        // Tier 1 is won at a child's steady 3 to 4 taps a second; no higher tier is easier for a steady tapper over that range.
        for (var r = 0; r < 3; r++) Assert.True(steady[1, r] >= 0.9, table.ToString());
        var tierOne = steady[1, 0] + steady[1, 1] + steady[1, 2];
        for (var tier = 2; tier <= 5; tier++) Assert.True(steady[tier, 0] + steady[tier, 1] + steady[tier, 2] < tierOne, table.ToString());
        // A player who watches the arrow wins every tier at some rate.
        for (var tier = 1; tier <= 5; tier++) Assert.True(Enumerable.Range(0, rates.Length).Max(r => watching[tier, r]) >= 0.5, table.ToString());
    }
}
