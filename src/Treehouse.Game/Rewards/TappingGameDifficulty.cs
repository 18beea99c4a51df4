namespace Treehouse.Game.Rewards;

/// <summary>
/// How hard the tapping minigame is in a tier: the height one tap adds, the height lost per second, the
/// seconds inside the band that win and the seconds above or below it that lose, and the band's height
/// (0: the band the scene made).
/// </summary>
/// <remarks>
/// The arrow holds still when the player taps <see cref="TimeMultiplier"/> / <see cref="ClickSpeed"/> times a
/// second. Tier 1 is the first game a child plays, often with a mouse or the space bar: it holds still at about
/// 2.9 taps a second and climbs only slowly at 4, and its band is tall, so that a steady 3 to 4 taps a second
/// wins. The higher tiers ask for a quicker or more even rhythm, or for watching the arrow.
/// </remarks>
public readonly record struct TappingGameDifficulty(float ClickSpeed, float TimeMultiplier, float TimeToWinGoal, float TimeToLoseGoal, float GoalHeight = 0f)
{
    /// <summary>Tier 1's band: taller than the scene's, so that a steady tapper's drift stays inside it for the seconds a win needs.</summary>
    public const float FirstTierGoalHeight = 160f;

    /// <summary>The row of <paramref name="tier"/>: tiers below 2 play as tier 1, tiers above 5 as tier 5.</summary>
    public static TappingGameDifficulty ForTier(int tier) => tier switch
    {
        < 2 => new(25f, 72f, 4f, 5f, FirstTierGoalHeight),
        2 => new(40f, 120f, 5f, 5f),
        3 => new(35f, 140f, 6f, 4f),
        4 => new(50f, 200f, 6f, 3f),
        _ => new(85f, 280f, 7f, 2f),
    };

    /// <summary>Which of the three prize models and particle effects a tier gets: 0 below tier 3, 1 in tier 3, 2 from tier 4.</summary>
    public static int PrizeBracket(int tier) => tier < 3 ? 0 : tier == 3 ? 1 : 2;
}
