namespace Corvane.Game.Core;

/// <summary>Fetches the bytes of a picture from the net (only http and https).</summary>
public interface IPictureFetcher
{
    Task<byte[]?> Fetch(Uri address, CancellationToken cancel);
}
