using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Hosting;

// The test project has an Input namespace of its own; here Input is the engine's input facade.
using Input = Treehouse.Engine.Input;

public sealed class SceneDriverTests : IDisposable
{
    private readonly SceneDriver _driver = new();

    public SceneDriverTests()
    {
        _driver.World.Scenes.Register("Menu", BuildMenu);
    }

    public void Dispose() => _driver.Dispose();

    /// <summary>A small menu: "Play" counts clicks and opens "Shop" after a second; "Shop" holds a list and a close button.</summary>
    private static void BuildMenu()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var menu = new GameObject("MenuLogic").AddComponent<MenuLogic>();
        var play = UIFactory.CreateButton("Play", canvas.Transform, "Play");
        play.OnClick.AddListener(menu.Play);
        var shop = UIFactory.CreatePanel("Shop", canvas.Transform);
        UIFactory.CreateScrollSnap("Categories", shop.Transform, 3, new Vector2(500, 300));
        var close = UIFactory.CreateButton("Close", shop.Transform, "X", new Vector2(72, 72));
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(72, 72));
        close.OnClick.AddListener(() => shop.GameObject.SetActive(false));
        shop.GameObject.SetActive(false);
        menu.Shop = shop.GameObject;
    }

    private sealed class MenuLogic : Component
    {
        public GameObject? Shop;
        public int Plays;
        public float OpenAt = -1f;
        public bool Forward;

        public void Play()
        {
            Plays++;
            OpenAt = Time.UnscaledTime + 1f;
        }

        protected internal override void Update()
        {
            if (OpenAt >= 0 && Time.UnscaledTime >= OpenAt)
            {
                OpenAt = -1f;
                Shop!.SetActive(true);
            }
            Forward |= Input.GetKey(KeyCode.W);
        }
    }

    [Fact]
    public void ReadsLikePlay()
    {
        _driver.LoadScene("Menu");
        _driver.Click("Play");
        Assert.Equal(1, _driver.Find<MenuLogic>("MenuLogic").Plays);
        _driver.WaitUntilShown("Shop", 3);

        var list = _driver.Find<ScrollSnap>("Categories");
        var centre = list.RectTransform.ScreenCenter;
        _driver.Drag(centre, centre - new Vector2(350, 0), 0.4f);
        _driver.Advance(0.5f);
        Assert.Equal(1, list.CurrentPage);

        _driver.Click("Shop/Close");
        Assert.False(_driver.World.FindByName("Shop", includeInactive: true)!.ActiveSelf);
        _driver.Key(KeyCode.W, 0.2f);
        Assert.True(_driver.Find<MenuLogic>("MenuLogic").Forward);
        _driver.StepUntil(() => !_driver.World.Input.GetKey(KeyCode.W), 1f);
    }

    [Fact]
    public void AFailingStepThrowsAClearException()
    {
        _driver.LoadScene("Menu");
        var e = Assert.Throws<SceneDriverException>(() => _driver.Click("Buy"));
        Assert.Equal("Input script step 0 (click \"Buy\") failed: there is no object named 'Buy'.", e.Message);

        e = Assert.Throws<SceneDriverException>(() => _driver.WaitUntilShown("Shop", 0.5f));
        Assert.Contains("'Shop' was not shown within 0.5 s", e.Message);

        e = Assert.Throws<SceneDriverException>(() => _driver.StepUntil(() => false, 0.2f, "The shop opening"));
        Assert.Equal("The shop opening did not come true within 0.2 s.", e.Message);

        e = Assert.Throws<SceneDriverException>(() => _driver.Find<Camera>("Play"));
        Assert.Contains("has no Camera", e.Message);
        Assert.Throws<SceneDriverException>(() => _driver.Find("Shop")); // inactive
        Assert.Throws<SceneDriverException>(() => _driver.LoadScene("Nowhere"));
    }

    [Fact]
    public void ClickFailsOnAControlUnderAnOpenPanel()
    {
        _driver.LoadScene("Menu");
        _driver.World.FindByName("Shop", includeInactive: true)!.SetActive(true);
        _driver.Advance(0.1f);
        var e = Assert.Throws<SceneDriverException>(() => _driver.Click("Play"));
        Assert.Contains("'Play' is covered by 'Canvas/Shop/", e.Message);
        Assert.Equal(0, _driver.Find<MenuLogic>("MenuLogic").Plays);
    }

    [Fact]
    public void AdvanceRunsTheSecondsInFrames()
    {
        _driver.LoadScene("Menu");
        var before = _driver.Host.FramesRun;
        _driver.Advance(1f);
        Assert.Equal(30, _driver.Host.FramesRun - before);
        _driver.Hold("Play", 0.3f);
        _driver.Wheel(2);
        _driver.Pointer(new Vector2(5, 5));
        Assert.Equal(new Vector2(5, 5), _driver.World.Input.MousePosition);
    }
}
