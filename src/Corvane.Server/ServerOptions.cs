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

public sealed class DatabaseOptions
{
    /// <summary>"Sqlite" (default) or "Postgres".</summary>
    public string Provider { get; set; } = "Sqlite";

    /// <summary>Npgsql connection string for Postgres; for Sqlite a Microsoft.Data.Sqlite one (empty: corvane.db in
    /// the data folder).</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>Postgres schema to use (created when missing); empty: the role's default search path.</summary>
    public string Schema { get; set; } = "";

    /// <summary>Create or update the schema at start (one instance). Several instances on one store: run the
    /// "migrate" command once, start them with false; each then only checks the version.</summary>
    public bool Migrate { get; set; } = true;

    /// <summary>Folder for the Sqlite file; empty: "data" under the working directory.</summary>
    public string DataDir { get; set; } = "";
}

public sealed class DailyOptions
{
    /// <summary>How many days, up to and including today, of daily chunks an update carries.</summary>
    public int WindowDays { get; set; } = 30;

    /// <summary>Time zone whose midnight starts a day (the players' calendar).</summary>
    public string TimeZone { get; set; } = "Asia/Tehran";

    /// <summary>The first day the daily challenge was played (13980901); completed days before it are refused.</summary>
    public DateOnly FirstDay { get; set; } = new(2019, 11, 22);
}

public sealed class LimitOptions
{
    public long MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>Register and login calls per client address per <see cref="AccountCallsWindowSeconds"/>.</summary>
    public int AccountCallsPerMinute { get; set; } = 60;

    public int AccountCallsWindowSeconds { get; set; } = 60;

    /// <summary>Wrong gift codes per account within <see cref="CodeFailureWindowMinutes"/>.</summary>
    public int CodeFailures { get; set; } = 5;

    /// <summary>Wrong gift codes per client address within the same window; looser, since many players may
    /// share one address.</summary>
    public int CodeFailuresPerAddress { get; set; } = 50;

    public int CodeFailureWindowMinutes { get; set; } = 15;

    /// <summary>Packages with stored progress per account (only published packages count at all).</summary>
    public int ProgressRowsPerAccount { get; set; } = 100;

    /// <summary>Completed daily-challenge days stored per account.</summary>
    public int DailyDaysPerAccount { get; set; } = 4000;

    /// <summary>Tokens kept per account; the oldest are dropped beyond this.</summary>
    public int TokensPerAccount { get; set; } = 10;
}

public sealed class GameConfigOptions
{
    public Dictionary<string, string> StringConstants { get; set; } = new();
    public Dictionary<string, int> IntegerConstants { get; set; } = new();
    public Dictionary<string, float> FloatConstants { get; set; } = new();
}
