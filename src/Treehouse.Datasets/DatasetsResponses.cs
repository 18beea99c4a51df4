using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Treehouse.Datasets;

/// <summary>Writes the JSON bodies of the server: error messages, the dataset list and pages of features.</summary>
internal static class DatasetsResponses
{
    public const string JsonContentType = "application/json; charset=utf-8";

    private static readonly JsonWriterOptions s_writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>An error in the service's shape: <c>{"message": "…"}</c>.</summary>
    public static Task WriteMessage(HttpContext context, int status, string message) =>
        Write(context, status, w =>
        {
            w.WriteStartObject();
            w.WriteString("message", message);
            w.WriteEndObject();
        });

    public static Task WriteDatasetList(HttpContext context, string owner, IReadOnlyList<Dataset> datasets) =>
        Write(context, StatusCodes.Status200OK, w =>
        {
            w.WriteStartArray();
            foreach (var d in datasets)
            {
                w.WriteStartObject();
                w.WriteString("owner", owner);
                w.WriteString("id", d.Id);
                w.WriteString("created", Timestamp(d.Created));
                w.WriteString("modified", Timestamp(d.Modified));
                w.WriteStartArray("bounds");
                foreach (var value in d.Bounds) w.WriteNumberValue(value);
                w.WriteEndArray();
                w.WriteNumber("features", d.Features.Count);
                w.WriteNumber("size", d.Size);
                w.WriteString("name", d.Name);
                w.WriteString("description", d.Description);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });

    public static Task WriteFeatures(HttpContext context, IReadOnlyList<DatasetFeature> features, int from, int count) =>
        Write(context, StatusCodes.Status200OK, w =>
        {
            w.WriteStartObject();
            w.WriteString("type", "FeatureCollection");
            w.WriteStartArray("features");
            for (var i = from; i < from + count; i++) w.WriteRawValue(features[i].Json, skipInputValidation: true);
            w.WriteEndArray();
            w.WriteEndObject();
        });

    /// <summary>The service's time stamp form: UTC with milliseconds, e.g. 2025-03-14T09:30:00.000Z.</summary>
    public static string Timestamp(DateTimeOffset time) =>
        time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private static async Task Write(HttpContext context, int status, Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions)) body(writer);
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = JsonContentType;
        response.ContentLength = buffer.WrittenCount;
        await response.Body.WriteAsync(buffer.WrittenMemory, context.RequestAborted);
    }
}
