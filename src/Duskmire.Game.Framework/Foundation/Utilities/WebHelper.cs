namespace Mossgate.Framework.Core.Helpers;

/// <summary>
/// A small web probe: the first characters of a page, and whether a known page answers with its
/// web-page marker. Only HTTPS addresses are fetched, and every request has the connectivity
/// check's time limit of real time. Nothing in the game calls it.
/// </summary>
public static class WebHelper
{
    /// <summary>Seconds of real time a request may take before it fails.</summary>
    public const float RequestTimeoutSeconds = 10f;

    /// <summary>How many characters the reachability probe reads.</summary>
    public const int ProbeLength = 80;

    /// <summary>The structured-data type that a reachable probe page names near its start.</summary>
    public const string WebPageMarker = "schema.org/WebPage";

    /// <summary>The client the requests go through (tests give one that trusts their own server).</summary>
    public static HttpClient Client { get; set; } = new();

    /// <summary>How long a request may take.</summary>
    public static TimeSpan TimeLimit { get; set; } = TimeSpan.FromSeconds(RequestTimeoutSeconds);

    /// <summary>The page the reachability probe reads; none switches the probe off.</summary>
    public static string? ReachabilityPage { get; set; }

    /// <summary>
    /// Reads once up to <paramref name="lenght"/> characters of the page and returns all of them,
    /// those the read did not fill as NUL; a status outside 200..298 gives an empty text. An
    /// address that is not HTTPS, a transport failure and the time running out fault the task.
    /// </summary>
    public static async Task<string> GetHtmlFromUriAsync(string resource, int lenght)
    {
        var uri = SecureUri(resource);
        ArgumentOutOfRangeException.ThrowIfNegative(lenght);
        using var limit = new CancellationTokenSource(TimeLimit);
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            var status = (int)response.StatusCode;
            if (status < 200 || status >= 299)
                return "";
            var buffer = new char[lenght];
            await using var stream = await response.Content.ReadAsStreamAsync(limit.Token);
            using var reader = new StreamReader(stream);
            await reader.ReadAsync(buffer.AsMemory(), limit.Token);
            return new string(buffer);
        }
        catch (OperationCanceledException e) when (limit.IsCancellationRequested)
        {
            throw new TimeoutException($"{uri} did not answer within {TimeLimit.TotalSeconds} s.", e);
        }
    }

    /// <summary>
    /// True when the first <see cref="ProbeLength"/> characters of <see cref="ReachabilityPage"/>
    /// name the web-page marker; false without a page. A failure reaches the caller.
    /// </summary>
    public static async Task<bool> CheckInternetReachabilityAsync()
    {
        if (ReachabilityPage is not { Length: > 0 } page)
            return false;
        var html = await GetHtmlFromUriAsync(page, ProbeLength);
        return html.Length > 0 && html.Contains(WebPageMarker, StringComparison.Ordinal);
    }

    static Uri SecureUri(string resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (!Uri.TryCreate(resource, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"'{resource}' is not an HTTPS address; only HTTPS pages are fetched.", nameof(resource));
        return uri;
    }
}
