using System.Collections;
using System.Text;
using System.Text.RegularExpressions;
using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// One datasets request with everything the service's answer needs: it follows the <c>Link: &lt;…&gt;; rel="next"</c>
/// header from page to page (the service hands out a page of features at a time) and joins the pages into one body,
/// which is what the caller caches, reads and logs; it refuses a body that is not JSON or not of the expected shape (a
/// captive portal's page, an error object where the list's array belongs, truncated text) or that grows beyond
/// <see cref="MaxBodyBytes"/>, with a warning that names the request and says what was wrong. A next-page link is only
/// followed to the same service address and path; it gets the access token when it lacks one. Run it with
/// <c>yield return fetch.Run()</c> inside a routine.
/// </summary>
public sealed partial class DatasetsFetch
{
    /// <summary>The largest body taken, all pages together.</summary>
    public const long MaxBodyBytes = 20L * 1024 * 1024;

    /// <summary>A guard against a service whose pages never end.</summary>
    public const int MaxPages = 1000;

    /// <summary>Seconds one page may take before the request counts as failed (the connection is as good as lost).</summary>
    public const double PageTimeoutSeconds = 30;

    private readonly string _accessToken;
    private WebRequest? _current;
    private bool _aborted;

    /// <param name="url">The first page's address, with the access token in its query.</param>
    /// <param name="kind">The shape every page must have.</param>
    /// <param name="description">How warnings name the request, e.g. "The park-list request".</param>
    /// <param name="accessToken">The token to add to next-page links that lack one.</param>
    public DatasetsFetch(string url, DatasetsBodyKind kind, string description, string accessToken)
    {
        Url = url;
        Kind = kind;
        Description = description;
        _accessToken = accessToken;
    }

    public string Url { get; }

    public DatasetsBodyKind Kind { get; }

    public string Description { get; }

    public DatasetsFetchOutcome Outcome { get; private set; } = DatasetsFetchOutcome.Pending;

    public bool Arrived => Outcome == DatasetsFetchOutcome.Arrived;

    /// <summary>The whole body (the pages joined) once arrived; "" otherwise.</summary>
    public string Body { get; private set; } = "";

    /// <summary>The parsed body once arrived.</summary>
    public JsonTreeNode Document { get; private set; } = JsonTreeNode.Missing;

    /// <summary>The HTTP status of the first page (0 without a response).</summary>
    public long ResponseCode { get; private set; }

    /// <summary>After a transport failure, the transport's error text (never holding the URL's query).</summary>
    public string? Error { get; private set; }

    /// <summary>After a refusal, what was wrong.</summary>
    public string? Problem { get; private set; }

    public int Pages { get; private set; }

    /// <summary>The last segment of the request URL's path, as the failure line names it ("features", or the account name).</summary>
    public string LastPathSegment
    {
        get
        {
            var path = Log.RedactUrl(Url).TrimEnd('/');
            var slash = path.LastIndexOf('/');
            return Uri.UnescapeDataString(slash >= 0 ? path[(slash + 1)..] : path);
        }
    }

    /// <summary>Stops the transfer under way; the routine then ends as a transport failure.</summary>
    public void Abort()
    {
        _aborted = true;
        _current?.Abort();
    }

    public IEnumerator Run()
    {
        var pages = new List<(string Text, JsonTreeNode Node)>();
        var url = Url;
        var seen = new HashSet<string>(StringComparer.Ordinal) { url };
        long total = 0;
        while (true)
        {
            if (_aborted)
            {
                Fail("Request aborted");
                yield break;
            }
            using var request = WebRequest.Get(url);
            request.Timeout = PageTimeoutSeconds;
            request.MaxResponseBytes = MaxBodyBytes - total;
            _current = request;
            var op = request.Send();
            yield return op;
            _current = null;
            Pages++;
            if (Pages == 1) ResponseCode = op.ResponseCode;

            if (op.Result == WebRequestResult.ConnectionError)
            {
                Fail(op.Error ?? "Connection error");
                yield break;
            }
            if (op.Result == WebRequestResult.DataProcessingError)
            {
                Refuse($"is larger than {MaxBodyBytes / (1024 * 1024)} MB");
                yield break;
            }
            if (Pages > 1 && op.Result == WebRequestResult.ProtocolError)
            {
                Refuse($"page {Pages} answered HTTP {op.ResponseCode}");
                yield break;
            }
            total += op.Data.LongLength;
            if (!ReadPage(op.Text, out var page, out var problem))
            {
                Refuse(Pages > 1 ? $"page {Pages} {problem}" : problem);
                yield break;
            }
            pages.Add((op.Text, page));

            var next = NextLink(op.ResponseHeaders);
            if (next is null) break;
            if (!TryFollow(next, out var nextUrl, out var why))
            {
                Refuse(why);
                yield break;
            }
            if (!seen.Add(nextUrl) || Pages >= MaxPages)
            {
                Refuse("has next-page links that do not come to an end");
                yield break;
            }
            url = nextUrl;
        }

        // A single page is kept verbatim; pages are joined into one body of the same shape.
        Body = pages.Count == 1 ? pages[0].Text : Join(pages.Select(p => Items(p.Node)));
        Document = pages.Count == 1 ? pages[0].Node : JsonTree.Parse(Body);
        Outcome = DatasetsFetchOutcome.Arrived;
    }

    /// <summary>Parses one page and checks its shape.</summary>
    private bool ReadPage(string text, out JsonTreeNode page, out string problem)
    {
        if (!JsonTree.TryParse(text, out page, out var error))
        {
            problem = LooksLikeHtml(text) ? "is a web page, not JSON (a network sign-in page?)" : "is not JSON (" + error.TrimEnd('.') + ")";
            return false;
        }
        var shaped = Kind == DatasetsBodyKind.FeatureCollection ? page.IsObject && page["features"].IsArray : page.IsArray;
        if (!shaped)
        {
            problem = Kind == DatasetsBodyKind.FeatureCollection
                ? $"is not a feature collection ({Describe(page)} without a \"features\" array)"
                : $"is not a list of datasets ({Describe(page)} where an array belongs)";
            if (page["message"].IsString) problem += $": \"{Log.Sanitize(page["message"].Value)}\"";
            return false;
        }
        problem = "";
        return true;
    }

    private IEnumerable<JsonTreeNode> Items(JsonTreeNode page) =>
        (Kind == DatasetsBodyKind.FeatureCollection ? page["features"] : page).Children;

    private string Join(IEnumerable<IEnumerable<JsonTreeNode>> pages)
    {
        var sb = new StringBuilder();
        sb.Append(Kind == DatasetsBodyKind.FeatureCollection ? "{\"type\":\"FeatureCollection\",\"features\":[" : "[");
        var first = true;
        foreach (var item in pages.SelectMany(p => p))
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append(item.ToJson());
        }
        sb.Append(Kind == DatasetsBodyKind.FeatureCollection ? "]}" : "]");
        return sb.ToString();
    }

    /// <summary>The target of the first <c>rel="next"</c> link of a Link header, or null.</summary>
    public static string? NextLink(IReadOnlyDictionary<string, string> headers)
    {
        if (!headers.TryGetValue("Link", out var link) || string.IsNullOrWhiteSpace(link)) return null;
        foreach (Match m in LinkPattern().Matches(link))
        {
            var rel = RelPattern().Match(m.Groups["params"].Value);
            if (!rel.Success) continue;
            var values = (rel.Groups["quoted"].Success ? rel.Groups["quoted"].Value : rel.Groups["bare"].Value)
                .Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (values.Any(v => v.Equals("next", StringComparison.OrdinalIgnoreCase))) return m.Groups["url"].Value.Trim();
        }
        return null;
    }

    /// <summary>
    /// The next page's address: only on the same scheme, host, port and path as the request (anything else would hand
    /// the access token to another address), with the token added when the link has none.
    /// </summary>
    private bool TryFollow(string link, out string next, out string why)
    {
        next = "";
        if (!Uri.TryCreate(new Uri(Url), link, out var target) || (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps))
        {
            why = "its next-page link is not a web address";
            return false;
        }
        var origin = new Uri(Url);
        if (!string.Equals(target.Scheme, origin.Scheme, StringComparison.OrdinalIgnoreCase)
            || !string.Equals(target.Host, origin.Host, StringComparison.OrdinalIgnoreCase)
            || target.Port != origin.Port
            || !string.Equals(target.AbsolutePath, origin.AbsolutePath, StringComparison.Ordinal))
        {
            why = $"its next-page link leads to another address ({Log.RedactUrl(target.GetLeftPart(UriPartial.Path))})";
            return false;
        }
        next = target.AbsoluteUri;
        if (!HasParameter(target.Query, "access_token"))
            next += (target.Query.Length > 1 ? "&" : "?") + "access_token=" + Uri.EscapeDataString(_accessToken);
        why = "";
        return true;
    }

    private static bool HasParameter(string query, string name) =>
        query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries).Any(p => p.Split('=', 2)[0] == name);

    private void Fail(string error)
    {
        Error = Log.Sanitize(error);
        Outcome = DatasetsFetchOutcome.TransportFailure;
    }

    private void Refuse(string problem)
    {
        Problem = problem;
        Outcome = DatasetsFetchOutcome.Refused;
        Body = "";
        Document = JsonTreeNode.Missing;
        var status = ResponseCode is > 0 and >= 400 ? $" (HTTP {ResponseCode})" : "";
        Log.Warning($"{Description}{status} was not used: the response {problem}. The last good copy is kept.");
    }

    private static string Describe(JsonTreeNode node) => node.Kind switch
    {
        JsonTreeKind.Object => "an object",
        JsonTreeKind.Array => "an array",
        JsonTreeKind.String => "a string",
        JsonTreeKind.Number => "a number",
        JsonTreeKind.Bool => "a true or false",
        _ => "null",
    };

    private static bool LooksLikeHtml(string text)
    {
        var t = text.TrimStart();
        return t.StartsWith('<') && (t.Contains("<html", StringComparison.OrdinalIgnoreCase) || t.StartsWith("<!doctype", StringComparison.OrdinalIgnoreCase));
    }

    [GeneratedRegex("<(?<url>[^>]*)>(?<params>[^<]*)", RegexOptions.CultureInvariant)]
    private static partial Regex LinkPattern();

    [GeneratedRegex("""rel\s*=\s*(?:"(?<quoted>[^"]*)"|(?<bare>[^;,\s]+))""", RegexOptions.CultureInvariant | RegexOptions.IgnoreCase)]
    private static partial Regex RelPattern();
}
