using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;
using Treehouse.Game.Building.Scenes;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Rewards;

public sealed class MysteryBoxOnDemandTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2026, 7, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly GameTestHost _game = new(options: new HeadlessHostOptions { Now = Noon });

    public MysteryBoxOnDemandTests()
    {
        // The box as the build scene's player UI has it, alone in a scene.
        _game.World.Scenes.Register("OnDemandBox", () =>
        {
            var canvas = GameUI.Canvas();
            canvas.AddComponent<GUIManager>();
            var panel = GameUI.Layer("playerUIPanel", canvas.Transform);
            OnDemandBoxUi.Build(panel, canvas.Transform);
        });
        _game.Boot();
    }

    public void Dispose() => _game.Dispose();

    private PlayerProfile Profile => GameManager.playerProfile;
    private MysteryBoxOnDemand Box => _game.World.FindObjectOfType<MysteryBoxOnDemand>()!;
    private bool Shown(string name) => _game.World.FindByName(name) is { ActiveInHierarchy: true };
    private string Countdown => Box.countDownTimerUIText!.Value;

    private void Open(bool unlocked = true, double lastUnlock = 0)
    {
        Profile.SetUnlockedBoxOnDemand(unlocked);
        Profile.SetLastUnlockTime(lastUnlock);
        _game.Driver.LoadScene("OnDemandBox");
        _game.Host.Step(2);
    }

    private void SetClock(DateTimeOffset instant)
    {
        _game.World.Clock.Set(instant);
        _game.Host.Advance(1.05f);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 50)]
    [InlineData(2, 100)]
    [InlineData(3, 250)]
    [InlineData(4, 400)]
    [InlineData(5, 500)]
    [InlineData(6, 100)]
    public void ThePrize_GrowsWithTheTier(int tier, int amount)
    {
        Profile.SetTier(tier);
        Open();
        Box.drawResource = () => 3;
        _game.Driver.Click("onDemandButton");
        Assert.Equal(amount, Box.resourceAmount);
        Assert.Equal($"{amount} x", Box.resourceAmountText!.Value);
        Assert.Equal(ResourceType.Plastic, Box.resourceType);
    }

    [Theory]
    [InlineData(1, ResourceType.Green)]
    [InlineData(2, ResourceType.Wood)]
    [InlineData(3, ResourceType.Plastic)]
    [InlineData(4, ResourceType.Stone)]
    public void TheDraw_PicksTheResourceAndItsIcon(int draw, ResourceType type)
    {
        Open();
        Box.drawResource = () => draw;
        _game.Driver.Click("onDemandButton");
        Assert.Equal(type, Box.resourceType);
        var expected = type switch
        {
            ResourceType.Green => Box.resourcePopupGreenIcon,
            ResourceType.Wood => Box.resourcePopupWoodIcon,
            ResourceType.Plastic => Box.resourcePopupPlasticIcon,
            _ => Box.resourcePopupStoneIcon,
        };
        Assert.Same(expected, Box.resourceIcon!.Sprite);
    }

    [Fact]
    public void ALockedBox_ShowsNeitherButtonNorWaitIcon()
    {
        Open(unlocked: false);
        _game.Host.Advance(3f);
        Assert.False(Shown("onDemandButton"));
        Assert.False(Shown("waitIcon"));
    }

    [Fact]
    public void AJustUnlockedBox_IsReadyAtOnce()
    {
        Open();
        Assert.True(Shown("onDemandButton"));
        Assert.False(Shown("waitIcon"));
    }

    [Fact]
    public void TheCountdown_FromOpeningToReadyAgain()
    {
        Profile.SetTier(3);
        Open();
        Box.drawResource = () => 2;
        var wood = Profile.GetResouceByType(ResourceType.Wood)!.amount;

        _game.Driver.Click("onDemandButton"); // opened at 12:00:00
        Assert.Equal(Noon.ToUnixTimeSeconds(), Profile.GetLastUnlockTime(), 0);
        Assert.Equal("24:00:00", Countdown);
        Assert.True(Shown("onDemandPopup"));
        Assert.True(Shown("waitIcon"));
        Assert.False(Shown("onDemandButton"));
        Assert.Single(_game.Events("used_on_demand_mystery_box"));
        Assert.Contains($"\"LastUnlockTime\":{Noon.ToUnixTimeSeconds()}", _game.Prefs.GetString(PlayerPrefKeys.PROFILE, ""));
        Assert.Equal(wood + 250, Profile.GetResouceByType(ResourceType.Wood)!.amount); // paid as it opens

        _game.Host.Advance(9.5f); // still while the popup is open
        Assert.Equal("24:00:00", Countdown);
        _game.Driver.Advance(0.5f);
        _game.Driver.Click("HideOnDemandPopup"); // ten seconds later
        _game.Host.Step(2);
        Assert.Equal(wood + 250, Profile.GetResouceByType(ResourceType.Wood)!.amount);
        Assert.Equal("23:59:50", Countdown);
        Assert.Equal(Box.normalTextColor, Box.countDownTimerUIText!.Color);
        _game.Host.Advance(2f);
        Assert.Equal("23:59:48", Countdown);

        SetClock(Noon.AddHours(24).AddSeconds(-59.5));
        Assert.StartsWith("00:00:5", Countdown);
        Assert.Equal(Box.changeTextColor, Box.countDownTimerUIText!.Color);
        Assert.False(Shown("onDemandButton"));

        SetClock(Noon.AddHours(24));
        Assert.True(Shown("onDemandButton"));
        Assert.False(Shown("waitIcon"));
    }

    [Fact]
    public void TheCountdown_ShowsHoursBeyond24_WhenTheClockWasSetBack()
    {
        Open(lastUnlock: Noon.ToUnixTimeSeconds() + 3600);
        Assert.Equal("25:00:00", Countdown);
    }

    [Fact]
    public void EndingTheProgramWithThePopupOpen_KeepsTheWait_AndThePrize()
    {
        Open();
        Box.drawResource = () => 4;
        var stone = Profile.GetResouceByType(ResourceType.Stone)!.amount;
        _game.Driver.Click("onDemandButton");
        _game.Prefs.Save();

        // The program ends here; the next start reads the stored profile.
        var stored = _game.Prefs.GetString(PlayerPrefKeys.PROFILE, "");
        var profile = JsonUtility.FromJson<Profile>(stored);
        Assert.Equal(stone + Box.resourceAmount, profile.myResources.Single(r => r.type == ResourceType.Stone).amount);
        Assert.Equal(Noon.ToUnixTimeSeconds(), profile.LastUnlockTime, 0);
        Assert.True(profile.unlockedBoxOnDemand);
    }

    [Fact]
    public void NoPrizeDrawn_CreditsNothing()
    {
        Open();
        var before = Profile.GetResouceByType(ResourceType.Wood)!.amount;
        Box.HideOnDemandPopup();
        Assert.Equal(ResourceType.none, Box.resourceType);
        Assert.Equal(before, Profile.GetResouceByType(ResourceType.Wood)!.amount);
        Assert.Empty(_game.Events("profile_resources_per_tier"));
    }
}
