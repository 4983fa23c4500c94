using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Corvane.Game.Content;
using Corvane.Game.Core;

namespace Corvane.Screens;

/// <summary>
/// A stand-in for the back end on a free local port: a request for service NAME (the path ends in /NAME) gets the
/// scene's answer for NAME; any other service gets a failed answer, as a server that refuses it would.
/// An object {"$chunk": [levels]} in an answer stands for that list of levels enciphered as a chunk text,
/// so a scene writes its daily days and seasons as plain levels.
/// </summary>
internal sealed class CannedServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, string> _answers;

    public CannedServer(JsonObject answers)
    {
        _answers = answers.ToDictionary(a => a.Key, a => Chunks(a.Value)?.ToJsonString() ?? "null", StringComparer.OrdinalIgnoreCase);
        var port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    // Answers wait at this gate while a frame runs: one that came back within the frame that sent its request
    // would be handled a frame earlier than one that took longer, and the pictures would depend on the machine's load.
    private readonly ManualResetEventSlim _gate = new(false);

    /// <summary>Lets every answer go, between frames.</summary>
    public void Open() => _gate.Set();

    /// <summary>Holds the answers of requests sent in the coming frame.</summary>
    public void Close() => _gate.Reset();

    /// <summary>The services asked for, in order (for a scene that fails to see why).</summary>
    public List<string> Asked { get; } = new();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            await Task.Run(() => _gate.Wait());
            var name = context.Request.Url?.Segments.LastOrDefault()?.Trim('/') ?? "";
            lock (Asked) Asked.Add(name);
            var body = Encoding.UTF8.GetBytes(_answers.TryGetValue(name, out var a) ? a : """{"IsSuccess":false,"Message":"not in this scene"}""");
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    private static JsonNode? Chunks(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o when o.Count == 1 && o["$chunk"] is JsonArray levels:
                return JsonValue.Create(EncryptionHelpers.EncryptWithTripleDes(levels.ToJsonString(), Constants.LevelStrK));
            case JsonObject o:
                var copy = new JsonObject();
                foreach (var (k, v) in o) copy[k] = Chunks(v);
                return copy;
            case JsonArray a:
                return new JsonArray(a.Select(Chunks).ToArray());
            default:
                return node?.DeepClone();
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        Console.WriteLine("server asked for: " + string.Join(", ", Asked));
        _gate.Set();
        _listener.Close();
        _gate.Dispose();
    }
}
