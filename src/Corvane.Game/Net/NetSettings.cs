using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Net;

/// <summary>
/// What the request layer is configured with. A test or a deployment registers its own in the world before
/// the game starts; otherwise it is made from the build settings.
/// </summary>
public sealed class NetSettings
{
    /// <summary>The service paths, joined to the base address as they are.</summary>
    public static IReadOnlyList<WebService> DefaultServices { get; } = Enum.GetValues<WebServiceName>()
        .Select(n => new WebService("api/" + n, n)).ToList();

    public List<WebService> Services { get; init; } = DefaultServices.ToList();

    /// <summary>A development server's address, used when <see cref="MainServer"/> is Local.</summary>
    public string LocalBaseUrl { get; init; } = "http://localhost:5080/";

    public ServerType MainServer { get; init; } = ServerType.Production;

    /// <summary>The production address before any server override (the build's setting).</summary>
    public string ProductionBaseUrl { get; init; } = "https://api.corvane.ir/";

    /// <summary>The time limit every service passes, in seconds.</summary>
    public int ServiceTimeoutSeconds { get; init; } = 10;

    /// <summary>No connection is made: every request fails at once as if there were no network.</summary>
    public bool Offline { get; init; }

    /// <summary>Headers every request to the main server carries (the key of a back end the program runs for
    /// itself); none by default.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    /// <summary>The application's version text, as the platform reports it.</summary>
    public string ApplicationVersion { get; init; } = AssemblyVersion();

    /// <summary>
    /// From the build settings: an https address is the production server (the server may move it, to
    /// https only); a plain http one (a development or test server given by --server) is a local server,
    /// which no server value redirects.
    /// </summary>
    /// <remarks>A headless run (tests, scripts) talks to a server only when one was named: with the built-in
    /// production address it stays offline, so no test or script reaches the live service by accident.</remarks>
    public static NetSettings From(BuildSettings build, bool headless = false)
    {
        var url = WithSlash(build.BaseUrl);
        var https = Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps;
        var offline = headless && string.Equals(url, new BuildSettings().BaseUrl, StringComparison.OrdinalIgnoreCase);
        return https
            ? new NetSettings { MainServer = ServerType.Production, ProductionBaseUrl = url, Offline = offline }
            : new NetSettings { MainServer = ServerType.Local, LocalBaseUrl = url, Offline = offline };
    }

    public static NetSettings Current => World.Current.TryGet<NetSettings>()
        ?? World.Current.Register(From(World.Current.TryGet<BuildSettings>() ?? new BuildSettings(),
            World.Current.TryGet<Engine.Hosting.GameHost>() is Engine.Hosting.HeadlessHost));

    /// <summary>Paths are joined to the base as they are, so a base given as "http://host:5273" gets its slash here.</summary>
    public static string WithSlash(string url) => url.Length == 0 || url.EndsWith('/') ? url : url + "/";

    private static string AssemblyVersion() =>
        typeof(NetSettings).Assembly.GetName().Version?.ToString(2) ?? "1.0";
}
