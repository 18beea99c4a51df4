using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Core;

namespace Treehouse.Game.Core.Scenes;

/// <summary>
/// "StartScene", the entry scene: the landscape with the game's name, the loading panel ("loadingPanel"),
/// the blocking update popup ("forceUpdatePopup", button "CloseApplication") and the location-denied popup
/// ("locationPermissionDeniedPopup", buttons "GoToSettings" and "CloseApplication").
/// </summary>
public sealed class StartScene : ISceneBuilder
{
    public string SceneName => SceneNames.StartScene;

    public void Build()
    {
        SceneBasics.ScreenCamera();
        var canvas = GameUI.Canvas();
        var manager = canvas.AddComponent<StartSceneGUIManager>();
        GameUI.CoverPicture("Background", canvas.Transform, CorePictures.Landscape());
        GameUI.Headline("GameTitle", canvas.Transform, "game_title", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1000, 110));

        manager.loadingPanel = LoadingPanelBuilder.Create("loadingPanel", canvas.Transform).GameObject;

        var update = PopupBuilder.Create("forceUpdatePopup", canvas.Transform, "update_title", "update_body", CorePictures.UpdateIcon());
        var quit = update.AddButton("CloseApplication", "update_close");
        quit.OnClick.AddListener(manager.CloseApplication);
        quit.IsCancel = false; // Esc never quits the game
        manager.forceUpdatePopup = update.Root;

        var denied = PopupBuilder.Create("locationPermissionDeniedPopup", canvas.Transform, "location_denied_title", "location_denied_body",
            CorePictures.LocationIcon());
        denied.AddButton("CloseApplication", "update_close", primary: false).OnClick.AddListener(manager.CloseApplication);
        denied.AddButton("GoToSettings", "location_denied_settings").OnClick.AddListener(manager.GoToSettings);
        manager.locationPermissionDeniedPopup = denied.Root;
    }
}
