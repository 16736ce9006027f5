namespace Duskmire.Platform.Web;

/// <summary>Plain HTTP GET requests; the page's content is not read.</summary>
public sealed class HttpWebPageFetcher : IWebPageFetcher
{
    // One client for the run: clients are meant to be shared, and each holds its own connections.
    static readonly HttpClient s_Client = new() { Timeout = TimeSpan.FromSeconds(10) };

    public async Task<bool> TryFetch(string url, CancellationToken cancellation)
    {
        using var response = await s_Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancellation);
        return (int)response.StatusCode < 400;
    }
}
