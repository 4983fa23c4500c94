namespace Corvane.Game.Core;

/// <summary>A plain GET with a time limit and a size limit.</summary>
/// <param name="headersFor">Headers a request to this address carries (a key that only the program's own back
/// end may see); null or none for every other address.</param>
public sealed class HttpPictureFetcher(Func<Uri, IReadOnlyDictionary<string, string>?>? headersFor = null) : IPictureFetcher, IDisposable
{
    public const int MaxBytes = 4 * 1024 * 1024;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(15), MaxResponseContentBufferSize = MaxBytes };
    // A keyed request follows no redirect: the key would go along to wherever it pointed.
    private readonly Lazy<HttpClient> _keyed = new(() => new HttpClient(new HttpClientHandler { AllowAutoRedirect = false })
        { Timeout = TimeSpan.FromSeconds(15), MaxResponseContentBufferSize = MaxBytes });

    public async Task<byte[]?> Fetch(Uri address, CancellationToken cancel)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            var headers = headersFor?.Invoke(address);
            foreach (var (name, value) in headers ?? new Dictionary<string, string>())
                request.Headers.TryAddWithoutValidation(name, value);
            var client = headers is { Count: > 0 } ? _keyed.Value : _http;
            using var answer = await client.SendAsync(request, cancel).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode) return null;
            if (answer.Content.Headers.ContentLength is > MaxBytes) return null;
            return await answer.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { return null; }
    }

    public void Dispose()
    {
        _http.Dispose();
        if (_keyed.IsValueCreated) _keyed.Value.Dispose();
    }
}
