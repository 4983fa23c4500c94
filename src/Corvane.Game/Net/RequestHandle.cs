namespace Corvane.Game.Net;

/// <summary>A request in flight; aborting it reports <see cref="RequestManager.RequestErrors.UserAborted"/>.</summary>
public sealed class RequestHandle
{
    internal readonly CancellationTokenSource Abort = new();
    public Uri Uri { get; }
    internal RequestHandle(Uri uri) { Uri = uri; }
    public void Cancel() { try { Abort.Cancel(); } catch (ObjectDisposedException) { } }
}
