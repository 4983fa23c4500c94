/*
 * Runs the operator's commands, from reading the words to changing the store and logging the
 * change. RunAsync serves the shell: it splits off the settings, parses the rest, loads the
 * options, migrates the schema and turns refusals into exit codes. RunAsAsync serves the web
 * console with a database that is already open for use and lets refusals reach its caller. Both
 * end in Tool.Run, which wraps RunCommand between two readings of the target for the audit log. A
 * refusal is an ArgumentException throughout, and one thrown by a command keeps the change from
 * being announced or logged.
 */
using System.Globalization;
using Corvane.Dto.Client;
using Corvane.Server.Data;
using Corvane.Server.OperatorConsole;
using Corvane.Server.Services;
using Dapper;

namespace Corvane.Server.Admin;

/// <summary>The operator's commands, run on the server's machine against its store (the same settings as the
/// server). The web console (OperatorConsole) runs the same code for a signed-in operator.</summary>
public static class OperatorTool
{
    /// <summary>Runs one command for the web console as <paramref name="actor"/>; returns what it wrote. A refusal
    /// is an <see cref="ArgumentException"/>.</summary>
    internal static async Task<string> RunAsAsync(Database db, ServerOptions options, TimeProvider clock, string actor, Args a, string? password = null)
    {
        // The command writes into memory, and the password stands in for the first input line that
        // "operator add" reads. Without a password the input is empty. The schema is not migrated
        // on this path.
        var output = new StringWriter();
        await new Tool(db, options, clock, output, actor, new StringReader(password ?? "")).Run(a);
        return output.ToString();
    }

    /// <summary>
    /// The first words that IsCommand accepts. A new verb needs an entry here, a case in
    /// Tool.RunCommand and a line in Usage.
    /// </summary>
    private static readonly string[] Commands = ["migrate", "gift", "news", "offer", "app", "config", "publish", "media", "account", "operator", "help"];

    public const string Usage = """
        Operator commands (same settings as the server: appsettings.json, Corvane__* variables, --Corvane:Key=value):
          migrate                                   create or update the schema
          gift create --code CODE [--coins N] [--ad-remove] [--reward-id ID] [--expires yyyy-MM-dd] [--max-uses N]
          gift batch --prefix P --count N [--coins N] [--ad-remove] [--reward-id ID] [--expires yyyy-MM-dd] [--max-uses N]
                   N new codes P followed by random letters, each written out
          gift list | gift redemptions --code CODE
          news add --title T --description D [--image FILE|URL] [--link URL] [--show-count N] [--coins N]
                   [--reward-id ID] [--starts yyyy-MM-dd] [--ends yyyy-MM-dd]
          news list | news off --id N
          offer set --id ID --pack PACK --price N --old-price N --percent N --coins N [--ad-remove] --ends yyyy-MM-dd [--starts yyyy-MM-dd]
          offer list | offer off --id ID
          app add --id ID --title T --url URL [--description D] [--image FILE|URL] [--coins N] [--sort N]
          app list | app off --id ID
          config set --kind string|int|float --name NAME --value VALUE
          config unset --kind string|int|float --name NAME | config list
          publish --package ID --chunk ID --file FILE [--language Persian|English] [--season RECORD]
                   FILE holds a JSON list of level records (enciphered here) or an enciphered chunk text;
                   RECORD (a new season of NormalLevelsPackage) holds its season record, content/seasons/season-NN.json
          media add --file FILE [--name NAME]       a picture served at /media/NAME
          account show --user NAME | account reset --user NAME   (reset: the game gets "NewClientCode" once)
          operator add NAME                         an operator of the web console; the password is read from
                                                    the input's first line (at least 10 characters)
          audit list [--count N]                    the latest changes: who, when, what, before and after
        Dates are UTC days. Every change is written to the audit log (by "shell" here, by name from the console).
        """;

    /// <summary>
    /// Matches the whole word and its case: "gift" is a command, "Gift" is not.
    /// </summary>
    public static bool IsCommand(string arg) => Commands.Contains(arg);

    /// <summary>
    /// Returns 0 when the command ran and 2 when it was refused. Only ArgumentException counts as a
    /// refusal; other failures, such as a lost database, pass through to the caller.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, TimeProvider? clock = null, TextReader? input = null)
    {
        clock ??= TimeProvider.System;
        // Arguments such as --Corvane:Key=value are server settings: they go to LoadOptions and
        // are kept from the command parser.
        var settings = args.Where(a => a.StartsWith("--Corvane:", StringComparison.Ordinal)).ToArray();
        var words = args.Except(settings).ToArray();
        // Answered before the options are read or the database is opened, so help works without a
        // store.
        if (words[0] == "help") { output.WriteLine(Usage); return 0; }
        Args a;
        // A malformed command stops here, before the store is touched.
        try { a = Args.Parse(words); }
        catch (ArgumentException e) { error.WriteLine(e.Message); return 2; }

        var options = LoadOptions(settings);
        await using var db = new Database(options.Database);
        // Runs ahead of every shell command, so each one finds the current schema. For "migrate"
        // this line does the work, and its case only reports the version.
        await Schema.MigrateAsync(db);
        var tool = new Tool(db, options, clock, output, "shell", input ?? Console.In);
        try
        {
            await tool.Run(a);
            return 0;
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine("See: help");
            return 2;
        }
    }

    private static ServerOptions LoadOptions(string[] settings)
    {
        // Later sources override earlier ones: the settings file beside the program, then the one
        // in the working directory, then environment variables, then the command line. Both files
        // may be missing, and without the section the defaults of ServerOptions apply.
        var config = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddJsonFile(Path.Combine(Directory.GetCurrentDirectory(), "appsettings.json"), optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(settings)
            .Build();
        return config.GetSection(ServerOptions.Section).Get<ServerOptions>() ?? new ServerOptions();
    }

    /// <summary>
    /// One parsed command: verb, sub-command, options with values and bare flags. Values stay as
    /// text until Int or Day reads them, so a bad number is reported by the command that asks for
    /// it.
    /// </summary>
    internal sealed class Args
    {
        public string Verb = "";
        public string Sub = "";
        private readonly Dictionary<string, string> _values = new();
        private readonly HashSet<string> _flags = new();
        /// <summary>
        /// Options that take no value. Parse and From both consult this set; a flag missing from it
        /// would swallow the next word as its value.
        /// </summary>
        private static readonly HashSet<string> FlagNames = ["ad-remove"];

        /// <summary>A command from a form: its values by option name, blanks left out; "on" marks a flag.</summary>
        public static Args From(string verb, string sub, IEnumerable<KeyValuePair<string, string>> fields)
        {
            var a = new Args { Verb = verb, Sub = sub };
            foreach (var (k, v) in fields)
            {
                // A flag counts only when the form sends "on"; another value leaves it unset and
                // does not end up among the ordinary options. Blank fields are skipped, so Get and
                // Int see them as not given and use their fallbacks.
                if (FlagNames.Contains(k)) { if (v == "on") a._flags.Add(k); }
                else if (v.Trim().Length > 0) a._values[k] = v.Trim();
            }
            return a;
        }

        /// <summary>The options given, for the audit log.</summary>
        public string Describe() =>
            string.Join(" ", new[] { Verb, Sub }.Where(w => w.Length > 0)
                .Concat(_values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"--{kv.Key} {Quote(kv.Value)}"))
                .Concat(_flags.Order(StringComparer.Ordinal).Select(f => "--" + f)));

        /// <summary>
        /// Wraps a value in quotes when it is empty or holds white space, and escapes inner quotes
        /// only then: Spring gift becomes "Spring gift", while AB12 stays bare.
        /// </summary>
        private static string Quote(string v) => v.Any(char.IsWhiteSpace) || v.Length == 0 ? "\"" + v.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"" : v;

        /// <summary>
        /// Reads the verb, an optional sub-command and then the options. "gift create --code AB12
        /// --ad-remove" gives Verb "gift", Sub "create", the value code = AB12 and the flag
        /// ad-remove.
        /// </summary>
        public static Args Parse(string[] words)
        {
            var a = new Args { Verb = words[0] };
            var i = 1;
            // Verbs such as "migrate" and "publish" have no second word, so Sub stays empty and
            // RunCommand matches them with "".
            if (i < words.Length && !words[i].StartsWith("--", StringComparison.Ordinal)) a.Sub = words[i++];
            for (; i < words.Length; i++)
            {
                if (!words[i].StartsWith("--", StringComparison.Ordinal))
            {
                // operator add NAME: the name stands as a word.
                if (a.Verb == "operator" && !a._values.ContainsKey("name")) { a._values["name"] = words[i]; continue; }
                throw new ArgumentException("unexpected: " + words[i]);
            }
                var name = words[i][2..];
                // Flags are settled first because they must not consume the following word.
                if (FlagNames.Contains(name)) { a._flags.Add(name); continue; }
                if (i + 1 >= words.Length) throw new ArgumentException($"--{name} needs a value");
                // The next word is taken as it stands and the index moves past it. An option given
                // twice keeps its last value.
                a._values[name] = words[++i];
            }
            return a;
        }

        /// <summary>
        /// Treats an empty value like a missing one, so --code "" is refused as well.
        /// </summary>
        public string Need(string name) => _values.TryGetValue(name, out var v) && v.Length > 0 ? v : throw new ArgumentException($"--{name} is required");

        public string Get(string name, string fallback = "") => _values.GetValueOrDefault(name, fallback);

        public bool Flag(string name) => _flags.Contains(name);

        /// <summary>
        /// Reads a whole number in the invariant culture. Text, a number below min and one too
        /// large for an int all give the same refusal. The fallback is returned without the min
        /// check, which lets a caller use a value outside the range to mean "not given".
        /// </summary>
        public int Int(string name, int fallback = 0, int min = 0)
        {
            if (!_values.TryGetValue(name, out var v)) return fallback;
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                throw new ArgumentException($"--{name}: a whole number of at least {min}");
            return n;
        }

        /// <summary>A UTC day as milliseconds; 0 when not given.</summary>
        public long Day(string name)
        {
            // The result is midnight UTC at the start of the day: 1970-01-02 gives 86,400,000. The
            // form is exact, so 2-1-1970 is refused.
            if (!_values.TryGetValue(name, out var v)) return 0;
            if (!DateOnly.TryParseExact(v, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
                throw new ArgumentException($"--{name}: a date yyyy-MM-dd");
            return new DateTimeOffset(d.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero).ToUnixTimeMilliseconds();
        }
    }

    /// <summary>
    /// Carries out one command for one actor. The input reader is used only for an operator's
    /// password, and results go to the given writer, which is the console for the shell and a
    /// string for the web.
    /// </summary>
    private sealed class Tool(Database db, ServerOptions options, TimeProvider clock, TextWriter output, string actor, TextReader input)
    {
        private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

        public async Task Run(Args a)
        {
            await using var c = await db.OpenAsync();
            // Decides by name whether a command only reads. A new reading command must use one of
            // these sub-commands or be added here, or it will be logged as a change.
            var changes = a.Sub is not ("list" or "show" or "redemptions") && a.Verb is not ("migrate" or "audit");
            // The target is read with the same arguments before and after the command, so the log
            // entry holds both states.
            var before = changes ? await AuditLog.TargetAsync(c, a) : null;
            // If this throws, the lines below are skipped and no audit entry is written.
            await RunCommand(c, a);
            if (!changes) return;
            // Every running instance reads news, offers, apps and constants again within a poll or two.
            await Snapshot.BumpAsync(c);
            await AuditLog.WriteAsync(c, actor, Now, a.Describe(), before, await AuditLog.TargetAsync(c, a));
        }

        /// <summary>
        /// Chooses the case by verb and sub-command together, so "migrate now" matches nothing and
        /// falls to the default. Each case checks its options, touches the store and writes its own
        /// result line.
        /// </summary>
        private async Task RunCommand(System.Data.Common.DbConnection c, Args a)
        {
            switch (a.Verb, a.Sub)
            {
                case ("migrate", ""):
                    output.WriteLine($"schema at version {Schema.LatestVersion} ({db.Describe})");
                    break;

                case ("gift", "create"):
                {
                    // The checks below and the stored row use what Secrets.Key returns, not the
                    // text as typed. "gift redemptions" passes its code through the same call and
                    // so finds the same row.
                    var code = Secrets.Key(a.Need("code"));
                    if (code.Length is < 3 or > 64 || !code.All(char.IsAsciiLetterOrDigit))
                        throw new ArgumentException("--code: 3 to 64 letters and digits");
                    var items = Items(a);
                    var expires = a.Day("expires");
                    // The insert itself detects a taken code: on a conflict it adds 0 rows, which
                    // is refused below. No earlier query is needed, and two operators cannot both
                    // create the same code.
                    var added = await c.ExecuteAsync("""
                        INSERT INTO gift_codes (code, items_json, expires_at, max_uses, use_count, created_at)
                        VALUES (@code, @items, @expires, @max, 0, @now) ON CONFLICT (code) DO NOTHING
                        """, new { code, items = CatalogService.WriteItems(items), expires, max = a.Int("max-uses"), now = Now });
                    if (added == 0) throw new ArgumentException($"gift code {code} exists already");
                    output.WriteLine($"gift code {code}: {Describe(items)}");
                    break;
                }
                case ("gift", "list"):
                    // A limit of 0 is printed as ∞, so three uses of an unlimited code read "used
                    // 3/∞".
                    foreach (var g in await c.QueryAsync<GiftRow>("SELECT * FROM gift_codes ORDER BY code"))
                        output.WriteLine($"{g.Code}\tused {g.Use_count}/{(g.Max_uses == 0 ? "∞" : g.Max_uses)}\texpires {Day(g.Expires_at)}\t{Describe(CatalogService.ReadItems(g.Items_json))}");
                    break;

                case ("news", "add"):
                {
                    // Gifts are optional for news, but Items refuses an empty list, so it is asked
                    // only when one was named. "--coins 0" counts as named and is refused unless
                    // --ad-remove is there too.
                    var items = a.Get("coins").Length > 0 || a.Flag("ad-remove") ? Items(a) : [];
                    var link = a.Get("link");
                    if (link.Length > 0) Url(link, "--link");
                    var image = await Picture(c, a.Get("image"));
                    // Without an end day the row gets long.MaxValue, and without a start day it
                    // gets 0, so the period is open on the side left out.
                    var ends = a.Day("ends");
                    // RETURNING hands back the new row's id from the same statement, for the
                    // message below.
                    var id = await c.ExecuteScalarAsync<long>("""
                        INSERT INTO news (title, description, image, external_url, show_count, items_json, starts_at, ends_at, active)
                        VALUES (@title, @description, @image, @link, @shows, @items, @starts, @ends, 1) RETURNING id
                        """, new
                    {
                        title = a.Need("title"), description = a.Need("description"), image, link, shows = a.Int("show-count", 1, 1),
                        items = CatalogService.WriteItems(items), starts = a.Day("starts"), ends = ends == 0 ? long.MaxValue : ends,
                    });
                    output.WriteLine($"news {id} added");
                    break;
                }
                case ("news", "list"):
                    foreach (var n in await c.QueryAsync<NewsRow>("SELECT * FROM news ORDER BY id"))
                        output.WriteLine($"{n.Id}\t{(n.Active == 1 ? "on" : "off")}\t{n.Title}\t{Describe(CatalogService.ReadItems(n.Items_json))}");
                    break;
                case ("news", "off"):
                    // The row is kept and only switched off. A missing --id becomes -1, which
                    // matches no row and ends as "no such news".
                    Changed(await c.ExecuteAsync("UPDATE news SET active = 0 WHERE id = @id", new { id = a.Int("id", -1, 1) }), "news");
                    break;

                case ("offer", "set"):
                {
                    var items = Items(a);
                    var ends = a.Day("ends");
                    // Unlike news, an offer has to end, so a missing day is refused instead of
                    // being read as open-ended.
                    if (ends == 0) throw new ArgumentException("--ends is required");
                    var id = a.Need("id");
                    // An existing offer is replaced as a whole. Options left out are written with
                    // their defaults, so leaving out --price stores 0, not the former price.
                    // Setting an offer that was switched off turns it on again.
                    await c.ExecuteAsync("""
                        INSERT INTO offers (offer_id, items_json, price, old_price, pack_id, percent, starts_at, ends_at, active)
                        VALUES (@id, @items, @price, @old, @pack, @percent, @starts, @ends, 1)
                        ON CONFLICT (offer_id) DO UPDATE SET items_json = excluded.items_json, price = excluded.price,
                            old_price = excluded.old_price, pack_id = excluded.pack_id, percent = excluded.percent,
                            starts_at = excluded.starts_at, ends_at = excluded.ends_at, active = 1
                        """, new
                    {
                        id, items = CatalogService.WriteItems(items), price = a.Int("price"), old = a.Int("old-price"), pack = a.Need("pack"),
                        percent = a.Int("percent"), starts = a.Day("starts"), ends,
                    });
                    output.WriteLine($"offer {id} set: {Describe(items)} until {Day(ends)}");
                    break;
                }
                case ("offer", "list"):
                    foreach (var o in await c.QueryAsync<OfferRow>("SELECT * FROM offers ORDER BY offer_id"))
                        output.WriteLine($"{o.Offer_id}\t{(o.Active == 1 ? "on" : "off")}\t{o.Pack_id}\t{o.Price}\tuntil {Day(o.Ends_at)}");
                    break;
                case ("offer", "off"):
                    Changed(await c.ExecuteAsync("UPDATE offers SET active = 0 WHERE offer_id = @id", new { id = a.Need("id") }), "offer");
                    break;

                case ("app", "add"):
                {
                    var url = Url(a.Need("url"), "--url");
                    var image = await Picture(c, a.Get("image"));
                    // Works like "offer set": the same id overwrites each column and makes the app
                    // active again, and an omitted description or coin count becomes empty or 0.
                    await c.ExecuteAsync("""
                        INSERT INTO other_apps (app_id, image, title, description, url, coins, sort, active)
                        VALUES (@id, @image, @title, @description, @url, @coins, @sort, 1)
                        ON CONFLICT (app_id) DO UPDATE SET image = excluded.image, title = excluded.title, description = excluded.description,
                            url = excluded.url, coins = excluded.coins, sort = excluded.sort, active = 1
                        """, new { id = a.Need("id"), image, title = a.Need("title"), description = a.Get("description"), url, coins = a.Int("coins"), sort = a.Int("sort") });
                    output.WriteLine($"app {a.Need("id")} added");
                    break;
                }
                case ("app", "list"):
                    foreach (var p in await c.QueryAsync<AppRow>("SELECT * FROM other_apps ORDER BY sort, app_id"))
                        output.WriteLine($"{p.App_id}\t{(p.Active == 1 ? "on" : "off")}\t{p.Title}\t{p.Url}\t{p.Coins}");
                    break;
                case ("app", "off"):
                    Changed(await c.ExecuteAsync("UPDATE other_apps SET active = 0 WHERE app_id = @id", new { id = a.Need("id") }), "app");
                    break;

                case ("config", "set"):
                {
                    var (kind, name, value) = (a.Need("kind"), a.Need("name"), a.Need("value"));
                    // The value is stored as text, so it is parsed here only to prove that it fits
                    // its kind. Numbers use the invariant culture: 1.5 is a float, 1,5 is refused.
                    // An unknown kind is refused by the last arm.
                    var ok = kind switch
                    {
                        "string" => true,
                        "int" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
                        "float" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
                        _ => throw new ArgumentException("--kind: string, int or float"),
                    };
                    if (!ok) throw new ArgumentException($"--value: not a {kind}");
                    // Runs after the kind check, so a number that reaches it can be parsed. All
                    // checks come before the write.
                    ConstantRanges.Check(kind, name, value);
                    // The game follows a server base address; only a secure one is accepted.
                    if (name == "BaseUrl" && !(Uri.TryCreate(value, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps))
                        throw new ArgumentException("BaseUrl must be an https address");
                    await c.ExecuteAsync("""
                        INSERT INTO config_values (kind, name, value) VALUES (@kind, @name, @value)
                        ON CONFLICT (kind, name) DO UPDATE SET value = excluded.value
                        """, new { kind, name, value });
                    output.WriteLine($"{kind} {name} = {value}");
                    break;
                }
                case ("config", "unset"):
                    // Deletes the row outright, unlike the "off" commands, which keep theirs.
                    Changed(await c.ExecuteAsync("DELETE FROM config_values WHERE kind = @kind AND name = @name", new { kind = a.Need("kind"), name = a.Need("name") }), "value");
                    break;
                case ("config", "list"):
                    foreach (var r in await c.QueryAsync<ConfigRow>("SELECT kind, name, value FROM config_values ORDER BY kind, name"))
                        output.WriteLine($"{r.Kind}\t{r.Name}\t{r.Value}");
                    break;

                case ("publish", ""):
                {
                    var content = new ContentService(db, options, clock);
                    var text = File.ReadAllText(a.Need("file")).Trim();
                    // A leading bracket marks a plain JSON list, which is enciphered here; other
                    // text is passed on as already enciphered. The Trim above keeps leading white
                    // space from hiding the bracket.
                    if (text.StartsWith('['))
                    {
                        // Has to see the plain text, so it comes before the encryption. Its count
                        // is not used; the number reported comes from PublishAsync.
                        ContentService.CountLevels(text);
                        text = content.Encrypt(text);
                    }
                    var seasonFile = a.Get("season");
                    // A season file that was named but is missing stops the command before
                    // anything is published. Without the option, season stays null and the chunk
                    // goes out alone.
                    if (seasonFile.Length > 0 && !File.Exists(seasonFile)) throw new ArgumentException("no such file: " + seasonFile);
                    var season = seasonFile.Length > 0 ? File.ReadAllText(seasonFile) : null;
                    var count = await content.PublishAsync(a.Need("package"), a.Need("chunk"), a.Get("language", "Persian"), text, season);
                    output.WriteLine($"published {a.Need("package")}/{a.Need("chunk")}: {count} levels{(season != null ? ", with its season record" : "")}");
                    break;
                }

                case ("media", "add"):
                {
                    var name = await StoreMedia(c, a.Need("file"), a.Get("name"));
                    output.WriteLine($"media {name} stored, served at /media/{name}");
                    break;
                }

                case ("account", "show"):
                {
                    // The name is resolved once, and the queries below go by the account's id.
                    var row = await FindAccount(c, a.Need("user")) ?? throw new ArgumentException("no such account");
                    var levels = await c.QueryAsync<LevelRow>("SELECT package_id, level_number FROM progress WHERE account_id = @id", new { id = row.Id });
                    var days = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM daily_progress WHERE account_id = @id", new { id = row.Id });
                    output.WriteLine($"account {row.Id} {row.User_name}: {row.Coins} coins, {days} daily days, reset pending {row.Reset_pending != 0}");
                    foreach (var l in levels) output.WriteLine($"  {l.Package_id}: {l.Level_number} levels passed");
                    break;
                }
                case ("account", "reset"):
                    // Only marks the account as waiting for a reset. An unknown user counts as 0
                    // changed rows, which Changed turns into a refusal.
                    Changed(await FindAccount(c, a.Need("user")) is { } target
                        ? await c.ExecuteAsync("UPDATE accounts SET reset_pending = 1 WHERE id = @id", new { id = target.Id }) : 0, "account");
                    break;

                case ("gift", "batch"):
                {
                    var prefix = Secrets.Key(a.Need("prefix"));
                    var count = a.Int("count", 0, 1);
                    // A count that was left out arrives as the fallback 0, which Int does not
                    // check, so the lower bound is tested here too.
                    if (count is < 1 or > 10_000) throw new ArgumentException("--count: 1 to 10000");
                    if (prefix.Length is < 1 or > 32 || !prefix.All(char.IsAsciiLetterOrDigit))
                        throw new ArgumentException("--prefix: 1 to 32 letters and digits");
                    // Items, expiry and limit are read once before the loop, so a bad option is
                    // refused before the first code is stored and the whole batch shares the same
                    // terms.
                    var items = CatalogService.WriteItems(Items(a));
                    var (expires, max) = (a.Day("expires"), a.Int("max-uses"));
                    var made = new List<string>();
                    // Counts the codes really stored, not the attempts. A code that exists already
                    // inserts 0 rows and is tried again with new letters: three codes with one
                    // collision take four rounds.
                    while (made.Count < count)
                    {
                        var code = prefix + Secrets.NewReferralCode();
                        if (await c.ExecuteAsync("""
                            INSERT INTO gift_codes (code, items_json, expires_at, max_uses, use_count, created_at)
                            VALUES (@code, @items, @expires, @max, 0, @now) ON CONFLICT (code) DO NOTHING
                            """, new { code, items, expires, max, now = Now }) == 1) made.Add(code);
                    }
                    foreach (var code in made) output.WriteLine(code);
                    break;
                }
                case ("gift", "redemptions"):
                {
                    var code = Secrets.Key(a.Need("code"));
                    // Newest first and at most 1000 rows. The tuple is filled by column order, so
                    // the selected columns must stay as name, then time.
                    foreach (var r in await c.QueryAsync<(string, long)>("""
                        SELECT a.user_name, r.redeemed_at FROM gift_redemptions r JOIN accounts a ON a.id = r.account_id
                        WHERE r.code = @code ORDER BY r.redeemed_at DESC LIMIT 1000
                        """, new { code }))
                        output.WriteLine($"{r.Item1}\t{DateTimeOffset.FromUnixTimeMilliseconds(r.Item2).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}");
                    break;
                }

                case ("operator", "add"):
                {
                    var name = OperatorAccounts.CheckName(a.Need("name"));
                    // The password comes from the input and not from the options, so it is not
                    // part of what Describe writes to the audit log. An ended input counts as an
                    // empty password and goes through the same check.
                    var password = input.ReadLine() ?? "";
                    OperatorAccounts.CheckPassword(password);
                    // Only the hash is stored. A taken name inserts nothing and is refused, so
                    // this command cannot replace an existing operator's password.
                    if (await c.ExecuteAsync("""
                        INSERT INTO operators (name, password_hash, failed_count, locked_until, created_at)
                        VALUES (@name, @hash, 0, 0, @now) ON CONFLICT (name) DO NOTHING
                        """, new { name, hash = Secrets.HashPassword(password), now = Now }) == 0)
                        throw new ArgumentException($"operator {name} exists already");
                    output.WriteLine($"operator {name} added");
                    break;
                }

                case ("audit", "list"):
                    // Shows 50 entries unless --count says otherwise; a dash stands for a state
                    // that was not recorded.
                    foreach (var e in await AuditLog.LatestAsync(c, a.Int("count", 50, 1)))
                        output.WriteLine($"{DateTimeOffset.FromUnixTimeMilliseconds(e.At):yyyy-MM-dd HH:mm:ss}\t{e.Actor}\t{e.Action}\t{e.Before ?? "-"}\t{e.After ?? "-"}");
                    break;

                default:
                    // TrimEnd removes the space left behind when there is no sub-command.
                    throw new ArgumentException($"unknown command: {a.Verb} {a.Sub}".TrimEnd());
            }
        }

        /// <summary>The account a user name names: one that kept its old key after look-alike names were folded
        /// together first, then the holder of the name's key.</summary>
        private static Task<AccountSummary?> FindAccount(System.Data.Common.DbConnection c, string user) =>
            c.QueryFirstOrDefaultAsync<AccountSummary>("""
                SELECT id, user_name, coins, reset_pending FROM accounts WHERE legacy_key = @old OR user_key = @key
                ORDER BY CASE WHEN legacy_key = @old THEN 0 ELSE 1 END, id LIMIT 1
                """, new { old = TextRules.OldNameKey(user), key = TextRules.NameKey(user) });

        /// <summary>
        /// Turns the row count of an update or delete into an answer. Zero rows means that the
        /// target does not exist, and the exception also keeps Run from logging a change that did
        /// not happen.
        /// </summary>
        private void Changed(int rows, string what)
        {
            if (rows == 0) throw new ArgumentException($"no such {what}");
            output.WriteLine("done");
        }

        /// <summary>
        /// Builds the gift from --coins and --ad-remove, both carrying the same reward id. "--coins
        /// 50 --ad-remove" gives two items, while "--coins 0" alone gives none and is refused.
        /// </summary>
        private static List<Item> Items(Args a)
        {
            var items = new List<Item>();
            var coins = a.Int("coins");
            if (coins > 0) items.Add(new Item { ItemType = ItemType.Coin, Amount = coins, RewardId = a.Get("reward-id") });
            // Coins and ad removal are what the game can grant; other kinds are not offered.
            if (a.Flag("ad-remove")) items.Add(new Item { ItemType = ItemType.AdRemove, Amount = 0, RewardId = a.Get("reward-id") });
            if (items.Count == 0) throw new ArgumentException("give --coins N and/or --ad-remove");
            return items;
        }

        /// <summary>
        /// Accepts only absolute http and https addresses and returns the text unchanged. A bare
        /// "example" or an ftp address is refused under the option's name.
        /// </summary>
        private static string Url(string s, string option) =>
            Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp)
                ? s : throw new ArgumentException($"{option}: an http(s) address");

        /// <summary>
        /// Gives the text for an image column: empty stays empty, text starting with "http" must be
        /// a valid address, and anything else is a local file that is stored first. The column thus
        /// holds either a full address or a media name.
        /// </summary>
        private async Task<string> Picture(System.Data.Common.DbConnection c, string image) =>
            image.Length == 0 ? ""
            : image.StartsWith("http", StringComparison.Ordinal) ? Url(image, "--image")
            : await StoreMedia(c, image, "");

        private async Task<string> StoreMedia(System.Data.Common.DbConnection c, string file, string name)
        {
            if (!File.Exists(file)) throw new ArgumentException("no such file: " + file);
            // Without a name the file's own is used, stripped of its folders.
            name = name.Length > 0 ? name : Path.GetFileName(file);
            if (!ContentService.IsSafeFileName(name)) throw new ArgumentException("--name: a plain file name");
            // The type follows from the stored name, not from the source file, so --name needs an
            // extension too: "--file a.png --name logo" is refused.
            var type = Path.GetExtension(name).ToLowerInvariant() switch
            {
                ".png" => "image/png",
                ".jpg" or ".jpeg" => "image/jpeg",
                ".webp" => "image/webp",
                _ => throw new ArgumentException("pictures: .png, .jpg or .webp"),
            };
            var bytes = File.ReadAllBytes(file);
            // The limit is 2,097,152 bytes, and a picture of exactly that size is accepted.
            if (bytes.Length > 2 * 1024 * 1024) throw new ArgumentException("pictures: at most 2 MB");
            // Storing under an existing name replaces the picture, so whatever refers to that name
            // gets the new one.
            await c.ExecuteAsync("""
                INSERT INTO media (name, content_type, bytes, created_at) VALUES (@name, @type, @bytes, @now)
                ON CONFLICT (name) DO UPDATE SET content_type = excluded.content_type, bytes = excluded.bytes, created_at = excluded.created_at
                """, new { name, type, bytes, now = Now });
            return name;
        }

        /// <summary>
        /// Both marks for an open date print as "never". long.MaxValue must be caught before the
        /// conversion, which throws for values beyond the range of DateTimeOffset.
        /// </summary>
        private static string Day(long ms) =>
            ms is 0 or long.MaxValue ? "never" : DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

        /// <summary>
        /// Coins show their amount and other kinds only their name: "50 coins, AdRemove".
        /// </summary>
        private static string Describe(List<Item> items) =>
            string.Join(", ", items.Select(i => i.ItemType == ItemType.Coin ? $"{i.Amount} coins" : i.ItemType.ToString()));
    }

    /// <summary>
    /// Filled by Dapper, which matches properties to column names without regard to case; the
    /// underscores mirror the columns, so a rename here must follow the query.
    /// </summary>
    private sealed class AccountSummary
    {
        public long Id { get; set; }
        public string User_name { get; set; } = "";
        public int Coins { get; set; }
        /// <summary>
        /// A flag kept as a number: "account reset" writes 1, and any value but 0 is shown as
        /// pending.
        /// </summary>
        public int Reset_pending { get; set; }
    }
}
