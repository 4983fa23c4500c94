/*
 * Keeps one Snapshot in memory and replaces it when the number in change_version differs from the
 * one held. GetAsync hands out the held object and loads it on the first call; the loop in
 * ExecuteAsync calls RefreshAsync on a timer once something is held. Loads run one at a time
 * behind a semaphore, while readers pick up the new object through the volatile field without
 * taking the lock.
 */
using System.Globalization;
using Corvane.Dto.Client;
using Corvane.Server.Data;
using Dapper;

namespace Corvane.Server.Services;

/// <summary>Holds the current <see cref="Snapshot"/> and watches the store's change version.</summary>
public sealed class SnapshotStore(Database db, ServerOptions options, ILogger<SnapshotStore> log) : BackgroundService
{
    private volatile Snapshot? _current;
    private readonly SemaphoreSlim _loading = new(1, 1);

    /// <summary>The picture in force; the first call reads it.</summary>
    public async ValueTask<Snapshot> GetAsync()
    {
        if (_current is { } s) return s;
        await RefreshAsync();
        return _current!;
    }

    /// <summary>Reads the picture again when the store's version differs from the one held.</summary>
    public async Task RefreshAsync()
    {
        // Callers that arrive during the first load queue here; once it is done they find the same
        // version held and return without loading again.
        await _loading.WaitAsync();
        try
        {
            await using var c = await db.OpenAsync();
            // The version is read before the rows. A change committed in between leaves new rows
            // under the old number, and the next check loads again; read afterwards, the number
            // could mark old rows as current.
            var version = await c.ExecuteScalarAsync<long>("SELECT version FROM change_version WHERE id = 1");
            if (_current is { } held && held.Version == version) return;
            _current = await LoadAsync(c, version);
        }
        finally
        {
            _loading.Release();
        }
    }

    private async Task<Snapshot> LoadAsync(System.Data.Common.DbConnection c, long version)
    {
        // The configured constants are copied into new dictionaries on each load, so stored rows
        // override them without touching the options, and removing a row brings the configured
        // value back.
        var config = new GameConfig
        {
            StringConstants = new(options.GameConfig.StringConstants),
            IntegerConstants = new(options.GameConfig.IntegerConstants),
            FloatConstants = new(options.GameConfig.FloatConstants),
        };
        foreach (var row in await c.QueryAsync<ConfigRow>("SELECT kind, name, value FROM config_values ORDER BY kind, name"))
        {
            switch (row.Kind)
            {
                case "string": config.StringConstants[row.Name] = row.Value; break;
                // A value that does not parse, such as "1.5" for an int, matches no case, so a
                // configured constant of that name stays.
                case "int" when int.TryParse(row.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i): config.IntegerConstants[row.Name] = i; break;
                case "float" when float.TryParse(row.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f): config.FloatConstants[row.Name] = f; break;
            }
        }
        var packages = new HashSet<string>(await c.QueryAsync<string>("SELECT DISTINCT package_id FROM content_chunks"), StringComparer.Ordinal);
        packages.UnionWith(options.Packages);
        var news = (await c.QueryAsync<NewsRow>("SELECT * FROM news WHERE active = 1 ORDER BY id DESC")).ToList();
        var offers = (await c.QueryAsync<OfferRow>("SELECT * FROM offers WHERE active = 1 ORDER BY starts_at DESC, offer_id")).ToList();
        var items = new Dictionary<string, List<Item>>();
        foreach (var json in news.Select(n => n.Items_json).Concat(offers.Select(o => o.Items_json)))
            items.TryAdd(json, CatalogService.ReadItems(json));
        return new Snapshot
        {
            Version = version,
            Config = config,
            News = news,
            Offers = offers,
            Apps = (await c.QueryAsync<AppRow>("SELECT * FROM other_apps WHERE active = 1 ORDER BY sort, app_id")).ToList(),
            Packages = packages,
            Items = items,
        };
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // A setting of 0 or below becomes 100 ms, since PeriodicTimer throws on a period that is
        // not positive.
        var every = TimeSpan.FromMilliseconds(Math.Max(100, options.ChangePollMilliseconds));
        using var timer = new PeriodicTimer(every);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                if (_current is not null) await RefreshAsync();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // After a failed check the held snapshot stays in force and the next tick tries
                // again.
                log.LogWarning(e, "Could not check for operator changes");
            }
        }
    }
}
