using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.UI;

/// <summary>Drives the mouse of a headless host one frame per action (screen pixels, origin bottom-left).</summary>
internal sealed class UITestPointer(HeadlessHost host)
{
    private InputSystem Input => host.World.Input;

    public void Move(Vector2 p)
    {
        Input.InjectMouseMove(p);
        host.Step();
    }

    public void Down()
    {
        Input.InjectMouseButton(MouseButton.Left, true);
        host.Step();
    }

    public void Up()
    {
        Input.InjectMouseButton(MouseButton.Left, false);
        host.Step();
    }

    public void Click(Vector2 p)
    {
        Move(p);
        Down();
        Up();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="frames"/> steps, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        Move(from);
        Down();
        for (var i = 1; i <= frames; i++) Move(Vector2.Lerp(from, to, i / (float)frames));
        Up();
    }
}
