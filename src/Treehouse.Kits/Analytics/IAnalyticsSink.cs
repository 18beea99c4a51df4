namespace Treehouse.Kits.Analytics;

/// <summary>Where analytics records go. <see cref="Append"/> throws when the record could not be stored.</summary>
public interface IAnalyticsSink
{
    /// <summary>Stores one record (a JSON object without line breaks).</summary>
    void Append(string jsonLine);
}
