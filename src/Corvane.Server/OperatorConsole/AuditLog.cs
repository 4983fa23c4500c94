using System.Text.Json;
using Corvane.Server.Admin;
using Dapper;

namespace Corvane.Server.OperatorConsole;

/// <summary>Every operator change, from the shell or the console: who, when, the command, and the row it touched
/// before and after (as JSON; pictures and chunk texts left out, password hashes never written).</summary>
internal static class AuditLog
{
    // Persian stays readable in the log; the console escapes it for HTML where it shows it.
    private static readonly JsonSerializerOptions Readable = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The row a command changes, or null when it has none (yet).</summary>
    public static async Task<string?> TargetAsync(System.Data.Common.DbConnection c, OperatorTool.Args a)
    {
        var (sql, param) = (a.Verb, a.Sub) switch
        {
            ("gift", "create") => ("SELECT code, items_json, expires_at, max_uses, use_count FROM gift_codes WHERE code = @k", (object)new { k = Services.Secrets.Key(a.Get("code")) }),
            ("news", "off") => ("SELECT id, title, active, items_json FROM news WHERE id = @k", new { k = long.TryParse(a.Get("id"), out var id) ? id : -1 }),
            ("offer", _) => ("SELECT offer_id, items_json, price, old_price, pack_id, percent, starts_at, ends_at, active FROM offers WHERE offer_id = @k", new { k = a.Get("id") }),
            ("app", _) => ("SELECT app_id, title, url, coins, sort, active FROM other_apps WHERE app_id = @k", new { k = a.Get("id") }),
            ("config", _) => ("SELECT kind, name, value FROM config_values WHERE kind = @k AND name = @n", new { k = a.Get("kind"), n = a.Get("name") }),
            ("publish", _) => ("SELECT package_id, chunk_id, language, level_count, published_at FROM content_chunks WHERE package_id = @k AND chunk_id = @n", new { k = a.Get("package"), n = a.Get("chunk") }),
            ("account", _) => ("SELECT id, user_name, coins, reset_pending FROM accounts WHERE user_key = @k", new { k = Services.TextRules.NameKey(a.Get("user")) }),
            ("operator", _) => ("SELECT name, created_at FROM operators WHERE name = @k", new { k = a.Get("name") }),
            ("media", _) => ("SELECT name, content_type, created_at FROM media WHERE name = @k", new { k = a.Get("name").Length > 0 ? a.Get("name") : Path.GetFileName(a.Get("file")) }),
            // A news entry is known by the id it gets: the newest after the change.
            ("news", "add") => ("SELECT id, title, description, image, external_url, show_count, items_json, starts_at, ends_at, active FROM news WHERE id = (SELECT MAX(id) FROM news)", new { }),
            ("gift", "batch") => ("SELECT COUNT(*) AS codes FROM gift_codes WHERE code LIKE @k", new { k = Services.Secrets.Key(a.Get("prefix")) + "%" }),
            _ => ("", new { }),
        };
        if (sql.Length == 0) return null;
        var row = await c.QueryFirstOrDefaultAsync(sql, param) as IDictionary<string, object?>;
        return row is null ? null : JsonSerializer.Serialize(row.ToDictionary(kv => kv.Key, kv => kv.Value), Readable);
    }

    public static Task WriteAsync(System.Data.Common.DbConnection c, string actor, long at, string action, string? before, string? after) =>
        c.ExecuteAsync("INSERT INTO audit_log (actor, at, action, before_json, after_json) VALUES (@actor, @at, @action, @before, @after)",
            new { actor, at, action, before, after });

    public static async Task<IReadOnlyList<AuditEntry>> LatestAsync(System.Data.Common.DbConnection c, int count) =>
        (await c.QueryAsync<(long, string, long, string, string?, string?)>(
            "SELECT id, actor, at, action, before_json, after_json FROM audit_log ORDER BY id DESC LIMIT @count", new { count = Math.Min(count, 1000) }))
        .Select(r => new AuditEntry(r.Item1, r.Item2, r.Item3, r.Item4, r.Item5, r.Item6)).ToList();
}
