using System.Text;
using System.Text.Json;
using CsCheck;
using Treehouse.Testing;

namespace Treehouse.Json.Tests;

public sealed class JsonTextTests
{
    // Latin-1 bytes, so "\u00e9" is the single byte 0xE9 (not UTF-8) and "\\uD800" an escaped lone surrogate.
    [Theory]
    [InlineData("{\"lang\":\"Caf\u00e9\"}", "string")]
    [InlineData("{\"Caf\u00e9\":1}", "member name")]
    [InlineData("{\"a\":\"\\uD800\"}", "string")]
    [InlineData("{\"a\":\"\\uDC00\"}", "string")]
    [InlineData("{\"a\":\"\\uDC00\\uD800\"}", "string")]
    [InlineData("{\"\\uD800\":1}", "member name")]
    [InlineData("[1,\"ok\",[\"\\uDBFF x\"]]", "string")]
    public void UndecodableText_IsInvalidJson_NamingWhatHoldsIt(string latin1, string what)
    {
        var bytes = Encoding.Latin1.GetBytes(latin1);
        var e = Assert.ThrowsAny<JsonException>(() => JsonText.Parse(bytes));
        Assert.Contains($"the {what} at byte ", e.Message);
        Assert.Contains("is not valid text", e.Message);
    }

    [Fact]
    public void AStringHoldingAnUnpairedSurrogateCharacter_IsInvalidJson()
    {
        var e = Assert.ThrowsAny<JsonException>(() => JsonText.Parse("{\"a\":\"x\uD800\"}"));
        Assert.Contains("unpaired surrogate", e.Message);
    }

    [Theory]
    [InlineData("{\"a\":\"\\uD83D\\uDE00\"}", "\U0001F600")]
    [InlineData("{\"a\":\"Caf\u00e9\"}", "Caf\u00e9")]
    [InlineData("{\"a\":\"\\u00e9\\n\"}", "\u00e9\n")]
    public void ValidText_ReadsAsUsual(string json, string expected)
    {
        using var doc = JsonText.Parse(json);
        Assert.Equal(expected, doc.RootElement.GetProperty("a").GetString());
    }

    [Fact]
    public void Generated_ParseEitherFailsAsInvalidJson_OrGivesADocumentWhoseTextAllReads()
    {
        var sample = """{"name":"Zoë","tier":2,"parks":[{"id":"p1","title":"Elderwood \"Hollow\""}],"note":"\u00e9t\u00e9","x":1.5}""";
        MutatedInput.Check(MutatedInput.Of(Encoding.UTF8.GetBytes(sample)), bytes =>
        {
            JsonDocument doc;
            try
            {
                doc = JsonText.Parse(bytes);
            }
            catch (JsonException)
            {
                return;
            }
            using (doc) ReadAll(doc.RootElement);
        }, cases: 3000);
    }

    private static void ReadAll(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    _ = p.Name;
                    ReadAll(p.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) ReadAll(item);
                break;
            case JsonValueKind.String:
                _ = e.GetString();
                break;
        }
    }
}
