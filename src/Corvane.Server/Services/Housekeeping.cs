/*
 * Runs a cleanup round as soon as the service starts and then every ten minutes until the host
 * stops, deleting idle tokens first and old rate windows second.
 */
namespace Corvane.Server.Services;

/// <summary>Now and then: drops idle tokens and finished rate windows. Harmless when several instances do it.</summary>
public sealed class Housekeeping(AccountService accounts, SharedLimits limits, ILogger<Housekeeping> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(10));
        do
        {
            // The catch sits inside the loop so that one failed round does not end the later ones;
            // a cancellation passes through and ends the loop.
            try
            {
                var tokens = await accounts.DropIdleTokensAsync();
                var windows = await limits.SweepAsync();
                if (tokens + windows > 0) log.LogInformation("Dropped {Tokens} idle tokens and {Windows} old rate windows", tokens, windows);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning(e, "Housekeeping failed; next round in ten minutes");
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}
