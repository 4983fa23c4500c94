using System.Globalization;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;
using Corvane.Server.Api;
using Corvane.Server.Data;
using Dapper;

namespace Corvane.Server.Services;

internal sealed class NewsRow
{
    public long Id { get; set; }
    public string Title { get; set; } = "";
    public string Description { get; set; } = "";
    public string Image { get; set; } = "";
    public string External_url { get; set; } = "";
    public int Show_count { get; set; }
    public string Items_json { get; set; } = "[]";
    public long Starts_at { get; set; }
    public long Ends_at { get; set; }
    public int Active { get; set; }
}

internal sealed class OfferRow
{
    public string Offer_id { get; set; } = "";
    public string Items_json { get; set; } = "[]";
    public int Price { get; set; }
    public int Old_price { get; set; }
    public string Pack_id { get; set; } = "";
    public int Percent { get; set; }
    public long Starts_at { get; set; }
    public long Ends_at { get; set; }
    public int Active { get; set; }
}

internal sealed class AppRow
{
    public string App_id { get; set; } = "";
    public string Image { get; set; } = "";
    public string Title { get; set; } = "";
    public string Description { get; set; } = "";
    public string Url { get; set; } = "";
    public int Coins { get; set; }
    public int Sort { get; set; }
    public int Active { get; set; }
}

internal sealed class ConfigRow
{
    public string Kind { get; set; } = "";
    public string Name { get; set; } = "";
    public string Value { get; set; } = "";
}

/// <summary>The initial data: constants, news, the special offer, promoted apps and the account's progress.</summary>
public sealed class CatalogService(Database db, ServerOptions options, TimeProvider clock, ProgressService progress,
    ILogger<CatalogService> log)
{
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<ServerResult> GetInitialDataAsync(GetInitialDataInput input, Call call)
    {
        if (input.LastCoins < 0) throw new ServiceRefusal(Texts.BadCoins);
        if (input.ClientCode is { Length: > 128 }) throw new ServiceRefusal(Texts.TooLong("ClientCode", 128));
        var reset = await db.InTransactionAsync(async (c, tx) =>
        {
            // The operator's reset flag is delivered once: the game then erases its data and starts afresh.
            if (await c.ExecuteAsync("UPDATE accounts SET reset_pending = 0 WHERE id = @id AND reset_pending <> 0", new { id = call.AccountId }, tx) > 0)
                return true;
            await c.ExecuteAsync("""
                UPDATE accounts SET coins = @coins, client_code = COALESCE(@clientCode, client_code), version = @v, seen_at = @now
                WHERE id = @id
                """, new { coins = input.LastCoins, clientCode = input.ClientCode?.Trim(), v = input.Version, now = Now, id = call.AccountId }, tx);
            return false;
        });
        if (reset)
        {
            log.LogInformation("Reset delivered to account {AccountId}", call.AccountId);
            return ServiceRunner.Fail<GetInitialDataResult>(Texts.ResetRequired, StatusWords.NewClientCode);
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

        var (levels, _) = await progress.ReadAsync(call.AccountId);
        return new ServerResult<GetInitialDataResult>
        {
            IsSuccess = true,
            StatusMessage = "",
            Data = new GetInitialDataResult
            {
                GameConfig = await GameConfigAsync(),
                News = await NewsAsync(call.BaseUrl),
                Offer = await OfferAsync(),
                OtherApps = await AppsAsync(call.BaseUrl),
                // The game reads each entry as "the frontier level", one past the levels passed.
                LpList = levels.Select(l => new LevelProgress { PackageId = l.PackageId, LevelNumber = l.LevelNumber + 1 }).ToList(),
            },
        };
    }

    /// <summary>The game sends its version widened from single precision (1.3 arrives as 1.2999999523…), so both
    /// sides are compared as single-precision numbers.</summary>
    public bool IsBelowMinimum(double version) =>
        options.MinimumVersion.Length > 0
        && float.TryParse(options.MinimumVersion, NumberStyles.Float, CultureInfo.InvariantCulture, out var min)
        && (float)version < min;

    public async Task<GameConfig> GameConfigAsync()
    {
        var config = new GameConfig
        {
            StringConstants = new(options.GameConfig.StringConstants),
            IntegerConstants = new(options.GameConfig.IntegerConstants),
            FloatConstants = new(options.GameConfig.FloatConstants),
        };
        await using var c = await db.OpenAsync();
        foreach (var row in await c.QueryAsync<ConfigRow>("SELECT kind, name, value FROM config_values ORDER BY kind, name"))
        {
            switch (row.Kind)
            {
                case "string": config.StringConstants[row.Name] = row.Value; break;
                case "int" when int.TryParse(row.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i): config.IntegerConstants[row.Name] = i; break;
                case "float" when float.TryParse(row.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f): config.FloatConstants[row.Name] = f; break;
            }
        }
        return config;
    }

    public async Task<List<NewsDto>> NewsAsync(string baseUrl)
    {
        await using var c = await db.OpenAsync();
        var rows = await c.QueryAsync<NewsRow>(
            "SELECT * FROM news WHERE active = 1 AND starts_at <= @now AND ends_at > @now ORDER BY id DESC", new { now = Now });
        return rows.Select(r => new NewsDto
        {
            NewsId = r.Id,
            Title = r.Title,
            Description = r.Description,
            ImageUrl = PictureUrl(r.Image, baseUrl),
            ExternalUrl = r.External_url,
            ShowCount = r.Show_count,
            Items = ReadItems(r.Items_json) is { Count: > 0 } items ? items : null,
        }).ToList();
    }

    public async Task<OfferDto?> OfferAsync()
    {
        await using var c = await db.OpenAsync();
        var r = await c.QueryFirstOrDefaultAsync<OfferRow>(
            "SELECT * FROM offers WHERE active = 1 AND starts_at <= @now AND ends_at > @now ORDER BY starts_at DESC, offer_id LIMIT 1", new { now = Now });
        if (r is null) return null;
        var left = TimeSpan.FromMilliseconds(r.Ends_at - Now);
        return new OfferDto
        {
            OfferId = r.Offer_id,
            // Whole seconds: the game counts down from the moment the answer arrives.
            RemainingDateTime = TimeSpan.FromSeconds(Math.Floor(left.TotalSeconds)),
            ShopItem = new ShopItem { Items = ReadItems(r.Items_json), Price = r.Price, OldPrice = r.Old_price, PackId = r.Pack_id, Percent = r.Percent },
        };
    }

    public async Task<List<OtherAppDto>> AppsAsync(string baseUrl)
    {
        await using var c = await db.OpenAsync();
        var rows = await c.QueryAsync<AppRow>("SELECT * FROM other_apps WHERE active = 1 ORDER BY sort, app_id");
        return rows.Select(r => new OtherAppDto
        {
            AppId = r.App_id, Title = r.Title, Description = r.Description, Url = r.Url, Coins = r.Coins,
            ImageUrl = PictureUrl(r.Image, baseUrl),
        }).ToList();
    }

    /// <summary>A stored picture name becomes this server's own address for it; a full address stays as it is.</summary>
    public static string PictureUrl(string image, string baseUrl) =>
        image.Length == 0 ? ""
        : image.StartsWith("https://", StringComparison.Ordinal) || image.StartsWith("http://", StringComparison.Ordinal) ? image
        : $"{baseUrl}/media/{Uri.EscapeDataString(image)}";

    internal static List<Item> ReadItems(string json) => DtoJson.Deserialize<List<Item>>(json) ?? [];

    internal static string WriteItems(IEnumerable<Item> items) => DtoJson.Serialize(items.ToList());
}
