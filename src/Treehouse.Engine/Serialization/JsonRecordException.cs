namespace Treehouse.Engine;

/// <summary>
/// A record could not be written to or read from JSON: the text is not valid JSON, a value does not fit
/// the field it is meant for, or the record holds a field of a type that cannot be stored.
/// <see cref="Path"/> names the offending member ("$.mapSettings.activeSequence[2]"; "$" is the record).
/// </summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message, string path, Exception? inner = null)
        : base(message, inner)
    {
        Path = path;
    }

    /// <summary>Where in the record the problem is, in JSONPath form.</summary>
    public string Path { get; }
}
