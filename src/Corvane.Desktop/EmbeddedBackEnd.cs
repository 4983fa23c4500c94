extern alias server;

using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Corvane.Engine.Core;
using Corvane.Engine.Stores;
using Corvane.Game.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using RunningServer = server::Corvane.Server.RunningServer;
using ClientKey = server::Corvane.Server.Api.ClientKey;

namespace Corvane.Desktop;

/// <summary>
/// The back end the game runs for itself when no server is configured: the real server, in this process, on SQLite
/// in the data folder's <c>server</c> folder, listening on 127.0.0.1 only and answering only requests that carry
/// this start's random key. Its socket is bound before the game starts, so the address is known at once and a
/// request sent while the server still starts waits in the socket's queue as it would for a slow server; the
/// server itself starts off the frame loop after the first frame.
/// </summary>
internal sealed class EmbeddedBackEnd : IEmbeddedBackEnd, IDisposable
{
    public const string Folder = "server";

    /// <summary>The port of the last start, tried first, so that picture addresses handed out stay the same.</summary>
    public const string PortFile = "port";

    /// <summary>The store's file in the folder, as the server names it for a data folder.</summary>
    public const string StoreFile = "corvane.db";

    private readonly IDebugLog _log;
    private readonly string _folder;
    private Socket? _socket;
    private Task? _start;
    private RunningServer? _server;
    private volatile string _status = "waiting";

    private EmbeddedBackEnd(string folder, IDebugLog log)
    {
        _folder = folder;
        _log = log;
        Key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
    }

    /// <summary>Base address with its slash, e.g. http://127.0.0.1:41234/; empty when no port could be had.</summary>
    public string Address { get; private set; } = "";

    /// <summary>This start's key; it is handed to the game's requests and never written anywhere.</summary>
    public string Key { get; }

    public IReadOnlyDictionary<string, string> Headers => new Dictionary<string, string> { [ClientKey.Header] = Key };

    /// <summary>The key for an address of this back end (its pictures); nothing for any other address, where the
    /// key must never go.</summary>
    public IReadOnlyDictionary<string, string>? HeadersFor(Uri address) =>
        Address.Length > 0 && address.IsAbsoluteUri && address.Scheme == Uri.UriSchemeHttp
            && string.Equals(address.Authority, new Uri(Address).Authority, StringComparison.OrdinalIgnoreCase) ? Headers : null;

    public string Status => _status;

    public bool Up => _status == "up";

    /// <summary>Why it is not up, once a start failed; null otherwise.</summary>
    public string? Problem { get; private set; }

    public string DatabaseFolder => _folder;

    /// <summary>Binds the loopback socket (the last start's port when it is free, else any free one). Cheap: no
    /// server code runs here.</summary>
    public static EmbeddedBackEnd Reserve(string dataDir, IDebugLog log)
    {
        var backEnd = new EmbeddedBackEnd(Path.Combine(dataDir, Folder), log);
        try
        {
            var socket = Bind(ReadPort(backEnd._folder)) ?? Bind(0)!;
            backEnd._socket = socket;
            backEnd.Address = $"http://{socket.LocalEndPoint}/";
        }
        catch (SocketException e)
        {
            backEnd._status = "failed";
            backEnd.Problem = "no loopback port: " + e.Message;
            log.Write("the game's own back end cannot listen: " + e.Message + "; playing offline");
        }
        return backEnd;
    }

    private static int ReadPort(string folder)
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(folder, PortFile)).Trim();
            return int.TryParse(text, out var port) && port is > 1024 and <= 65535 ? port : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>A listening socket on 127.0.0.1:<paramref name="port"/>, or null when that port is taken.</summary>
    private static Socket? Bind(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            // Lets the last start's port be taken again while its closed connections linger. SO_REUSEADDR alone, set
            // by hand: .NET's ReuseAddress also sets SO_REUSEPORT here, which lets a second game (on the same data
            // folder) listen on the very port the first listens on and take half its connections, each server
            // refusing the other's key. On Windows the option would let a socket share a port another program holds.
            if (OperatingSystem.IsLinux()) socket.SetRawSocketOption(1, 2, BitConverter.GetBytes(1)); // SOL_SOCKET, SO_REUSEADDR
            else if (OperatingSystem.IsMacOS()) socket.SetRawSocketOption(0xffff, 4, BitConverter.GetBytes(1));
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            socket.Listen(512);
            return socket;
        }
        catch (SocketException e) when (port != 0 && e.SocketErrorCode is SocketError.AddressAlreadyInUse or SocketError.AccessDenied)
        {
            socket.Dispose();
            return null;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Starts the server on a worker thread; later calls do nothing.</summary>
    public void Start()
    {
        if (_start != null || _socket == null) return;
        _status = "starting";
        _start = Task.Run(StartAsync);
    }

    private async Task StartAsync()
    {
        try
        {
            // The store holds password hashes: for this user alone.
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(_folder);
            else Directory.CreateDirectory(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            SetAsideIfDamaged();
            var settings = new Dictionary<string, string?>
            {
                ["Corvane:Database:Provider"] = "Sqlite",
                ["Corvane:Database:ConnectionString"] = "",
                ["Corvane:Database:Schema"] = "",
                ["Corvane:Database:DataDir"] = _folder,
                ["Corvane:Database:Migrate"] = "true",
                ["Corvane:PublicUrl"] = "",
                ["Corvane:ClientKey"] = Key,
            };
            _server = await RunningServer.StartOnAsync(_socket!, settings, new WarningsTo(_log));
            _status = "up";
            _log.Write($"the game's own back end answers on {Address} (SQLite in {_folder})");
            KeepPort();
        }
        catch (Exception e)
        {
            Problem = e.Message;
            _status = "failed";
            // A folder it may not write is the player's situation, not our fault: one line; anything else with its stack.
            _log.Write("the game's own back end did not start, playing offline: "
                + (e is IOException or UnauthorizedAccessException or SqliteException { SqliteErrorCode: 8 or 13 or 14 } // read-only, full, cannot open
                    ? e.Message : e.ToString()));
            // Requests waiting in the socket's queue fail now rather than at their time limit.
            _socket?.Dispose();
            _socket = null;
        }
    }

    /// <summary>A store SQLite cannot read (a torn write, a disk fault, a file that is no store) would keep the game
    /// offline at every start: it is moved aside under a new name, never deleted, and the server begins a fresh one.
    /// A store that reads but is from a newer version is not damaged and stays where it is.</summary>
    private void SetAsideIfDamaged()
    {
        var path = Path.Combine(_folder, StoreFile);
        if (!File.Exists(path)) return;
        string? damage = null;
        try
        {
            // Not pooled: the file must be closed before it can be moved.
            using var store = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false,
            }.ToString());
            store.Open();
            using var check = store.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            using var rows = check.ExecuteReader();
            var first = rows.Read() ? rows.GetString(0) : "";
            if (first != "ok") damage = first.ReplaceLineEndings("; ");
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26) // SQLITE_CORRUPT, SQLITE_NOTADB
        {
            damage = e.Message;
        }
        if (damage == null) return;
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++) aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}-{n}";
        // Its write-ahead log and index go with it: they belong to that file and would be replayed into a new one.
        foreach (var part in new[] { "", "-wal", "-shm" })
            if (File.Exists(path + part)) File.Move(path + part, aside + part);
        if (damage.Length > 200) damage = damage[..200] + "…";
        _log.Write($"the game's own back end found its store damaged ({damage}); kept it as {Path.GetFileName(aside)} and began a fresh one");
    }

    private void KeepPort()
    {
        try
        {
            var port = ((IPEndPoint)_socket!.LocalEndPoint!).Port;
            AtomicFile.WriteAllText(Path.Combine(_folder, PortFile), port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Stops with the game: requests under way finish, the store is closed, then the socket.</summary>
    public void Dispose()
    {
        if (_status != "failed") _status = "stopped";
        try
        {
            _start?.Wait(TimeSpan.FromSeconds(30));
            if (_server != null) _server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(30));
        }
        catch (AggregateException e)
        {
            _log.Write("the game's own back end did not stop cleanly: " + e.InnerException?.Message);
        }
        _server = null;
        _socket?.Dispose();
        _socket = null;
    }

    /// <summary>The server's warnings and errors go to the game's log; its per-request lines stay out.</summary>
    private sealed class WarningsTo(IDebugLog log) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel)) log.Write($"back end {logLevel}: {formatter(state, exception)} {exception}");
        }

        public void Dispose() { }
    }
}
