using Corvane.Server.Services;

namespace Corvane.Server.Tests;

public class LimitTests
{
    private sealed class Clock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now = now;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task A_limit_used_up_just_before_a_window_edge_still_holds_just_after_it(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        var window = TimeSpan.FromMinutes(1);
        // One second before a minute ends.
        var clock = new Clock(new DateTimeOffset(2026, 12, 25, 8, 0, 59, TimeSpan.Zero));
        var limits = new SharedLimits(s.Db, clock);
        for (var i = 0; i < 3; i++) Assert.Null(await limits.HitAsync("edge", 3, window));
        Assert.NotNull(await limits.HitAsync("edge", 3, window));

        // Two seconds later, in the next window: the calls of a moment ago still count.
        clock.Now = clock.Now.AddSeconds(2);
        var wait = await limits.HitAsync("edge", 3, window);
        Assert.NotNull(wait);
        Assert.InRange(wait.Value, TimeSpan.FromSeconds(1), window);
        Assert.NotNull(await limits.FullAsync("edge", 3, window));

        // Once the old calls have slid out of reach, calls pass again.
        clock.Now = clock.Now.AddSeconds(50);
        Assert.Null(await limits.FullAsync("edge", 3, window));
        Assert.Null(await limits.HitAsync("edge", 3, window));
        Assert.Null(await limits.FullAsync("elsewhere", 3, window));
    }
}
