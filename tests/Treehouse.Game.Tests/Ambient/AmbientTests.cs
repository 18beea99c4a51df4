using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Ambient;
using Treehouse.Game.Content.Map;
using Treehouse.Game.Tests.Support;

namespace Treehouse.Game.Tests.Ambient;

public sealed class AmbientTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public AmbientTests() => _game.Boot();

    public void Dispose() => _game.Dispose();

    private (discoLamp Lamp, GameObject Glow) Lamp()
    {
        var go = new GameObject("Lamp") { Tag = discoLamp.LampTag };
        go.AddComponent<MeshFilter>();
        go.AddComponent<BoxCollider>().Size = new Vector3(2, 6, 2);
        var lamp = go.AddComponent<discoLamp>();
        lamp.lampen = MapModels.DiscoLamps();
        var glow = new GameObject("Glow");
        glow.Transform.SetParent(go.Transform, false);
        lamp.glow = glow.AddComponent<MeshRenderer>();
        lamp.glow.Material = new Material("glow");
        lamp.glow_obj = glow;
        lamp.glow_colors = [Color.FromHex("#FF0000"), Color.FromHex("#00FF00"), Color.FromHex("#0000FF"), Color.FromHex("#FFFF00"), Color.FromHex("#FF00FF")];
        return (lamp, glow);
    }

    private static GameObject Visitor()
    {
        var go = new GameObject("Player");
        go.Transform.Position = new Vector3(50, 0, 0);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 2;
        go.AddComponent<discoLampCollider>();
        return go;
    }

    [Fact]
    public void ALampThatSomethingEntersAndLeaves_EndsDark_WithItsGlowHidden()
    {
        var (lamp, glow) = Lamp();
        var visitor = Visitor();
        _game.Host.Step(2);
        Assert.Same(lamp.lampen[5], lamp.GetComponent<MeshFilter>()!.Mesh);
        Assert.False(glow.ActiveSelf);

        visitor.Transform.Position = Vector3.Zero;
        _game.Host.Step(3);
        Assert.InRange(lamp.shown, 0, 4);
        Assert.Same(lamp.lampen[lamp.shown], lamp.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(lamp.glow_colors[lamp.shown], lamp.glow!.Material!.Color);
        Assert.True(glow.ActiveSelf);

        visitor.Transform.Position = new Vector3(50, 0, 0);
        _game.Host.Step(3);
        Assert.Equal(-1, lamp.shown);
        Assert.Same(lamp.lampen[5], lamp.GetComponent<MeshFilter>()!.Mesh);
        Assert.False(glow.ActiveSelf);
    }

    [Fact]
    public void OtherTags_AreIgnored()
    {
        var (lamp, glow) = Lamp();
        lamp.GameObject.Tag = "Untagged";
        var visitor = Visitor();
        _game.Host.Step(2);
        visitor.Transform.Position = Vector3.Zero;
        _game.Host.Step(3);
        Assert.Equal(-1, lamp.shown);
        Assert.False(glow.ActiveSelf);
    }

    [Fact]
    public void ALampSwitchedOnOverAndOver_ShowsEveryColour_SometimesTwiceInARow()
    {
        var (lamp, _) = Lamp();
        _game.Host.Step();
        var seen = new List<int>();
        for (var i = 0; i < 300; i++)
        {
            lamp.SwitchColour();
            seen.Add(lamp.shown);
        }
        Assert.Equal([0, 1, 2, 3, 4], seen.Distinct().Order());
        Assert.Contains(Enumerable.Range(1, seen.Count - 1), i => seen[i] == seen[i - 1]);
    }

    [Fact]
    public void BlinkLight_FlipsItsHaloAtOnce_ThenEveryTwoSeconds()
    {
        var go = new GameObject("Light");
        var glow = go.AddComponent<MeshRenderer>();
        var halo = go.AddComponent<Halo>();
        halo.glow = glow;
        go.AddComponent<BlinkLight>();
        _game.Host.Step();
        Assert.False(halo.Enabled);
        Assert.False(glow.Enabled);
        _game.Host.Advance(2.05f);
        Assert.True(halo.Enabled);
        _game.Host.Advance(2f);
        Assert.False(halo.Enabled);
    }

    [Fact]
    public void Rotate_TurnsOnceInItsDuration()
    {
        var go = new GameObject("Windmill");
        go.AddComponent<Rotate>().rotationSpeed = 4f;
        _game.Host.Step();
        _game.Host.Advance(1f);
        Assert.InRange(go.Transform.LocalEulerAngles.Y, 80f, 100f);
        _game.Host.Advance(3f);
        Assert.True(go.Transform.LocalEulerAngles.Y is < 10f or > 350f);
    }
}
