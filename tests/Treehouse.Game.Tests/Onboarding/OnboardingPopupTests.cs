using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Onboarding;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Onboarding;

public sealed class OnboardingPopupTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(CharacterGender.male, true)]
    [InlineData(CharacterGender.female, false)]
    [InlineData(CharacterGender.none, false)]
    public void TheTip_ShowsTheBoyOnlyForABoy(CharacterGender gender, bool boyShown)
    {
        _game.Boot();
        GameManager.playerProfile.SetCharacterGender(gender);
        var tip = new GameObject("Tip");
        tip.SetActive(false);
        var popup = tip.AddComponent<OnboardingPopup>();
        popup.boy = new GameObject("boy");
        popup.girl = new GameObject("girl");
        tip.SetActive(true);
        _game.Host.Step();
        Assert.Equal(boyShown, popup.boy.ActiveSelf);
        Assert.Equal(!boyShown, popup.girl.ActiveSelf);
    }
}
