using System.Reflection;
using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Net;

public enum ServerType { Local = 0, Production = 1 }

public enum WebServiceName
{
    Register, Login, UpdateUser, DownloadApp, RedeemCode, GetInitialData, SendData, GetUpdate, SelectTheme,
    SetLevelLog, SendDailyData, SendDailyResult, GetDailyBoard,
}

/// <summary>One configured service: its name and its path (after resolution, the absolute address).</summary>
public sealed record WebService(string Url, WebServiceName WebServiceName);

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

/// <summary>The registry of service addresses.</summary>
public sealed class WebServiceRepository
{
    private WebServiceRepository(NetSettings settings)
    {
        MainServer = settings.MainServer;
        WebServicesUrls = settings.Services.ToList();
        _settings = settings;
    }

    private readonly NetSettings _settings;

    /// <summary>The world's one repository, made from its settings on first use.</summary>
    public static WebServiceRepository Instance =>
        World.Current.GetOrCreate(() => new WebServiceRepository(NetSettings.Current));

    public ServerType MainServer { get; set; }
    public List<WebService> WebServicesUrls { get; }

    public string LocalbaseUrl => _settings.LocalBaseUrl;

    /// <summary>The production address: the server's stored <c>BaseUrl</c> when it is an https address,
    /// otherwise the build's.</summary>
    public string BaseUrl
    {
        get
        {
            var stored = GameStore.KeyValue.GetString(Constants.StoreKey(ConstantsPrefPrefixes.BaseUrl), "");
            return IsHttpsAddress(stored) ? NetSettings.WithSlash(stored) : _settings.ProductionBaseUrl;
        }
    }

    public string GetMainServerBaseUrl() => MainServer == ServerType.Local ? LocalbaseUrl : BaseUrl;

    /// <summary>The service's absolute address: base and path joined as they are. Null when the service is not
    /// configured: the bare base address is no service, and a body with the player's token must not go there.</summary>
    public WebService? GetWebServiceByName(WebServiceName name)
    {
        var entry = WebServicesUrls.FirstOrDefault(w => w.WebServiceName == name);
        return entry == null ? null : new WebService(GetMainServerBaseUrl() + entry.Url, name);
    }

    public static bool IsHttpsAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(u.Host);
}
