using System.Numerics;
using Treehouse.Engine;
using Treehouse.Testing;

namespace Treehouse.Engine.Tests.Hosting;

public sealed class InputScriptTests
{
    [Fact]
    public void ParsesEveryAction()
    {
        var script = InputScript.Parse("""
            [
              {"wait": 1.5},
              {"click": "PlayButton"},
              {"hold": "BuildButton", "seconds": 0.75},
              {"tap_world": "MysteryBox"},
              {"key": "w", "seconds": 2},
              {"pointer": [100, 50]},
              {"drag": [[10, 20], [300, 20]], "seconds": 0.25, "button": "right"},
              {"wheel": -3},
              {"wait_until_shown": "ShopPanel", "timeout": 4},
              {"screenshot": "shop.png", "comment": "the shop, open"},
              {"measure": "the shop, open"},
              // comments and trailing commas are fine in a hand-written script
            ]
            """);
        Assert.Equal(
        [
            "wait 1.5 s", "click \"PlayButton\"", "hold \"BuildButton\" for 0.75 s", "tap_world \"MysteryBox\"", "key W for 2 s",
            "pointer (100, 50)", "drag (10, 20) to (300, 20) over 0.25 s with the right button", "wheel -3",
            "wait_until_shown \"ShopPanel\" (timeout 4 s)", "screenshot \"shop.png\"", "measure \"the shop, open\"",
        ], script.Steps.Select(s => s.ToString()));
        Assert.Equal(0.1f, script.Steps[3].Seconds); // a tap is held briefly
        Assert.Equal(new Vector2(300, 20), script.Steps[6].To);
        Assert.Equal(MouseButton.Right, script.Steps[6].Button);
    }

    [Fact]
    public void OptionsHaveDefaults()
    {
        var s = InputScript.Parse("""[{"hold": "A"}, {"key": "Space"}, {"drag": [[0, 0], [1, 1]]}, {"wait_until_shown": "B"}]""").Steps;
        Assert.Equal(0.5f, s[0].Seconds);
        Assert.Equal(0f, s[1].Seconds);
        Assert.Equal((0.5f, MouseButton.Left), (s[2].Seconds, s[2].Button));
        Assert.Equal(10f, s[3].Timeout);
        Assert.Empty(InputScript.Parse("[]").Steps);
    }

    [Fact]
    public void ParsesTheGamepadSteps_WithTheirDefaults()
    {
        var s = InputScript.Parse("""
            [
              {"pad": "A"},
              {"pad": "dpaddown", "seconds": 0.2},
              {"pad": "RB"},
              {"stick": "left", "x": -1, "seconds": 2},
              {"stick": "Right", "x": 0.5, "y": -0.25},
              {"trigger": "right", "seconds": 0.5},
              {"trigger": "left", "value": 0.3}
            ]
            """).Steps;
        Assert.Equal(
        [
            "pad A", "pad DPadDown for 0.2 s", "pad RightShoulder", "stick left to (-1, 0) for 2 s", "stick right to (0.5, -0.25)",
            "trigger right to 1 for 0.5 s", "trigger left to 0.3",
        ], s.Select(x => x.ToString()));
        Assert.Equal(0f, s[0].Seconds); // one frame
        Assert.Equal(GamepadAxis.RightX, s[4].Axis);
        Assert.Equal(GamepadAxis.LeftTrigger, s[6].Axis);
    }

    [Theory]
    [InlineData("Shift+Tab", new[] { KeyCode.LeftShift }, KeyCode.Tab)]
    [InlineData("ctrl + shift + n", new[] { KeyCode.LeftControl, KeyCode.LeftShift }, KeyCode.N)]
    [InlineData("Shift+Plus", new[] { KeyCode.LeftShift }, KeyCode.Plus)]
    public void AKeyStep_TakesKeysHeldTogether_JoinedByPlus(string chord, KeyCode[] held, KeyCode key)
    {
        var step = InputScript.Parse($$"""[{"key": "{{chord}}"}]""").Steps[0];
        Assert.Equal(held, step.Modifiers);
        Assert.Equal(key, step.Key);
    }

    [Theory]
    [InlineData("W", KeyCode.W)]
    [InlineData("space", KeyCode.Space)]
    [InlineData("LEFTARROW", KeyCode.LeftArrow)]
    [InlineData("1", KeyCode.Alpha1)]
    [InlineData("Enter", KeyCode.Return)]
    [InlineData("esc", KeyCode.Escape)]
    [InlineData("F5", KeyCode.F5)]
    public void KeyNamesAreCaseInsensitive(string name, KeyCode expected) =>
        Assert.Equal(expected, InputScript.Parse($$"""[{"key": "{{name}}"}]""").Steps[0].Key);

    [Theory]
    [InlineData("""[{"wait": 1}, {"clik": "Play"}]""", 1, "unknown action 'clik'")]
    [InlineData("""[{"click": "Play", "hold": "Play"}]""", 0, "two actions")]
    [InlineData("""[{"wait": 1}, {"wait": 1}, {"click": "Play", "seconds": 2}]""", 2, "'click' takes no options")]
    [InlineData("""[{"drag": [[0, 0], [1, 1]], "secs": 2}]""", 0, "'drag' does not take 'secs'")]
    [InlineData("""[{"wait": -1}]""", 0, "cannot be negative")]
    [InlineData("""[{"wait": "soon"}]""", 0, "must be a number")]
    [InlineData("""[{"key": "Q2"}]""", 0, "'Q2' is not a key name")]
    [InlineData("""[{"key": "300"}]""", 0, "'300' is not a key name")]
    [InlineData("""[{"pointer": [1]}]""", 0, "needs a point [x, y]")]
    [InlineData("""[{"drag": [1, 2]}]""", 0, "needs a point")]
    [InlineData("""[{"drag": [[0, 0], [1, 1]], "button": "thumb"}]""", 0, "\"left\", \"right\" or \"middle\"")]
    [InlineData("""[{"click": ""}]""", 0, "needs a name")]
    [InlineData("""[{"measure": 1}]""", 0, "'measure' needs a name")]
    [InlineData("""[{"wait_until_shown": "A", "timeout": 0}]""", 0, "must be more than 0")]
    [InlineData("""[{}]""", 0, "has no action")]
    [InlineData("""[{"pad": "Z"}]""", 0, "'Z' is not a gamepad button")]
    [InlineData("""[{"key": "Shift++"}]""", 0, "not a key or keys joined by +")]
    [InlineData("""[{"key": "Shift+Q2"}]""", 0, "'Q2' is not a key name")]
    [InlineData("""[{"pad": 3}]""", 0, "needs a gamepad button name")]
    [InlineData("""[{"stick": "middle", "x": 1}]""", 0, "must be \"left\" or \"right\"")]
    [InlineData("""[{"stick": "left", "x": 2}]""", 0, "'x' must be between -1 and 1")]
    [InlineData("""[{"trigger": "left", "value": -0.5}]""", 0, "'value' must be between 0 and 1")]
    [InlineData("""[{"trigger": "left", "x": 1}]""", 0, "'trigger' does not take 'x'")]
    [InlineData("""[{"wait": 1}, 5]""", 1, "expected an object")]
    public void BadStepsNameTheirIndex(string json, int index, string fragment)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(json));
        Assert.Equal(index, e.StepIndex);
        Assert.StartsWith($"Input script step {index}: ", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Theory]
    [InlineData("""[{"wait": 1},""", "not valid JSON")]
    [InlineData("""{"wait": 1}""", "JSON array of steps")]
    [InlineData("", "not valid JSON")]
    public void BadScriptsAreClearErrors(string json, string fragment)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(json));
        Assert.Null(e.StepIndex);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void LoadReportsAMissingFile()
    {
        var path = Path.Combine(Path.GetTempPath(), "no-such-script-" + Guid.NewGuid().ToString("N") + ".json");
        var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
        Assert.Contains("could not be read", e.Message);
    }

    [Fact]
    public void LoadRefusesANamedPipe_InsteadOfWaitingForAWriter()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(Path.GetTempPath(), "script-pipe-" + Guid.NewGuid().ToString("N"));
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
        try
        {
            var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
            Assert.Contains("it is not a regular file", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(0, 0, 720, 0, 720)]
    [InlineData(100, 50, 720, 100, 670)]
    [InlineData(640, 720, 720, 640, 0)]
    [InlineData(10, 10, 600, 10, 590)]
    public void TopLeftPixelsBecomeBottomLeftScreenPoints(float x, float y, int height, float sx, float sy)
    {
        Assert.Equal(new Vector2(sx, sy), InputScript.TopLeftToScreen(new Vector2(x, y), height));
        Assert.Equal(new Vector2(x, y), InputScript.ScreenToTopLeft(new Vector2(sx, sy), height));
    }

    [Fact]
    public void Generated_AnyText_IsAScript_OrAnInputScriptException()
    {
        const string sample = """
            [{"wait": 0.5}, {"click": "PlayButton", "comment": "Café"}, {"wait_until_shown": "nextButton"},
             {"screenshot": "a.png"}, {"click": "languageScrollview/NextButton"}]
            """;
        MutatedInput.Check(MutatedInput.Of(sample), text =>
        {
            try
            {
                InputScript.Parse(text);
            }
            catch (InputScriptException)
            {
            }
        }, cases: 2000);
    }
}
