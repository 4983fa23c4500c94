using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Net;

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
