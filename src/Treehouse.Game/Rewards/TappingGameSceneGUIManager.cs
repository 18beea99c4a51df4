using System.Globalization;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Rewards;

/// <summary>
/// The practice screen of the tapping minigame ("TappingGame", opened from the developer screen): a box of
/// its own waits on a meadow; opening it plays the minigame at the profile's tier with the park's look. A
/// practice win pays nothing: the box's prize is only shown.
/// </summary>
public sealed class TappingGameSceneGUIManager : GUIManager
{
    /// <summary>The practice box's prize (shown in the win popup; it is never credited).</summary>
    public Resource practicePrize = new(ResourceType.Wood, 10);

    /// <summary>The scene's minigame.</summary>
    public TappingGame? miniGameHandler;

    /// <summary>Shows the tier and the box's prize.</summary>
    public Text? info;

    /// <summary>The order in which "ChangePrize" walks through the resources.</summary>
    private static readonly ResourceType[] s_prizes = [ResourceType.Wood, ResourceType.Stone, ResourceType.Plastic, ResourceType.Green];

    protected override void Start() => RefreshInfo();

    /// <summary>Opens the practice box: the minigame starts for it.</summary>
    public void InstantiateGame()
    {
        PlayButtonClick();
        var game = miniGameHandler != null ? miniGameHandler : TappingGame.instance;
        if (game == null || game.gamePlaying) return;
        GameManager.inMiniGame = true;
        game.InstantiateGame(practicePrize.type, practicePrize.amount);
    }

    /// <summary>Gives the practice box the next resource as its prize (Wood, Stone, Plastic, Green, then Wood again).</summary>
    public void ChangePrize()
    {
        PlayButtonClick();
        var i = Array.IndexOf(s_prizes, practicePrize.type);
        practicePrize.type = s_prizes[(i + 1) % s_prizes.Length];
        RefreshInfo();
    }

    /// <summary>Back to the developer screen.</summary>
    public void GoToTestScene()
    {
        PlayButtonClick();
        GameManager.sceneController.GoToScene(SceneNames.TestScene);
    }

    private void RefreshInfo()
    {
        if (info == null) return;
        var tier = GameManager.Exists(GameManager.playerProfile) ? GameManager.playerProfile.GetTier() : 1;
        var language = LocalizationService.For(GameObject.World!);
        var level = language.Get("minigame_practice_level");
        var resource = language.Get("resource_" + practicePrize.type.ToString().ToLowerInvariant());
        info.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}  ·  {2} × {3}", level, tier, practicePrize.amount, resource);
    }
}
