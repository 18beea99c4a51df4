using System.Runtime.InteropServices;

namespace Treehouse.Engine.Raylib.Tests;

/// <summary>
/// Presses and releases sent to the real window through the X server's test extension, the way a touchpad tap or
/// a quick click arrives: a press and its release with nothing between them, and a burst of taps while a frame is
/// slow. Each must reach the game.
/// </summary>
public sealed class QuickInputTests : IDisposable
{
    private readonly HeadlessHost _headless = new();
    private readonly nint _display;

    public QuickInputTests()
    {
        _headless.World.UsePrefs(KeyValueStore.InMemory());
        _display = XOpenDisplay(null);
    }

    public void Dispose()
    {
        if (_display != 0) XCloseDisplay(_display);
        _headless.Dispose();
    }

    private GameWorld World => _headless.World;

    private RaylibHost Open() => new(World, new RaylibHostOptions
    {
        Width = WindowRun.Width, Height = WindowRun.Height, Resizable = false, Uncapped = true, StatisticsWarmUpFrames = 0,
    });

    /// <summary>Runs frames, noting after each what the world saw of the left button and of Space.</summary>
    private static List<string> Frames(RaylibHost host, int count)
    {
        var seen = new List<string>();
        for (var i = 0; i < count; i++)
        {
            host.RunFrame();
            var input = host.World.Input;
            var click = input.GetMouseButtonDown(MouseButton.Left) ? "click" : "";
            if (input.GetMouseButtonUp(MouseButton.Left)) click += "+up";
            seen.Add($"{click}|{(input.GetKeyDown(KeyCode.Space) ? "space" : "")}");
        }
        return seen;
    }

    [DisplayFact]
    public void APressAndReleaseWithNothingBetween_IsAClick()
    {
        Assert.NotEqual(0, _display);
        using var host = Open();
        Assert.True(MouseButtonEvents.Installed, "the window's button events are not followed");
        host.RunFrame();
        var position = Raylib_cs.Raylib.GetWindowPosition();
        XTestFakeMotionEvent(_display, -1, (int)position.X + 100, (int)position.Y + 80, 0);
        XTestFakeButtonEvent(_display, 1, true, 0);
        XTestFakeButtonEvent(_display, 1, false, 0);
        XSync(_display, false);
        Thread.Sleep(100);

        var frames = Frames(host, 4);
        Assert.Equal(1, frames.Count(f => f.StartsWith("click+up|", StringComparison.Ordinal)));
    }

    [DisplayFact]
    public void TapsDuringOneSlowFrame_AreEachCounted()
    {
        Assert.NotEqual(0, _display);
        using var host = Open();
        host.RunFrame();
        var space = XKeysymToKeycode(_display, 0x20);
        Assert.NotEqual(0, space);
        // Four taps while the game is busy: the window gets them all in one poll. A few milliseconds apart, as a
        // hand's are (the X server stamps events to the millisecond, and presses of one key with the same stamp
        // are one press to the window's toolkit).
        for (var i = 0; i < 4; i++)
        {
            XTestFakeKeyEvent(_display, space, true, 5);
            XTestFakeKeyEvent(_display, space, false, 5);
        }
        var position = Raylib_cs.Raylib.GetWindowPosition();
        XTestFakeMotionEvent(_display, -1, (int)position.X + 60, (int)position.Y + 60, 0);
        for (var i = 0; i < 3; i++)
        {
            XTestFakeButtonEvent(_display, 1, true, 0);
            XTestFakeButtonEvent(_display, 1, false, 0);
        }
        XSync(_display, false);
        Thread.Sleep(150);

        var frames = Frames(host, 8);
        Assert.Equal(4, frames.Count(f => f.EndsWith("|space", StringComparison.Ordinal)));
        Assert.Equal(3, frames.Count(f => f.StartsWith("click+up|", StringComparison.Ordinal)));
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(nint display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, bool press, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(nint display, uint keycode, bool press, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
