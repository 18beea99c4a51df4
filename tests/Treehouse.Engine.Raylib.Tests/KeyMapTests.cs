using Raylib_cs;
using Treehouse.Engine.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void EveryDeviceKeyMapsOnce_AndLettersDigitsAndFunctionKeysAreCovered()
    {
        var devices = KeyMap.Keys.Select(k => k.Device).ToList();
        Assert.Equal(devices.Count, devices.Distinct().Count());
        var keys = KeyMap.Keys.ToDictionary(k => k.Device, k => k.Key);
        Assert.Equal(KeyCode.A, keys[KeyboardKey.A]);
        Assert.Equal(KeyCode.Z, keys[KeyboardKey.Z]);
        Assert.Equal(KeyCode.Alpha0, keys[KeyboardKey.Zero]);
        Assert.Equal(KeyCode.Alpha9, keys[KeyboardKey.Nine]);
        Assert.Equal(KeyCode.F1, keys[KeyboardKey.F1]);
        Assert.Equal(KeyCode.F12, keys[KeyboardKey.F12]);
        Assert.Equal(KeyCode.UpArrow, keys[KeyboardKey.Up]);
        Assert.Equal(KeyCode.LeftArrow, keys[KeyboardKey.Left]);
        Assert.Equal(KeyCode.Escape, keys[KeyboardKey.Escape]);
        Assert.Equal(KeyCode.Return, keys[KeyboardKey.KpEnter]);
    }
}
