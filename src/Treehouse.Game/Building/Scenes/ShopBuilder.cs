using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Core;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Building.Scenes;

/// <summary>
/// The build menu: a panel along the bottom edge with the category bar, a close button, and one scroll view
/// of asset buttons per category, six to a page. The panel slides (animator triggers "slide-up" and
/// "slide-down") out of the way while a part is being placed; its tab "SlideUpButtonClicked" brings it back.
/// </summary>
public sealed class ShopBuilder
{
    public const float PanelHeight = 300f;
    public const int ButtonsPerPage = 6;
    public static readonly Vector2 AssetButtonSize = new(150, 184);

    /// <summary>A category: its localization term and its part ids, in shop order.</summary>
    public sealed record Category(string Term, int[] Ids);

    /// <summary>The base categories, then the ground assets, then the golden assets (the order of the scroll views).</summary>
    public static readonly Category[] Categories =
    [
        new("build_cat_floors", PartIds.Floors),
        new("build_cat_walls", [PartIds.WallPlacer, PartIds.RoofPlacer]),
        new("build_cat_decorations", PartIds.Decorations),
        new("build_cat_ground", PartIds.Ground),
        new("build_cat_golden", PartIds.Golden),
    ];

    public const int BaseCategoryCount = 3;
    public const int GroundCategory = 3;
    public const int GoldenCategory = 4;

    private readonly Transform _canvas;
    private readonly BuildSceneGUIManager _manager;

    public ShopBuilder(Transform canvas, BuildSceneGUIManager manager)
    {
        _canvas = canvas;
        _manager = manager;
    }

    private static UITheme Theme => GameUI.Theme;

    /// <summary>Where the shop panel rests when open and when slid away.</summary>
    public static readonly Vector2 UpPosition = Vector2.Zero;

    public static readonly Vector2 DownPosition = new(0, -PanelHeight);

    public ShopUIHandler Build()
    {
        var menu = GameUI.Layer("buildMenuPanel", _canvas);
        _manager.buildMenuPanel = menu.GameObject;

        var panel = UIFactory.CreateRect("shopPanel", menu);
        panel.AnchorMin = new Vector2(0f, 0f);
        panel.AnchorMax = new Vector2(1f, 0f);
        panel.Pivot = new Vector2(0.5f, 0f);
        panel.SizeDelta = new Vector2(0, PanelHeight);
        panel.AnchoredPosition = UpPosition;
        var background = panel.GameObject.AddComponent<Image>();
        // Opaque: what lies behind the shop (the on-demand box's button, the world) must not show through it.
        background.Color = Theme.Cream;
        background.CornerRadius = 30f;
        var edge = UIFactory.CreateRect("Edge", panel);
        edge.AnchorMin = new Vector2(0f, 1f);
        edge.AnchorMax = new Vector2(1f, 1f);
        edge.Pivot = new Vector2(0.5f, 1f);
        edge.SizeDelta = new Vector2(0, 8);
        edge.AnchoredPosition = Vector2.Zero;
        var edgeImage = edge.GameObject.AddComponent<Image>();
        edgeImage.Color = Theme.Wood;
        edgeImage.RaycastTarget = false;

        // The tab above the panel's left end that brings a slid-away shop back.
        var tab = GameUI.Button("SlideUpButtonClicked", panel, "build_shop", new Vector2(0f, 1f), new Vector2(130, 34), new Vector2(220, 68), Theme.Wood);
        tab.Transform.SetAsFirstSibling();

        var shop = panel.GameObject.AddComponent<ShopUIHandler>();
        shop.baseCategoryCount = BaseCategoryCount;
        tab.OnClick.AddListener(() =>
        {
            _manager.PlayButtonClick();
            shop.SlideUpButtonClicked();
        });
        panel.GameObject.AddComponent<Animator>().Controller = SlideController();

        var close = GameUI.RoundButton("CloseBuildMenu", panel, "", new Vector2(1f, 1f), new Vector2(-56, -48), 68, Theme.Berry, CorePictures.Cross());
        close.OnClick.AddListener(_manager.CloseBuildMenu);
        close.IsCancel = true;

        // The category bars: the base categories, then golden, ground or both.
        var baseIds = Enumerable.Range(0, BaseCategoryCount).ToArray();
        shop.catScrollBase = CategoryBar(panel, "catScrollBase", baseIds);
        shop.catScrollBaseAndGoldon = CategoryBar(panel, "catScrollBaseAndGoldon", [.. baseIds, GoldenCategory]);
        shop.catScrollBaseAndGrounded = CategoryBar(panel, "catScrollBaseAndGrounded", [.. baseIds, GroundCategory]);
        shop.catScrollAll = CategoryBar(panel, "catScrollAll", [.. baseIds, GroundCategory, GoldenCategory]);

        shop.scrollViews = Categories.Select((c, i) => AssetScrollView(panel, i, c)).ToArray();
        // Closed until the player opens it: the buttons start (and show their badges) when first seen.
        menu.GameObject.SetActive(false);
        return shop;
    }

    private static AnimatorController SlideController()
    {
        var controller = new AnimatorController();
        controller.AddTrigger(ShopUIHandler.SlideUpTrigger).AddTrigger(ShopUIHandler.SlideDownTrigger);
        var up = controller.AddState("Up", Slide("shop-up", UpPosition));
        var down = controller.AddState("Down", Slide("shop-down", DownPosition));
        controller.DefaultState = up;
        controller.AddAnyStateTransition(up).WhenTrigger(ShopUIHandler.SlideUpTrigger);
        controller.AddAnyStateTransition(down).WhenTrigger(ShopUIHandler.SlideDownTrigger);
        return controller;
    }

    /// <summary>Moves the panel from wherever it is to <paramref name="target"/> over the clip (0.3 s).</summary>
    private static AnimationClip Slide(string name, Vector2 target) => new AnimationClip(name, 0.3f).SetPose((t, go) =>
    {
        if (go.Transform is not RectTransform rt) return;
        rt.AnchoredPosition = t >= 1f ? target : Vector2.Lerp(rt.AnchoredPosition, target, Math.Clamp(t * 1.6f, 0f, 1f));
    });

    private static ScrollSnap CategoryBar(RectTransform panel, string name, int[] categories)
    {
        var bar = UIFactory.CreateScrollSnap(name, panel, categories.Length, new Vector2(520, 64), withButtons: true,
            pageName: i => "Category" + categories[i]);
        bar.RectTransform.PlaceAt(new Vector2(0.5f, 1f), new Vector2(0, -46), new Vector2(520, 64));
        for (var i = 0; i < categories.Length; i++)
        {
            var page = bar.GetPage(i)!;
            var image = page.GetComponent<Image>();
            if (image is not null)
            {
                image.Color = Theme.CreamDark;
                image.CornerRadius = 26f;
            }
            var label = GameUI.Label("Label", page.Transform, Categories[categories[i]].Term, 30f, GameUI.Middle, Vector2.Zero, new Vector2(340, 56), bold: true);
            label.RectTransform.StretchToParent(12, 2, 12, 2);
            label.Wrap = false;
        }
        bar.GameObject.SetActive(false);
        return bar;
    }

    private GameObject AssetScrollView(RectTransform panel, int index, Category category)
    {
        var pages = (category.Ids.Length + ButtonsPerPage - 1) / ButtonsPerPage;
        var width = ButtonsPerPage * (AssetButtonSize.X + 14) + 2 * (Theme.IconButtonSize + Theme.Spacing);
        var view = UIFactory.CreateScrollSnap("scrollView" + index, panel, Math.Max(1, pages), new Vector2(width, AssetButtonSize.Y + 8),
            withButtons: pages > 1);
        view.RectTransform.PlaceAt(new Vector2(0.5f, 0f), new Vector2(0, 18 + (AssetButtonSize.Y + 8) / 2f), new Vector2(width, AssetButtonSize.Y + 8));
        for (var p = 0; p < Math.Max(1, pages); p++)
        {
            var page = view.GetPage(p)!;
            var image = page.GetComponent<Image>();
            if (image is not null) image.Color = Color.Clear;
            var ids = category.Ids.Skip(p * ButtonsPerPage).Take(ButtonsPerPage).ToArray();
            for (var i = 0; i < ids.Length; i++)
            {
                var x = (i - (ids.Length - 1) / 2f) * (AssetButtonSize.X + 14);
                AssetButton(page.Transform, ids[i], new Vector2(x, 0));
            }
        }
        view.GameObject.SetActive(false);
        return view.GameObject;
    }

    /// <summary>The template whose model the shop shows for a part (a placer shows the square piece it places).</summary>
    public static GameObject PictureModel(int id) => id switch
    {
        PartIds.WallPlacer => Resources.Template(BuildingTemplates.TemplateName(PartIds.SquareWalls))!,
        PartIds.RoofPlacer => Resources.Template(BuildingTemplates.TemplateName(PartIds.RoofSingle))!,
        _ => Resources.Template(BuildingTemplates.TemplateName(id))!,
    };

    private AssetUIObject AssetButton(Transform page, int id, Vector2 at)
    {
        var template = BuildingTemplates.Part(id);
        var entry = BuildingEconomy.For(id);
        var name = "Asset_" + BuildingTemplates.TemplateName(id)[BuildingTemplates.Prefix.Length..];
        var button = UIFactory.CreateImageButton(name, page, BuildPictures.AssetButton(false), AssetButtonSize);
        button.RectTransform.PlaceAt(GameUI.Middle, at, AssetButtonSize);
        var asset = button.AddComponent<AssetUIObject>();
        asset.partBehaviour = template;
        asset.visual = button.GetComponent<Image>();
        asset.activeSprite = BuildPictures.AssetButton(true);
        asset.nonactiveSprite = BuildPictures.AssetButton(false);

        var key = BuildingTemplates.TemplateName(id);
        GameUI.Picture("Picture", button.Transform, PartThumbnails.For(key, PictureModel(id)), new Vector2(0.5f, 1f), new Vector2(0, -41), new Vector2(76, 76));
        // Two lines of name, never smaller than a child reads in the smallest window.
        var title = GameUI.Label("Name", button.Transform, entry.Term, 23f, new Vector2(0.5f, 0f), new Vector2(0, 76), new Vector2(146, 56), bold: true);
        title.Wrap = true;
        title.BestFit = true;
        title.MinFontSize = 22.5f;
        title.LineSpacing = 0.9f;

        // Price: the icon of its resource and the amount.
        var price = GameUI.Group("Price", button.Transform, new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(120, 40));
        var priceBack = price.GameObject.AddComponent<Image>();
        priceBack.Color = Theme.CreamDark;
        priceBack.CornerRadius = 20f;
        priceBack.RaycastTarget = false;
        asset.visualWood = PriceIcon(price, "visualWood", ResourceType.Wood);
        asset.visualStone = PriceIcon(price, "visualStone", ResourceType.Stone);
        asset.visualPlastic = PriceIcon(price, "visualPlastic", ResourceType.Plastic);
        asset.visualGreen = PriceIcon(price, "visualGreen", ResourceType.Green);
        asset.recipeText = GameUI.Label("recipeText", price, "", 24f, new Vector2(0.5f, 0.5f), new Vector2(18, 0), new Vector2(64, 36), bold: true);

        var star = GameUI.Picture("visualSpecial", button.Transform, BuildPictures.Star(), new Vector2(0f, 1f), new Vector2(22, -22), new Vector2(36, 36));
        star.GameObject.SetActive(false);
        asset.visualSpecial = star.GameObject;

        // Cannot pay now: the button fades.
        var unavailable = UIFactory.CreateRect("visualUnavailable", button.Transform);
        unavailable.StretchToParent();
        var fade = unavailable.GameObject.AddComponent<Image>();
        fade.Color = new Color(1f, 1f, 1f, 0.55f);
        fade.CornerRadius = 26f;
        fade.RaycastTarget = false;
        unavailable.GameObject.SetActive(false);
        asset.visualUnavailable = unavailable.GameObject;

        // Locked: the picture darkened under a padlock, the name as it is, and the level it unlocks at on a pill
        // where the price was (a locked part cannot be bought yet).
        var locked = UIFactory.CreateRect("visualLocked", button.Transform);
        locked.StretchToParent();
        var shade = GameUI.Picture("Shade", locked, null, new Vector2(0.5f, 1f), new Vector2(0, -43), new Vector2(136, 78));
        shade.Color = new Color(0.16f, 0.11f, 0.07f, 0.62f);
        shade.CornerRadius = 20f;
        GameUI.Picture("Lock", locked, BuildPictures.Lock(), new Vector2(0.5f, 1f), new Vector2(0, -43), new Vector2(56, 56));
        var pill = GameUI.Picture("LevelPill", locked, null, new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(136, 42));
        pill.Color = new Color(0.16f, 0.11f, 0.07f, 1f);
        pill.CornerRadius = 21f;
        var level = GameUI.Label("levelText", pill.Transform, "", 24f, GameUI.Middle, Vector2.Zero, new Vector2(126, 36), Color.White, bold: true);
        locked.GameObject.SetActive(false);
        asset.visualLocked = locked.GameObject;
        asset.levelText = level;

        var badge = GameUI.Card("NewUnlockIndicator", button.Transform, new Vector2(1f, 1f), new Vector2(-22, -6), new Vector2(96, 42), Theme.Berry);
        badge.RaycastTarget = false;
        var badgeText = GameUI.Label("Text", badge.Transform.Find("Face") ?? badge.Transform, "build_new", 23f, GameUI.Middle, new Vector2(0, 3), new Vector2(80, 30), Color.White, bold: true);
        badgeText.Wrap = false;
        badge.GameObject.SetActive(false);
        asset.NewUnlockIndicator = badge.GameObject;
        return asset;
    }

    private static GameObject PriceIcon(RectTransform price, string name, ResourceType type)
    {
        var icon = GameUI.Picture(name, price, BuildPictures.Resource(type), new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(34, 34));
        icon.GameObject.SetActive(false);
        return icon.GameObject;
    }
}
