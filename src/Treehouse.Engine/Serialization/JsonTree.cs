using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Treehouse.Json;

namespace Treehouse.Engine;

/// <summary>
/// Reads any JSON document into a tree of <see cref="JsonTreeNode"/>s, for data whose shape the record reader
/// cannot hold (nested coordinate arrays, keys that vary). Lookups of missing keys or indexes never throw.
/// </summary>
public static class JsonTree
{
    private static readonly JsonDocumentOptions s_options = new() { MaxDepth = 256 };

    /// <summary>The document's root node; <see cref="FormatException"/> when the text is not valid JSON.</summary>
    public static JsonTreeNode Parse(string text)
    {
        if (TryParse(text, out var node, out var error)) return node;
        throw new FormatException(error);
    }

    /// <summary>The document's root node, or false (and the missing node) when the text is not valid JSON.</summary>
    public static bool TryParse([NotNullWhen(true)] string? text, out JsonTreeNode node) => TryParse(text, out node, out _);

    /// <summary>As <see cref="TryParse(string?, out JsonTreeNode)"/>, with the reason when it fails.</summary>
    public static bool TryParse([NotNullWhen(true)] string? text, out JsonTreeNode node, out string error)
    {
        node = JsonTreeNode.Missing;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "Invalid JSON: the text is empty.";
            return false;
        }
        try
        {
            using var doc = JsonText.Parse(text, s_options);
            node = new JsonTreeNode(doc.RootElement.Clone());
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = "Invalid JSON: " + e.Message;
            return false;
        }
    }
}
