using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Treehouse.Json;

/// <summary>
/// Parses JSON from outside the program (files, responses, devices) so that every string and member name in
/// the document can be read back as text. System.Text.Json accepts a document whose strings hold a byte that
/// is not UTF-8 or an escaped unpaired surrogate ("\uD800") and only fails, with an
/// <see cref="InvalidOperationException"/>, when such a string is read; these methods find that fault up
/// front and report it as a <see cref="JsonException"/>, the same as any other invalid JSON, so a reader that
/// handles invalid JSON handles undecodable text too.
/// </summary>
public static class JsonText
{
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The document in <paramref name="text"/>; <see cref="JsonException"/> when it is not valid JSON or holds a string that is not valid text.</summary>
    public static JsonDocument Parse(string text, JsonDocumentOptions options = default)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] utf8;
        try
        {
            utf8 = s_strictUtf8.GetBytes(text);
        }
        catch (EncoderFallbackException e)
        {
            throw new JsonException($"The text holds an unpaired surrogate character at index {e.Index}, so it is not valid text.", e);
        }
        return Parse(utf8, options);
    }

    /// <summary>The document in the UTF-8 bytes <paramref name="utf8"/>; <see cref="JsonException"/> when they are not valid JSON or hold a string that is not valid text.</summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options = default)
    {
        Check(utf8.Span, options);
        return JsonDocument.Parse(utf8, options);
    }

    /// <summary>
    /// Reads the whole document token by token; <see cref="JsonException"/> at the first syntax fault or at
    /// the first string or member name that cannot be decoded.
    /// </summary>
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
