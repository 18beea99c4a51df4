using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Tests.Rewards;

public sealed class ResourcesUISyncTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly ResourcesUISync _sync;
    private readonly Dictionary<ResourceType, Text> _texts = new();

    public ResourcesUISyncTests()
    {
        _game.Boot();
        var canvas = UIFactory.CreateCanvas("Canvas");
        Text Make(ResourceType t) => _texts[t] = UIFactory.CreateText(t + "Count", canvas.Transform, "");
        _sync = new GameObject("Resources").AddComponent<ResourcesUISync>();
        _sync.woodCount = Make(ResourceType.Wood);
        _sync.stoneCount = Make(ResourceType.Stone);
        _sync.plasticCount = Make(ResourceType.Plastic);
        _sync.greenCount = Make(ResourceType.Green);
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AtStart_EveryCounterShowsTheStock_AndNothingBounces()
    {
        Assert.All(_texts.Values, t => Assert.Equal("50", t.Value));
        _game.Host.Step(5);
        Assert.All(_texts.Values, t => Assert.Equal(Vector3.One, t.Transform.LocalScale));
        Assert.False(Tween.IsTweening(_texts[ResourceType.Wood].GameObject));
    }

    [Fact]
    public void AStoneChange_UpdatesAllFourCounters_AndBouncesOnlyTheStoneCounter()
    {
        GameManager.playerProfile.profile.myResources.Single(r => r.type == ResourceType.Wood).amount = 7;
        GameManager.playerProfile.AddResourceByType(ResourceType.Stone, 5, false);
        Assert.Equal("55", _texts[ResourceType.Stone].Value);
        Assert.Equal("7", _texts[ResourceType.Wood].Value);
        _game.Host.Advance(0.3f);
        Assert.NotEqual(Vector3.One, _texts[ResourceType.Stone].Transform.LocalScale);
        foreach (var t in new[] { ResourceType.Wood, ResourceType.Plastic, ResourceType.Green })
            Assert.Equal(Vector3.One, _texts[t].Transform.LocalScale);
        _game.Host.Advance(1f);
        Assert.Equal(1f, _texts[ResourceType.Stone].Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AfterTheCountersAreGone_ChangesReachThemNoMore()
    {
        EngineObject.Destroy(_sync.GameObject);
        _game.Host.Step();
        GameManager.playerProfile.AddResourceByType(ResourceType.Green, 1, false);
        Assert.Equal("50", _texts[ResourceType.Green].Value);
        Assert.NotNull(LocalizationService.Current);
    }
}
