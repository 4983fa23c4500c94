using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Corvane.Engine.Core;
using Corvane.Engine.Hosting;
using Corvane.Game.Core;
using Corvane.Game.Net;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.Net;

/// <summary>One request as the stub saw it.</summary>
public sealed record SeenRequest(string Path, string Method, string? ContentType, string Body)
{
    public JsonObject Json => JsonNode.Parse(Body)!.AsObject();
}

/// <summary>What the stub answers: a body, a status, and an optional delay before answering.</summary>
public sealed record StubAnswer(string Body, int Status = 200, int DelayMs = 0, string ContentType = "application/json")
{
    public static StubAnswer Ok(string dataJson = "null") => new($"{{\"IsSuccess\":true,\"StatusMessage\":\"\",\"Message\":null,\"Data\":{dataJson}}}");
    public static StubAnswer Fail(string? message = null, string status = "") =>
        new($"{{\"IsSuccess\":false,\"StatusMessage\":\"{status}\",\"Message\":{(message == null ? "null" : "\"" + message + "\"")}}}");
}

/// <summary>A small HTTP server on loopback that answers each service by its last path segment.</summary>
public sealed class StubServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Func<SeenRequest, StubAnswer>> _routes = new();
    private readonly CancellationTokenSource _stop = new();

    public StubServer()
    {
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            Url = $"http://127.0.0.1:{port}/";
            try
            {
                _listener.Prefixes.Clear();
                _listener.Prefixes.Add(Url);
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(Loop);
    }

    public string Url { get; }
    public ConcurrentQueue<SeenRequest> Requests { get; } = new();

    /// <summary>Answers for services without a route.</summary>
    public Func<SeenRequest, StubAnswer> Fallback { get; set; } = _ => StubAnswer.Fail("no route");

    public void On(string service, Func<SeenRequest, StubAnswer> answer) => _routes[service] = answer;
    public void On(string service, StubAnswer answer) => _routes[service] = _ => answer;

    public List<SeenRequest> To(string service) => Requests.Where(r => r.Path.EndsWith("/" + service, StringComparison.Ordinal)).ToList();

    /// <summary>An address where nobody answers: its port is held by a socket that never listens (connections are
    /// refused), so no other test's server can take the port while the test runs.</summary>
    public static DeadAddress Nobody() => new();

    public sealed class DeadAddress : IDisposable
    {
        private readonly Socket _held = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

        public DeadAddress()
        {
            _held.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            // .NET binds with address reuse on, which lets another socket (a test server asking for any free port)
            // listen on this very port; with it off, the port stays refused.
            _held.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, false);
            Url = $"http://127.0.0.1:{((IPEndPoint)_held.LocalEndPoint!).Port}/";
        }

        public string Url { get; }
        public void Dispose() => _held.Dispose();
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private async Task Answer(HttpListenerContext ctx)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync().ConfigureAwait(false);
            var seen = new SeenRequest(ctx.Request.Url!.AbsolutePath, ctx.Request.HttpMethod, ctx.Request.ContentType, body);
            Requests.Enqueue(seen);
            var service = seen.Path.Split('/', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
            var answer = (_routes.TryGetValue(service, out var r) ? r : Fallback)(seen);
            if (answer.DelayMs > 0) await Task.Delay(answer.DelayMs, _stop.Token).ConfigureAwait(false);
            var bytes = Encoding.UTF8.GetBytes(answer.Body);
            ctx.Response.StatusCode = answer.Status;
            ctx.Response.ContentType = answer.ContentType;
            ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            ctx.Response.Close();
        }
        catch (Exception) { try { ctx.Response.Abort(); } catch (Exception) { } }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}

/// <summary>The whole game on a headless host, pointed at a server, with its own data folder.</summary>
public sealed class NetGame : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 10, 0, 0);

    public NetGame(string serverUrl, Action? beforeStart = null, string? dataDir = null, string version = "1.0", bool start = true, DateTime? clockStart = null,
        int serviceTimeout = 10)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "corvane-net-" + Guid.NewGuid().ToString("N"));
        OwnsDir = dataDir == null;
        Log = new MemoryDebugLog();
        Host = HeadlessHost.Create(DataDir, clockStart ?? Start, Log);
        // As the build settings would make them, with the version under test.
        var made = NetSettings.From(new BuildSettings { BaseUrl = serverUrl });
        Host.World.Register(new NetSettings
        {
            MainServer = made.MainServer, LocalBaseUrl = made.LocalBaseUrl, ProductionBaseUrl = made.ProductionBaseUrl, ApplicationVersion = version,
            ServiceTimeoutSeconds = serviceTimeout,
        });
        beforeStart?.Invoke();
        if (start) Host.StartGame(new CorvaneGame(new BuildSettings { BaseUrl = serverUrl }));
    }

    public string DataDir { get; }
    private bool OwnsDir { get; }
    public MemoryDebugLog Log { get; }
    public HeadlessHost Host { get; }
    /// <summary>The addresses the game handed to the system (a headless game only records them).</summary>
    public List<string> Opened
    {
        get
        {
            World.MakeCurrent();
            return ((RecordedLinks)SystemLinks.Instance.Launcher).Opened.Select(u => u.AbsoluteUri).ToList();
        }
    }
    public World World => Host.World;
    // Several games may share a test: each accessor reads this game's world.
    public PopupController Popups { get { World.MakeCurrent(); return PopupController.Instance; } }
    public NavigationController Nav { get { World.MakeCurrent(); return NavigationController.Instance; } }
    /// <summary>One of the game's parts (its features), as the scene composed it.</summary>
    public T Part<T>() where T : class => Nav.World.Get<T>();
    public Player Player { get { World.MakeCurrent(); return Conductor.Player; } }

    /// <summary>Runs frames until <paramref name="condition"/> holds; answers arrive in real time, so the wait is
    /// bounded by wall-clock seconds.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 60, string? what = null)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException("Still waiting for " + (what ?? "the condition") + "; log:\n" + string.Join("\n", Log.Lines));
            Host.Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs game time without waiting for anything.</summary>
    public void Run(float seconds) => Host.Run(seconds);

    public T? Popup<T>() where T : Popup => Popups.VisiblePopups.OfType<T>().LastOrDefault();

    public void Tap(Engine.Scene.Node n)
    {
        Host.Input.Pointer = n.WorldBounds.Center;
        Host.Input.PointerDown = true;
        Host.Frame();
        Host.Input.PointerDown = false;
        Host.Frame();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (OwnsDir) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
