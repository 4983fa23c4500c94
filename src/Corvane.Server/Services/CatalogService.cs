using System.Globalization;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;
using Corvane.Server.Api;
using Dapper;

namespace Corvane.Server.Services;

/// <summary>The initial data: constants, news, the special offer, promoted apps and the account's progress.
/// Everything but the account's own rows comes from the in-memory snapshot; the account is written only when
/// something it holds changed (or it was last seen an hour ago or more).</summary>
public sealed class CatalogService(ServerOptions options, TimeProvider clock, SnapshotStore snapshots, DailyBoardService board,
    AccountService accounts, ILogger<CatalogService> log)
{
    private const long SeenEveryMs = 3600_000;

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<ServerResult> GetInitialDataAsync(GetInitialDataInput input, Call call)
    {
        if (input.LastCoins < 0) throw new ServiceRefusal(Texts.BadCoins);
        if (input.ClientCode is { Length: > 128 }) throw new ServiceRefusal(Texts.TooLong("ClientCode", 128));
        var c = await call.ConnectionAsync();
        // The account, its progress and its days in one round trip, with the token read again: a token dropped on
        // any instance stops here at once, whatever this instance remembers of it.
        SeenRow? seen = null;
        var levels = new List<LevelProgress>();
        DailyStreak streak;
        await using (var grid = await c.QueryMultipleAsync($"""
            SELECT a.coins, a.client_code, a.version, a.reset_pending, a.seen_at, p.package_id, p.level_number
            FROM tokens t JOIN accounts a ON a.id = t.account_id LEFT JOIN progress p ON p.account_id = a.id
            WHERE t.token_hash = @h AND a.id = @id ORDER BY p.package_id;
            {DailyBoardService.DaysSql}
            """, new { h = call.TokenHash, id = call.AccountId }))
        {
            foreach (var row in await grid.ReadAsync<SeenRow>())
            {
                seen ??= row;
                if (row.Package_id is not null) levels.Add(new LevelProgress { PackageId = row.Package_id, LevelNumber = row.Level_number });
            }
            streak = board.Streak(await grid.ReadAsync<DailyBoardService.DayRow>());
        }
        if (seen is null)
        {
            accounts.Forget(call.TokenHash);
            throw new ServiceRefusal(Texts.BadToken, 401);
        }
        var clientCode = input.ClientCode?.Trim() ?? seen.Client_code;
        var now = Now;
        if (seen.Reset_pending != 0 || seen.Coins != input.LastCoins || seen.Client_code != clientCode
            || seen.Version != input.Version || seen.Seen_at < now - SeenEveryMs)
        {
            var reset = await call.WriteAsync(async (w, tx) =>
            {
                // The operator's reset flag is delivered once: the game then erases its data and starts afresh.
                if (await w.ExecuteAsync("UPDATE accounts SET reset_pending = 0 WHERE id = @id AND reset_pending <> 0", new { id = call.AccountId }, tx) > 0)
                    return true;
                await w.ExecuteAsync("""
                    UPDATE accounts SET coins = @coins, client_code = @clientCode, version = @v, seen_at = @now WHERE id = @id
                    """, new { coins = input.LastCoins, clientCode, v = input.Version, now, id = call.AccountId }, tx);
                return false;
            });
            if (reset)
            {
                log.LogInformation("Reset delivered to account {AccountId}", call.AccountId);
                return ServiceRunner.Fail<GetInitialDataResult>(Texts.ResetRequired, StatusWords.NewClientCode);
            }
        }

        if (IsBelowMinimum(input.Version))
            return new ServerResult<GetInitialDataResult>
            {
                IsSuccess = true,
                StatusMessage = StatusWords.ForceUpdate,
                Data = new GetInitialDataResult
                {
                    News = [new NewsDto { NewsId = 0, Title = Texts.UpdateTitle, Description = Texts.UpdateDescription, ExternalUrl = options.UpdateUrl, ImageUrl = "", ShowCount = 1 }],
                },
            };

        var snapshot = await snapshots.GetAsync();
        return new ServerResult<GetInitialDataResult>
        {
            IsSuccess = true,
            StatusMessage = "",
            Data = new GetInitialDataResult
            {
                GameConfig = snapshot.Config,
                News = News(snapshot, call.BaseUrl, now),
                Offer = Offer(snapshot, now),
                OtherApps = Apps(snapshot, call.BaseUrl),
                // The game reads each entry as "the frontier level", one past the levels passed.
                LpList = levels.Select(l => new LevelProgress { PackageId = l.PackageId, LevelNumber = l.LevelNumber + 1 }).ToList(),
                DailyStreak = streak,
            },
        };
    }

    /// <summary>The game sends its version widened from single precision (1.3 arrives as 1.2999999523…), so both
    /// sides are compared as single-precision numbers.</summary>
    public bool IsBelowMinimum(double version) =>
        options.MinimumVersion.Length > 0
        && float.TryParse(options.MinimumVersion, NumberStyles.Float, CultureInfo.InvariantCulture, out var min)
        && (float)version < min;

    private static List<NewsDto> News(Snapshot s, string baseUrl, long now) =>
        s.News.Where(r => r.Starts_at <= now && r.Ends_at > now).Select(r => new NewsDto
        {
            NewsId = r.Id,
            Title = r.Title,
            Description = r.Description,
            ImageUrl = PictureUrl(r.Image, baseUrl),
            ExternalUrl = r.External_url,
            ShowCount = r.Show_count,
            Items = s.ItemsOf(r.Items_json) is { Count: > 0 } items ? items : null,
        }).ToList();

    private static OfferDto? Offer(Snapshot s, long now)
    {
        var r = s.Offers.FirstOrDefault(o => o.Starts_at <= now && o.Ends_at > now);
        if (r is null) return null;
        var left = TimeSpan.FromMilliseconds(r.Ends_at - now);
        return new OfferDto
        {
            OfferId = r.Offer_id,
            // Whole seconds: the game counts down from the moment the answer arrives.
            RemainingDateTime = TimeSpan.FromSeconds(Math.Floor(left.TotalSeconds)),
            ShopItem = new ShopItem { Items = s.ItemsOf(r.Items_json), Price = r.Price, OldPrice = r.Old_price, PackId = r.Pack_id, Percent = r.Percent },
        };
    }

    private static List<OtherAppDto> Apps(Snapshot s, string baseUrl) =>
        s.Apps.Select(r => new OtherAppDto
        {
            AppId = r.App_id, Title = r.Title, Description = r.Description, Url = r.Url, Coins = r.Coins,
            ImageUrl = PictureUrl(r.Image, baseUrl),
        }).ToList();

    /// <summary>A stored picture name becomes this server's own address for it; a full address stays as it is.</summary>
    public static string PictureUrl(string image, string baseUrl) =>
        image.Length == 0 ? ""
        : image.StartsWith("https://", StringComparison.Ordinal) || image.StartsWith("http://", StringComparison.Ordinal) ? image
        : $"{baseUrl}/media/{Uri.EscapeDataString(image)}";

    internal static List<Item> ReadItems(string json) => DtoJson.Deserialize<List<Item>>(json) ?? [];

    internal static string WriteItems(IEnumerable<Item> items) => DtoJson.Serialize(items.ToList());
}
