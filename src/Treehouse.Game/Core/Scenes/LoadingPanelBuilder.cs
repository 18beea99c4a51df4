using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Core;

namespace Treehouse.Game.Core.Scenes;

/// <summary>
/// Builds a full-screen loading panel (<see cref="LoadingPanel"/>): a drifting landscape, a soft veil and a
/// card with the "loading" text that gets its dots. The landscape picture reaches far beyond the drifting
/// rectangle, so the screen stays covered over the whole drift.
/// </summary>
public static class LoadingPanelBuilder
{
    /// <summary>Width of the drifting rectangle: it drifts 400 units to the left (800 minus this width).</summary>
    public const float BackgroundWidth = 1200f;

    public static LoadingPanel Create(string name, Transform parent, string textTerm = "loading_text", bool startHidden = true,
        string? titleTerm = "game_title")
    {
        var root = GameUI.Layer(name, parent);
        var blocker = root.GameObject.AddComponent<Image>();
        blocker.Color = Color.FromHex("#BFE6F8");

        var background = UIFactory.CreateRect("background", root);
        background.AnchorMin = new Vector2(0f, 0f);
        background.AnchorMax = new Vector2(0f, 1f);
        background.Pivot = new Vector2(0f, 0.5f);
        background.SizeDelta = new Vector2(BackgroundWidth, 0f);
        background.AnchoredPosition = Vector2.Zero;
        var picture = UIFactory.CreateImage("Landscape", background, CorePictures.Landscape(), Vector2.One);
        picture.RaycastTarget = false;
        picture.AddComponent<WideCover>();

        var veil = GameUI.Layer("Veil", root).GameObject.AddComponent<Image>();
        veil.Color = new Color(1f, 1f, 1f, 0.18f);
        veil.RaycastTarget = false;

        if (titleTerm is not null)
            GameUI.Headline("Title", root, titleTerm, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1000, 110));

        var card = GameUI.Card("LoadingCard", root, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(420, 96));
        var text = GameUI.Label("loadingText", card.Transform, textTerm, 38f, GameUI.Middle, new Vector2(44, 5), new Vector2(290, 70),
            bold: true, alignment: TextAnchor.MiddleLeft);
        text.BestFit = false;
        var spinner = GameUI.Picture("Spinner", card.Transform, CorePictures.Flower(), new Vector2(0f, 0.5f), new Vector2(66, 5), new Vector2(64, 64));
        spinner.AddComponent<Spin>();

        var panel = root.GameObject.AddComponent<LoadingPanel>();
        panel.background = background;
        panel.loadingText = text;
        if (startHidden) root.GameObject.SetActive(false);
        return panel;
    }
}
