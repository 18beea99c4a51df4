using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Core;

public sealed class BookletInfoPopupTests
{
    private static (GameTestHost Game, BookletInfoPopup Booklet) Make(string kitLanguage)
    {
        var game = new GameTestHost(kitLanguage);
        game.World.Scenes.Register("WithSettings", () =>
        {
            var canvas = GameUI.Canvas();
            canvas.AddComponent<GUIManager>();
            SettingsPanel.Create(canvas.Transform)!.Show();
        });
        game.Host.LoadScene("WithSettings");
        game.Host.Advance(0.5f);
        return (game, game.World.FindObjectOfType<BookletInfoPopup>(includeInactive: true)!);
    }

    [Theory]
    [InlineData("Danish", Language.Danish)]
    [InlineData("German", Language.German)]
    [InlineData("English", Language.English)]
    [InlineData("Dutch", Language.Dutch)]
    public void WithoutAChoice_ThePictureFollowsTheKitsLanguage(string kitLanguage, Language picture)
    {
        var (game, booklet) = Make(kitLanguage);
        using var _ = game;
        game.Driver.Click("BookletInfo");
        Assert.False(booklet.popup!.ActiveSelf);
        game.Host.Advance(0.15f);
        Assert.True(booklet.popup.ActiveSelf);
        game.Host.Advance(0.4f);
        Assert.Equal("booklet_" + picture, booklet.visual!.Sprite!.Name);
    }

    [Fact]
    public void AChosenLanguage_WinsOverTheKitsLanguage_AndHidingHidesThePopup()
    {
        var (game, booklet) = Make("Danish");
        using var _ = game;
        GameManager.settings.SetLanguage(Language.French, true);
        game.Localization.SetCurrentLanguage("Danish");
        game.Driver.Click("BookletInfo");
        game.Host.Advance(0.6f);
        Assert.Equal("booklet_French", booklet.visual!.Sprite!.Name);
        game.Driver.Click("HideBooklet");
        Assert.False(booklet.GameObject.ActiveSelf);
        Assert.False(booklet.popup!.ActiveSelf);
    }
}
