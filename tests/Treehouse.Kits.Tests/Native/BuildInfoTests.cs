using System.Reflection;
using Treehouse.Engine;
using Treehouse.Kits.Native;

namespace Treehouse.Kits.Tests.Native;

[Collection(ProcessWideState.Name)]
public sealed class BuildInfoTests
{
    [Fact]
    public void BuildNumber_IsTheDecimalWrittenIntoTheKitsAssembly()
    {
        var written = typeof(BuildInfo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "BuildNumber").Value;
        Assert.Matches("^[0-9]+$", written);
        Assert.Equal(written, BuildInfo.BuildNumber);
        Assert.True(long.Parse(BuildInfo.BuildNumber) >= 1);
    }

    [Fact]
    public void AnAssemblyWithoutABuildNumber_ReadsAsOne_WithAnError()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.Equal("1", BuildInfo.Read(typeof(FactAttribute).Assembly));
            Assert.True(log.Contains("carries no decimal build number", LogLevel.Error));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
