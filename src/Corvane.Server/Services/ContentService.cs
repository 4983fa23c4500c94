using System.Text.Json;
using System.Text.Json.Nodes;
using Corvane.Dto;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;
using Corvane.Game.Content;
using Corvane.Server.Api;
using Corvane.Server.Data;
using Dapper;

namespace Corvane.Server.Services;

/// <summary>Level content: chunks the operator published, and each day's daily-challenge chunk made from the
/// daily pool. An update carries what was published after the client's last stamp; a day's chunk counts as
/// published at the start of that day in the players' time zone, and only the last <see cref="DailyOptions.WindowDays"/>
/// days up to today are offered.</summary>
public sealed class ContentService
{
    public static readonly DateTime Beginning = new(2000, 1, 1);

    private readonly Database _db;
    private readonly ServerOptions _options;
    private readonly TimeProvider _clock;
    private readonly Lazy<DailyPool> _pool;
    private readonly string?[] _encrypted;
    private readonly TimeZoneInfo _zone;

    public ContentService(Database db, ServerOptions options, TimeProvider clock)
    {
        this._db = db;
        this._options = options;
        this._clock = clock;
        _pool = new Lazy<DailyPool>(() => DailyPool.Load(Path.Combine(
            options.ContentDir.Length > 0 ? options.ContentDir : Path.Combine(AppContext.BaseDirectory, "content"), "daily")));
        _encrypted = new string?[DailyPool.DaysInYear + 1];
        _zone = FindZone(options.Daily.TimeZone);
    }

    public string LevelKey => _options.LevelKey.Length > 0 ? _options.LevelKey
        : Environment.GetEnvironmentVariable(ContentKeys.LevelKeyVariable) is { Length: > 0 } env ? env
        : ContentKeys.DefaultLevelKey;

    /// <summary>Today in the players' calendar.</summary>
    public DateOnly Today => DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(_clock.GetUtcNow(), _zone).DateTime);

    /// <summary>The players' day of a moment given in Unix milliseconds.</summary>
    public DateOnly DayOf(long unixMs) => DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMs), _zone).DateTime);

    public DailyPool Pool => _pool.Value;

    public async Task<ServerResult> GetUpdateAsync(GetUpdateInput input, Call call) =>
        new ServerResult<GetUpdateResult> { IsSuccess = true, StatusMessage = "", Data = await BuildUpdateAsync(input.LastDateTime) };

    /// <summary>Everything published after <paramref name="lastUtc"/> (the stamp of an earlier answer, UTC).</summary>
    public async Task<GetUpdateResult> BuildUpdateAsync(DateTime lastUtc)
    {
        // The stamp is taken before reading and cut to whole seconds (the wire drops fractions): whatever is
        // published meanwhile comes again next time rather than never.
        var now = _clock.GetUtcNow();
        var stamp = new DateTime(now.UtcTicks - now.UtcTicks % TimeSpan.TicksPerSecond, DateTimeKind.Unspecified);
        var after = new DateTimeOffset(DateTime.SpecifyKind(lastUtc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();

        await using var c = await _db.OpenAsync();
        var rows = await c.QueryAsync<ChunkRow>(
            "SELECT package_id, chunk_id, language, details, season_json FROM content_chunks WHERE published_at > @after ORDER BY package_id, published_at, chunk_id",
            new { after });
        var data = new List<DataChunkDto>();
        foreach (var group in rows.GroupBy(r => r.Package_id))
            data.Add(new DataChunkDto
            {
                PackageId = group.Key,
                Language = group.First().Language,
                DataChunks = group.Select(r => new ClientDataChunk
                {
                    ChunkId = r.Chunk_id,
                    Details = r.Details,
                    Season = r.Season_json.Length > 0 ? DtoJson.Deserialize<SeasonRecord>(r.Season_json) : null,
                }).ToList(),
            });

        var days = DailyChunks(after);
        if (days.Count > 0)
        {
            var daily = data.FirstOrDefault(d => d.PackageId == ProgressService.DailyPackageId);
            if (daily is null) data.Add(daily = new DataChunkDto { PackageId = ProgressService.DailyPackageId, Language = "Persian", DataChunks = [] });
            daily.DataChunks!.AddRange(days.Where(d => daily.DataChunks.All(x => x.ChunkId != d.ChunkId)));
        }
        return new GetUpdateResult { DateTime = stamp, Data = data };
    }

    /// <summary>The daily chunks of the window whose day began after <paramref name="afterMs"/>, oldest first.</summary>
    public List<ClientDataChunk> DailyChunks(long afterMs)
    {
        var list = new List<ClientDataChunk>();
        if (_pool.Value.IsEmpty) return list;
        var today = Today;
        for (var back = Math.Max(1, _options.Daily.WindowDays) - 1; back >= 0; back--)
        {
            var day = today.AddDays(-back);
            if (DayStartMs(day) <= afterMs) continue;
            list.Add(new ClientDataChunk { ChunkId = SolarDate.Name(day), Details = DailyChunkText(day) });
        }
        return list;
    }

    public long DayStartMs(DateOnly day)
    {
        var local = day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Unspecified);
        return new DateTimeOffset(local, _zone.GetUtcOffset(local)).ToUnixTimeMilliseconds();
    }

    /// <summary>A day plays the pool entry of its day of the solar year, so each calendar day has its own
    /// puzzle and the year comes round again only the next year.</summary>
    public string DailyChunkText(DateOnly day)
    {
        var d = DailyPool.DayOfYear(day);
        if (_encrypted[d] is { } cached) return cached;
        return _encrypted[d] = Encrypt(_pool.Value.Entry(d)!);
    }

    public string Encrypt(string plain)
    {
        var text = EncryptionHelpers.EncryptWithTripleDes(plain, LevelKey);
        if (EncryptionHelpers.IsWrongInput(text)) throw new InvalidOperationException("Chunk cipher failed: " + text);
        return text;
    }

    /// <summary>Publishes (or replaces) one chunk; its publish time is now, so every client gets it with its next
    /// update. A season chunk of the normal package comes with its season's record (<paramref name="seasonJson"/>),
    /// which must fit the chunk's levels; replacing the chunk replaces the record too. Returns the chunk's level count.</summary>
    public async Task<int> PublishAsync(string packageId, string chunkId, string language, string chunkText, string? seasonJson = null)
    {
        if (string.IsNullOrWhiteSpace(packageId) || packageId.Length > 100) throw new ArgumentException("package id: 1 to 100 characters");
        if (!IsSafeFileName(chunkId)) throw new ArgumentException("chunk id: a plain file name (letters, digits, space, . _ -), at most 100 characters");
        if (language is not ("Persian" or "English")) throw new ArgumentException("language: Persian or English");
        var plain = EncryptionHelpers.DecryptWithTripleDes(chunkText, LevelKey);
        if (EncryptionHelpers.IsWrongInput(plain)) throw new ArgumentException("the chunk text does not decrypt with the level key");
        var count = CountLevels(plain);
        var season = "";
        if (seasonJson != null)
        {
            if (packageId != ProgressService.NormalPackageId) throw new ArgumentException("a season record goes only with a chunk of " + ProgressService.NormalPackageId);
            var (record, error) = SeasonRecords.Read(seasonJson);
            if (record == null) throw new ArgumentException("the season record: " + error);
            var problems = record.Problems(count);
            if (problems.Count > 0) throw new ArgumentException("the season record: " + string.Join("; ", problems));
            season = DtoJson.Serialize(record);
        }
        await _db.InTransactionAsync(async (c, tx) =>
        {
            await c.ExecuteAsync("""
                INSERT INTO content_chunks (package_id, chunk_id, language, details, level_count, published_at, season_json)
                VALUES (@packageId, @chunkId, @language, @chunkText, @count, @now, @season)
                ON CONFLICT (package_id, chunk_id) DO UPDATE SET language = excluded.language, details = excluded.details,
                    level_count = excluded.level_count, published_at = excluded.published_at, season_json = excluded.season_json
                """, new { packageId, chunkId, language, chunkText, count, now = _clock.GetUtcNow().ToUnixTimeMilliseconds(), season }, tx);
            // A new package becomes one that progress may name.
            await Snapshot.BumpAsync(c, tx);
            return 0;
        });
        return count;
    }

    /// <summary>The number of level records in a chunk's plain text; refuses anything that is not a list of
    /// level objects with an Id and answers.</summary>
    public static int CountLevels(string plain)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(plain); }
        catch (JsonException e) { throw new ArgumentException("the chunk is not JSON: " + e.Message); }
        if (node is not JsonArray levels) throw new ArgumentException("the chunk must be a JSON list of levels");
        foreach (var level in levels)
            if (level is not JsonObject o || o["Id"] is null || o["Answers"] is not JsonArray { Count: > 0 })
                throw new ArgumentException("every level needs an Id and its Answers");
        return levels.Count;
    }

    internal static bool IsSafeFileName(string s) =>
        s.Length is > 0 and <= 100 && s.Trim() == s && s != "." && s != ".."
        && s.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is ' ' or '.' or '_' or '-');

    private static TimeZoneInfo FindZone(string id)
    {
        try { return TimeZoneInfo.FindSystemTimeZoneById(id); }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            // Without tz data the players' zone is Iran's fixed offset.
            return TimeZoneInfo.CreateCustomTimeZone("Corvane/Iran", TimeSpan.FromMinutes(210), "Iran", "Iran");
        }
    }
}
