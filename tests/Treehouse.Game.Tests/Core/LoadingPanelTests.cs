using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;
using Treehouse.Game.Core.Scenes;

namespace Treehouse.Game.Tests.Core;

public sealed class LoadingPanelTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public LoadingPanelTests() => GameManager.lastLoadingPos = Vector2.Zero;

    public void Dispose()
    {
        GameManager.lastLoadingPos = Vector2.Zero;
        _game.Dispose();
    }

    private LoadingPanel Make(bool animate = true)
    {
        var canvas = GameUI.Canvas();
        var panel = LoadingPanelBuilder.Create("loadingPanel", canvas.Transform);
        panel.animateBackgroud = animate;
        _game.Host.Step();
        return panel;
    }

    [Fact]
    public void TheDots_CycleThroughFourStates_0_6SecondsEach_AndComeOffWhenHidden()
    {
        var panel = Make();
        panel.GameObject.SetActive(true);
        var seen = new List<string>();
        for (var i = 0; i < 100; i++)
        {
            _game.Host.Step();
            var text = panel.loadingText!.VisibleValue;
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
        }
        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading."], seen.Take(6));

        var changes = new List<float>();
        var last = panel.loadingText!.VisibleValue;
        for (var i = 0; i < 60; i++)
        {
            _game.Host.Step();
            if (panel.loadingText.VisibleValue == last) continue;
            last = panel.loadingText.VisibleValue;
            changes.Add(_game.World.Time.GameTime);
        }
        Assert.All(changes.Zip(changes.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.59f, 0.61f));

        // Laid out with all three dots at every step, so the dots never move the text.
        Assert.Equal("Loading...", panel.loadingText.Value);
        panel.GameObject.SetActive(false);
        Assert.Equal("Loading", panel.loadingText.Value);
        Assert.Equal("Loading", panel.loadingText.VisibleValue);
        panel.GameObject.SetActive(true);
        _game.Host.Advance(0.7f);
        Assert.Equal("Loading.", panel.loadingText.VisibleValue);
    }

    [Fact]
    public void ALanguageChangeWhileTheDotsRun_ShowsTheNewTextWithItsDots_AtOnce()
    {
        var panel = Make();
        panel.GameObject.SetActive(true);
        _game.Host.Advance(1.3f); // two dots
        Assert.Equal("Loading..", panel.loadingText!.VisibleValue);
        _game.Localization.SetCurrentLanguage("German");
        _game.Host.Step();
        var german = _game.Localization.Get("loading_text");
        Assert.Equal(german + "...", panel.loadingText.Value);
        Assert.Equal(german + "..", panel.loadingText.VisibleValue);
        panel.GameObject.SetActive(false);
        Assert.Equal(german, panel.loadingText.Value);
    }

    [Fact]
    public void FromTheRestPosition_TheBackgroundSwingsBetweenZeroAndTheEnd()
    {
        var panel = Make();
        panel.GameObject.SetActive(true);
        _game.Host.Step();
        var end = panel.EndPosition;
        Assert.Equal(new Vector2(800f - LoadingPanelBuilder.BackgroundWidth, 0f), end);
        _game.Host.Advance(20f);
        Assert.True(Vector2.Distance(end, panel.background!.AnchoredPosition) < 1f, panel.background.AnchoredPosition.ToString());
        _game.Host.Advance(20f);
        Assert.True(panel.background.AnchoredPosition.Length() < 1f, panel.background.AnchoredPosition.ToString());
    }

    [Fact]
    public void FromAStoredPosition_TheBackgroundGoesOnceToTheEnd_ThenSwingsToZeroAndBack()
    {
        GameManager.lastLoadingPos = new Vector2(-300, 0);
        var panel = Make();
        panel.GameObject.SetActive(true);
        Assert.Equal(new Vector2(-300, 0), panel.background!.AnchoredPosition);
        _game.Host.Step();
        Assert.Equal(Vector2.Zero, GameManager.lastLoadingPos);
        var end = panel.EndPosition;
        _game.Host.Advance(5f);
        var x = panel.background.AnchoredPosition.X;
        Assert.InRange(x, end.X, -300f);
        var first = new List<float>();
        for (var i = 0; i < 16 * 30; i++)
        {
            _game.Host.Step();
            first.Add(panel.background.AnchoredPosition.X);
        }
        Assert.InRange(first.Min(), end.X - 0.01f, end.X + 1f); // reached the end once
        // From then on it swings between the end and (0, 0): over to (0, 0) in 20 s, and back.
        var toZero = new List<float>();
        for (var i = 0; i < 20 * 30; i++)
        {
            _game.Host.Step();
            toZero.Add(panel.background.AnchoredPosition.X);
        }
        var back = new List<float>();
        for (var i = 0; i < 20 * 30; i++)
        {
            _game.Host.Step();
            back.Add(panel.background.AnchoredPosition.X);
        }
        Assert.InRange(toZero.Max(), -2f, 0.01f);
        Assert.InRange(back.Min(), end.X - 0.01f, end.X + 2f);
        Assert.Equal(0f, panel.background.AnchoredPosition.Y);
    }

    [Fact]
    public void WhenThePanelGoesWithItsScene_ThePositionIsKeptForTheNextOne()
    {
        _game.World.Scenes.Register("WithLoading", () => LoadingPanelBuilder.Create("loadingPanel", GameUI.Canvas().Transform, startHidden: false));
        _game.World.Scenes.Register("Other", () => new GameObject("Nothing"));
        _game.Host.LoadScene("WithLoading");
        _game.Host.Advance(6f);
        var panel = _game.World.FindObjectOfType<LoadingPanel>()!;
        var at = panel.background!.AnchoredPosition;
        Assert.True(at.X < -1f);
        _game.Host.LoadScene("Other");
        Assert.True(Vector2.Distance(at, GameManager.lastLoadingPos) < 15f, $"{at} vs {GameManager.lastLoadingPos}");
    }

    [Fact]
    public void WithoutAnimation_TheBackgroundStaysAtZero()
    {
        GameManager.lastLoadingPos = new Vector2(-300, 0);
        var panel = Make(animate: false);
        panel.GameObject.SetActive(true);
        _game.Host.Advance(3f);
        Assert.Equal(Vector2.Zero, panel.background!.AnchoredPosition);
    }

    [Fact]
    public void PopUpAnimation_GrowsThePanelFromNothingEachTimeItIsShown()
    {
        var popup = PopupBuilder.Create("somePopup", GameUI.Canvas().Transform, "update_title", "update_body");
        var animation = popup.Root.GetComponent<PopUpUIAnimation>()!;
        _game.Host.Step();
        for (var round = 0; round < 2; round++)
        {
            popup.Root.SetActive(true);
            Assert.Equal(Vector3.Zero, popup.Panel.LocalScale);
            _game.Host.Advance(animation.duration * 0.7f);
            Assert.True(popup.Panel.LocalScale.X > 1f, "overshoots");
            _game.Host.Advance(animation.duration);
            Assert.Equal(new Vector3(1, 1, 0), popup.Panel.LocalScale);
            popup.Root.SetActive(false);
        }
    }
}
