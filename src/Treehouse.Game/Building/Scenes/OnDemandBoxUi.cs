/*
 * Puts together the widgets of the on-demand box and hands them to a MysteryBoxOnDemand component,
 * which handles the clicks. Build adds that component first, because the button listeners need it,
 * then creates the open button, the wait card and the prize popup, stores them in the component's
 * fields and returns it. BoxIcon draws the box picture in two variants and keeps them in a static
 * cache shared by all builds.
 */
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Building.Scenes;

/// <summary>
/// The on-demand mystery box in the build scene's player UI, bottom left: the object "MysteryBoxOnDemand" with
/// <see cref="MysteryBoxOnDemand"/>, the round button "onDemandButton" (opens the box), the wait icon "waitIcon" with
/// the countdown "countDownTimerUIText", and the prize popup "onDemandPopup" ("resourceIcon", "resourceAmountText",
/// button "HideOnDemandPopup") on the canvas.
/// </summary>
public static class OnDemandBoxUi
{
    /// <summary>
    /// Has to fit the 150-unit holder, where the button sits 8 above the middle: 58 + 8 = 66 of the
    /// 75 units there.
    /// </summary>
    public const float ButtonSize = 116f;

    public static MysteryBoxOnDemand Build(Transform playerUi, Transform canvas)
    {
        var holder = GameUI.Group("MysteryBoxOnDemand", playerUi, new Vector2(0f, 0f), new Vector2(96, 96), new Vector2(150, 150));
        var box = holder.GameObject.AddComponent<MysteryBoxOnDemand>();
        var theme = UIFactory.Theme;

        var button = GameUI.RoundButton("onDemandButton", holder, "", GameUI.Middle, new Vector2(0, 8), ButtonSize, theme.Sun, BoxIcon(false));
        button.OnClick.AddListener(box.UnlockOnDemandResources);
        var open = GameUI.Label("OpenLabel", button.Transform, "ondemand_open", 24f, new Vector2(0.5f, 0f), new Vector2(0, -20), new Vector2(120, 30),
            Color.White);
        open.Bold = true;
        GameUI.Outlined(open);
        box.onDemandButton = button.GameObject;

        var wait = GameUI.Card("waitIcon", holder, GameUI.Middle, new Vector2(0, 0), new Vector2(140, 132), new Color(0.16f, 0.12f, 0.09f, 0.72f));
        // The card's content goes on its "Face" child, so Card must create one; there is no
        // fallback here.
        var face = wait.Transform.Find("Face")!;
        GameUI.Picture("Icon", face, BoxIcon(true), new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(72, 72));
        var countdown = GameUI.Label("countDownTimerUIText", face, "", 26f, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(132, 34), Color.White);
        countdown.Bold = true;
        countdown.Value = "24:00:00";
        box.countDownTimerUIText = countdown;
        box.normalTextColor = Color.White;
        box.changeTextColor = Color.FromHex("#FF8A7A");
        box.waitIcon = wait.GameObject;

        var popup = PopupBuilder.Create("onDemandPopup", canvas, "ondemand_title", "ondemand_body", BoxIcon(false), new Vector2(700, 470));
        // Body and prize just meet: the body is centred 188 below the top and 44 high, so it ends
        // at 210; the prize is centred at 235 + 30 = 265 and 110 high, so it starts at 210. Moving
        // or enlarging one means adjusting the other.
        popup.Body.RectTransform.PlaceAt(new Vector2(0.5f, 1f), new Vector2(0, -188), new Vector2(600, 44));
        var prize = GameUI.Group("Prize", popup.Panel, GameUI.Middle, new Vector2(0, -30), new Vector2(340, 110));
        box.resourceIcon = GameUI.Picture("resourceIcon", prize, BuildPictures.Resource(ResourceType.Wood), new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(100, 100));
        box.resourceAmountText = GameUI.Title("resourceAmountText", prize, "", new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(200, 90));
        box.resourceAmountText.Value = "250 x";
        popup.AddButton("HideOnDemandPopup", "ondemand_collect").OnClick.AddListener(box.HideOnDemandPopup);
        box.onDemandPopup = popup.Root;

        // One picture per resource kind, so that the component has them at hand for the prize;
        // resourceIcon starts with the wood one.
        box.resourcePopupWoodIcon = BuildPictures.Resource(ResourceType.Wood);
        box.resourcePopupStoneIcon = BuildPictures.Resource(ResourceType.Stone);
        box.resourcePopupPlasticIcon = BuildPictures.Resource(ResourceType.Plastic);
        box.resourcePopupGreenIcon = BuildPictures.Resource(ResourceType.Green);

        // Both lie over the holder's middle and would overlap if shown together. Nothing here
        // shows either again.
        button.GameObject.SetActive(false);
        wait.GameObject.SetActive(false);
        return box;
    }

    /// <summary>
    /// Holds at most two sprites, keyed by the waiting flag. Callers share the same instance, so
    /// changing a returned sprite would affect every user of it.
    /// </summary>
    private static readonly Dictionary<bool, Sprite> s_icons = new();

    /// <summary>A wooden box with a blue ribbon and a clock; grey-brown while waiting.</summary>
    public static Sprite BoxIcon(bool waiting)
    {
        // Drawing happens inside the lock, so two threads asking at once cannot both draw the same
        // variant.
        lock (s_icons)
        {
            if (s_icons.TryGetValue(waiting, out var sprite)) return sprite;
            var p = new Painter(96, 96);
            var wood = waiting ? Color.FromHex("#9C8B7A") : Color.FromHex("#A0673A");
            var lid = waiting ? Color.FromHex("#7D6E60") : Color.FromHex("#74461F");
            var ribbon = waiting ? Color.FromHex("#8FA3B5") : Color.FromHex("#3A86C8");
            // Later shapes cover earlier ones: the lid overlaps the box by 6 units (30 + 16
            // against 40), the ribbon crosses both, and the clock comes last.
            p.RoundedRect(14, 40, 68, 46, 6, wood);
            p.RoundedRect(10, 30, 76, 16, 5, lid);
            p.RoundedRect(43, 30, 10, 56, 2, ribbon);
            p.Circle(66, 26, 20, Color.FromHex("#1E1A16"));
            p.Circle(66, 26, 16, Color.White);
            p.Capsule(66, 26, 66, 14, 2.5f, Color.FromHex("#1E1A16"));
            p.Capsule(66, 26, 75, 30, 2.5f, Color.FromHex("#1E1A16"));
            return s_icons[waiting] = p.ToSprite(waiting ? "icon_ondemand_wait" : "icon_ondemand");
        }
    }
}
