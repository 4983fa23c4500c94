/*
 * Drops a letter node with BoxLetterPhysics towards one fixed collider and checks that it lands
 * and switches its simulation off, while a second letter beside the collider goes on falling.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;

namespace Corvane.Game.Tests.Gameplay;

public class BoxLetterPhysicsTests
{
    [Fact]
    public void AFallingLetterRestsOnTopOfWhatItMeetsAndStops()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        var floor = new RectF(300, 900, 120, 40);
        var letter = p.Host.Tree.Root.Add(new Node("Falling") { Size = new Vector2(60, 60) });
        letter.Anchor(0, 0);
        letter.WorldPosition = new Vector2(360, 400);
        var physics = letter.AddBehaviour(new BoxLetterPhysics { BoxColliders = () => new[] { floor } });
        p.Run(0.3f);
        Assert.True(physics.Simulated);
        p.Run(1f);
        Assert.False(physics.Simulated);
        // The collider's top edge is at y = 900 and the letter is 60 high, so its centre rests at
        // 900 - 30 = 870.
        Assert.Equal(870, letter.WorldPosition.Y, 1);
        p.Run(0.5f);
        Assert.Equal(870, letter.WorldPosition.Y, 1);

        // Beside the collider it keeps falling.
        var other = p.Host.Tree.Root.Add(new Node("Beside") { Size = new Vector2(60, 60) });
        other.Anchor(0, 0);
        // Centred on x = 100, this letter spans 70 to 130, clear of the collider's 300 to 420.
        other.WorldPosition = new Vector2(100, 400);
        var free = other.AddBehaviour(new BoxLetterPhysics { BoxColliders = () => new[] { floor } });
        p.Run(1f);
        Assert.True(free.Simulated);
        Assert.True(other.WorldPosition.Y > 900);
    }
}
