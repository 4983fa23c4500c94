/*
 * Checks that nested World instances become current and hand back to the previous one on disposal,
 * and that FrameClock moves its wall time along with game time.
 */
using Corvane.Engine.Core;

namespace Corvane.Engine.Tests.Core;

public class WorldTests
{
    [Fact]
    public void EachWorldIsCurrentInItsOwnFlowAndRestoresThePreviousOne()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-test-" + Guid.NewGuid().ToString("N"));
        using (var outer = new World(dir, new FrameClock(new DateTime(2026, 1, 1))))
        {
            Assert.Same(outer, World.Current);
            using (var inner = new World(dir, new FrameClock(new DateTime(2026, 1, 1))))
            {
                Assert.Same(inner, World.Current);
                Assert.Same("a", inner.Register("a"));
                // The first registration of a type wins: registering "b" hands back the "a"
                // already held. The outer world still has no string, so registrations are kept per
                // world.
                Assert.Equal("a", inner.Register("b"));
            }
            Assert.Same(outer, World.Current);
            Assert.Null(outer.TryGet<string>());
        }
        Assert.False(World.HasCurrent);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void FrameClockMovesWallTimeWithGameTime()
    {
        var clock = new FrameClock(new DateTime(2026, 3, 20, 23, 59, 59));
        clock.Advance(0.5f);
        clock.Advance(0.75f);
        // 0.5 + 0.75 = 1.25 s, which carries 23:59:59 past midnight to 00:00:00.250.
        Assert.Equal(1.25, clock.Time, 6);
        Assert.Equal(2, clock.FrameCount);
        Assert.Equal(new DateTime(2026, 3, 21, 0, 0, 0, 250), clock.Now);
        clock.ShiftWallClock(TimeSpan.FromDays(1));
        Assert.Equal(22, clock.Now.Day);
    }
}
