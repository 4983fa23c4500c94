using System.Numerics;

namespace Corvane.Game.Gameplay;

/// <summary>What a found tile fills as it leaves the board (an answer box's letter cell).</summary>
public interface IRevealTarget
{
    void Reveal(float delay);
    Vector2 WorldPosition { get; }
}
