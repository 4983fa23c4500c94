using Corvane.Server.Data;
using Dapper;

namespace Corvane.Server.Services;

/// <summary>Call and failure counts in fixed time windows, kept in the store so that every instance on it
/// counts the same calls.</summary>
public sealed class SharedLimits(Database db, TimeProvider clock)
{
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Counts one call; when that makes more than <paramref name="max"/> in this window, returns how long
    /// until the window ends.</summary>
    public async Task<TimeSpan?> HitAsync(string bucket, int max, TimeSpan window)
    {
        var (start, left) = Window(window);
        var hits = await db.InTransactionAsync((c, tx) => c.ExecuteScalarAsync<long>("""
            INSERT INTO rate_counts (bucket, window_start, hits) VALUES (@bucket, @start, 1)
            ON CONFLICT (bucket, window_start) DO UPDATE SET hits = rate_counts.hits + 1
            RETURNING hits
            """, new { bucket, start }, tx));
        return hits > max ? left : null;
    }

    /// <summary>When <paramref name="max"/> or more were counted in this window, how long until it ends.</summary>
    public async Task<TimeSpan?> FullAsync(string bucket, int max, TimeSpan window)
    {
        var (start, left) = Window(window);
        await using var c = await db.OpenAsync();
        var hits = await c.ExecuteScalarAsync<long?>(
            "SELECT hits FROM rate_counts WHERE bucket = @bucket AND window_start = @start", new { bucket, start }) ?? 0;
        return hits >= max ? left : null;
    }

    /// <summary>Counts one event in each bucket, in one write.</summary>
    public Task AddAsync(TimeSpan window, params string[] buckets)
    {
        var (start, _) = Window(window);
        return db.InTransactionAsync(async (c, tx) =>
        {
            foreach (var bucket in buckets)
                await c.ExecuteAsync("""
                    INSERT INTO rate_counts (bucket, window_start, hits) VALUES (@bucket, @start, 1)
                    ON CONFLICT (bucket, window_start) DO UPDATE SET hits = rate_counts.hits + 1
                    """, new { bucket, start }, tx);
            return 0;
        });
    }

    /// <summary>Drops windows that ended a day ago or more.</summary>
    public Task<int> SweepAsync() => db.ExecuteAsync("DELETE FROM rate_counts WHERE window_start < @old", new { old = Now - TimeSpan.FromDays(1).Ticks / TimeSpan.TicksPerMillisecond });

    private (long Start, TimeSpan Left) Window(TimeSpan window)
    {
        var ms = Math.Max(1000L, (long)window.TotalMilliseconds);
        var now = Now;
        var start = now - now % ms;
        return (start, TimeSpan.FromMilliseconds(start + ms - now));
    }
}
