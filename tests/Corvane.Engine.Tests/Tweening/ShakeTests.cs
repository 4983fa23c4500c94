/*
 * Runs shake tweens and checks the whole list of positions they write. Record plays one shake on a
 * fresh runner in 1/60 s steps and notes the box's value after each update until the shake is no
 * longer active; Distance then measures a position's offset from Start in the XY plane. The second
 * class shakes a scene node through a headless host instead, with the reduced motion preference
 * off and on.
 */
using System.Numerics;
using Corvane.Engine.Tweening;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Tests.Tweening;

public class ShakeTests
{
    /// <summary>
    /// X and Y are not whole numbers, so a snapped write can never equal Start, and an exact match
    /// at the end proves the last write is not rounded.
    /// </summary>
    private static readonly Vector3 Start = new(3.25f, -7.5f, 2);

    /// <summary>Every value a shake writes, one per 1/60 s step until it ends.</summary>
    private static List<Vector3> Record(float duration, float strength, int vibrato = 10, float randomness = 90,
        bool snapping = false, bool fadeOut = true, int? seed = 1)
    {
        var runner = new TweenRunner();
        var box = new Box<Vector3>(Start);
        var shake = runner.Shake(box.Get, box.Set, duration, strength, vibrato, randomness, snapping, fadeOut, seed);
        var values = new List<Vector3>();
        while (shake.IsActive)
        {
            runner.Update(1f / 60);
            values.Add(box.Value);
        }
        return values;
    }

    private static float Distance(Vector3 v) => new Vector2(v.X - Start.X, v.Y - Start.Y).Length();

    [Theory]
    [InlineData(0.7f, 20f, 30, true, true)]     // a letter copy: 0.7 s, strength 20, vibrato 30, snapping, fading
    [InlineData(0.5f, 10f, 20, true, true)]
    [InlineData(0.7f, 20f, 30, false, true)]
    [InlineData(1f, 5f, 10, false, false)]
    public void ShakeStaysWithinStrengthMovesOnlyXYAndEndsExactlyAtTheStart(float duration, float strength, int vibrato,
        bool snapping, bool fadeOut)
    {
        var values = Record(duration, strength, vibrato, snapping: snapping, fadeOut: fadeOut);

        Assert.Equal(Start, values[^1]);
        // One extra step is allowed because float sums of 1/60 may stop a hair short: 0.5 s may
        // take 30 or 31 updates.
        Assert.InRange(values.Count, (int)(duration * 60), (int)(duration * 60) + 1);
        Assert.All(values, v => Assert.Equal(Start.Z, v.Z));
        // Half a unit on both axes makes a diagonal of about 0.707, hence 0.71; without snapping
        // only float error is tolerated.
        float slack = snapping ? 0.71f : 1e-4f;   // rounding to whole units may add up to half a unit per axis
        Assert.All(values, v => Assert.InRange(Distance(v), 0, strength + slack));
        Assert.True(values.Max(Distance) > strength / 2, "it hardly moved");
        // The last value is left out because it is Start itself, whose X and Y are not whole.
        if (snapping)
            Assert.All(values.Take(values.Count - 1), v => Assert.Equal((MathF.Round(v.X), MathF.Round(v.Y)), (v.X, v.Y)));
    }

    [Fact]
    public void FadingShakeDiesDown()
    {
        var values = Record(1, 10, vibrato: 20);
        // Peaks of whole quarters are compared, since a single frame may pass close to the start
        // at any time.
        int quarter = values.Count / 4;
        Assert.True(values.Take(quarter).Max(Distance) > 2 * values.Skip(3 * quarter).Max(Distance));
    }

    [Fact]
    public void WithoutRandomnessTheShakeGoesBackAndForthOnOneLine()
    {
        var values = Record(1, 10, randomness: 0);
        // Offsets of 1 or less are skipped, so the axis is not taken from a tiny or zero vector,
        // which would normalize badly.
        var first = values.Select(v => new Vector2(v.X - Start.X, v.Y - Start.Y)).First(o => o.Length() > 1);
        var axis = Vector2.Normalize(first);
        foreach (var v in values)
        {
            var offset = new Vector2(v.X - Start.X, v.Y - Start.Y);
            // The cross product with a unit axis is the offset's distance from that line, so near
            // zero means on the line.
            Assert.InRange(axis.X * offset.Y - axis.Y * offset.X, -1e-3f, 1e-3f);
        }
        // It reverses: points fall on both sides of the start.
        Assert.Contains(values, v => Vector2.Dot(axis, new Vector2(v.X - Start.X, v.Y - Start.Y)) < -1);
    }

    [Fact]
    public void ASeedMakesTheShakeRepeatable()
    {
        Assert.Equal(Record(0.5f, 10, seed: 42), Record(0.5f, 10, seed: 42));
        Assert.NotEqual(Record(0.5f, 10, seed: 42), Record(0.5f, 10, seed: 43));
    }

    [Fact]
    public void Vector2ShakeReturnsToItsStart()
    {
        var runner = new TweenRunner();
        var box = new Box<Vector2>(new Vector2(1, 2));
        runner.Shake(box.Get, box.Set, 0.3f, 4, seed: 5);
        // 0.1 s and 0.2 s add up to the 0.3 s duration, so the second update must end the shake.
        runner.Update(0.1f);
        Assert.NotEqual(new Vector2(1, 2), box.Value);
        runner.Update(0.2f);
        Assert.Equal(new Vector2(1, 2), box.Value);
    }
}

public class ReducedMotionShakeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANodesShakeStandsStillWhenMotionIsReducedAndStillEndsOnTime(bool reduced)
    {
        using var w = new Scene.SceneWorld();
        w.Host.World.GetOrCreate(() => new Corvane.Engine.Core.MotionPreference()).Reduced = reduced;
        var node = Scene.SceneWorld.Place(w.Root, new Node("Chest"), 200, 300);
        var start = node.Position;
        var ended = false;
        node.DoShake(0.5f, 10, 20, 90, true, true).OnComplete(() => ended = true);
        var moved = false;
        for (var i = 0; i < 40; i++)
        {
            w.Host.Frame();
            // Gathered over the frames, because a finished shake is back at the start and a last
            // look could not tell it from stillness.
            moved |= node.Position != start;
        }
        Assert.Equal((!reduced, true, start), (moved, ended, node.Position));
    }
}
