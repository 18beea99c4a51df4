using System.Text.Json;
using System.Text.Unicode;

namespace Treehouse.Datasets;

/// <summary>
/// Checks that every string and member name of a JSON document can be decoded. System.Text.Json parses a
/// string holding a byte that is not UTF-8 or an escaped unpaired surrogate ("\uD800") and throws
/// <see cref="InvalidOperationException"/> only when it is read; this finds the fault before a file is used and
/// reports it as a <see cref="JsonException"/>, like any other invalid JSON.
/// </summary>
internal static class JsonTextCheck
{
    public static void Check(ReadOnlySpan<byte> utf8, JsonDocumentOptions options = default)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            AllowTrailingCommas = options.AllowTrailingCommas,
            CommentHandling = options.CommentHandling,
            MaxDepth = options.MaxDepth,
        });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName)) continue;
            if (reader.ValueIsEscaped)
            {
                try
                {
                    reader.GetString();
                }
                catch (InvalidOperationException e)
                {
                    throw Undecodable(reader, e.Message);
                }
            }
            else if (!Utf8.IsValid(reader.ValueSpan))
            {
                throw Undecodable(reader, "it holds a byte that is not UTF-8.");
            }
        }
    }

    private static JsonException Undecodable(in Utf8JsonReader reader, string why)
    {
        var what = reader.TokenType == JsonTokenType.PropertyName ? "member name" : "string";
        return new JsonException($"the {what} at byte {reader.TokenStartIndex + 1} is not valid text: {why}");
    }
}
