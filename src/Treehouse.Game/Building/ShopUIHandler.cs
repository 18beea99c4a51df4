using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Building;

/// <summary>
/// The build menu (shop): a category bar (a snapping list whose current page picks the category) above one
/// scroll view of asset buttons per category. Which bar is shown depends on what the player has unlocked:
/// the base categories only, with the golden assets, with the ground assets, or all of them. It also keeps
/// the selected asset button and slides the menu up (open) and down (out of the way while placing).
/// One per scene, reached as <see cref="instance"/>.
/// </summary>
/// <remarks>
/// The scroll views are ordered: the base categories first (<see cref="baseCategoryCount"/> of them), then
/// the ground assets, then the golden assets. Every bar lists the base categories first; the golden bar
/// follows them with the golden page, the ground bar with the ground page, the full bar with ground then
/// golden. So page p of a bar shows scroll view p, except the golden page of the golden bar, which shows the
/// scroll view after the ground one.
/// </remarks>
public sealed class ShopUIHandler : Component, IBuildShop
{
    public const string SlideUpTrigger = "slide-up";
    public const string SlideDownTrigger = "slide-down";

    private static readonly WorldSlot<ShopUIHandler?> s_instance = new();

    public static ShopUIHandler? instance => SceneSingleton.Live(s_instance.Value);

    /// <summary>The asset scroll views, one per category page (base categories, ground, golden).</summary>
    public GameObject[] scrollViews = [];

    public ScrollSnap? catScrollBase;
    public ScrollSnap? catScrollBaseAndGoldon;
    public ScrollSnap? catScrollBaseAndGrounded;
    public ScrollSnap? catScrollAll;

    /// <summary>How many base categories lead every bar.</summary>
    public int baseCategoryCount = 4;

    [NonSerialized] private int currentCat;
    [NonSerialized] private ScrollSnap? currentCatScroll;
    [NonSerialized] private AssetUIObject? currentAssetUIObject;
    [NonSerialized] private Animator? animator;
    [NonSerialized] private bool _started;

    public int CurrentCategory => currentCat;
    public ScrollSnap? CurrentCategoryBar => currentCatScroll;
    public AssetUIObject? CurrentAssetUIObject => currentAssetUIObject;

    /// <summary>Whether the menu is slid up (open) as far as the triggers go; true at start.</summary>
    public bool IsSlidUp { get; private set; } = true;

    protected override void Awake()
    {
        if (SceneSingleton.IsLive(s_instance.Value) && !ReferenceEquals(s_instance.Value, this))
        {
            Destroy(GameObject);
            return;
        }
        s_instance.Value = this;
        animator = GetComponent<Animator>();
        foreach (var bar in Bars())
            bar.OnSnapped.AddListener(_ => { if (ReferenceEquals(bar, currentCatScroll)) SubCategoryChanged(); });
    }

    protected override void Start()
    {
        CheckShowCategories();
        var page = currentCatScroll?.CurrentPage ?? 0;
        ShowScrollView(page);
        currentCat = page;
        _started = true;
    }

    protected override void OnDisable()
    {
        if (_started) CheckShowCategories();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    private IEnumerable<ScrollSnap> Bars()
    {
        foreach (var bar in new[] { catScrollBase, catScrollBaseAndGoldon, catScrollBaseAndGrounded, catScrollAll })
            if (bar is not null) yield return bar;
    }

    /// <summary>Shows the category bar that fits what the player has unlocked; it becomes the current bar.</summary>
    public void CheckShowCategories()
    {
        foreach (var bar in Bars()) bar.GameObject.SetActive(false);
        var profile = GameManager.Exists(GameManager.playerProfile) ? GameManager.playerProfile : null;
        var golden = profile?.GetUnlockedGolden() ?? false;
        var ground = profile?.GetUnlockedGroundAssets() ?? false;
        currentCatScroll = golden && ground ? catScrollAll : golden ? catScrollBaseAndGoldon : ground ? catScrollBaseAndGrounded : catScrollBase;
        currentCatScroll?.GameObject.SetActive(true);
    }

    /// <summary>The player moved the category bar to another page: show that page's scroll view and end the selection.</summary>
    public void SubCategoryChanged()
    {
        var p = currentCatScroll?.CurrentPage ?? 0;
        var view = ReferenceEquals(currentCatScroll, catScrollBaseAndGoldon) && p == baseCategoryCount ? baseCategoryCount + 1 : p;
        ShowScrollView(view);
        currentCat = view;
        ResetCurrentAssetUIObject();
        var sockets = SocketsController.instance;
        if (sockets is not null)
        {
            sockets.ShowSocketsForPartId(sockets.currentPartId, false);
            sockets.currentPartId = -1;
        }
    }

    /// <summary>The index of the scroll view that is shown, or -1.</summary>
    public int ShownScrollView()
    {
        for (var i = 0; i < scrollViews.Length; i++)
            if (scrollViews[i] is { ActiveSelf: true })
                return i;
        return -1;
    }

    private void ShowScrollView(int index)
    {
        for (var i = 0; i < scrollViews.Length; i++) scrollViews[i]?.SetActive(i == index);
    }

    public void SetCurrentAssetUIObject(AssetUIObject button)
    {
        currentAssetUIObject?.SetActiveLook(false);
        currentAssetUIObject = button;
        button.SetActiveLook(true);
    }

    public void ResetCurrentAssetUIObject()
    {
        currentAssetUIObject?.SetActiveLook(false);
        currentAssetUIObject = null;
    }

    public void SlideMenuUp()
    {
        IsSlidUp = true;
        animator?.SetTrigger(SlideUpTrigger);
    }

    public void SlideMenuDown()
    {
        IsSlidUp = false;
        animator?.SetTrigger(SlideDownTrigger);
    }

    /// <summary>Ends the selection and the running placement and slides the menu up.</summary>
    public void SlideUpButtonClicked()
    {
        ResetCurrentAssetUIObject();
        var sockets = SocketsController.instance;
        if (sockets is not null)
        {
            sockets.ShowSocketsForPartId(sockets.currentPartId, false);
            sockets.SetPartId(-1);
        }
        BuildController.instance?.CancelBuild(false);
        if (BuildController.instance is null && BuilderBehaviour.Instance is { } builder) builder.ChangeMode(BuildMode.None);
        SlideMenuUp();
    }
}
