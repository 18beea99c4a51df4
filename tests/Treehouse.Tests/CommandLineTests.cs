namespace Treehouse.Tests;

public sealed class CommandLineTests
{
    private static (int Code, GameOptions? Options, string Errors) Parse(params string[] args)
    {
        GameOptions? seen = null;
        var root = CommandLine.Build(o =>
        {
            seen = o;
            return 0;
        });
        var result = root.Parse(args);
        var errors = string.Join("\n", result.Errors.Select(e => e.Message));
        return (result.Errors.Count == 0 ? result.Invoke() : 1, seen, errors);
    }

    [Fact]
    public void GrantAndDeny_AreSplitIntoPermissionNames()
    {
        var (code, options, errors) = Parse("--grant", "Location, camera", "--deny", "");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal(["location", "camera"], options!.Grant);
        Assert.Empty(options.Deny);
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--developer" }, "true")]
    public void Developer_TurnsOnTheDeveloperToolsSetting(string[] args, string? setting)
    {
        var (code, options, _) = Parse(args);
        Assert.Equal(0, code);
        Assert.Equal(setting, options!.SettingOverrides.GetValueOrDefault("Developer:Enabled"));
    }

    [Theory]
    [InlineData(null, Treehouse.Engine.LogLevel.Info)]
    [InlineData("debug", Treehouse.Engine.LogLevel.Debug)]
    [InlineData("Warning", Treehouse.Engine.LogLevel.Warning)]
    [InlineData("error", Treehouse.Engine.LogLevel.Error)]
    public void LogLevel_SetsTheLowestLevelWritten(string? value, Treehouse.Engine.LogLevel expected)
    {
        var (code, options, _) = value is null ? Parse() : Parse("--log-level", value);
        Assert.Equal(0, code);
        Assert.Equal(expected, options!.LogLevel);
        Assert.NotEqual(0, Parse("--log-level", "loud").Code);
    }

    [Fact]
    public void AClockTheGameCannotRunOn_IsRefusedWithTheYearsItCan()
    {
        var (code, _, errors) = Parse("--now", "9999-12-31T23:59:59Z");
        Assert.NotEqual(0, code);
        Assert.Contains("--now: 9999-12-31T23:59:59Z is outside the times the game can run on (1970 to 2999).", errors);
    }

    [Fact]
    public void TheDeveloperScreen_IsRefusedWithoutTheDeveloperTools()
    {
        using var game = new GameProcess();
        var (code, output) = game.Run(TimeSpan.FromSeconds(60), "--scene", "TestScene", "--frames", "5");
        Assert.Equal(2, code);
        Assert.Contains("start the game with --developer to open it", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--grant", "microphone", "'microphone' is not a permission")]
    [InlineData("--deny", "location,gps", "'gps' is not a permission")]
    public void UnknownPermissions_AreRefused(string option, string value, string message)
    {
        var (code, options, errors) = Parse(option, value);
        Assert.NotEqual(0, code);
        Assert.Null(options);
        Assert.Contains(message, errors);
    }

    [Fact]
    public void OnePermissionGrantedAndDenied_IsRefused()
    {
        var (code, _, errors) = Parse("--grant", "location", "--deny", "location");
        Assert.NotEqual(0, code);
        Assert.Contains("--grant and --deny both name location", errors);
    }

    [Theory]
    [InlineData("--window-size", "800x600", true)]
    [InlineData("--window-size", "100x100", false)]
    [InlineData("--location", "52.09,5.12", true)]
    [InlineData("--location", "91,5", false)]
    [InlineData("--now", "2026-07-01T09:30:00Z", true)]
    [InlineData("--now", "yesterday", false)]
    [InlineData("--now", "9999-12-31T23:59:59Z", false)] // the clock would overflow as the game adds days to it
    [InlineData("--now", "1969-12-31T23:59:59Z", false)]
    [InlineData("--now", "2999-12-31T00:00:00Z", true)]
    [InlineData("--frames", "0", false)]
    [InlineData("--benchmark-from-step", "4", true)]
    [InlineData("--benchmark-from-step", "-1", false)]
    public void OptionValues_AreChecked(string option, string value, bool valid)
    {
        var (code, _, errors) = Parse(option, value);
        Assert.Equal(valid, code == 0);
        if (!valid) Assert.Contains(option, errors);
    }

    [Theory]
    [InlineData("320x180", "--window-size: '320x180' is smaller than the smallest window, 320x240.")]
    [InlineData("100x900", "--window-size: '100x900' is smaller than the smallest window, 320x240.")]
    [InlineData("8000x600", "--window-size: '8000x600' is larger than the largest window, 7680x4320.")]
    [InlineData("huge", "--window-size: 'huge' is not WIDTHxHEIGHT, e.g. 1280x720.")]
    [InlineData("1280x-720", "--window-size: '1280x-720' is not WIDTHxHEIGHT, e.g. 1280x720.")]
    public void AWindowSizeOutsideTheRange_SaysWhichSizesAreAccepted(string value, string message)
    {
        var (code, _, errors) = Parse("--window-size", value);
        Assert.NotEqual(0, code);
        Assert.Contains(message, errors);
    }

    [Theory]
    [InlineData("320x240", 320, 240)]
    [InlineData("7680X4320", 7680, 4320)]
    public void TheSmallestAndLargestWindows_AreAccepted(string value, int width, int height)
    {
        Assert.True(GameOptions.TryParseSize(value, out var size));
        Assert.Equal((width, height), size);
    }
}
