/*
 * Serves the operator console: it maps the routes, keeps the sign-in, and renders each page as one
 * HTML string from database rows, season files or figures. Pages and forms pass through
 * WithSession, which finds the operator's session from a cookie and checks the token of a form
 * before the handler runs. Forms that change data end in OperatorTool.RunAsAsync, and their
 * outcome travels back as a notice in the query of a redirect, so no page state is kept on the
 * server. Sign-in stands outside that path and has a cookie and token of its own.
 */
using System.Text.Json;
using Corvane.Server.Admin;
using Corvane.Server.Data;
using Corvane.Server.Services;
using Dapper;
using Microsoft.AspNetCore.Mvc;

namespace Corvane.Server.OperatorConsole;

/// <summary>The operator's web console under /console: server-rendered pages whose forms run the operator
/// commands' own code as the signed-in operator. Nothing but the login page and the style answers without a
/// session.</summary>
public static class ConsoleEndpoints
{
    /// <summary>
    /// Carries the token that FindSessionAsync turns into a session; set at sign-in and deleted at
    /// logout.
    /// </summary>
    private const string SessionCookie = "corvane_console";
    /// <summary>
    /// Carries the login form's token while there is no session to keep one in; deleted once
    /// sign-in succeeds.
    /// </summary>
    private const string LoginCookie = "corvane_console_login";
    /// <summary>
    /// The package that PublishAsync writes to and the season list reads from; both must use the
    /// same one, or published seasons would show as unpublished.
    /// </summary>
    public const string Package = "NormalLevelsPackage";

    // What a form may run; everything else is refused before it reaches the commands.
    private static readonly HashSet<(string, string)> Allowed =
    [
        ("gift", "create"), ("gift", "batch"), ("news", "add"), ("news", "off"), ("offer", "set"), ("offer", "off"),
        ("app", "add"), ("app", "off"), ("config", "set"), ("config", "unset"), ("account", "reset"),
    ];

    /// <summary>
    /// Nothing on the group itself checks for a session, so a new route that shows or changes data
    /// must be wrapped in WithSession here, with form: true when it takes a post.
    /// </summary>
    public static void MapConsole(this WebApplication app)
    {
        var g = app.MapGroup("/console").ExcludeFromDescription();
        g.MapGet("/style.css", () => Results.Text(Html.Style, "text/css; charset=utf-8"));
        g.MapGet("/fonts/{name}", (string name, ServerOptions options) =>
        {
            // The name becomes part of a file path, so just these two exact names get through;
            // another font must be added here as well as to the folder.
            if (name is not ("Vazirmatn-Regular.ttf" or "Vazirmatn-Bold.ttf")) return Results.NotFound();
            // The game's fonts travel with the build (not under content/: the game would take that for its own).
            var path = Path.Combine(AppContext.BaseDirectory, "console", "fonts", name);
            return File.Exists(path) ? Results.File(path, "font/ttf") : Results.NotFound();
        });
        g.MapGet("/login", (HttpContext http) => LoginPage(http, null, 200));
        g.MapPost("/login", LoginAsync);
        // Logout is a post with the form token, so a mere link to it can't sign an operator out.
        g.MapPost("/logout", (HttpContext http, OperatorAccounts ops) => WithSession(http, ops, async s =>
        {
            // WithSession has just found the session by this cookie, hence the null-forgiving
            // mark.
            await ops.EndSessionAsync(http.Request.Cookies[SessionCookie]!);
            // A browser drops a cookie only when the path matches the one it was set with, so the
            // deletion uses the same options.
            http.Response.Cookies.Delete(SessionCookie, Cookie(http));
            return Results.Redirect("/console/login", false);
        }, form: true));

        // The presence of "fresh" in the query is what counts; its value is not read.
        g.MapGet("", (HttpContext http, OperatorAccounts ops, Figures figures) => WithSession(http, ops, async s =>
            Page("نمودارها", FiguresBody(await figures.GetAsync(30, http.Request.Query.ContainsKey("fresh"))), s, "/console")));
        // Literal routes such as /login win over this pattern. An unknown section gets its 404
        // from SectionAsync, and only after the session check.
        g.MapGet("/{section}", (string section, HttpContext http, OperatorAccounts ops, Database db, ServerOptions options) =>
            WithSession(http, ops, async s => await SectionAsync(section, http, s, db, options)));
        g.MapGet("/seasons/{number:int}", (int number, HttpContext http, OperatorAccounts ops, ServerOptions options) =>
            WithSession(http, ops, s => Task.FromResult(SeasonPreview(number, s, options))));
        // Verb and sub come straight from the address, and DoAsync holds them against Allowed. The
        // framework's antiforgery check is off because WithSession compares the session's own
        // token.
        g.MapPost("/do/{verb}/{sub}", (string verb, string sub, HttpContext http, OperatorAccounts ops, Database db, ServerOptions options, TimeProvider clock) =>
            WithSession(http, ops, s => DoAsync(verb, sub, http, s, db, options, clock), form: true)).DisableAntiforgery();
        g.MapPost("/publish", (HttpContext http, OperatorAccounts ops, Database db, ServerOptions options, TimeProvider clock) =>
            WithSession(http, ops, s => PublishAsync(http, s, db, options, clock), form: true));
    }

    /// <summary>The season sources: ContentDir/levels when set, else the copies beside the program.</summary>
    internal static string LevelsDir(ServerOptions options) =>
        options.ContentDir.Length > 0 ? Path.Combine(options.ContentDir, "levels") : Path.Combine(AppContext.BaseDirectory, "console", "levels");

    /// <summary>
    /// Both cookies are set and deleted with these options. Secure follows the scheme of the
    /// request, so the console also works over plain HTTP, and with no expiry given the cookies
    /// last as long as the browser's session.
    /// </summary>
    private static CookieOptions Cookie(HttpContext http) => new()
    {
        HttpOnly = true,
        Secure = http.Request.IsHttps,
        SameSite = SameSiteMode.Strict,
        Path = "/console",
    };

    /// <summary>
    /// The login page is the one caller without a session and with an empty path; the others pass
    /// the path of the section they belong to.
    /// </summary>
    private static IResult Page(string title, string body, OperatorAccounts.Session? s, string path, int status = 200) =>
        Results.Content(Html.Page(title, body, s, path), "text/html; charset=utf-8", null, status);

    /// <summary>Runs <paramref name="page"/> for a signed-in operator; anyone else is sent to the login page. A
    /// form must carry the session's token, or it is refused with 400.</summary>
    private static async Task<IResult> WithSession(HttpContext http, OperatorAccounts ops, Func<OperatorAccounts.Session, Task<IResult>> page, bool form = false)
    {
        // The headers are set before the session lookup, so redirects and refusals carry them as
        // well.
        http.Response.Headers.CacheControl = "no-store";
        http.Response.Headers["X-Frame-Options"] = "DENY";
        // Inline style attributes and style blocks are blocked by this policy, so markup built
        // here must use classes from style.css or SVG attributes such as fill. Pictures may come
        // from any https host, as news and apps can name an outside image.
        http.Response.Headers["Content-Security-Policy"] = "default-src 'self'; style-src 'self'; img-src 'self' data: https:; form-action 'self'; frame-ancestors 'none'";
        var session = await ops.FindSessionAsync(http.Request.Cookies[SessionCookie]);
        if (session is null) return Results.Redirect("/console/login", false);
        if (form)
        {
            // ReadFormAsync throws on a body that is no form, so that case is answered with 400
            // first.
            if (!http.Request.HasFormContentType) return Results.BadRequest("form expected");
            // The request keeps the parsed form, so a handler that calls ReadFormAsync again gets
            // the same fields and files without reading the body twice.
            var f = await http.Request.ReadFormAsync();
            if (!OperatorAccounts.SameToken(f["csrf"], session.Csrf))
                return Results.Content("<p>فرم بدون نشانهٔ درست رد شد (CSRF).</p>", "text/html; charset=utf-8", null, 400);
        }
        return await page(session);
    }

    /// <summary>
    /// Every rendering, including one after a failed attempt, makes a new token and puts it both in
    /// the cookie and in the hidden field; LoginAsync accepts the form when the two agree. With
    /// several login pages open, the cookie matches the one rendered last.
    /// </summary>
    private static IResult LoginPage(HttpContext http, string? error, int status)
    {
        var token = Secrets.NewToken();
        http.Response.Cookies.Append(LoginCookie, token, Cookie(http));
        // The page doesn't pass through WithSession and so sets this itself; a cached copy would
        // hold a token that no longer matches the cookie.
        http.Response.Headers.CacheControl = "no-store";
        var body = "<div class=\"login\">" + Html.Notice(null, error)
            + "<form method=\"post\" action=\"/console/login\" class=\"card\" id=\"login\">"
            + $"<input type=\"hidden\" name=\"csrf\" value=\"{Html.E(token)}\">"
            + Html.Field("name", "نام کاربری", required: true, extra: "autocomplete=\"username\" dir=\"ltr\"")
            + Html.Field("password", "گذرواژه", "password", required: true, extra: "autocomplete=\"current-password\"")
            + "<button type=\"submit\">ورود</button></form></div>";
        return Page("ورود به کنسول", body, null, "", status);
    }

    /// <summary>
    /// Checks run from cheap to costly: form type, token, attempts per address, then name and
    /// password. A request turned away by one of them never reaches the next, so a form with a
    /// wrong token does not count as an attempt.
    /// </summary>
    private static async Task<IResult> LoginAsync(HttpContext http, OperatorAccounts ops, SharedLimits limits)
    {
        if (!http.Request.HasFormContentType) return Results.BadRequest("form expected");
        var f = await http.Request.ReadFormAsync();
        if (!OperatorAccounts.SameToken(f["csrf"], http.Request.Cookies[LoginCookie]))
            return Results.Content("<p>فرم بدون نشانهٔ درست رد شد (CSRF).</p>", "text/html; charset=utf-8", null, 400);
        // Connections without a remote address share the one counter under "?".
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "?";
        // A result other than null means the address is over its 30 attempts in 15 minutes.
        // Successful sign-ins count too, since the hit is taken before the password is looked at.
        if (await limits.HitAsync("console-login:" + address, 30, TimeSpan.FromMinutes(15)) is not null)
            return LoginPage(http, "تلاش‌های ورود از این نشانی زیاد بوده است؛ کمی بعد دوباره بیازمایید.", 429);
        var (outcome, id) = await ops.LoginAsync(f["name"].ToString(), f["password"].ToString());
        // Only the refusals have a case; any other outcome falls through to the session start
        // below. A new refusing LoginOutcome therefore needs its own case here.
        switch (outcome)
        {
            case LoginOutcome.Locked:
                return LoginPage(http, $"این نام پس از {OperatorAccounts.MaxFailures} گذرواژهٔ نادرست قفل شده است؛ {OperatorAccounts.LockTime.TotalMinutes:0} دقیقهٔ دیگر بیازمایید.", 403);
            case LoginOutcome.Wrong:
                return LoginPage(http, "نام یا گذرواژه نادرست است.", 401);
        }
        // The session starts only now, after the password was accepted, and its token goes to the
        // browser in the cookie alone, never into the page.
        http.Response.Cookies.Append(SessionCookie, await ops.StartSessionAsync(id), Cookie(http));
        http.Response.Cookies.Delete(LoginCookie, Cookie(http));
        return Results.Redirect("/console", false);
    }

    /// <summary>
    /// The field comes from the browser, so it is used as a redirect target only when it equals the
    /// path of a known section; null or anything else leads to the front page.
    /// </summary>
    private static string Back(string? back) => back is { } b && Html.Sections.Any(s => s.Path == b) ? b : "/console";

    /// <summary>
    /// Expects a path without a query, as it adds the question mark itself. The text is cut before
    /// escaping because escaping lengthens it: a Persian letter is two bytes in UTF-8 and becomes
    /// six characters, so 3000 letters can still give 18000 in the Location header.
    /// </summary>
    private static string WithNotice(string back, string key, string text) =>
        back + "?" + key + "=" + Uri.EscapeDataString(text.Length > 3000 ? text[..3000] : text);

    /// <summary>
    /// Turns a posted form into one operator command: the address gives verb and sub, the fields
    /// become its arguments, and the result or the refusal is shown on the page the form came from.
    /// </summary>
    private static async Task<IResult> DoAsync(string verb, string sub, HttpContext http, OperatorAccounts.Session s, Database db, ServerOptions options, TimeProvider clock)
    {
        var f = await http.Request.ReadFormAsync();
        var back = Back(f["back"]);
        if (!Allowed.Contains((verb, sub))) return Results.NotFound();
        // The token and the return path are meant for the console, not the command. Uploaded files
        // are not among these pairs; they are reached through f.Files.
        var fields = f.Where(kv => kv.Key is not ("csrf" or "back")).Select(kv => new KeyValuePair<string, string>(kv.Key, kv.Value.ToString())).ToList();
        // Stays null until a picture is about to be written, which tells the finally block whether
        // there is a folder to remove.
        string? upload = null;
        try
        {
            // A picture sent with a news entry or an app is stored as media under its own (checked) name.
            if (f.Files.GetFile("image-file") is { Length: > 0 } file)
            {
                // Some browsers send a path with the name, so the folder part is dropped before
                // the check.
                var name = Path.GetFileName(file.FileName);
                if (!ContentService.IsSafeFileName(name)) throw new ArgumentException("picture: a plain file name");
                // A folder per request keeps the picture's own name, which the media entry takes,
                // without two uploads of the same name colliding.
                var dir = Directory.CreateTempSubdirectory("corvane-upload-");
                // Set before the copy starts, so a copy that breaks off is cleaned up as well.
                upload = Path.Combine(dir.FullName, name);
                await using (var o = File.Create(upload)) await file.CopyToAsync(o);
                // An uploaded picture wins over a typed address: the command sees a single image
                // field, holding the path of the temporary file.
                fields.RemoveAll(kv => kv.Key == "image");
                fields.Add(new("image", upload));
            }
            var output = await OperatorTool.RunAsAsync(db, options, clock, s.Name, OperatorTool.Args.From(verb, sub, fields));
            // Answering the post with a redirect means that reloading the page does not run the
            // command again.
            return Results.Redirect(WithNotice(back, "ok", output.Trim()), false);
        }
        catch (ArgumentException e)
        {
            // ArgumentException is how a refused input arrives here, and its message is shown to
            // the operator. Other exceptions are not caught and fail the request.
            return Results.Redirect(WithNotice(back, "error", e.Message), false);
        }
        finally
        {
            // Runs after the command has been awaited, on success and failure alike, so a command
            // must be done with the file when it returns. The whole temporary folder goes, not
            // just the picture.
            if (upload is not null) Directory.Delete(Path.GetDirectoryName(upload)!, true);
        }
    }

    /// <summary>A season's record (story, objectives, picture), published beside its chunk when there is one.</summary>
    internal static string SeasonRecordFile(ServerOptions options, int number) =>
        Path.Combine(options.ContentDir.Length > 0 ? Path.Combine(options.ContentDir, "seasons") : Path.Combine(AppContext.BaseDirectory, "console", "seasons"), $"season-{number:00}.json");

    /// <summary>
    /// Pads to at least two digits: season 7 is season-07.json and season 123 is season-123.json.
    /// The caller checks that the file exists.
    /// </summary>
    internal static string SeasonFile(ServerOptions options, int number) =>
        Path.Combine(LevelsDir(options), $"season-{number:00}.json");

    /// <summary>
    /// Publishes one season by running the publish command on files already on the server; the
    /// browser sends just the number, never a path or content.
    /// </summary>
    private static async Task<IResult> PublishAsync(HttpContext http, OperatorAccounts.Session s, Database db, ServerOptions options, TimeProvider clock)
    {
        var f = await http.Request.ReadFormAsync();
        // Parsing to a number from 1 to 999 comes before the path is built, and a missing file is
        // refused with the same notice as a bad number.
        if (!int.TryParse(f["season"], out var number) || number is < 1 or > 999 || !File.Exists(SeasonFile(options, number)))
            return Results.Redirect(WithNotice("/console/seasons", "error", "no such season file"), false);
        try
        {
            // The chunk name has four digits where the file has two: season 7 is read from
            // season-07.json and published as "Normal Levels_0007.json". The season list builds
            // the same name to find what is published, so the two must change together.
            List<KeyValuePair<string, string>> fields =
            [
                new("package", Package), new("chunk", $"Normal Levels_{number:0000}.json"), new("file", SeasonFile(options, number)),
            ];
            // The record is optional; without it the command gets no season argument and the
            // levels are published alone.
            if (File.Exists(SeasonRecordFile(options, number))) fields.Add(new("season", SeasonRecordFile(options, number)));
            var output = await OperatorTool.RunAsAsync(db, options, clock, s.Name, OperatorTool.Args.From("publish", "", fields));
            return Results.Redirect(WithNotice("/console/seasons", "ok", output.Trim()), false);
        }
        catch (ArgumentException e)
        {
            return Results.Redirect(WithNotice("/console/seasons", "error", e.Message), false);
        }
    }

    /// <summary>
    /// The reading half of WithNotice: takes the outcome of the last form from the query.
    /// </summary>
    private static string Notice(HttpContext http) => Html.Notice(http.Request.Query["ok"], http.Request.Query["error"]);

    /// <summary>
    /// Any item that is not coins is shown as ad removal, so a further item type would need its own
    /// text here.
    /// </summary>
    private static string Items(string json) =>
        string.Join("، ", CatalogService.ReadItems(json).Select(i => i.ItemType == Dto.Client.ItemType.Coin ? $"{i.Amount} سکه" : "حذف تبلیغ"));

    /// <summary>
    /// Renders one section from rows read on a single connection. The names match exactly,
    /// including case, and the forms carry the section's path as their return address, which must
    /// be listed in Html.Sections for Back to accept it.
    /// </summary>
    private static async Task<IResult> SectionAsync(string section, HttpContext http, OperatorAccounts.Session s, Database db, ServerOptions options)
    {
        await using var c = await db.OpenAsync();
        var path = "/console/" + section;
        // The reward fields shared by the news and gift forms. Offers build their own, because
        // coins are required there.
        var prize = Html.Field("coins", "سکهٔ جایزه", "number", extra: "min=\"0\"") + Html.Check("ad-remove", "حذف تبلیغ") + Html.Field("reward-id", "شناسهٔ جایزه");
        switch (section)
        {
            case "news":
            {
                // Dapper fills the row types by column name, which is why their properties keep
                // the underscores, as in Items_json; a renamed column needs the same change in the
                // row type.
                var rows = await c.QueryAsync<NewsRow>("SELECT * FROM news ORDER BY id DESC LIMIT 200");
                // The file input must stay named image-file, the name DoAsync looks for; the app
                // form relies on the same name. Entries that are already off get no button, so the
                // form below appears only for active ones.
                var body = Notice(http) + Html.Form(s, "news", "add", path, "افزودن خبر",
                    Html.Field("title", "عنوان", required: true) + Html.Field("description", "متن", required: true)
                    + Html.Field("image", "نشانی تصویر", "url") + "<label><span>یا پروندهٔ تصویر</span><input type=\"file\" name=\"image-file\" accept=\".png,.jpg,.jpeg,.webp\"></label>"
                    + Html.Field("link", "پیوند", "url") + Html.Field("show-count", "دفعه‌های نمایش", "number", "1", extra: "min=\"1\"")
                    + prize + Html.Field("starts", "از روز", "date") + Html.Field("ends", "تا روز", "date"), upload: true)
                    + "<section>" + Html.Table(["شناسه", "عنوان", "جایزه", "تصویر", "بازه", "وضعیت", ""], rows.Select(n => new[]
                    {
                        n.Id.ToString(), Html.E(n.Title), Items(n.Items_json), n.Image.Length > 0 ? $"<span dir=\"ltr\">{Html.E(n.Image)}</span>" : "—",
                        $"{Html.Day(n.Starts_at)} تا {Html.Day(n.Ends_at)}", n.Active == 1 ? "روشن" : "خاموش",
                        n.Active == 1 ? Html.Form(s, "news", "off", path, "خاموش کن", $"<input type=\"hidden\" name=\"id\" value=\"{n.Id}\">") : "",
                    }), "news-list") + "</section>";
                return Page("خبرها", body, s, path);
            }
            case "offers":
            {
                // The primary text of an offer is its id: the form at the top sets an offer by
                // that id, and the button in a row sends it back to switch the offer off.
                var rows = await c.QueryAsync<OfferRow>("SELECT * FROM offers ORDER BY offer_id");
                var body = Notice(http) + Html.Form(s, "offer", "set", path, "ثبت پیشنهاد",
                    Html.Field("id", "شناسه", required: true) + Html.Field("pack", "بستهٔ فروشگاه", required: true)
                    + Html.Field("price", "قیمت", "number", required: true) + Html.Field("old-price", "قیمت پیشین", "number", required: true)
                    + Html.Field("percent", "درصد تخفیف", "number", required: true) + Html.Field("coins", "سکه", "number", required: true)
                    + Html.Check("ad-remove", "حذف تبلیغ") + Html.Field("starts", "از روز", "date") + Html.Field("ends", "تا روز", "date", required: true))
                    + "<section>" + Html.Table(["شناسه", "بسته", "قیمت", "جایزه", "تا", "وضعیت", ""], rows.Select(o => new[]
                    {
                        Html.E(o.Offer_id), Html.E(o.Pack_id), $"<span class=\"num\">{o.Price} ({o.Old_price}، {o.Percent}٪)</span>", Items(o.Items_json), Html.Day(o.Ends_at),
                        o.Active == 1 ? "روشن" : "خاموش",
                        o.Active == 1 ? Html.Form(s, "offer", "off", path, "خاموش کن", $"<input type=\"hidden\" name=\"id\" value=\"{Html.E(o.Offer_id)}\">") : "",
                    })) + "</section>";
                return Page("پیشنهادها", body, s, path);
            }
            case "gifts":
            {
                // Filled by the links in the list below; when present, the page also shows who
                // redeemed that code.
                var code = http.Request.Query["code"].ToString();
                var rows = await c.QueryAsync<GiftRow>("SELECT * FROM gift_codes ORDER BY created_at DESC, code LIMIT 500");
                // Shared by the single code and the batch form. A limit of 0 means unlimited, and
                // the list shows it as ∞.
                var common = prize + Html.Field("expires", "تا روز", "date") + Html.Field("max-uses", "بیشترین بار (۰: بی‌شمار)", "number", "0", extra: "min=\"0\"");
                var body = Notice(http)
                    + "<h2 class=\"on-dark\">یک کد</h2>" + Html.Form(s, "gift", "create", path, "ساختن کد", Html.Field("code", "کد", required: true, extra: "dir=\"ltr\"") + common)
                    + "<h2 class=\"on-dark\">یک دسته کد</h2>" + Html.Form(s, "gift", "batch", path, "ساختن دسته", Html.Field("prefix", "پیشوند", required: true, extra: "dir=\"ltr\"") + Html.Field("count", "تعداد", "number", "10", true, "min=\"1\" max=\"10000\"") + common)
                    + "<section>" + Html.Table(["کد", "جایزه", "استفاده", "تا", ""], rows.Select(r => new[]
                    {
                        $"<span dir=\"ltr\">{Html.E(r.Code)}</span>", Items(r.Items_json), $"<span class=\"num\">{r.Use_count} / {(r.Max_uses == 0 ? "∞" : r.Max_uses.ToString())}</span>",
                        Html.Day(r.Expires_at), $"<a href=\"/console/gifts?code={Uri.EscapeDataString(r.Code)}#redemptions\">استفاده‌ها</a>",
                    }), "gift-list") + "</section>";
                if (code.Length > 0)
                {
                    // The code is brought to its stored form with Secrets.Key before the lookup,
                    // so a code typed into the address in another spelling of the same key is
                    // found too.
                    var used = await c.QueryAsync<(string, long)>("""
                        SELECT a.user_name, r.redeemed_at FROM gift_redemptions r JOIN accounts a ON a.id = r.account_id
                        WHERE r.code = @code ORDER BY r.redeemed_at DESC LIMIT 1000
                        """, new { code = Secrets.Key(code) });
                    body += $"<section id=\"redemptions\"><h2>استفاده‌های کد <span dir=\"ltr\">{Html.E(Secrets.Key(code))}</span></h2>"
                        + Html.Table(["بازیکن", "زمان"], used.Select(u => new[] { $"<span dir=\"auto\">{Html.E(u.Item1)}</span>", Html.Time(u.Item2) }), "redemption-list") + "</section>";
                }
                return Page("کدهای هدیه", body, s, path);
            }
            case "config":
            {
                // Holds just the values set on the server. The table lists the constants of
                // ConstantRanges.All, so one without a row here shows a dash and no unset button,
                // and a stored name that is not in that list does not appear.
                var values = (await c.QueryAsync<ConfigRow>("SELECT kind, name, value FROM config_values")).ToDictionary(r => r.Name, r => r.Value);
                var options2 = string.Concat(ConstantRanges.All.Select(k => $"<option value=\"{k.Name}\">{k.Name}</option>"));
                // This form writes out its action, token and return path itself; they must stay in
                // step with the /do route, WithSession and DoAsync, which read them.
                var body = Notice(http)
                    + $"<form method=\"post\" action=\"/console/do/config/set\" class=\"card\" id=\"form-config-set\">{Html.Csrf(s)}<input type=\"hidden\" name=\"back\" value=\"{path}\">"
                    + $"<label><span>ثابت</span><select name=\"name\" dir=\"ltr\">{options2}</select></label>"
                    + "<label><span>گونه</span><select name=\"kind\"><option value=\"int\">عدد درست</option><option value=\"string\">متن</option></select></label>"
                    + Html.Field("value", "مقدار", required: true, extra: "dir=\"ltr\"") + "<button type=\"submit\">ثبت</button></form>"
                    + "<section>" + Html.Table(["نام", "بازهٔ پذیرفته", "پیش‌فرض", "مقدار سرور", ""], ConstantRanges.All.Select(k => new[]
                    {
                        $"<span dir=\"ltr\">{k.Name}</span>", k.IsText ? "متن" : $"<bdi>{k.Min}</bdi> تا <bdi>{k.Max}</bdi>", Html.E(k.Default),
                        values.TryGetValue(k.Name, out var v) ? $"<strong dir=\"ltr\">{Html.E(v)}</strong>" : "—",
                        values.ContainsKey(k.Name) ? Html.Form(s, "config", "unset", path, "برداشتن", $"<input type=\"hidden\" name=\"kind\" value=\"{(k.IsText ? "string" : "int")}\"><input type=\"hidden\" name=\"name\" value=\"{k.Name}\">") : "",
                    }), "config-list") + "</section>";
                return Page("ثابت‌ها", body, s, path);
            }
            case "apps":
            {
                // Lists apps by their sort number, with the id settling ties so that the order
                // stays stable.
                var rows = await c.QueryAsync<AppRow>("SELECT * FROM other_apps ORDER BY sort, app_id");
                var body = Notice(http) + Html.Form(s, "app", "add", path, "افزودن برنامه",
                    Html.Field("id", "شناسه", required: true) + Html.Field("title", "نام", required: true) + Html.Field("url", "نشانی", "url", required: true)
                    + Html.Field("description", "توضیح") + Html.Field("image", "نشانی تصویر", "url") + "<label><span>یا پروندهٔ تصویر</span><input type=\"file\" name=\"image-file\" accept=\".png,.jpg,.jpeg,.webp\"></label>"
                    + Html.Field("coins", "سکه", "number", "0") + Html.Field("sort", "ترتیب", "number", "0"), upload: true)
                    + "<section>" + Html.Table(["شناسه", "نام", "نشانی", "سکه", "وضعیت", ""], rows.Select(p => new[]
                    {
                        Html.E(p.App_id), Html.E(p.Title), $"<span dir=\"ltr\">{Html.E(p.Url)}</span>", p.Coins.ToString(), p.Active == 1 ? "روشن" : "خاموش",
                        p.Active == 1 ? Html.Form(s, "app", "off", path, "خاموش کن", $"<input type=\"hidden\" name=\"id\" value=\"{Html.E(p.App_id)}\">") : "",
                    })) + "</section>";
                return Page("برنامه‌ها", body, s, path);
            }
            case "seasons":
            {
                // Dapper fills tuples by position, so the selected columns must stay in the order
                // chunk, level count, time.
                var published = (await c.QueryAsync<(string, long, long)>("SELECT chunk_id, level_count, published_at FROM content_chunks WHERE package_id = @p", new { p = Package }))
                    .ToDictionary(r => r.Item1, r => (r.Item2, r.Item3));
                var dir = LevelsDir(options);
                // A missing folder gives an empty list instead of an error. The two-digit padding
                // makes the ordinal order the numeric one for seasons 1 to 99.
                var files = Directory.Exists(dir) ? Directory.GetFiles(dir, "season-*.json").Order(StringComparer.Ordinal).ToList() : [];
                var body = Notice(http) + "<section>" + Html.Table(["فصل", "بستهٔ سرور", "منتشر شده", ""], files.Select(file =>
                {
                    // The search pattern guarantees the "season-" prefix that is cut off here; a
                    // file whose remainder is not a number is listed as season 0.
                    var n = int.TryParse(Path.GetFileNameWithoutExtension(file)["season-".Length..], out var x) ? x : 0;
                    var chunk = $"Normal Levels_{n:0000}.json";
                    return new[]
                    {
                        $"<a href=\"/console/seasons/{n}\">فصل {n}</a>", $"<span dir=\"ltr\">{Html.E(chunk)}</span>",
                        published.TryGetValue(chunk, out var p) ? $"{p.Item1} مرحله، {Html.Time(p.Item2)}" : "—",
                        $"<a href=\"/console/seasons/{n}\">پیش‌نمایش و انتشار</a>",
                    };
                }), "season-list") + "</section>";
                return Page("فصل‌ها", body, s, path);
            }
            case "accounts":
            {
                // The search is a GET, so its result has an address of its own; an empty name
                // shows only the form.
                var user = http.Request.Query["user"].ToString();
                var body = Notice(http) + $"<form method=\"get\" action=\"{path}\" class=\"card\" id=\"find-account\">" + Html.Field("user", "نام کاربری", value: user, required: true) + "<button type=\"submit\">جستجو</button></form>";
                if (user.Length > 0)
                {
                    // One name can match two accounts, one by its old key and one by the current
                    // key. The ordering prefers the old-key match, then the lowest id, and a
                    // single row is taken.
                    var row = await c.QueryFirstOrDefaultAsync<(long, string, int, int, long, long)>("""
                        SELECT id, user_name, coins, reset_pending, registered_at, seen_at FROM accounts WHERE legacy_key = @old OR user_key = @key
                        ORDER BY CASE WHEN legacy_key = @old THEN 0 ELSE 1 END, id LIMIT 1
                        """, new { old = TextRules.OldNameKey(user), key = TextRules.NameKey(user) });
                    // With no match Dapper returns the default tuple, not null, so the missing
                    // name is what tells that there is no account.
                    if (row.Item2 is null) body += "<p class=\"error\">چنین حسابی نیست.</p>";
                    else
                    {
                        var levels = await c.QueryAsync<(string, int)>("SELECT package_id, level_number FROM progress WHERE account_id = @id ORDER BY package_id", new { id = row.Item1 });
                        var days = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM daily_progress WHERE account_id = @id", new { id = row.Item1 });
                        body += "<section id=\"account\">" + Html.Table(["حساب", "نام", "سکه", "روزهای چالش", "ثبت‌نام", "آخرین دیدار", "بازنشانی در راه"],
                            [[row.Item1.ToString(), $"<span dir=\"auto\">{Html.E(row.Item2)}</span>", row.Item3.ToString(), days.ToString(), Html.Time(row.Item5), Html.Time(row.Item6), row.Item4 != 0 ? "بله" : "نه"]])
                            + Html.Table(["بسته", "مرحله‌های گذرانده"], levels.Select(l => new[] { Html.E(l.Item1), l.Item2.ToString() }))
                            + Html.Form(s, "account", "reset", path, "بازنشانی حساب", $"<input type=\"hidden\" name=\"user\" value=\"{Html.E(user)}\">") + "</section>";
                    }
                }
                return Page("حساب‌ها", body, s, path);
            }
            case "audit":
            {
                // The newest 200 entries, without forms: the log can be read here but not changed.
                // A before or after that was stored as null shows as a dash.
                var rows = await AuditLog.LatestAsync(c, 200);
                var body = "<section>" + Html.Table(["زمان", "چه کسی", "چه کاری", "پیش از آن", "پس از آن"], rows.Select(e => new[]
                {
                    Html.Time(e.At), $"<span dir=\"ltr\">{Html.E(e.Actor)}</span>", $"<pre class=\"json\">{Html.E(e.Action)}</pre>",
                    $"<pre class=\"json\">{Html.E(e.Before ?? "—")}</pre>", $"<pre class=\"json\">{Html.E(e.After ?? "—")}</pre>",
                }), "audit-list") + "</section>";
                return Page("گزارش تغییرات", body, s, path);
            }
            default:
                return Results.NotFound();
        }
    }

    /// <summary>
    /// One level of a season file, as far as the preview needs it. The serializer runs with default
    /// options, which match names by exact case and ignore other fields; a property absent from the
    /// file keeps its empty default.
    /// </summary>
    private sealed class LevelSource
    {
        public string Id { get; set; } = "";
        public List<string> Answers { get; set; } = [];
        public string Question { get; set; } = "";
    }

    /// <summary>
    /// Shows a season's levels with the button that publishes them. The file is read anew on each
    /// request, and a missing one gives 404.
    /// </summary>
    private static IResult SeasonPreview(int number, OperatorAccounts.Session s, ServerOptions options)
    {
        var file = SeasonFile(options, number);
        if (!File.Exists(file)) return Results.NotFound();
        List<LevelSource> levels;
        // A file holding just the JSON value null counts as no levels; malformed JSON gives a page
        // with the parser's message and no publish button.
        try { levels = JsonSerializer.Deserialize<List<LevelSource>>(File.ReadAllText(file)) ?? []; }
        catch (JsonException e) { return Page($"فصل {number}", $"<p class=\"error\">{Html.E(e.Message)}</p>", s, "/console/seasons"); }
        // Each level's answers as rows of tiles, in the order the player finds them; the board itself is laid out
        // by the game from these when the level opens.
        var cards = string.Concat(levels.Select(l => $"<section class=\"level\"><h2>{Html.E(l.Question)}</h2><p class=\"muted\" dir=\"ltr\">{Html.E(l.Id)}</p><div class=\"board\">"
            + string.Concat(l.Answers.Select(a => "<div class=\"word\">" + string.Concat(a.Where(ch => ch != ' ').Select(ch => $"<span class=\"tile\">{Html.E(ch.ToString())}</span>")) + "</div>"))
            + "</div></section>"));
        // The form sends only the number, and PublishAsync opens the file again. What gets
        // published is therefore the file as it is at that moment, even if it changed after this
        // preview was drawn.
        var body = $"<form method=\"post\" action=\"/console/publish\" class=\"card\" id=\"publish\">{Html.Csrf(s)}<input type=\"hidden\" name=\"season\" value=\"{number}\">"
            + $"<p>{levels.Count} مرحله، به بستهٔ <span dir=\"ltr\">Normal Levels_{number:0000}.json</span>{(File.Exists(SeasonRecordFile(options, number)) ? "، با داستان و هدف‌های فصل" : "")}</p><button type=\"submit\">انتشار فصل {number}</button></form>"
            + $"<div class=\"levels\">{cards}</div>";
        return Page($"پیش‌نمایش فصل {number}", body, s, "/console/seasons");
    }

    /// <summary>
    /// Lays the figures out as charts, with one bar group per day, funnel step or level, followed
    /// by a table of the hardest levels.
    /// </summary>
    private static string FiguresBody(AllFigures f)
    {
        // The invariant culture keeps these Gregorian with Latin digits; a Persian culture on the
        // server would format the date by its own calendar.
        var labels = f.Days.Select(d => d.Day.ToString("MM-dd", System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Gives a percentage with one decimal, 3 of 8 being 37.5. An unknown part or a day without
        // new players gives null, which the chart leaves blank instead of drawing 0%.
        double? Pct(long? part, long whole) => part is { } p && whole > 0 ? Math.Round(100.0 * p / whole, 1) : null;
        var body = $"<p class=\"card\">بازیکنان: <strong class=\"num\" id=\"players\">{f.Players}</strong></p><div class=\"figures\">"
            + Charts.Bars("players-per-day", "بازیکنان در روز", labels, [("تازه", f.Days.Select(d => (double?)d.New).ToList()), ("فعال", f.Days.Select(d => (double?)d.Active).ToList())])
            + Charts.Bars("retention", "ماندگاری روز ۱ و روز ۷ (درصد)", labels, [("روز ۱", f.Days.Select(d => Pct(d.Day1, d.New)).ToList()), ("روز ۷", f.Days.Select(d => Pct(d.Day7, d.New)).ToList())], "٪")
            + Charts.Bars("daily", "چالش روزانه: بازیکنانی که روز را تمام کردند", labels, [("تمام‌کرده", f.Days.Select(d => (double?)d.Daily).ToList())])
            + Charts.Bars("gifts", "کدهای هدیهٔ استفاده‌شده", labels, [("استفاده", f.Days.Select(d => (double?)d.Gifts).ToList())])
            + "</div>";
        // Only the first 400 steps are drawn, which bounds the size of the drawing and its table;
        // the level chart below has the same limit.
        var funnel = f.Funnel.Take(400).ToList();
        body += Charts.Bars("funnel", "قیف مرحله‌ها: رسیده و ایستاده در هر مرحله", funnel.Select(x => x.Level.ToString()).ToList(),
            [("رسیده", funnel.Select(x => (double?)x.Reached).ToList()), ("ایستاده", funnel.Select(x => (double?)x.Stopped).ToList())]);
        var levels = f.Levels.Take(400).ToList();
        body += Charts.Bars("level-time", "زمان میانگین هر مرحله (ثانیه) و راهنمای میانگین", levels.Select(l => l.LevelId).ToList(),
            [("ثانیه", levels.Select(l => (double?)Math.Round(l.AverageSeconds, 1)).ToList()), ("راهنما", levels.Select(l => (double?)Math.Round(l.AverageHints, 2)).ToList())]);
        // Ranks all levels, including those beyond the 400 charted above: most hints first, and
        // among equal hints the longest average time. The top 15 are shown.
        body += "<section id=\"hardest\"><h2>سخت‌ترین مرحله‌ها (بیشترین راهنما)</h2>" + Html.Table(["مرحله", "بازی", "ثانیهٔ میانگین", "راهنمای میانگین"],
            f.Levels.OrderByDescending(l => l.AverageHints).ThenByDescending(l => l.AverageSeconds).Take(15)
                .Select(l => new[] { $"<span dir=\"ltr\">{Html.E(l.LevelId)}</span>", $"<span class=\"num\">{l.Plays}</span>", $"<span class=\"num\">{Html.N(l.AverageSeconds, 1)}</span>", $"<span class=\"num\">{Html.N(l.AverageHints, 2)}</span>" }))
            + "</section>";
        return body;
    }
}
