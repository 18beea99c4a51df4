using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Rewards;

/// <summary>
/// Shows the player how the tapping minigame stands: a bar that fills with the time spent inside the band
/// (full means the box opens), the band lighting up while the pointer is in it, the zones above and below the
/// band glowing redder as their losing time runs out, and the pointer taking the colour of its zone.
/// </summary>
public sealed class TappingGameMeters : Component
{
    public TappingGame? game;
    public Image? winFill;
    public Image? band;
    public Image? bandGlow;
    public Image? topZone;
    public Image? bottomZone;
    public Image? pointer;

    /// <summary>The "tap now" cue by the gauge: shown while the arrow is low in the band or below it.</summary>
    public GameObject? tapHint;

    /// <summary>Where the cue starts, as a share of the band's height above its lower edge.</summary>
    public float tapHintShare = 0.3f;

    public Color bandColor = Color.FromHex("#5CC46A");
    public Color bandLitColor = Color.FromHex("#9BF07A");
    public Color topColor = Color.FromHex("#F2A65A");
    public Color bottomColor = Color.FromHex("#7CC6EE");
    public Color dangerColor = Color.FromHex("#E2433A");
    public Color pointerInside = Color.White;
    public Color pointerOutside = Color.FromHex("#FFD0C8");

    [NonSerialized] private float _pulse;

    /// <summary>The share of the winning time reached, 0 to 1.</summary>
    public float WinShare => game is { timeToWinGoal: > 0f } g ? Math.Clamp(g.currentWinTime / g.timeToWinGoal, 0f, 1f) : 0f;

    public float BreakShare => game is { timeToLoseGoal: > 0f } g ? Math.Clamp(g.currentLoseBreakTime / g.timeToLoseGoal, 0f, 1f) : 0f;

    public float StickShare => game is { timeToLoseGoal: > 0f } g ? Math.Clamp(g.currentLoseStickNoTime / g.timeToLoseGoal, 0f, 1f) : 0f;

    /// <summary>True while the pointer is strictly inside the band.</summary>
    public bool Inside => game is { } g && g.currentGlobalTimer > g.lowGoalRange && g.currentGlobalTimer < g.highGoalRange;

    protected override void LateUpdate()
    {
        if (game == null) return;
        _pulse += Time.DeltaTime;
        if (winFill != null) winFill.FillAmount = WinShare;
        var inside = Inside;
        if (band != null) band.Color = inside ? bandLitColor : bandColor;
        if (bandGlow != null)
        {
            var glow = inside ? 0.35f + 0.25f * (0.5f + 0.5f * MathF.Sin(_pulse * 10f)) : 0f;
            bandGlow.Color = bandGlow.Color with { A = glow };
        }
        if (topZone != null) topZone.Color = Color.Lerp(topColor, dangerColor, Warn(BreakShare, game.currentGlobalTimer > game.highGoalRange));
        if (bottomZone != null) bottomZone.Color = Color.Lerp(bottomColor, dangerColor, Warn(StickShare, game.currentGlobalTimer < game.lowGoalRange));
        if (pointer != null) pointer.Color = inside ? pointerInside : pointerOutside;
        tapHint?.SetActive(TapNow);
    }

    /// <summary>True while the game is played and the arrow is below <see cref="tapHintShare"/> of the band.</summary>
    public bool TapNow => game is { gamePlaying: true } g && !g.gameStopped && g.currentGlobalTimer < g.lowGoalRange + g.goalSize * tapHintShare;

    /// <summary>How red a zone is: its share of the losing time, flickering while the pointer is in it.</summary>
    private float Warn(float share, bool pointerHere)
    {
        var flicker = pointerHere ? 0.15f * (0.5f + 0.5f * MathF.Sin(_pulse * 14f)) : 0f;
        return Math.Clamp(share * 0.85f + flicker, 0f, 1f);
    }
}
