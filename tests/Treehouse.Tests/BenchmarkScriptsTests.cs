using Treehouse.Engine;

namespace Treehouse.Tests;

/// <summary>The scripts that the frame-time benchmarks play (benchmarks/scripts/) read cleanly and measure something.</summary>
public sealed class BenchmarkScriptsTests
{
    private static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Treehouse.slnx"))) return Path.Combine(dir.FullName, "benchmarks", "scripts");
        throw new DirectoryNotFoundException("The repository root (Treehouse.slnx) was not found above the tests.");
    }

    [Fact]
    public void EveryBenchmarkScript_Loads_AndHasOneMeasureStep()
    {
        var files = Directory.GetFiles(Folder(), "*.json");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var script = InputScript.Load(file);
            Assert.Single(script.Steps, s => s.Action == InputScriptAction.Measure);
            Assert.True(script.Steps[^1].Action == InputScriptAction.Wait, $"{Path.GetFileName(file)}: the measured part should end with a wait");
        }
    }
}
