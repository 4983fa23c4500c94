using System.Collections.Concurrent;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Result;
using Corvane.Server.Api;
using Corvane.Server.Data;
using Dapper;

namespace Corvane.Server.Services;

internal sealed class GiftRow
{
    public string Code { get; set; } = "";
    public string Items_json { get; set; } = "[]";
    public long Expires_at { get; set; }
    public int Max_uses { get; set; }
    public int Use_count { get; set; }
}

/// <summary>Gift codes: each redeemable once per account, within its expiry and use limit. Wrong codes are
/// counted per account and per address; past the limit every try is refused for a while, right or wrong, so
/// codes cannot be found by guessing.</summary>
public sealed class GiftService(Database db, ServerOptions options, TimeProvider clock, ILogger<GiftService> log)
{
    private readonly FailureCounter failures = new(clock);

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<ServerResult> RedeemAsync(RedeemCodeInput input, Call call)
    {
        var window = TimeSpan.FromMinutes(Math.Max(1, options.Limits.CodeFailureWindowMinutes));
        var max = Math.Max(1, options.Limits.CodeFailures);
        string[] keys = ["a:" + call.AccountId, "ip:" + call.ClientAddress];
        if (keys.Any(k => failures.Count(k, window) >= max)) throw new ServiceRefusal(Texts.CodeLocked, 429);

        if (input.Code!.Length > 64) return Wrong(keys, Texts.CodeUnknown);
        var code = Secrets.Key(input.Code);
        var now = Now;
        var outcome = await db.InTransactionAsync(async (c, tx) =>
        {
            var gift = await c.QuerySingleOrDefaultAsync<GiftRow>("SELECT * FROM gift_codes WHERE code = @code", new { code }, tx);
            if (gift is null) return (Texts.CodeUnknown, (List<Item>?)null);
            if (gift.Expires_at > 0 && gift.Expires_at <= now) return (Texts.CodeExpired, null);
            if (await c.ExecuteScalarAsync<long?>("SELECT account_id FROM gift_redemptions WHERE code = @code AND account_id = @id",
                    new { code, id = call.AccountId }, tx) is not null)
                return (Texts.CodeUsed, null);
            var taken = await c.ExecuteAsync(
                "UPDATE gift_codes SET use_count = use_count + 1 WHERE code = @code AND (max_uses = 0 OR use_count < max_uses)", new { code }, tx);
            if (taken == 0) return (Texts.CodeExhausted, null);
            await c.ExecuteAsync("INSERT INTO gift_redemptions (code, account_id, redeemed_at) VALUES (@code, @id, @now)",
                new { code, id = call.AccountId, now }, tx);
            return ("", CatalogService.ReadItems(gift.Items_json));
        });
        if (outcome.Item2 is null)
        {
            // Only codes that do not exist count as guesses; an expired or used one was known to the player.
            if (outcome.Item1 == Texts.CodeUnknown) return Wrong(keys, outcome.Item1);
            return ServiceRunner.Fail<RedeemCodeResult>(outcome.Item1);
        }
        log.LogInformation("Gift code redeemed by account {AccountId}", call.AccountId);
        return new ServerResult<RedeemCodeResult> { IsSuccess = true, StatusMessage = "", Data = new RedeemCodeResult { Items = outcome.Item2 } };
    }

    private ServerResult Wrong(string[] keys, string message)
    {
        foreach (var k in keys) failures.Add(k);
        return ServiceRunner.Fail<RedeemCodeResult>(message);
    }
}

/// <summary>Recent failures per key, in memory; keys with nothing recent are dropped as the map grows.</summary>
public sealed class FailureCounter(TimeProvider clock)
{
    private readonly ConcurrentDictionary<string, Queue<DateTimeOffset>> map = new();
    private static readonly TimeSpan Longest = TimeSpan.FromHours(6);

    public void Add(string key)
    {
        var q = map.GetOrAdd(key, _ => new Queue<DateTimeOffset>());
        lock (q)
        {
            q.Enqueue(clock.GetUtcNow());
            while (q.Count > 1000) q.Dequeue();
        }
        if (map.Count > 100_000) Sweep();
    }

    public int Count(string key, TimeSpan window)
    {
        if (!map.TryGetValue(key, out var q)) return 0;
        var since = clock.GetUtcNow() - window;
        lock (q)
        {
            while (q.Count > 0 && q.Peek() < clock.GetUtcNow() - Longest) q.Dequeue();
            return q.Count(t => t >= since);
        }
    }

    private void Sweep()
    {
        var old = clock.GetUtcNow() - Longest;
        foreach (var (key, q) in map)
            lock (q)
                if (q.Count == 0 || q.Max() < old)
                    map.TryRemove(key, out _);
    }
}
