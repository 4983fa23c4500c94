using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Result;
using Corvane.Server.Api;
using Dapper;

namespace Corvane.Server.Services;

/// <summary>Gift codes: each redeemable once per account, within its expiry and use limit. Wrong codes are
/// counted per account, and more loosely per address (many players can share one behind a carrier's NAT); past
/// either limit every try is refused until the window ends, right or wrong, so codes cannot be found by
/// guessing. The counts live in the store, shared by every instance.</summary>
public sealed class GiftService(ServerOptions options, TimeProvider clock, SharedLimits limits, ILogger<GiftService> log)
{
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<ServerResult> RedeemAsync(RedeemCodeInput input, Call call)
    {
        var window = TimeSpan.FromMinutes(Math.Max(1, options.Limits.CodeFailureWindowMinutes));
        var account = "code:a:" + call.AccountId;
        var address = "code:ip:" + call.ClientAddress;
        var wait = await limits.FullAsync(account, Math.Max(1, options.Limits.CodeFailures), window)
            ?? await limits.FullAsync(address, Math.Max(1, options.Limits.CodeFailuresPerAddress), window);
        if (wait is { } w) throw new ServiceRefusal(Texts.CodeLocked, 429, w);

        if (input.Code!.Length > 64) return await Wrong(window, account, address);
        var code = Secrets.Key(input.Code);
        var now = Now;
        var outcome = await call.WriteAsync(async (c, tx) =>
        {
            var gift = await c.QuerySingleOrDefaultAsync<GiftRow>("SELECT * FROM gift_codes WHERE code = @code", new { code }, tx);
            if (gift is null) return (Texts.CodeUnknown, (List<Item>?)null);
            if (gift.Expires_at > 0 && gift.Expires_at <= now) return (Texts.CodeExpired, null);
            // The redemption row goes first: a second redeem of the same account at the same moment waits on it
            // and then finds it, as a repeat would, instead of tripping over the key.
            var mine = await c.ExecuteAsync("""
                INSERT INTO gift_redemptions (code, account_id, redeemed_at) VALUES (@code, @id, @now)
                ON CONFLICT (code, account_id) DO NOTHING
                """, new { code, id = call.AccountId, now }, tx);
            if (mine == 0) return (Texts.CodeUsed, null);
            var taken = await c.ExecuteAsync(
                "UPDATE gift_codes SET use_count = use_count + 1 WHERE code = @code AND (max_uses = 0 OR use_count < max_uses)", new { code }, tx);
            if (taken == 0)
            {
                await c.ExecuteAsync("DELETE FROM gift_redemptions WHERE code = @code AND account_id = @id", new { code, id = call.AccountId }, tx);
                return (Texts.CodeExhausted, null);
            }
            return ("", CatalogService.ReadItems(gift.Items_json));
        });
        if (outcome.Item2 is null)
        {
            // Only codes that do not exist count as guesses; an expired or used one was known to the player.
            if (outcome.Item1 == Texts.CodeUnknown) return await Wrong(window, account, address);
            return ServiceRunner.Fail<RedeemCodeResult>(outcome.Item1);
        }
        log.LogInformation("Gift code redeemed by account {AccountId}", call.AccountId);
        return new ServerResult<RedeemCodeResult> { IsSuccess = true, StatusMessage = "", Data = new RedeemCodeResult { Items = outcome.Item2 } };
    }

    private async Task<ServerResult> Wrong(TimeSpan window, string account, string address)
    {
        await limits.AddAsync(window, account, address);
        return ServiceRunner.Fail<RedeemCodeResult>(Texts.CodeUnknown);
    }
}
