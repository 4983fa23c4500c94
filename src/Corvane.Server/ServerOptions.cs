namespace Corvane.Server;

/// <summary>The server's settings, section "Corvane" of the configuration (appsettings.json, environment
/// variables such as Corvane__Database__ConnectionString, command-line --Corvane:Key=value).</summary>
public sealed class ServerOptions
{
    public const string Section = "Corvane";

    public DatabaseOptions Database { get; set; } = new();

    /// <summary>Folder with the daily pool (daily/month-NN.json); empty: the content copied beside the program.</summary>
    public string ContentDir { get; set; } = "";

    /// <summary>Chunk cipher key text; empty: CORVANE_LEVEL_KEY or the shared default.</summary>
    public string LevelKey { get; set; } = "";

    /// <summary>Address the game reaches this server by, used for the picture links it hands out; empty: the
    /// request's own scheme and host.</summary>
    public string PublicUrl { get; set; } = "";

    /// <summary>When set, every request must carry it in the X-Corvane-Key header (a server the game runs for
    /// itself, answering no other program); empty: every client is served.</summary>
    public string ClientKey { get; set; } = "";

    /// <summary>Clients below this version are told "ForceUpdate"; empty: nobody.</summary>
    public string MinimumVersion { get; set; } = "";

    /// <summary>Download page shown in the forced-update notice.</summary>
    public string UpdateUrl { get; set; } = "";

    public DailyOptions Daily { get; set; } = new();

    /// <summary>Level packages every game has without an update (the built-in normal package); packages the
    /// operator publishes are added to these. Progress is accepted for these alone.</summary>
    public List<string> Packages { get; set; } = ["NormalLevelsPackage"];

    /// <summary>Addresses of TLS proxies in front of the server; their X-Forwarded-For names the client (for the
    /// per-address limits). Empty: the connection's own address counts.</summary>
    public List<string> KnownProxies { get; set; } = [];

    public LimitOptions Limits { get; set; } = new();

    /// <summary>How often each instance looks for operator changes (news, offers, apps, constants, content).</summary>
    public int ChangePollMilliseconds { get; set; } = 1000;

    /// <summary>Tokens unused for this many days stop working.</summary>
    public int TokenIdleDays { get; set; } = 180;

    /// <summary>Base values of the game's constants; values set with the operator tool win.</summary>
    public GameConfigOptions GameConfig { get; set; } = new();
}
