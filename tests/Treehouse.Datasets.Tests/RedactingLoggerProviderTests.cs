using Microsoft.Extensions.Logging;

namespace Treehouse.Datasets.Tests;

public sealed class RedactingLoggerProviderTests
{
    private const string Token = "sk.secretpieceone.secretpiecetwo";

    [Theory]
    [InlineData("Treehouse.Datasets.DatasetsServer", LogLevel.Information)]
    [InlineData("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Warning)]
    [InlineData("Microsoft.Hosting.Lifetime", LogLevel.Warning)]
    [InlineData("System.Net.Http", LogLevel.Warning)]
    [InlineData("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None)]
    public void MinimumLevel_PerCategory(string category, LogLevel expected)
    {
        Assert.Equal(expected, RedactingLoggerProvider.MinimumLevel(category));
    }

    [Theory]
    [InlineData("GET http://127.0.0.1:5000/datasets/v1/u?access_token=abc&limit=5 done", "GET http://127.0.0.1:5000/datasets/v1/u done")]
    [InlineData("path /datasets/v1/u/d/features?limit=5&start=x", "path /datasets/v1/u/d/features")]
    [InlineData("token " + Token + " seen", "token *** seen")]
    [InlineData("raw access_token=abc", "raw access_token=***")]
    [InlineData("a question? no query", "a question? no query")]
    public void Redact_MasksTokenAndQueryStrings(string text, string expected)
    {
        var provider = new RedactingLoggerProvider(new CapturingLoggerProvider(), [Token]);
        Assert.Equal(expected, provider.Redact(text));
    }

    [Fact]
    public void Logger_PassesRedactedText_DropsScopesAndLowLevels()
    {
        var inner = new CapturingLoggerProvider();
        using var provider = new RedactingLoggerProvider(inner, [Token]);
        var server = provider.CreateLogger("Treehouse.Datasets.DatasetsServer");
        var hosting = provider.CreateLogger("Microsoft.AspNetCore.Hosting.Diagnostics");
        var kestrel = provider.CreateLogger("Microsoft.AspNetCore.Server.Kestrel");

        using (server.BeginScope("scope with {0}", Token))
        {
            server.LogInformation("Request {Url}", $"http://h/x?access_token={Token}");
            server.LogDebug("debug line");
            hosting.LogError("Request starting {Url}", $"http://h/x?access_token={Token}");
            kestrel.LogInformation("Now listening");
            kestrel.LogWarning(new InvalidOperationException($"bad {Token}"), "Trouble");
        }

        Assert.Equal(2, inner.Lines.Count);
        Assert.Contains("Request http://h/x", inner.Lines[0]);
        Assert.Contains("Trouble", inner.Lines[1]);
        Assert.Contains("bad ***", inner.Lines[1]);
        Assert.DoesNotContain(Token, inner.Text);
    }
}
