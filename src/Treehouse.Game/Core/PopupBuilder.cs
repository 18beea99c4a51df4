using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>
/// Builds the game's popups: a dimmed screen with a cream card that pops in (<see cref="PopUpUIAnimation"/>),
/// an optional round badge picture on the card's top edge, a bold title, a body text and a row of buttons.
/// The popup starts hidden unless asked otherwise.
/// </summary>
/// <example>
/// <code>
/// var popup = PopupBuilder.Create("forceUpdatePopup", canvas.Transform, "update_title", "update_body", CorePictures.UpdateIcon());
/// popup.AddButton("CloseApplication", "update_close").OnClick.AddListener(manager.CloseApplication);
/// </code>
/// </example>
public static class PopupBuilder
{
    public static readonly Vector2 DefaultSize = new(780, 470);
    public static readonly Vector2 ButtonSize = new(300, 84);
    public const float IconSize = 150f;

    /// <summary>The title's box: a larger text size has room to grow in it (the title stays one line).</summary>
    public const float TitleHeight = 76f;

    public static PopupParts Create(string name, Transform parent, string titleTerm, string bodyTerm, Sprite? icon = null,
        Vector2? size = null, bool startHidden = true)
    {
        var panelSize = size ?? DefaultSize;
        var root = GameUI.Layer(name, parent);
        GameUI.Dimmer(root);

        var card = GameUI.Card("Panel", root, GameUI.Middle, new Vector2(0, icon is null ? 0 : -30), panelSize);
        var panel = card.RectTransform;

        Image? badge = null;
        var titleTop = -70f;
        if (icon is not null)
        {
            var ring = GameUI.Picture("IconRing", panel, null, new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(IconSize + 24, IconSize + 24));
            ring.Color = GameUI.Theme.Cream;
            ring.CornerRadius = (IconSize + 24) / 2f;
            badge = GameUI.Picture("Icon", panel, icon, new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(IconSize, IconSize));
            titleTop = -128f;
        }
        var title = GameUI.Title("Title", panel, titleTerm, new Vector2(0.5f, 1f), new Vector2(0, titleTop), new Vector2(panelSize.X - 80, TitleHeight));
        // The body starts a little below the title's box, which leaves the title room to grow with a larger text size.
        var bodyHeight = panelSize.Y - 188f + titleTop;
        var body = GameUI.Label("Body", panel, bodyTerm, GameUI.BodySize, new Vector2(0.5f, 1f),
            new Vector2(0, titleTop - 52f - bodyHeight / 2f), new Vector2(panelSize.X - 100, bodyHeight));
        body.Wrap = true;

        var row = GameUI.Group("Buttons", panel, new Vector2(0.5f, 0f), new Vector2(0, 78), new Vector2(panelSize.X - 80, ButtonSize.Y));

        var animation = root.GameObject.AddComponent<PopUpUIAnimation>();
        animation.myPopup = panel;

        if (startHidden) root.GameObject.SetActive(false);
        return new PopupParts(root.GameObject, panel, badge, title, body, row);
    }
}
