using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Native;

namespace Treehouse.Kits.Tests.Native;

public sealed class ViewShakeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _camera;
    private readonly Vector3 _home = new(1, 2, -10);

    public ViewShakeTests()
    {
        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cam.AddComponent<Camera>();
        cam.Transform.LocalPosition = _home;
        cam.Transform.LocalEulerAngles = new Vector3(20, 30, 0);
        _camera = cam.Transform;
        new GameObject("shaker").AddComponent<ViewShake>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Vibrate_ShakesTheDrawnView_WithADecayingOffset_AndLeavesTheCameraWhereItWas()
    {
        var drawnOffsets = new List<float>();
        _host.Render = _ => drawnOffsets.Add((_camera.LocalPosition - _home).Length());
        _host.Step(2);
        Assert.All(drawnOffsets, d => Assert.Equal(0f, d));

        drawnOffsets.Clear();
        NativeBridge.For(_host.World).Vibrate();
        _host.Advance(0.5f);
        Assert.Equal(_home, _camera.LocalPosition);
        var shaken = drawnOffsets.Where(d => d > 1E-5f).ToList();
        Assert.InRange(shaken.Count, 7, 9); // about 0.3 s at 30 frames a second
        Assert.True(shaken[0] > shaken[^1] * 2, string.Join(", ", shaken));
        Assert.All(shaken, d => Assert.True(d <= 0.08f + 1E-5f));
        Assert.Equal(0f, drawnOffsets[^1]);
    }

    [Fact]
    public void ACameraMovedByTheGame_KeepsTheGamesPosition()
    {
        NativeBridge.For(_host.World).Vibrate();
        var target = new Vector3(5, 5, 5);
        _host.Render = _ => _camera.LocalPosition = target; // another script places the camera after the shake
        _host.Step();
        Assert.Equal(target, _camera.LocalPosition);
    }

    [Fact]
    public void ADisabledShaker_IgnoresVibration()
    {
        _host.World.FindObjectOfType<ViewShake>()!.Enabled = false;
        var drawn = new List<Vector3>();
        _host.Render = _ => drawn.Add(_camera.LocalPosition);
        NativeBridge.For(_host.World).Vibrate();
        _host.Step(5);
        Assert.All(drawn, p => Assert.Equal(_home, p));
    }
}
