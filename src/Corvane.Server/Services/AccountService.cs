using System.Data.Common;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Result;
using Corvane.Server.Api;
using Corvane.Server.Data;
using Dapper;

namespace Corvane.Server.Services;

/// <summary>Register, login, update user and the token check.</summary>
public sealed class AccountService(Database db, ServerOptions options, TimeProvider clock, ContentService content, DailyBoardService board,
    ILogger<AccountService> log)
{
    private const int MaxName = 64;
    private const int MaxPassword = 128;
    private const int MaxShort = 128;

    /// <summary>Prefix of the names the game makes up for its silent registration.</summary>
    public const string AutoNamePrefix = "User@";

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private sealed class TokenRow
    {
        public long Account_id { get; set; }
        public long Last_used_at { get; set; }
    }

    /// <summary>The account a token names, or null. A token unused for <see cref="ServerOptions.TokenIdleDays"/>
    /// days no longer counts; its last use is written at most once a day, so reads stay reads.</summary>
    public async Task<long?> AuthenticateAsync(string? token, Call call)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 200) return null;
        var h = Secrets.HashToken(token);
        var now = Now;
        if (!_recent.TryGetValue(h, out var known) || known.CheckedAt < now - RecentMs)
        {
            var c = await call.ConnectionAsync();
            var row = await c.QuerySingleOrDefaultAsync<TokenRow>("SELECT account_id, last_used_at FROM tokens WHERE token_hash = @h", new { h });
            if (row is null)
            {
                _recent.TryRemove(h, out _);
                return null;
            }
            known = (row.Account_id, row.Last_used_at, now);
            if (_recent.Count >= MaxRecent) _recent.Clear();
            _recent[h] = known;
        }
        if (known.LastUsed < now - IdleMs) return null;
        if (known.LastUsed < now - DayMs)
        {
            await call.ExecuteAsync("UPDATE tokens SET last_used_at = @now WHERE token_hash = @h", new { now, h });
            _recent[h] = (known.AccountId, now, now);
        }
        call.TokenHash = h;
        return known.AccountId;
    }

    /// <summary>Forgets a token found gone from the store, so that no call here takes it any more.</summary>
    public void Forget(string tokenHash) => _recent.TryRemove(tokenHash, out _);

    // Tokens seen in the last few seconds, so that a burst of calls reads the token once. A token dropped meanwhile
    // (by another device's login past the limit, on any instance) works here for those seconds at most, except for
    // GetInitialData, which reads the token again in its one query.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (long AccountId, long LastUsed, long CheckedAt)> _recent = new();
    private const long RecentMs = 10_000;
    private const int MaxRecent = 200_000;

    private const long DayMs = 24L * 3600 * 1000;
    private long IdleMs => Math.Max(1, options.TokenIdleDays) * DayMs;

    /// <summary>Drops tokens nobody has used for the idle time.</summary>
    public Task<int> DropIdleTokensAsync() => db.ExecuteAsync("DELETE FROM tokens WHERE last_used_at < @old", new { old = Now - IdleMs });

    public async Task<ServerResult> RegisterAsync(RegisterInput input, Call call)
    {
        Check(nameof(input.UserName), input.UserName, MaxName);
        Check(nameof(input.Password), input.Password, MaxPassword);
        foreach (var (name, value) in new[] { ("ClientCode", input.ClientCode), ("DeviceId", input.DeviceId), ("Language", input.Language), ("BuildType", input.BuildType), ("PushId", input.PushId) })
            Check(name, value, MaxShort);
        var userName = input.UserName!.Trim().Normalize();
        if (!TextRules.IsAcceptableName(userName)) throw new ServiceRefusal(Texts.BadName);
        var key = TextRules.NameKey(userName);

        // A repeated register (its first answer lost on the way) with the same name and password gets a token of
        // that account; the same name with another password is someone else's.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var existing = await FindAsync(call, userName, input.Password!, decoy: false);
            // Taken between the two looks (a twin of this call just committed it)? Then look once more.
            if (existing is null && await KeyTakenAsync(call, key)
                && (existing = await FindAsync(call, userName, input.Password!, decoy: false)) is null)
                throw new ServiceRefusal(Texts.UserNameTaken, 409);
            if (existing is not null)
            {
                var again = await IssueTokenAsync(existing.Id);
                log.LogInformation("Register repeated for account {AccountId}", existing.Id);
                return new ServerResult<RegisterResult> { IsSuccess = true, StatusMessage = "", Data = new RegisterResult { UserToken = again, ReferralCode = existing.Referral_code } };
            }

            var hash = Secrets.HashPassword(input.Password!);
            var chosenName = !userName.StartsWith(AutoNamePrefix, StringComparison.Ordinal);
            try
            {
                var (id, referral, token) = await db.InTransactionAsync(async (c, tx) =>
                {
                    var referral = await NewReferralAsync(c, tx);
                    var now = Now;
                    var id = await c.ExecuteScalarAsync<long>("""
                        INSERT INTO accounts (user_key, user_name, password_hash, display_name, referral_code, client_code,
                            device_id, seed, language, build_type, push_id, version, registered_at, reward_paid, seen_at)
                        VALUES (@key, @userName, @hash, @display, @referral, @clientCode, @deviceId, @seed, @language,
                            @buildType, @pushId, @version, @now, @paid, @now)
                        RETURNING id
                        """, new
                    {
                        key, userName, hash, display = chosenName ? userName : "", referral,
                        clientCode = input.ClientCode!.Trim(), deviceId = input.DeviceId!.Trim(), seed = input.Seed,
                        language = input.Language!.Trim(), buildType = input.BuildType!.Trim(), pushId = input.PushId ?? "",
                        version = input.Version, now, paid = chosenName ? 1 : 0,
                    }, tx);
                    var token = await InsertTokenAsync(c, tx, id);
                    return (id, referral, token);
                });
                log.LogInformation("Registered account {AccountId}", id);
                return new ServerResult<RegisterResult>
                {
                    IsSuccess = true,
                    StatusMessage = chosenName ? StatusWords.RegisterReward : "",
                    Data = new RegisterResult { UserToken = token, ReferralCode = referral },
                };
            }
            catch (DbException e) when (IsUniqueViolation(e) && attempt == 0)
            {
                // Another call registered the same name a moment ago: look again.
            }
        }
        throw new ServiceRefusal(Texts.UserNameTaken, 409);
    }

    public async Task<ServerResult> LoginAsync(LoginInput input, Call call)
    {
        Check(nameof(input.UserName), input.UserName, MaxName);
        Check(nameof(input.Password), input.Password, MaxPassword);
        Check(nameof(input.ClientCode), input.ClientCode, MaxShort);
        Check(nameof(input.Language), input.Language, MaxShort);
        var account = await FindAsync(call, input.UserName!, input.Password!) ?? throw new ServiceRefusal(Texts.BadLogin, 401);

        var token = await db.InTransactionAsync(async (c, tx) =>
        {
            await c.ExecuteAsync("UPDATE accounts SET client_code = @cc, language = @lang, version = @v, seen_at = @now WHERE id = @id",
                new { cc = input.ClientCode!.Trim(), lang = input.Language!.Trim(), v = input.Version, now = Now, id = account.Id }, tx);
            return await InsertTokenAsync(c, tx, account.Id);
        });
        log.LogInformation("Login to account {AccountId}", account.Id);
        var (levels, days) = await ProgressService.ReadAsync(account.Id, await call.ConnectionAsync());
        return new ServerResult<LoginResult>
        {
            IsSuccess = true,
            StatusMessage = "",
            Data = new LoginResult
            {
                UserToken = token,
                ReferralCode = account.Referral_code,
                RegistrationDate = DateTimeOffset.FromUnixTimeMilliseconds(account.Registered_at).UtcDateTime,
                DisplayName = account.Display_name,
                LastCoins = account.Coins,
                HasAdRemove = account.Has_ad_remove != 0,
                Seed = account.Seed,
                Progress = levels,
                DailyProgress = days,
                DailyStreak = await board.StreakAsync(await call.ConnectionAsync(), account.Id),
                LatestData = await content.BuildUpdateAsync(ContentService.Beginning),
            },
        };
    }

    public async Task<ServerResult> UpdateUserAsync(UpdateUserInput input, Call call)
    {
        Check(nameof(input.UserName), input.UserName, MaxName);
        Check(nameof(input.Password), input.Password, MaxPassword);
        if (string.IsNullOrWhiteSpace(input.UserName)) throw new ServiceRefusal(Texts.Mark(new("UserName", Dto.Json.MarkKind.Required)));
        if (input.UserName.Trim().Length < 3) throw new ServiceRefusal(Texts.Mark(new("UserName", Dto.Json.MarkKind.TooShort, 3)));
        if (string.IsNullOrEmpty(input.Password)) throw new ServiceRefusal(Texts.Mark(new("Password", Dto.Json.MarkKind.Required)));
        if (input.Password.Length < 3) throw new ServiceRefusal(Texts.Mark(new("Password", Dto.Json.MarkKind.TooShort, 3)));

        var userName = input.UserName.Trim().Normalize();
        if (!TextRules.IsAcceptableName(userName)) throw new ServiceRefusal(Texts.BadName);
        var key = TextRules.NameKey(userName);
        var hash = Secrets.HashPassword(input.Password);
        try
        {
            var firstNaming = await db.InTransactionAsync(async (c, tx) =>
            {
                var owner = await c.ExecuteScalarAsync<long?>("SELECT id FROM accounts WHERE user_key = @key", new { key }, tx);
                if (owner is not null && owner != call.AccountId) throw new ServiceRefusal(Texts.UserNameTaken, 409);
                var paid = await c.ExecuteScalarAsync<int>("SELECT reward_paid FROM accounts WHERE id = @id", new { id = call.AccountId }, tx);
                await c.ExecuteAsync("""
                    UPDATE accounts SET user_key = @key, legacy_key = NULL, user_name = @userName, display_name = @userName,
                        password_hash = @hash, reward_paid = 1, seen_at = @now WHERE id = @id
                    """, new { key, userName, hash, now = Now, id = call.AccountId }, tx);
                return paid == 0;
            });
            log.LogInformation("Account {AccountId} renamed", call.AccountId);
            // The reward goes with the first chosen name only, however often the name changes afterwards.
            return new ServerResult<UpdateUserResult>
            {
                IsSuccess = true,
                StatusMessage = firstNaming ? StatusWords.RegisterReward : "",
                Data = new UpdateUserResult(),
            };
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            throw new ServiceRefusal(Texts.UserNameTaken, 409);
        }
    }

    private static void Check(string member, string? value, int max)
    {
        if (value is not null && value.Length > max) throw new ServiceRefusal(Texts.TooLong(member, max));
    }

    /// <summary>The account this name and password log in to, or null. Besides the account holding the name's
    /// key, accounts whose names came to share one key when look-alikes were folded together keep logging in
    /// under their old key; the one whose old name the caller typed is tried first.</summary>
    private async Task<AccountRow?> FindAsync(Call call, string userName, string password, bool decoy = true)
    {
        var oldKey = TextRules.OldNameKey(userName);
        var c = await call.ConnectionAsync();
        var candidates = (await c.QueryAsync<AccountRow>(
                "SELECT * FROM accounts WHERE user_key = @key OR legacy_key = @oldKey ORDER BY id",
                new { key = TextRules.NameKey(userName), oldKey })).ToList();
        if (candidates.Count == 0)
        {
            // A miss costs as long as a wrong password, so names cannot be probed by timing.
            if (decoy) Secrets.VerifyPassword(null, password, out _);
            return null;
        }
        foreach (var account in candidates.OrderByDescending(a => a.Legacy_key == oldKey))
            if (await VerifyAsync(account, password)) return account;
        return null;
    }

    private static async Task<bool> KeyTakenAsync(Call call, string key)
    {
        var c = await call.ConnectionAsync();
        return await c.ExecuteScalarAsync<long?>("SELECT id FROM accounts WHERE user_key = @key", new { key }) is not null;
    }

    private async Task<bool> VerifyAsync(AccountRow account, string password)
    {
        if (!Secrets.VerifyPassword(account.Password_hash, password, out var rehash)) return false;
        if (rehash is not null)
        {
            await db.ExecuteAsync("UPDATE accounts SET password_hash = @rehash WHERE id = @id", new { rehash, id = account.Id });
        }
        return true;
    }

    private Task<string> IssueTokenAsync(long accountId) =>
        db.InTransactionAsync((c, tx) => InsertTokenAsync(c, tx, accountId));

    private async Task<string> InsertTokenAsync(DbConnection c, DbTransaction tx, long accountId)
    {
        var token = Secrets.NewToken();
        await c.ExecuteAsync("INSERT INTO tokens (token_hash, account_id, created_at, last_used_at) VALUES (@h, @accountId, @now, @now)",
            new { h = Secrets.HashToken(token), accountId, now = Now }, tx);
        // Each device keeps its own token; the oldest go once an account has too many.
        await c.ExecuteAsync("""
            DELETE FROM tokens WHERE account_id = @accountId AND token_hash <> @h AND token_hash NOT IN
                (SELECT token_hash FROM tokens WHERE account_id = @accountId ORDER BY created_at DESC, token_hash LIMIT @keep)
            """, new { accountId, h = Secrets.HashToken(token), keep = Math.Max(1, options.Limits.TokensPerAccount) }, tx);
        return token;
    }

    private static async Task<string> NewReferralAsync(DbConnection c, DbTransaction tx)
    {
        while (true)
        {
            var code = Secrets.NewReferralCode();
            if (await c.ExecuteScalarAsync<long?>("SELECT id FROM accounts WHERE referral_code = @code", new { code }, tx) is null) return code;
        }
    }

    internal static bool IsUniqueViolation(DbException e) => e switch
    {
        Microsoft.Data.Sqlite.SqliteException s => s.SqliteErrorCode == 19,
        Npgsql.PostgresException p => p.SqlState == "23505",
        _ => false,
    };
}
