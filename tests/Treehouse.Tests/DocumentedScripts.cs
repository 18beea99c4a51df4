namespace Treehouse.Tests;

/// <summary>
/// One test class per documented script, so that the scripts play side by side (each run has a display of its own
/// and plays on game time). A script added to docs/scripts/ needs a line here and a check in
/// <see cref="ScriptWindowTests"/>; <see cref="TheDocumentedScripts_EachHaveTheirTestAndCheck"/> says which is missing.
/// </summary>
public static class DocumentedScripts
{
    /// <summary>The script classes below, by file.</summary>
    public static IEnumerable<string> Covered() =>
        typeof(DocumentedScripts).Assembly.GetTypes()
            .Where(t => t is { IsAbstract: false, IsClass: true } && t.IsSubclassOf(typeof(ScriptWindowTests)))
            .Select(t => ((ScriptWindowTests)Activator.CreateInstance(t)!).ScriptFile);
}

public sealed class DocumentedScriptsTests
{
    [Fact]
    public void TheDocumentedScripts_EachHaveTheirTestAndCheck()
    {
        var scripts = ScriptWindowTests.Scripts();
        Assert.True(scripts.Count >= ScriptWindowTests.Checked.Count, "docs/scripts/ was not copied next to the tests.");
        var covered = DocumentedScripts.Covered().ToHashSet(StringComparer.Ordinal);
        Assert.Empty(scripts.Where(s => !covered.Contains(s)).Select(s => $"docs/scripts/{s} has no test class: add one to DocumentedScripts.cs"));
        Assert.Empty(scripts.Where(s => !ScriptWindowTests.Checked.Contains(s)).Select(s => $"docs/scripts/{s} has no effect check in ScriptWindowTests.Checks"));
    }
}

public sealed class ArTreehouseScript() : ScriptWindowTests("ar-treehouse.json");

public sealed class BuildFirstTreehouseScript() : ScriptWindowTests("build-first-treehouse.json");

public sealed class BuildWithKeysScript() : ScriptWindowTests("build-with-keys.json");

public sealed class DemoClickScript() : ScriptWindowTests("demo-click.json");

public sealed class FindABoxScript() : ScriptWindowTests("find-a-box.json");

public sealed class GamepadDayScript() : ScriptWindowTests("gamepad-day.json");

public sealed class KeyboardDayScript() : ScriptWindowTests("keyboard-day.json");

public sealed class LoadingSceneScript() : ScriptWindowTests("loading-scene.json");

public sealed class OnboardingKeyboardScript() : ScriptWindowTests("onboarding-keyboard.json");

public sealed class OnboardingWalkthroughScript() : ScriptWindowTests("onboarding-walkthrough.json");

public sealed class ParkDayScript() : ScriptWindowTests("park-day.json");

public sealed class ScanCardsScript() : ScriptWindowTests("scan-cards.json");

public sealed class TappingGameScript() : ScriptWindowTests("tapping-game.json");

public sealed class TappingSteadyScript() : ScriptWindowTests("tapping-steady.json");

public sealed class TestLocationSceneScript() : ScriptWindowTests("test-location-scene.json");

public sealed class TestSceneScript() : ScriptWindowTests("test-scene.json");
