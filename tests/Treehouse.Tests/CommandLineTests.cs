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
    [InlineData("--frames", "0", false)]
    public void OptionValues_AreChecked(string option, string value, bool valid)
    {
        var (code, _, errors) = Parse(option, value);
        Assert.Equal(valid, code == 0);
        if (!valid) Assert.Contains(option, errors);
    }
}
