using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Game.Content;

namespace Corvane.Game.Gameplay;

/// <summary>One column view; its tiles bottom first. It runs their fall, so each rests on the one below.</summary>
public sealed class LetterContainer : Node
{
    private const float Gravity = 5200f;

    public LetterContainer(StackContainer container) : base("Column")
    {
        Container = container;
        Size = new Vector2(container.CellWidth, container.Size.Y);
    }

    public StackContainer Container { get; }
    public List<LetterTile> AllLetterTiles { get; } = new();
    public int Col => Container.AllLetterContainers.IndexOf(this);

    public void PlaceLetters(IReadOnlyList<BoardLetter> column, int maxGridSize)
    {
        foreach (var letter in column)
        {
            var tile = Add(new LetterTile(this, letter.Character.ToString(), letter.AnswerIndex, maxGridSize));
            tile.PhysY = RestYForRow(AllLetterTiles.Count);
            tile.Position = new Vector2(0, tile.PhysY);
            AllLetterTiles.Add(tile);
            Container.AllLetterTiles.Add(tile);
            tile.StartRoutine(tile.ActivateGravity(0), "Gravity");
        }
    }

    private float RestYForRow(int row) => Container.FloorY - (row + 0.5f) * Container.CellHeight;

    public override void Update(float dt)
    {
        // Bottom first: each tile comes to rest on the picture of the tile below, or on the floor.
        var dtc = MathF.Min(dt, 1 / 30f);
        for (var i = 0; i < AllLetterTiles.Count; i++)
        {
            var t = AllLetterTiles[i];
            var rest = i == 0 ? RestYForRow(0) : MathF.Min(RestYForRow(i), AllLetterTiles[i - 1].PhysY - Container.CellHeight);
            if (t.GravityOn)
            {
                if (t.PhysY < rest - 0.01f || t.VelocityY < 0)
                {
                    t.VelocityY += Gravity * dtc;
                    t.PhysY += t.VelocityY * dtc;
                }
                // Within the step's tolerance of its rest and still moving down it has landed: otherwise it would
                // hover there for good with the speed of its fall.
                if (t.PhysY >= rest || t.PhysY >= rest - 0.01f && t.VelocityY > 0)
                {
                    // A small bounce on landing, so a fall reads as a drop, not a slide.
                    var impact = t.VelocityY;
                    t.PhysY = rest;
                    t.VelocityY = impact > 500 ? -impact * 0.18f : 0;
                    if (impact > 500) t.Land(impact);
                }
            }
            t.SyncPosition();
        }
    }
}
