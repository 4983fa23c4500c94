/*
 * Builds the console's pages as HTML strings, with no state beyond constant tables. Callers make
 * the pieces with Form, Field, Check, Table and Notice, join them into a body and hand it to Page,
 * which adds the head, the navigation and the heading. Labels, titles and values are encoded here
 * through E, while body, fields, extra and table cells are inserted as they are, so they must
 * already be finished HTML. Form and the logout form both carry the session's token through Csrf.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Corvane.Server.OperatorConsole;

/// <summary>The console's page frame and small pieces: right to left, Persian first, the game's font and colours.</summary>
internal static class Html
{
    /// <summary>
    /// Null becomes an empty string. Quotes are encoded as well as angle brackets, so the result
    /// fits inside a double-quoted attribute as well as in text.
    /// </summary>
    public static string E(string? s) => WebUtility.HtmlEncode(s ?? "");

    /// <summary>
    /// Groups thousands and rounds to the given decimals, whatever the server's culture: 1234.5
    /// with one decimal gives 1,234.5.
    /// </summary>
    public static string N(double n, int decimals = 0) => n.ToString("N" + decimals, CultureInfo.InvariantCulture);

    /// <summary>
    /// The order here is the order of the navigation links. Page writes both parts without
    /// encoding, so an entry must be valid HTML as it stands.
    /// </summary>
    public static readonly (string Path, string Title)[] Sections =
    [
        ("/console", "نمودارها"),
        ("/console/news", "خبرها"),
        ("/console/offers", "پیشنهادها"),
        ("/console/gifts", "کدهای هدیه"),
        ("/console/config", "ثابت‌ها"),
        ("/console/apps", "برنامه‌ها"),
        ("/console/seasons", "فصل‌ها"),
        ("/console/accounts", "حساب‌ها"),
        ("/console/audit", "گزارش تغییرات"),
    ];

    /// <summary>
    /// The title is plain text and is encoded, while the body is inserted as HTML. A null session
    /// gives a page without the header, for someone not signed in; path picks the link to
    /// highlight, and its default matches none.
    /// </summary>
    public static string Page(string title, string body, OperatorAccounts.Session? session, string path = "")
    {
        var b = new StringBuilder();
        b.Append("<!doctype html><html lang=\"fa\" dir=\"rtl\"><head><meta charset=\"utf-8\">")
         .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
         .Append("<title>").Append(E(title)).Append(" · کنسول کروان</title>")
         .Append("<link rel=\"stylesheet\" href=\"/console/style.css\"></head><body>");
        // The whole header depends on the session, because the logout form needs its token and the
        // name shown comes from it.
        if (session is not null)
        {
            b.Append("<header><strong class=\"brand\">کنسول کروان</strong><nav>");
            // The comparison is exact, so a page below a section is highlighted only if its caller
            // passes the section's own path.
            foreach (var (p, t) in Sections)
                b.Append("<a href=\"").Append(p).Append('"').Append(p == path ? " class=\"here\"" : "").Append('>').Append(t).Append("</a>");
            // Logging out is a post with the token rather than a link. The name is set left to
            // right so that the page's direction does not reorder it.
            b.Append("</nav><form method=\"post\" action=\"/console/logout\" class=\"out\">").Append(Csrf(session))
             .Append("<span dir=\"ltr\">").Append(E(session.Name)).Append("</span> <button>خروج</button></form></header>");
        }
        b.Append("<main><h1>").Append(E(title)).Append("</h1>").Append(body).Append("</main></body></html>");
        return b.ToString();
    }

    /// <summary>
    /// Puts the session's token in a hidden field named csrf, so that a form sends it along with
    /// its other fields. A posting form built without Form has to include this itself.
    /// </summary>
    public static string Csrf(OperatorAccounts.Session s) => $"<input type=\"hidden\" name=\"csrf\" value=\"{E(s.Csrf)}\">";

    /// <summary>
    /// Each message is left out when null or empty, and both appear if both are given. The success
    /// text goes in a pre element, which keeps the line breaks of a longer output.
    /// </summary>
    public static string Notice(string? ok, string? error) =>
        (string.IsNullOrEmpty(ok) ? "" : $"<pre class=\"ok\" id=\"ok\">{E(ok)}</pre>")
        + (string.IsNullOrEmpty(error) ? "" : $"<p class=\"error\" id=\"error\">{E(error)}</p>");

    /// <summary>A form posting one operator command; the fields are the command's own options.</summary>
    public static string Form(OperatorAccounts.Session s, string verb, string sub, string back, string button, string fields, bool upload = false) =>
        $"<form method=\"post\" action=\"/console/do/{verb}/{sub}\"{(upload ? " enctype=\"multipart/form-data\"" : "")} class=\"card\" id=\"form-{verb}-{sub}\">"
        + Csrf(s) + $"<input type=\"hidden\" name=\"back\" value=\"{E(back)}\">" + fields
        + $"<button type=\"submit\">{E(button)}</button></form>";

    /// <summary>
    /// Label and value are encoded; name, type and extra are written as given, extra being further
    /// attributes such as a minimum or a placeholder. Text and url inputs take their direction from
    /// what is typed, so Latin text reads properly on a right-to-left page, while other types
    /// inherit the page's direction.
    /// </summary>
    public static string Field(string name, string label, string type = "text", string value = "", bool required = false, string extra = "") =>
        $"<label><span>{E(label)}</span><input name=\"{name}\" type=\"{type}\" value=\"{E(value)}\"{(required ? " required" : "")}{(type is "text" or "url" ? " dir=\"auto\"" : "")} {extra}></label>";

    /// <summary>
    /// With no value attribute, a browser sends "on" for a ticked box and leaves the field out
    /// altogether for an unticked one.
    /// </summary>
    public static string Check(string name, string label) =>
        $"<label class=\"check\"><input name=\"{name}\" type=\"checkbox\"> <span>{E(label)}</span></label>";

    /// <summary>
    /// Headings are encoded but cells are not, so that a cell can hold a link or a whole Form;
    /// plain text for a cell must go through E first. Rows are not checked against the number of
    /// headings, and no id attribute is written when id is empty.
    /// </summary>
    public static string Table(IEnumerable<string> heads, IEnumerable<IEnumerable<string>> rows, string id = "")
    {
        var b = new StringBuilder($"<div class=\"scroll\"><table{(id.Length > 0 ? $" id=\"{id}\"" : "")}><thead><tr>");
        foreach (var h in heads) b.Append("<th>").Append(E(h)).Append("</th>");
        b.Append("</tr></thead><tbody>");
        foreach (var r in rows)
        {
            b.Append("<tr>");
            foreach (var cell in r) b.Append("<td>").Append(cell).Append("</td>");
            b.Append("</tr>");
        }
        return b.Append("</tbody></table></div>").ToString();
    }

    /// <summary>
    /// Both 0 and long.MaxValue are shown as a dash instead of a date, and the second lies beyond
    /// what DateTimeOffset can convert. Other values are milliseconds since 1970 in UTC: 86,400,000
    /// gives 1970-01-02.
    /// </summary>
    public static string Day(long ms) =>
        ms is 0 or long.MaxValue ? "—" : DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Has no dash for special values, unlike Day: 0 prints as 1970-01-01 00:00:00, and
    /// long.MaxValue throws. The time shown is UTC.
    /// </summary>
    public static string Time(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// The rules find their elements by the class names written in the methods above, such as card,
    /// check, here, out, scroll, ok and error, so a rename has to be made in both places. Others,
    /// such as chart, tile and num, match no markup built in this class and serve bodies made by
    /// callers. The .ok rule wraps long lines while keeping line breaks, and sets the output left
    /// to right.
    /// </summary>
    public const string Style = """
        @font-face { font-family: Vazirmatn; src: url(/console/fonts/Vazirmatn-Regular.ttf) format("truetype"); font-weight: 400; }
        @font-face { font-family: Vazirmatn; src: url(/console/fonts/Vazirmatn-Bold.ttf) format("truetype"); font-weight: 700; }
        * { box-sizing: border-box; }
        body { margin: 0; font-family: Vazirmatn, sans-serif; color: #2B2140; min-height: 100vh;
               background: linear-gradient(#0B4F5C, #08323D) fixed; }
        header { display: flex; flex-wrap: wrap; align-items: center; gap: .5rem 1rem; padding: .6rem 1rem; background: #08323D; color: #FFF6E6; }
        .brand { color: #FFC83D; font-size: 1.2rem; }
        nav { display: flex; flex-wrap: wrap; gap: .3rem; flex: 1; }
        nav a { white-space: nowrap; color: #FFF6E6; text-decoration: none; padding: .3rem .7rem; border-radius: 1rem; background: #157A80; }
        nav a.here { background: #F4A825; color: #2B2140; font-weight: 700; }
        .out { margin: 0; display: flex; gap: .4rem; align-items: center; }
        a { color: #23408E; }
        main { max-width: 1100px; margin: 0 auto; padding: 1rem; }
        h1 { color: #FFF6E6; margin: .4rem 0 1rem; }
        h2 { margin: 0 0 .6rem; font-size: 1.15rem; color: #23408E; }
        .card, section { background: #FFF6E6; border: 2px solid #E8D3AE; border-radius: 14px; padding: 1rem; margin-bottom: 1rem; }
        form.card { display: grid; grid-template-columns: repeat(auto-fill, minmax(210px, 1fr)); gap: .6rem 1rem; align-items: end; }
        label { display: flex; flex-direction: column; gap: .2rem; font-size: .9rem; color: #5A4E6E; }
        label.check { flex-direction: row; align-items: center; }
        input, select, textarea { font: inherit; padding: .45rem .6rem; border: 1px solid #E8D3AE; border-radius: 8px; background: #FBEFD9; color: #2B2140; width: 100%; }
        label.check input { width: auto; }
        button { font: inherit; font-weight: 700; padding: .5rem 1.2rem; border: 0; border-radius: 10px; cursor: pointer;
                 background: #1FA3A8; color: #fff; box-shadow: 0 3px 0 #157A80; }
        form.card button { background: #F4A825; color: #2B2140; box-shadow: 0 3px 0 #C97F0E; }
        button.danger { background: #C8323F; box-shadow: 0 3px 0 #951F2B; color: #fff; }
        .ok { background: #3DAE63; color: #fff; padding: .6rem 1rem; border-radius: 10px; white-space: pre-wrap; direction: ltr; text-align: right; font-family: inherit; }
        .error { background: #C8323F; color: #fff; padding: .6rem 1rem; border-radius: 10px; }
        .scroll { overflow-x: auto; }
        table { border-collapse: collapse; width: 100%; font-size: .9rem; }
        th, td { padding: .35rem .5rem; border-bottom: 1px solid #E8D3AE; text-align: right; vertical-align: top; }
        th { color: #23408E; }
        td.num, .num { font-variant-numeric: tabular-nums; direction: ltr; unicode-bidi: isolate; }
        td form.card { display: block; padding: 0; border: 0; background: none; margin: 0; }
        td form.card button { padding: .3rem .8rem; font-size: .85rem; }
        .figures { display: grid; grid-template-columns: repeat(auto-fit, minmax(320px, 1fr)); gap: 1rem; }
        .chart { display: flex; flex-wrap: wrap; gap: 1rem; align-items: flex-start; }
        .chart svg { flex: 2 1 260px; max-width: 100%; height: auto; background: #FBEFD9; border-radius: 8px; direction: ltr; }
        .chart .numbers { flex: 1 1 140px; max-height: 240px; overflow-y: auto; }
        .legend span { display: inline-block; width: .8rem; height: .8rem; border-radius: 3px; margin-inline-start: .8rem; vertical-align: middle; }
        .legend .c0 { background: #1FA3A8; } .legend .c1 { background: #F4A825; } .legend .c2 { background: #23408E; } .legend .c3 { background: #C8323F; }
        h2.on-dark { color: #FFF6E6; }
        .chart svg text { font-size: 13px; }
        .login { max-width: 360px; margin: 12vh auto; }
        .login form.card { grid-template-columns: 1fr; }
        .board { display: flex; flex-direction: column; gap: 4px; align-items: flex-start; direction: rtl; }
        .word { display: flex; gap: 3px; }
        .tile { width: 1.9rem; height: 1.9rem; display: grid; place-items: center; background: #FFF6E6; border: 2px solid #E8D3AE; border-radius: 6px; font-weight: 700; }
        .levels { display: grid; grid-template-columns: repeat(auto-fill, minmax(260px, 1fr)); gap: 1rem; }
        .muted { color: #5A4E6E; font-size: .85rem; }
        pre.json { direction: ltr; text-align: left; white-space: pre-wrap; word-break: break-all; margin: 0; font-size: .8rem; }
        @media (max-width: 600px) { header { justify-content: space-between; } nav { order: 3; flex-basis: 100%; } main { padding: .5rem; } h1 { font-size: 1.3rem; } nav a { padding: .25rem .5rem; font-size: .9rem; } }
        """;
}
