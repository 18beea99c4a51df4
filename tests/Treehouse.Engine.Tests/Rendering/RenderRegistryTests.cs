using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static MeshRenderer Drawable(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One);
        return go.AddComponent<MeshRenderer>();
    }

    private List<string> Listed() => RenderRegistry.Of(_host.World).Renderers.Select(r => r.Name).ToList();

    /// <summary>What a walk over every object of the world would draw, in its order.</summary>
    private List<string> Walked() => _host.World.Objects
        .SelectMany(o => o.Components.OfType<MeshRenderer>())
        .Where(r => r.IsActiveAndEnabled)
        .Select(r => r.Name)
        .ToList();

    [Fact]
    public void ListsExactlyTheActiveEnabledRenderers_InCreationOrder_ThroughEveryChange()
    {
        var a = Drawable("a");
        var b = Drawable("b");
        var parent = new GameObject("parent");
        var c = Drawable("c", parent.Transform);
        var d = Drawable("d");
        _host.Step(1);
        Assert.Equal(["a", "b", "c", "d"], Listed());

        // Disabling, hiding a parent, enabling again in another order and destroying: the list follows and keeps creation order.
        b.Enabled = false;
        parent.SetActive(false);
        Assert.Equal(["a", "d"], Listed());
        parent.SetActive(true);
        b.Enabled = true;
        Assert.Equal(["a", "b", "c", "d"], Listed());
        a.Enabled = false;
        a.Enabled = true;
        Assert.Equal(["a", "b", "c", "d"], Listed());
        EngineObject.Destroy(c.GameObject);
        _host.Step(1);
        Assert.Equal(["a", "b", "d"], Listed());
        Assert.Equal(Walked(), Listed());
    }

    [Fact]
    public void CopiesRegisterThemselves_AndLeaveTheOriginalListed()
    {
        var original = Drawable("original");
        _host.Step(1);
        var copy = EngineObject.Instantiate(original.GameObject);
        copy.Name = "copy";
        _host.Step(1);
        Assert.Equal(["original", "copy"], Listed());
        // Removing the copy must not take the original's place in the list with it.
        EngineObject.Destroy(copy);
        _host.Step(1);
        Assert.Equal(["original"], Listed());
        original.Enabled = false;
        Assert.Empty(Listed());
    }

    [Fact]
    public void ManyObjectsComingAndGoing_MatchAWalkOverTheWorld()
    {
        var random = new Random(7);
        var renderers = Enumerable.Range(0, 200).Select(i => Drawable($"r{i}")).ToList();
        for (var round = 0; round < 400; round++)
        {
            var r = renderers[random.Next(renderers.Count)];
            switch (random.Next(3))
            {
                case 0:
                    r.Enabled = !r.Enabled;
                    break;
                case 1:
                    r.GameObject.SetActive(!r.GameObject.ActiveSelf);
                    break;
                default:
                    EngineObject.Destroy(r.GameObject);
                    renderers.Remove(r);
                    renderers.Add(Drawable($"n{round}"));
                    break;
            }
            if (round % 50 == 0) _host.Step(1);
        }
        _host.Step(1);
        Assert.Equal(Walked(), Listed());
    }

    [Fact]
    public void Lights_AreListedWhileActiveAndEnabled()
    {
        var sun = new GameObject("sun").AddComponent<Light>();
        var lamp = new GameObject("lamp").AddComponent<Light>();
        _host.Step(1);
        Assert.Equal([sun, lamp], RenderRegistry.Of(_host.World).Lights);
        sun.Enabled = false;
        Assert.Equal([lamp], RenderRegistry.Of(_host.World).Lights);
        sun.Enabled = true;
        Assert.Equal([sun, lamp], RenderRegistry.Of(_host.World).Lights);
    }
}
