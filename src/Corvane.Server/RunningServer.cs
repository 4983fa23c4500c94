using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Corvane.Server;

/// <summary>A server started in this process on a loopback port: for tests, the load test and the game, which
/// runs one for itself when no other is configured.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private RunningServer(WebApplication app, Uri address)
    {
        this._app = app;
        Address = address;
    }

    /// <summary>Base address, e.g. http://127.0.0.1:40123 (no trailing slash).</summary>
    public Uri Address { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>Starts with these "Corvane:..." settings over the defaults; logs go to <paramref name="logs"/> or
    /// nowhere. Without a store in the settings it uses a SQLite file in a temp folder of its own, removed on
    /// dispose.</summary>
    public static async Task<RunningServer> StartAsync(IReadOnlyDictionary<string, string?> settings, ILoggerProvider? logs = null)
    {
        var all = new Dictionary<string, string?>(settings);
        string? temp = null;
        if (!all.ContainsKey("Corvane:Database:DataDir") && !all.ContainsKey("Corvane:Database:ConnectionString"))
        {
            temp = Path.Combine(Path.GetTempPath(), "corvane-server-" + Guid.NewGuid().ToString("N"));
            all["Corvane:Database:DataDir"] = temp;
        }
        var app = await StartAppAsync([], all, logs, b => b.WebHost.UseUrls("http://127.0.0.1:0"));
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, new Uri(address)) { _tempDir = temp };
    }

    /// <summary>Starts on a loopback socket the caller has bound and listens on already, so that requests sent
    /// while the server is still starting wait in the socket's queue, as for a slow server, rather than fail.
    /// Settings files are read from beside the program, not the working folder. The caller closes the socket
    /// after disposing the server.</summary>
    public static async Task<RunningServer> StartOnAsync(Socket listening, IReadOnlyDictionary<string, string?> settings,
        ILoggerProvider? logs = null, CancellationToken cancel = default)
    {
        if (listening.LocalEndPoint is not IPEndPoint { } end || !IPAddress.IsLoopback(end.Address))
            throw new ArgumentException("The server listens on a loopback address only.", nameof(listening));
        var app = await StartAppAsync(["--contentRoot", AppContext.BaseDirectory], settings, logs, b =>
        {
            b.WebHost.ConfigureKestrel(k => k.ListenHandle((ulong)listening.SafeHandle.DangerousGetHandle()));
            // The host process owns Ctrl+C and SIGTERM; the server stops when its caller disposes it.
            b.Services.AddSingleton<IHostLifetime, CallerLifetime>();
        }, cancel);
        return new RunningServer(app, new Uri($"http://{end}"));
    }

    private static async Task<WebApplication> StartAppAsync(string[] args, IReadOnlyDictionary<string, string?> settings,
        ILoggerProvider? logs, Action<WebApplicationBuilder> listen, CancellationToken cancel = default)
    {
        var app = ServerApp.Build(args, b =>
        {
            b.Configuration.AddInMemoryCollection(settings);
            listen(b);
        }, logs ?? Microsoft.Extensions.Logging.Abstractions.NullLoggerProvider.Instance);
        try
        {
            await ServerApp.MigrateAsync(app);
            await app.StartAsync(cancel);
            return app;
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    private string? _tempDir;

    private sealed class CallerLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_tempDir is not null)
            try { Directory.Delete(_tempDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
