using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Core;
using Treehouse.Game.Core.Scenes;

namespace Treehouse.Game.Building.Scenes;

/// <summary>The build scene's tips (start, gestures, explore, delete, to AR), the level-up and maximum-level popups and the delete question.</summary>
public static class BuildScenePopups
{
    public static readonly Vector2 TipSize = new(760, 430);

    public static void Build(Transform canvas, BuildSceneGUIManager manager)
    {
        var start = PopupBuilder.Create("onboardingStart", canvas, "build_tip_start_title", "build_tip_start_body", BuildPictures.Hammer(), TipSize);
        start.Icon!.Color = GameUI.Theme.Wood;
        start.AddButton("ShowGesturesOnboarding", "build_next").OnClick.AddListener(manager.ShowGesturesOnboarding);
        manager.onboardingStart = start.Root;

        var gestures = PopupBuilder.Create("onboardingGestures", canvas, "build_tip_gestures_title", "build_tip_gestures_body", null, new Vector2(820, 470));
        KeyCaps.Hint(gestures.Body, "KeysHint",
        [
            new("hint_turn_view", KeyCap.Arrows),
            new("hint_move_view", [KeyCap.NamedKey("key_shift"), KeyCap.Plus, .. KeyCap.Arrows]),
            new("hint_zoom", KeyCap.Key("+"), KeyCap.Key("-")),
        ],
        [
            new("hint_turn_view", KeyCap.Stick("R")),
            new("hint_zoom", KeyCap.Shoulder("LT"), KeyCap.Shoulder("RT")),
        ]);
        gestures.AddButton("HideGesturesOnboarding", "build_try_it").OnClick.AddListener(manager.HideGesturesOnboarding);
        manager.onboardingGestures = gestures.Root;

        var explore = PopupBuilder.Create("onboardingExplore", canvas, "build_tip_explore_title", "build_tip_explore_body", null, TipSize);
        explore.AddButton("CloseExplore", "build_ok").OnClick.AddListener(() => manager.HidePopup(explore.Root));
        manager.onboardingExplore = explore.Root;

        var delete = PopupBuilder.Create("onboardingDelete", canvas, "build_tip_delete_title", "build_tip_delete_body", null, TipSize);
        KeyCaps.Hint(delete.Body, "KeysHint",
        [
            new("hint_choose_part", KeyCap.Key("N")),
            new("hint_turn_part", KeyCap.Key("R")),
            new("hint_remove_part", KeyCap.NamedKey("key_delete")),
        ],
        [
            new("hint_choose_part", KeyCap.Shoulder("RB")),
            new("hint_turn_part", KeyCap.Button("Y")),
            new("hint_remove_part", KeyCap.Button("X")),
        ]);
        delete.AddButton("CloseDeleteTip", "build_ok").OnClick.AddListener(() => manager.HidePopup(delete.Root));
        manager.onboardingDelete = delete.Root;

        var toAr = PopupBuilder.Create("onboardingToAR", canvas, "build_tip_ar_title", "build_tip_ar_body", null, TipSize);
        toAr.AddButton("HideAROnboarding", "build_ok").OnClick.AddListener(manager.HideAROnboarding);
        manager.onboardingToAR = toAr.Root;

        LevelUp(canvas, manager);

        var max = PopupBuilder.Create("popupLevelMax", canvas, "build_level_max_title", "build_level_max_body", BuildPictures.Star(), TipSize);
        max.AddButton("ClosePopupLevelMax", "build_great").OnClick.AddListener(() => manager.HidePopup(max.Root));
        manager.popupLevelMax = max.Root;

        var ask = PopupBuilder.Create("deleteConfirmPopup", canvas, "build_delete_tree_title", "build_delete_tree_body", BuildPictures.Bin(), TipSize);
        ask.Icon!.Color = GameUI.Theme.Berry;
        var keep = ask.AddButton("CancelDeleteTreehouse", "build_keep", primary: false);
        keep.OnClick.AddListener(manager.CancelDeleteTreehouse);
        var yes = ask.AddButton("DeleteTreehouse", "build_delete_tree");
        GameUI.Recolor(yes, GameUI.Theme.Berry);
        yes.HasLastingEffect = true;
        ask.MarkWayOut(keep, main: true);
        yes.OnClick.AddListener(manager.DeleteTreehouse);
        manager.deleteConfirmPopup = ask.Root;
    }

    /// <summary>The level-up popup: the new level as title and, per level 2 to 5, a row of the parts it unlocks.</summary>
    private static void LevelUp(Transform canvas, BuildSceneGUIManager manager)
    {
        var popup = PopupBuilder.Create("popupLevelUp", canvas, "", "build_level_up_body", BuildPictures.Star(), new Vector2(860, 520));
        popup.Title.Name = "newLevelTitle";
        manager.newLevelTitle = popup.Title;
        popup.Body.RectTransform.PlaceAt(new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(760, 44));
        var container = GameUI.Group("contentContainer", popup.Panel, new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(700, 130));
        manager.contentContainer = container;
        var rows = new GameObject?[4];
        for (var tier = 2; tier <= 5; tier++)
        {
            var ids = BuildingEconomy.Entries.Where(e => e.Tier == tier && !e.Special && !e.Ground).Select(e => e.Id).ToArray();
            const float each = 120f;
            var row = GameUI.Group("unlockedContentLvl" + tier, container, GameUI.Middle, Vector2.Zero, new Vector2(Math.Max(1, ids.Length) * each, 124));
            for (var i = 0; i < ids.Length; i++)
            {
                var x = (i - (ids.Length - 1) / 2f) * each;
                var tile = GameUI.Card("Part" + ids[i], row, GameUI.Middle, new Vector2(x, 0), new Vector2(108, 112), GameUI.Theme.CreamDark);
                tile.RaycastTarget = false;
                GameUI.Picture("Picture", tile.Transform, PartThumbnails.For(BuildingTemplates.TemplateName(ids[i]), ShopBuilder.PictureModel(ids[i])),
                    GameUI.Middle, new Vector2(0, 5), new Vector2(92, 92));
            }
            row.GameObject.SetActive(false);
            rows[tier - 2] = row.GameObject;
        }
        manager.unlockedContentLvl2 = rows[0];
        manager.unlockedContentLvl3 = rows[1];
        manager.unlockedContentLvl4 = rows[2];
        manager.unlockedContentLvl5 = rows[3];
        popup.AddButton("ClosePopupLevelUp", "build_great").OnClick.AddListener(() => manager.HidePopup(popup.Root));
        manager.popupLevelUp = popup.Root;
    }
}
