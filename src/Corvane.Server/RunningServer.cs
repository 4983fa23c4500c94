using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Corvane.Server;

/// <summary>A server started in this process on a free loopback port, for tests and the load test.</summary>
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
        var app = ServerApp.Build([], b =>
        {
            b.Configuration.AddInMemoryCollection(all);
            b.WebHost.UseUrls("http://127.0.0.1:0");
        }, logs ?? Microsoft.Extensions.Logging.Abstractions.NullLoggerProvider.Instance);
        await ServerApp.MigrateAsync(app);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, new Uri(address)) { _tempDir = temp };
    }

    private string? _tempDir;

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_tempDir is not null)
            try { Directory.Delete(_tempDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
