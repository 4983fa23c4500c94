using Corvane.Server.Data;
using Dapper;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Corvane.Server;

internal sealed class DatabaseHealth(Database db) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
    {
        try
        {
            // A read of a table of ours: the store answers and holds our schema.
            await using var c = await db.OpenAsync(ct);
            await c.ExecuteScalarAsync<long>("SELECT version FROM change_version WHERE id = 1");
            return HealthCheckResult.Healthy();
        }
        catch (Exception e)
        {
            return HealthCheckResult.Unhealthy("database unreachable", e);
        }
    }
}
