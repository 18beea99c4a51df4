using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Treehouse.Kits.Analytics;

/// <summary>
/// The JSON form of analytics records, one object per line:
/// <c>{"time": "2026-12-23T10:15:00.000Z", "event": "name", "params": [["p", "text"], ["n", 12]]}</c> and
/// <c>{"time": "…", "user_property": "name", "value": "text"}</c>.
/// </summary>
public static class AnalyticsRecord
{
    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>ISO-8601 UTC with milliseconds and a Z.</summary>
    public static string FormatTime(DateTimeOffset time) =>
        time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    public static string Event(DateTimeOffset time, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var sb = new StringBuilder(96);
        sb.Append("{\"time\": ").Append(Quote(FormatTime(time)));
        sb.Append(", \"event\": ").Append(Quote(name));
        sb.Append(", \"params\": [");
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (i > 0) sb.Append(", ");
            sb.Append('[').Append(Quote(p.Name)).Append(", ");
            sb.Append(p.IsNumber ? Number(p.Number) : Quote(p.Text ?? ""));
            sb.Append(']');
        }
        sb.Append("]}");
        return sb.ToString();
    }

    public static string UserProperty(DateTimeOffset time, string name, string value) =>
        $"{{\"time\": {Quote(FormatTime(time))}, \"user_property\": {Quote(name)}, \"value\": {Quote(value)}}}";

    /// <summary>A JSON string literal (line breaks and control characters escaped).</summary>
    public static string Quote(string s) => "\"" + JsonEncodedText.Encode(s, Encoder).ToString() + "\"";

    /// <summary>A JSON number in the shortest form that reads back as the same double; null for NaN and infinities.</summary>
    public static string Number(double d) => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "null";
}
