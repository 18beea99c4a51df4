using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Kits.Localization;
using Treehouse.Game.Core.Scenes;

namespace Treehouse.Game.Parks.Scenes;

/// <summary>
/// "LoadingScene": the loading panel ("loadingPanel", its text "Finding your park" with its dots and a status line
/// "statusText"), the no-internet popup ("noInternetPopup", button "Retry" → <see cref="LoadingSceneGUIManager.Retry"/>,
/// which requests the park list again) and the high-accuracy prompt ("highAccuracyPrompt", button
/// "HideHighAccuracyPrompt"), all driven by <see cref="LoadingSceneGUIManager"/> on the canvas.
/// </summary>
public sealed class LoadingScene : ISceneBuilder
{
    public string SceneName => SceneNames.LoadingScene;

    public void Build()
    {
        SceneBasics.ScreenCamera();
        var canvas = GameUI.Canvas();
        var manager = canvas.AddComponent<LoadingSceneGUIManager>();

        var panel = LoadingPanelBuilder.Create("loadingPanel", canvas.Transform, "loading_find_park", startHidden: false);
        var card = panel.Transform.Find("LoadingCard")!;
        var cardRect = (RectTransform)card;
        cardRect.PlaceAt(new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(600, 136));
        var text = panel.loadingText!;
        text.RectTransform.PlaceAt(GameUI.Middle, new Vector2(56, 22), new Vector2(450, 60));
        text.FontSize = 36f;
        // One line that shrinks a little for a long language, never a second line over the status below.
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = 24f;
        var spinner = (RectTransform)card.Find("Spinner")!;
        spinner.PlaceAt(new Vector2(0f, 0.5f), new Vector2(72, 5), new Vector2(72, 72));
        var status = GameUI.Label("statusText", card, LoadingSceneGUIManager.StatusLocationTerm, GameUI.SmallSize, GameUI.Middle,
            new Vector2(56, -26), new Vector2(450, 40), GameUI.Theme.WoodDark, TextAnchor.MiddleLeft);
        manager.statusText = status.GetComponent<LocalizedText>();

        var offline = PopupBuilder.Create("noInternetPopup", canvas.Transform, "loading_no_internet_title", "loading_no_internet_body",
            CorePictures.NetworkIcon());
        offline.AddButton("Retry", "loading_retry").OnClick.AddListener(manager.Retry);
        manager.noInternetPopup = offline.Root;

        var gps = PopupBuilder.Create("highAccuracyPrompt", canvas.Transform, "loading_gps_title", "loading_gps_body", CorePictures.LocationIcon());
        gps.AddButton("HideHighAccuracyPrompt", "loading_gps_ok").OnClick.AddListener(manager.HideHighAccuracyPrompt);
        manager.highAccuracyPrompt = gps.Root;
    }
}
