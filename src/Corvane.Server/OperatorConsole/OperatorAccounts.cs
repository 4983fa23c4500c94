using System.Security.Cryptography;
using Corvane.Server.Data;
using Corvane.Server.Services;
using Dapper;

namespace Corvane.Server.OperatorConsole;

/// <summary>The console's operators and their sessions, both kept in the store so that every instance knows them:
/// passwords hashed as the players' are; five wrong passwords in a row lock the name for a while; a session is a
/// random cookie of which only the digest is stored, with its own form token.</summary>
public sealed class OperatorAccounts(Database db, TimeProvider clock)
{
    public const int MaxFailures = 5;
    public static readonly TimeSpan LockTime = TimeSpan.FromMinutes(15);
    public static readonly TimeSpan SessionIdle = TimeSpan.FromHours(8);

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public static string CheckName(string name)
    {
        name = name.Trim();
        if (name.Length is < 2 or > 40 || !name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '.' or '_' or '-'))
            throw new ArgumentException("operator name: 2 to 40 letters, digits, . _ -");
        return name;
    }

    public static void CheckPassword(string password)
    {
        if (password.Length is < 10 or > 128) throw new ArgumentException("operator password: 10 to 128 characters");
    }

    private sealed class OperatorRow
    {
        public long Id { get; set; }
        public string Name { get; set; } = "";
        public string Password_hash { get; set; } = "";
        public int Failed_count { get; set; }
        public long Locked_until { get; set; }
    }

    /// <summary>Checks a password. A locked name answers Locked without looking at the password; the fifth wrong
    /// one in a row locks it.</summary>
    public async Task<(LoginOutcome Outcome, long OperatorId)> LoginAsync(string name, string password)
    {
        OperatorRow? row;
        await using (var c = await db.OpenAsync())
            row = await c.QuerySingleOrDefaultAsync<OperatorRow>("SELECT id, name, password_hash, failed_count, locked_until FROM operators WHERE name = @name", new { name = name.Trim() });
        if (row is not null && row.Locked_until > Now) return (LoginOutcome.Locked, 0);
        if (!Secrets.VerifyPassword(row?.Password_hash, password, out var rehash) || row is null) 
        {
            if (row is null) return (LoginOutcome.Wrong, 0);
            var locked = await db.InTransactionAsync((c, tx) => c.ExecuteScalarAsync<long>("""
                UPDATE operators SET failed_count = CASE WHEN failed_count + 1 >= @max THEN 0 ELSE failed_count + 1 END,
                    locked_until = CASE WHEN failed_count + 1 >= @max THEN @until ELSE locked_until END
                WHERE id = @id RETURNING locked_until
                """, new { id = row.Id, max = MaxFailures, until = Now + (long)LockTime.TotalMilliseconds }, tx));
            return (locked > Now ? LoginOutcome.Locked : LoginOutcome.Wrong, 0);
        }
        await db.ExecuteAsync("UPDATE operators SET failed_count = 0, password_hash = COALESCE(@rehash, password_hash) WHERE id = @id", new { id = row.Id, rehash });
        return (LoginOutcome.Ok, row.Id);
    }

    public sealed record Session(long OperatorId, string Name, string Csrf);

    /// <summary>A new session; returns the cookie's value.</summary>
    public async Task<string> StartSessionAsync(long operatorId)
    {
        var token = Secrets.NewToken();
        var csrf = Secrets.NewToken();
        await db.ExecuteAsync("INSERT INTO operator_sessions (token_hash, operator_id, csrf, created_at, last_used_at) VALUES (@h, @operatorId, @csrf, @now, @now)",
            new { h = Secrets.HashToken(token), operatorId, csrf, now = Now });
        return token;
    }

    public async Task<Session?> FindSessionAsync(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 100) return null;
        var h = Secrets.HashToken(token);
        await using var c = await db.OpenAsync();
        var row = await c.QuerySingleOrDefaultAsync<(long, string, string, long)>("""
            SELECT s.operator_id, o.name, s.csrf, s.last_used_at FROM operator_sessions s JOIN operators o ON o.id = s.operator_id
            WHERE s.token_hash = @h
            """, new { h });
        if (row.Item2 is null || row.Item4 < Now - (long)SessionIdle.TotalMilliseconds) return null;
        // Written at most once a minute: page views need not each be a write.
        if (row.Item4 < Now - 60_000) await db.ExecuteAsync("UPDATE operator_sessions SET last_used_at = @now WHERE token_hash = @h", new { h, now = Now });
        return new Session(row.Item1, row.Item2, row.Item3);
    }

    public Task EndSessionAsync(string token) =>
        db.ExecuteAsync("DELETE FROM operator_sessions WHERE token_hash = @h OR last_used_at < @old",
            new { h = Secrets.HashToken(token), old = Now - (long)SessionIdle.TotalMilliseconds });

    /// <summary>Compares form tokens in constant time.</summary>
    public static bool SameToken(string? a, string? b) =>
        !string.IsNullOrEmpty(a) && !string.IsNullOrEmpty(b)
        && CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(a), System.Text.Encoding.UTF8.GetBytes(b));
}
