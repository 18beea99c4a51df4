namespace Treehouse.Game.Rewards;

/// <summary>
/// How hard the tapping minigame is in a tier: the height one tap adds, the height lost per second, the
/// seconds inside the band that win and the seconds above or below it that lose.
/// </summary>
public readonly record struct TappingGameDifficulty(float ClickSpeed, float TimeMultiplier, float TimeToWinGoal, float TimeToLoseGoal)
{
    /// <summary>The row of <paramref name="tier"/>: tiers below 2 play as tier 1, tiers above 5 as tier 5.</summary>
    public static TappingGameDifficulty ForTier(int tier) => tier switch
    {
        < 2 => new(50f, 100f, 4f, 5f),
        2 => new(40f, 120f, 5f, 5f),
        3 => new(35f, 140f, 6f, 4f),
        4 => new(50f, 200f, 6f, 3f),
        _ => new(85f, 280f, 7f, 2f),
    };

    /// <summary>Which of the three prize models and particle effects a tier gets: 0 below tier 3, 1 in tier 3, 2 from tier 4.</summary>
    public static int PrizeBracket(int tier) => tier < 3 ? 0 : tier == 3 ? 1 : 2;
}
