/*
 * Checks how a SpriteLooper moves the TextureOffset of the ScrollingTexture it is added to while
 * the host runs. The offset is counted in periods, so it wraps within 0 to 1, and both reduced
 * motion and an inactive node hold it still.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Tests.Scene;

public class SpriteLooperTests
{
    /// <summary>
    /// Speed is in periods a second: 0.25 for 5 s gives 1.25, which wraps to 0.25, and -0.5 for 1.5
    /// s gives -0.75, which wraps to 0.25 as well.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 2f, 0.2f)]
    [InlineData(0.25f, 5f, 0.25f)] // a period and a quarter wraps back to a quarter
    [InlineData(-0.5f, 1.5f, 0.25f)] // scrolling the other way wraps upwards
    public void TheTextureOffsetMovesBySpeedASecondAndWrapsWithinOnePeriod(float speed, float seconds, float expected)
    {
        using var w = new SceneWorld();
        var band = w.Root.Add(new ScrollingTexture("deco/pattern", 80) { Size = new Vector2(400, 80) });
        var looper = band.AddBehaviour(new SpriteLooper { Speed = speed });
        Assert.True(looper.IsScrolling);
        w.Host.Run(seconds);
        Assert.InRange(band.TextureOffset.X, 0, 1);
        Assert.Equal(expected, band.TextureOffset.X, 2);
        Assert.Equal(0, band.TextureOffset.Y);
    }

    [Fact]
    public void ItStandsStillWhenMotionIsReducedOrItsNodeIsInactive()
    {
        using var w = new SceneWorld();
        var band = w.Root.Add(new ScrollingTexture("deco/pattern", 80) { Size = new Vector2(400, 80) });
        var looper = band.AddBehaviour(new SpriteLooper());
        w.Host.World.GetOrCreate(() => new MotionPreference()).Reduced = true;
        w.Host.Run(1f);
        Assert.False(looper.IsScrolling);
        Assert.Equal(0, band.TextureOffset.X);

        w.Host.World.Get<MotionPreference>().Reduced = false;
        // Motion is allowed again first, so only the inactive node can be what holds the offset
        // still.
        band.SetActive(false);
        w.Host.Run(1f);
        Assert.False(looper.IsScrolling);
        Assert.Equal(0, band.TextureOffset.X);
        band.SetActive(true);
        w.Host.Run(1f);
        // One second at the default speed gives 0.1. The two seconds spent standing still are not
        // made up, or this would be 0.3.
        Assert.Equal(0.1f, band.TextureOffset.X, 2);
    }
}
