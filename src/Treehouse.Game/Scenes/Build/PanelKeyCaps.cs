using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Scenes.Build;

/// <summary>
/// The keys of the placement and adjustment panels, shown on their buttons as small key caps ("Enter", "R",
/// "Esc", "Del"): <see cref="BuildKeyboardInput"/> reads Enter, R and Delete; Esc presses the cancel and close
/// buttons, which are marked as the panels' way back.
/// </summary>
public static class PanelKeyCaps
{
    public static readonly Vector2 CapSize = new(58, 26);

    public static void Add(BuildingRigUi ui)
    {
        Cap(ui.Accept, "key_enter");
        Cap(ui.PlacementRotate, "key_turn");
        Cap(ui.Cancel, "key_escape");
        Cap(ui.AdjustRotate, "key_turn");
        Cap(ui.Delete, "key_delete");
        Cap(ui.Close, "key_escape");
        ui.Cancel.IsCancel = true;
        ui.Close.IsCancel = true;
    }

    /// <summary>A dark key cap with the key's name at the top right corner of <paramref name="button"/>.</summary>
    public static Image Cap(Button button, string term)
    {
        var cap = UIFactory.CreateRect("KeyCap", button.Transform);
        cap.Place(new Vector2(1f, 1f), new Vector2(-6, -5), CapSize, new Vector2(1f, 1f));
        var image = cap.GameObject.AddComponent<Image>();
        image.Color = new Color(0.16f, 0.12f, 0.09f, 0.82f);
        image.CornerRadius = 8f;
        image.RaycastTarget = false;
        var text = UIFactory.CreateText("Key", cap, "", 17f, Color.White);
        text.Bold = true;
        text.BestFit = true;
        text.MinFontSize = 11f;
        text.RaycastTarget = false;
        text.RectTransform.StretchToParent(4, 2, 4, 2);
        text.AddComponent<LocalizedText>().Term = term;
        return image;
    }
}
