using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Core;

public sealed class GameObjectTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Marker : Component
    {
    }

    [Theory]
    [InlineData(null, "Untagged")]
    [InlineData("", "Untagged")]
    [InlineData("Player", "Player")]
    public void Tag_EmptyOrNullIsUntagged(string? tag, string expected)
    {
        var go = new GameObject { Tag = tag! };
        Assert.Equal(expected, go.Tag);
        Assert.True(go.CompareTag(expected));
    }

    [Fact]
    public void GetComponentsInChildren_SkipsInactiveBranchesUnlessAsked()
    {
        var root = new GameObject("root");
        root.AddComponent<Marker>();
        var on = new GameObject("on");
        on.Transform.SetParent(root.Transform);
        on.AddComponent<Marker>();
        var off = new GameObject("off");
        off.Transform.SetParent(root.Transform);
        off.AddComponent<Marker>();
        var underOff = new GameObject("underOff");
        underOff.Transform.SetParent(off.Transform);
        underOff.AddComponent<Marker>();
        off.SetActive(false);

        Assert.Equal(["root", "on"], root.GetComponentsInChildren<Marker>().Select(m => m.GameObject.Name));
        Assert.Equal(["root", "on", "off", "underOff"], root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.GameObject.Name));
        Assert.Empty(off.GetComponentsInChildren<Marker>());
        Assert.Equal(2, off.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        Assert.Same(root.GetComponent<Marker>(), underOff.GetComponentInParent<Marker>()); // the inactive ones between are passed over
        Assert.Same(underOff.GetComponent<Marker>(), underOff.GetComponentInParent<Marker>(includeInactive: true));
    }

    [Fact]
    public void AChildTakesItsParentsScene_AndAPersistentObjectMadeAChildIsNoLongerPersistent()
    {
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var child = new GameObject("child");
        child.Transform.SetParent(keeper.Transform);
        Assert.Equal("DontDestroyOnLoad", child.SceneName);

        var plain = new GameObject("plain");
        keeper.Transform.SetParent(plain.Transform);
        Assert.False(keeper.IsPersistent);
        Assert.Equal(plain.SceneName, keeper.SceneName);
        Assert.Equal(plain.SceneName, child.SceneName);
    }
}
