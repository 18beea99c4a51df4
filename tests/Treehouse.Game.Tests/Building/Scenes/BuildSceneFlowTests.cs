using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Tests.Building.Scenes;

public sealed class BuildSceneFlowTests
{
    [Fact]
    public void AFirstVisit_ChoosesTheTree_ThenTheTipsLeadToTheBuildButton()
    {
        using var h = new BuildSceneHost();
        Assert.True(h.Shown("treeSelectionPanel"));
        Assert.True(h.Shown("onboardingChooseTree"));
        Assert.False(h.Shown("playerUIPanel"));
        h.Driver.Click("baseForest");
        h.Driver.Click("confirmChoiceButton");
        h.Host.Step(2);
        Assert.False(h.Shown("treeSelectionPanel"));
        Assert.True(h.Shown("playerUIPanel"));
        Assert.True(h.Shown("onboardingStart"));
        h.Driver.Click("ShowGesturesOnboarding");
        h.Host.Step(2);
        Assert.True(h.Shown("onboardingGestures"));
    }
}
