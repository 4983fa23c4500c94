namespace Corvane.Game.Core;

/// <summary>A plain GET with a time limit and a size limit.</summary>
public sealed class HttpPictureFetcher : IPictureFetcher, IDisposable
{
    public const int MaxBytes = 4 * 1024 * 1024;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(15), MaxResponseContentBufferSize = MaxBytes };

    public async Task<byte[]?> Fetch(Uri address, CancellationToken cancel)
    {
        try
        {
            using var answer = await _http.GetAsync(address, cancel).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode) return null;
            if (answer.Content.Headers.ContentLength is > MaxBytes) return null;
            return await answer.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { return null; }
    }

    public void Dispose() => _http.Dispose();
}
