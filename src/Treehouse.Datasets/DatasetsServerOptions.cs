using Microsoft.Extensions.Logging;

namespace Treehouse.Datasets;

/// <summary>Settings of a <see cref="DatasetsServer"/>.</summary>
public sealed class DatasetsServerOptions
{
    /// <summary>The smallest and largest page size a features request may ask for.</summary>
    public const int MinLimit = 1;

    public const int MaxLimit = 100;

    /// <summary>Folder with one <c>&lt;dataset_id&gt;.geojson</c> per dataset and an optional <c>datasets.json</c> manifest.</summary>
    public string Folder { get; set; } = "";

    /// <summary>The account name that owns every dataset of the folder; the first path segment after /datasets/v1/.</summary>
    public string Username { get; set; } = "";

    /// <summary>The access token every request must carry as its <c>access_token</c> query parameter.</summary>
    public string Token { get; set; } = "";

    /// <summary>TCP port on 127.0.0.1; 0 picks a free port (read <see cref="DatasetsServer.BaseUrl"/> after start).</summary>
    public int Port { get; set; }

    /// <summary>
    /// Page size of a features request that gives no <c>limit</c>. The hosted service uses 10; a client that reads
    /// whole datasets in one request without paging needs <see cref="MaxLimit"/> here.
    /// </summary>
    public int DefaultLimit { get; set; } = 10;

    /// <summary>
    /// Where the server's log lines go (load warnings, start and stop, framework warnings). Every line is filtered
    /// and redacted before it reaches this provider: the token and URL query strings never appear. Null logs nothing;
    /// the load warnings are still in <see cref="DatasetsServer.Warnings"/>.
    /// </summary>
    public ILoggerProvider? LoggerProvider { get; set; }

    internal void Validate()
    {
        if (string.IsNullOrWhiteSpace(Folder)) throw new ArgumentException("The datasets folder is not set.", nameof(Folder));
        if (string.IsNullOrWhiteSpace(Username) || Username.Contains('/'))
            throw new ArgumentException("The username must be a non-empty path segment.", nameof(Username));
        if (string.IsNullOrEmpty(Token)) throw new ArgumentException("The access token is not set.", nameof(Token));
        if (Port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(Port), Port, "The port must be 0 to 65535.");
        if (DefaultLimit is < MinLimit or > MaxLimit)
            throw new ArgumentOutOfRangeException(nameof(DefaultLimit), DefaultLimit, $"The default limit must be {MinLimit} to {MaxLimit}.");
    }
}
