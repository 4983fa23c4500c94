using Corvane.Server.Data;
using Dapper;

namespace Corvane.Server.Services;

/// <summary>Call and failure counts over a sliding time window, kept in the store so that every instance on it
/// counts the same calls.</summary>
public sealed class SharedLimits(Database db, TimeProvider clock)
{
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Counts one call; when that makes more than <paramref name="max"/> within the window, returns how
    /// long until a call would pass again.</summary>
    public async Task<TimeSpan?> HitAsync(string bucket, int max, TimeSpan window)
    {
        var w = Window(window);
        var hits = await db.InTransactionAsync((c, tx) => c.ExecuteScalarAsync<long>("""
            INSERT INTO rate_counts (bucket, window_start, hits) VALUES (@bucket, @start, 1)
            ON CONFLICT (bucket, window_start) DO UPDATE SET hits = rate_counts.hits + 1
            RETURNING hits
            """, new { bucket, start = w.Start }, tx));
        return await OverAsync(bucket, w, hits, max + 1);
    }

    /// <summary>When <paramref name="max"/> or more were counted within the window, how long until fewer are.</summary>
    public async Task<TimeSpan?> FullAsync(string bucket, int max, TimeSpan window)
    {
        var w = Window(window);
        await using var c = await db.OpenAsync();
        var hits = await c.ExecuteScalarAsync<long?>(
            "SELECT hits FROM rate_counts WHERE bucket = @bucket AND window_start = @start", new { bucket, start = w.Start }) ?? 0;
        return await OverAsync(bucket, w, hits, max);
    }

    // A sliding window made of two fixed ones: the last window's count weighs as much of it as still lies within
    // one window length of now, so a count does not drop to nothing at a window's edge.
    private async Task<TimeSpan?> OverAsync(string bucket, (long Start, long Length, long Now) w, long hits, long limit)
    {
        if (hits >= limit) return TimeSpan.FromMilliseconds(w.Start + w.Length - w.Now);
        await using var c = await db.OpenAsync();
        var last = await c.ExecuteScalarAsync<long?>(
            "SELECT hits FROM rate_counts WHERE bucket = @bucket AND window_start = @start", new { bucket, start = w.Start - w.Length }) ?? 0;
        var within = 1 - (double)(w.Now - w.Start) / w.Length;
        if (hits + last * within < limit) return null;
        // The last window's weight falls below what is left of the limit when this much more of it has passed.
        var fraction = last == 0 ? 1 : Math.Clamp(1 - (double)(limit - 1 - hits) / last, 0, 1);
        var wait = (long)(fraction * w.Length) - (w.Now - w.Start);
        return TimeSpan.FromMilliseconds(Math.Max(1000, wait));
    }

    /// <summary>Counts one event in each bucket, in one write.</summary>
    public Task AddAsync(TimeSpan window, params string[] buckets)
    {
        var start = Window(window).Start;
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

    private (long Start, long Length, long Now) Window(TimeSpan window)
    {
        var ms = Math.Max(1000L, (long)window.TotalMilliseconds);
        var now = Now;
        return (now - now % ms, ms, now);
    }
}
