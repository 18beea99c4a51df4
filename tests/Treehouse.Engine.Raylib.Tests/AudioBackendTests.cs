using Treehouse.Engine.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class AudioBackendTests
{
    [Theory]
    [InlineData(new string[0], null, null, true)]
    [InlineData(new[] { "/dev/snd" }, null, null, false)]
    [InlineData(new string[0], "tcp:localhost", null, false)]
    [InlineData(new[] { "/run/user/1000/pulse/native" }, null, "/run/user/1000", false)]
    [InlineData(new[] { "/run/user/1000/pipewire-0" }, null, "/run/user/1000", false)]
    [InlineData(new string[0], null, "/run/user/1000", true)]
    public void NoSoundSystem_IsTrueOnlyWithoutACardOrAServer(string[] present, string? pulseServer, string? runtimeDir, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        string? Env(string name) => name switch
        {
            "PULSE_SERVER" => pulseServer,
            "XDG_RUNTIME_DIR" => runtimeDir,
            _ => null,
        };
        Assert.Equal(expected, AudioBackend.NoSoundSystem(Env, p => present.Contains(p)));
    }
}
