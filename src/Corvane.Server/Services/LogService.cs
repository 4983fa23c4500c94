/*
 * Stores level statistics and the chosen theme for the account on the call. Both methods check the
 * input first and throw ServiceRefusal before writing, then run one statement through the call. A
 * level log is inserted as a new row, while a theme overwrites the one before it.
 */
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Server.Api;
using Corvane.Server.Data;
using Dapper;

namespace Corvane.Server.Services;

/// <summary>Level statistics and the chosen theme.</summary>
public sealed class LogService(TimeProvider clock)
{
    public async Task<ServerResult> SetLevelLogAsync(SetLevelLogInput input, Call call)
    {
        if (input.LevelId is { Length: > 100 }) throw new ServiceRefusal(Texts.TooLong("LevelId", 100));
        // Zero and exactly 30 days still pass; one negative hint count refuses the whole log.
        if (input.Duration < TimeSpan.Zero || input.Duration > TimeSpan.FromDays(30)
            || input.ShuffleHintUsed < 0 || input.TileHintUsed < 0 || input.AnswerLetterHintUsed < 0)
            throw new ServiceRefusal(Texts.BadRequest);
        // The cast to long cuts the duration to whole milliseconds, so 2.0007 seconds is stored as
        // 2000.
        await call.ExecuteAsync("""
            INSERT INTO level_logs (account_id, level_id, duration_ms, shuffle_hints, tile_hints, answer_letter_hints, is_happy, created_at)
            VALUES (@id, @levelId, @ms, @shuffle, @tile, @letter, @happy, @now)
            """, new
        {
            id = call.AccountId, levelId = input.LevelId ?? "", ms = (long)input.Duration.TotalMilliseconds,
            shuffle = input.ShuffleHintUsed, tile = input.TileHintUsed, letter = input.AnswerLetterHintUsed,
            happy = input.IsUserHappy ? 1 : 0, now = clock.GetUtcNow().ToUnixTimeMilliseconds(),
        });
        return new ServerResult { IsSuccess = true, StatusMessage = "" };
    }

    public async Task<ServerResult> SelectThemeAsync(SelectThemeInput input, Call call)
    {
        // A null theme passes this check and is stored as an empty string.
        if (input.ThemeId is { Length: > 64 }) throw new ServiceRefusal(Texts.TooLong("ThemeId", 64));
        await call.ExecuteAsync("UPDATE accounts SET theme_id = @theme WHERE id = @id", new { theme = input.ThemeId ?? "", id = call.AccountId });
        return new ServerResult { IsSuccess = true, StatusMessage = "" };
    }
}
