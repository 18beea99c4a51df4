using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Tests.Rewards;

public sealed class ProgressPanelTests : IDisposable
{
    private readonly GameTestHost _game = new("German");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ThePanel_ShowsTheTierInCapitals_AndTheProgressAsBarAndText()
    {
        var stored = Profile.CreateNew();
        stored.tier = 3;
        stored.xpInTier = 1500;
        _game.Prefs.SetString(PlayerPrefKeys.PROFILE, JsonUtility.ToJson(stored));
        _game.Boot();
        var canvas = UIFactory.CreateCanvas("Canvas");
        var panel = new GameObject("ProgressPanel").AddComponent<ProgressPanel>();
        panel.currentTier = UIFactory.CreateText("currentTier", canvas.Transform, "");
        panel.currentTier.AddComponent<LocalizedText>().Term = "build_level";
        panel.progressbarFill = UIFactory.CreateImage("progressbarFill", canvas.Transform, null, new System.Numerics.Vector2(100, 10));
        panel.progressText = UIFactory.CreateText("progressText", canvas.Transform, "");
        _game.Host.Step();

        Assert.Equal("STUFE 3", panel.currentTier.Value);
        Assert.Equal("1500 / 7500", panel.progressText.Value);
        Assert.Equal(0.2f, panel.progressbarFill.FillAmount, 4);

        // -1 (all tiers done) shows the stored tier, not the number of the event.
        var seenAtMinusOne = "";
        GameManager.tierController.TierUpdated += t => { if (t == -1) seenAtMinusOne = panel.currentTier.Value; };
        var controller = new GameObject("BuildController").AddComponent<Treehouse.Game.Building.BuildController>();
        var asset = new GameObject("Big").AddComponent<Treehouse.Game.Building.AssetPart>();
        asset.assetDetails = new Treehouse.Game.Building.Asset { xp = 40000 };
        controller.AddAssetPartToList(asset);
        GameManager.tierController.UpdateTierProgression(false);
        Assert.Equal("STUFE 3", seenAtMinusOne);
        Assert.Equal("STUFE 5", panel.currentTier.Value);
        Assert.Equal("15000 / 15000", panel.progressText.Value);
        Assert.Equal(1f, panel.progressbarFill.FillAmount);
        _game.Localization.SetCurrentLanguage("French");
        Assert.Equal("NIVEAU 5", panel.currentTier.Value);

        EngineObject.Destroy(panel.GameObject);
        _game.Host.Step();
        controller.RemoveAssetPartFromList(asset);
        var reported = new List<int>();
        GameManager.tierController.TierProgressionUpdated += (c, _) => reported.Add(c);
        GameManager.tierController.UpdateTierProgression(true);
        Assert.Equal([0], reported);
        Assert.Equal("15000 / 15000", panel.progressText.Value);
    }

    [Fact]
    public void ADestroyedPanel_LeavesNoHandlerBehind()
    {
        _game.Boot();
        var canvas = UIFactory.CreateCanvas("Canvas");
        var panel = new GameObject("ProgressPanel").AddComponent<ProgressPanel>();
        panel.progressText = UIFactory.CreateText("progressText", canvas.Transform, "");
        _game.Host.Step();
        var tiers = GameManager.tierController;
        var language = LocalizationService.For(_game.World);
        Assert.Equal(1, EventSubscribers.Of(tiers, nameof(TierController.TierProgressionUpdated), panel));
        Assert.Equal(1, EventSubscribers.Of(tiers, nameof(TierController.TierUpdated), panel));
        Assert.Equal(1, EventSubscribers.Of(language, nameof(LocalizationService.LanguageChanged), panel));

        EngineObject.Destroy(panel.GameObject);
        _game.Host.Step();

        Assert.Equal(0, EventSubscribers.Of(tiers, nameof(TierController.TierProgressionUpdated), panel));
        Assert.Equal(0, EventSubscribers.Of(tiers, nameof(TierController.TierUpdated), panel));
        Assert.Equal(0, EventSubscribers.Of(language, nameof(LocalizationService.LanguageChanged), panel));
    }
}
