using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Building.Scenes;

/// <summary>
/// The keys of the placement and adjustment panels, shown on their buttons as small key caps ("Enter", "R",
/// "Esc", "Del"; for a gamepad player "A", "Y", "B", "X"): <see cref="BuildKeyboardInput"/> reads Enter, R and Delete; Esc presses the cancel and close
/// buttons, which are marked as the panels' way back.
/// </summary>
public static class PanelKeyCaps
{
    public static readonly Vector2 CapSize = new(84, 34);

    /// <summary>The panels' buttons grow by this much to hold the key cap under their label.</summary>
    public const float ExtraHeight = 26f;

    public static void Add(BuildingRigUi ui)
    {
        foreach (var panel in new[] { ui.PlacementPanel, ui.AdjustPanel })
        {
            var rt = (RectTransform)panel.Transform;
            rt.SizeDelta += new Vector2(0, ExtraHeight);
        }
        Cap(ui.Accept, "key_enter", "pad_a");
        Cap(ui.PlacementRotate, "key_turn", "pad_y");
        Cap(ui.Cancel, "key_escape", "pad_b");
        Cap(ui.AdjustRotate, "key_turn", "pad_y");
        Cap(ui.Delete, "key_delete", "pad_x");
        Cap(ui.Close, "key_escape", "pad_b");
        ui.Cancel.IsCancel = true;
        ui.Close.IsCancel = true;
        ui.Delete.HasLastingEffect = true;
    }

    /// <summary>
    /// A dark key cap with the key's name under the label of <paramref name="button"/> (which grows to hold it); with a
    /// <paramref name="padTerm"/> it names the gamepad's button instead while the player uses a gamepad.
    /// </summary>
    public static Image Cap(Button button, string term, string padTerm = "")
    {
        var rt = (RectTransform)button.Transform;
        rt.SizeDelta += new Vector2(0, ExtraHeight);
        if (button.Transform.Find("Label") is RectTransform label) label.StretchToParent(6, CapSize.Y + 6, 6, 0);
        var cap = UIFactory.CreateRect("KeyCap", button.Transform);
        cap.Place(new Vector2(0.5f, 0f), new Vector2(0, 5), CapSize, new Vector2(0.5f, 0f));
        var image = cap.GameObject.AddComponent<Image>();
        image.Color = new Color(0.16f, 0.12f, 0.09f, 0.82f);
        image.CornerRadius = 8f;
        image.RaycastTarget = false;
        var text = UIFactory.CreateText("Key", cap, "", 24f, Color.White);
        text.Bold = true;
        text.BestFit = true;
        text.MinFontSize = 22.5f;
        text.RaycastTarget = false;
        text.RectTransform.StretchToParent(4, 2, 4, 2);
        text.AddComponent<LocalizedText>().Term = term;
        if (padTerm.Length > 0)
        {
            var device = text.AddComponent<DeviceTerm>();
            device.pointerTerm = term;
            device.keyboardTerm = term;
            device.gamepadTerm = padTerm;
        }
        return image;
    }
}
